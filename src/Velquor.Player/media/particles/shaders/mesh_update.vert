#version 330
// Texture coordinates arrive in atlas pixels, the blend factor in z.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 mvp;
uniform vec4 _TexSize;
out vec2 fragTexCoord;
out vec4 fragColor;
out float fragBlend;
void main()
{
    gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
    // Atlas pixels count from the image's top row; texture coordinates from its bottom row.
    vec2 atlas = vertexTexCoord * _TexSize.xy;
    fragTexCoord = vec2(atlas.x, 1.0 - atlas.y);
    fragColor = vertexColor;
    fragBlend = vertexPosition.z;
}

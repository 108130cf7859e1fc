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
    fragTexCoord = vertexTexCoord * _TexSize.xy;
    fragColor = vertexColor;
    fragBlend = vertexPosition.z;
}

#version 330
// The overlay quad's corners (-1, -1)..(1, 1) are the target's corners, whatever camera draws it.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
out vec2 fragTexCoord;
out vec4 fragColor;
void main()
{
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
}

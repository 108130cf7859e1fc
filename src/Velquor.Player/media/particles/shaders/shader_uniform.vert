#version 330
// Each quad's z is its slot in the batch; the slot's three vectors place, cut and tint it.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
uniform mat4 mvp;
uniform vec4 _BufferA[170];
uniform vec4 _BufferB[170];
uniform vec4 _BufferC[170];
uniform vec4 _TexSize;
out vec2 fragTexCoord;
out vec4 fragColor;
out float fragBlend;
void main()
{
    int slot = int(vertexPosition.z + 0.5);
    vec4 a = _BufferA[slot];
    vec4 b = _BufferB[slot];
    vec4 c = _BufferC[slot];
    vec2 corner = vertexPosition.xy * a.xy;
    float cs = cos(c.x);
    float sn = sin(c.x);
    vec2 p = vec2(corner.x * cs - corner.y * sn, corner.x * sn + corner.y * cs) + a.zw;
    // The draw matrix maps particle space (y down) into the scene.
    gl_Position = mvp * vec4(p, 0.0, 1.0);
    // Atlas pixels count from the image's top row; texture coordinates from its bottom row.
    vec2 atlas = (b.zw + vertexTexCoord * b.xy) * _TexSize.xy;
    fragTexCoord = vec2(atlas.x, 1.0 - atlas.y);
    float packedColour = c.z;
    vec3 rgb = vec3(mod(packedColour, 256.0), mod(floor(packedColour / 256.0), 256.0), floor(packedColour / 65536.0)) / 255.0;
    fragColor = vec4(rgb, c.w);
    fragBlend = c.y;
}

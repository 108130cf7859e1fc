#version 330
// Draws the texture inside a rectangle of _Width x _Height units with its corners cut to quarter
// circles of _Radius; the texture coordinates span the rectangle.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform float _Width;
uniform float _Height;
uniform float _Radius;
out vec4 finalColor;
void main()
{
    vec2 size = vec2(max(_Width, 0.0), max(_Height, 0.0));
    float r = clamp(_Radius, 0.0, 0.5 * min(size.x, size.y));
    vec2 p = fragTexCoord * size;
    vec2 c = clamp(p, vec2(r), size - vec2(r));
    float d = length(p - c);
    // A soft edge of about one unit keeps the curve smooth.
    float inside = r > 0.0 ? clamp(r - d + 0.5, 0.0, 1.0) : 1.0;
    vec4 color = texture(_MainTex, fragTexCoord) * fragColor * _Color;
    finalColor = vec4(color.rgb, color.a * inside);
}

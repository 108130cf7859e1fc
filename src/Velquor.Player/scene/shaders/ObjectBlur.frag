#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D _MainTex;
uniform vec4 _MainTex_TexelSize;
uniform vec4 _Color;
uniform float _k;
out vec4 finalColor;
void main()
{
    // Sharp and opaque at _k = 1; blurred over up to 12 texels and gone at _k = 0.
    float k = clamp(_k, 0.0, 1.0);
    vec2 step = _MainTex_TexelSize.xy * (1.0 - k) * 4.0;
    vec4 sum = vec4(0.0);
    float weight = 0.0;
    for (int y = -3; y <= 3; y++)
    {
        for (int x = -3; x <= 3; x++)
        {
            float w = exp(-float(x * x + y * y) / 8.0);
            sum += texture(_MainTex, fragTexCoord + vec2(float(x), float(y)) * step) * w;
            weight += w;
        }
    }
    vec4 c = sum / weight * fragColor * _Color;
    finalColor = vec4(c.rgb, c.a * k);
}

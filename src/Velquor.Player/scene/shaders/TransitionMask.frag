#version 330
in vec2 fragTexCoord;
uniform sampler2D _MainTex;
uniform sampler2D _MaskTex;
uniform float _Soft;
uniform float _k;
out vec4 finalColor;
void main()
{
    // Dark parts of the mask give way first; the threshold sweeps the whole 0..1 range plus the edge.
    float soft = max(_Soft, 0.001);
    float threshold = clamp(_k, 0.0, 1.0) * (1.0 + soft) - soft;
    float m = texture(_MaskTex, fragTexCoord).r;
    float kept = smoothstep(threshold, threshold + soft, m);
    finalColor = vec4(texture(_MainTex, fragTexCoord).rgb, kept);
}

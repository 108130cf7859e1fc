#version 330
in vec2 fragTexCoord;
uniform sampler2D _MainTex;
uniform sampler2D _ToTexture;
uniform float progress;
uniform float ratio;
out vec4 finalColor;
const float zoomQuickness = 0.8;
void main()
{
    // The old picture zooms in towards its centre while the new one takes over.
    float p = clamp(progress, 0.0, 1.0);
    float zoomEnd = clamp(zoomQuickness, 0.2, 1.0);
    float z = smoothstep(0.0, zoomEnd, p);
    vec2 uv = 0.5 + (fragTexCoord - 0.5) * (1.0 - z * 0.9);
    vec3 from = texture(_MainTex, uv).rgb;
    vec3 to = texture(_ToTexture, fragTexCoord).rgb;
    float m = smoothstep(zoomEnd - 0.2, 1.0, p);
    finalColor = vec4(mix(from, to, m), 1.0);
}

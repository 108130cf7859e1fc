#version 330
in vec2 fragTexCoord;
uniform sampler2D _MainTex;
uniform sampler2D _ToTexture;
uniform float progress;
uniform float ratio;
out vec4 finalColor;
const float amplitude = 30.0;
const float speed = 30.0;
void main()
{
    // A ring wave spreads from the centre, rippling the old picture inside it while the new one fades in.
    float p = clamp(progress, 0.0, 1.0);
    vec2 d = fragTexCoord - 0.5;
    d.x *= ratio;
    float dist = length(d);
    vec2 uv = fragTexCoord;
    if (dist <= p)
    {
        vec2 dir = dist > 0.0 ? d / dist : vec2(0.0);
        dir.x /= max(ratio, 0.0001);
        uv += dir * sin(dist * amplitude - p * speed) * 0.02 * (1.0 - p);
    }
    vec3 from = texture(_MainTex, uv).rgb;
    vec3 to = texture(_ToTexture, fragTexCoord).rgb;
    finalColor = vec4(mix(from, to, p), 1.0);
}

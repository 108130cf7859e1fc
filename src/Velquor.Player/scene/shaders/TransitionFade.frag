#version 330
in vec2 fragTexCoord;
uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform float _k;
out vec4 finalColor;
void main()
{
    // First half: the old picture turns into the colour; second half: the colour clears off the live scene.
    float k = clamp(_k, 0.0, 1.0);
    vec3 c = texture(_MainTex, fragTexCoord).rgb;
    if (k < 0.5)
        finalColor = vec4(mix(c, _Color.rgb, k * 2.0), 1.0);
    else
        finalColor = vec4(_Color.rgb, 2.0 - k * 2.0);
}

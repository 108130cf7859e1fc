#version 330
in vec2 fragTexCoord;
uniform sampler2D _MainTex;
uniform float _k;
out vec4 finalColor;
void main()
{
    // The old picture over the live scene, fading from opaque to gone.
    vec3 c = texture(_MainTex, fragTexCoord).rgb;
    finalColor = vec4(c, 1.0 - clamp(_k, 0.0, 1.0));
}

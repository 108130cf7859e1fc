#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform float _k;
out vec4 finalColor;
void main()
{
    // The captured object as it was drawn at _k = 1, nothing at _k = 0.
    vec4 c = texture(_MainTex, fragTexCoord) * fragColor * _Color;
    finalColor = vec4(c.rgb, c.a * clamp(_k, 0.0, 1.0));
}

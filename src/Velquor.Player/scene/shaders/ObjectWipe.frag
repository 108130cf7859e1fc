#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform vec4 _direction;
uniform float _k;
out vec4 finalColor;
const float edge = 0.1;
void main()
{
    // s runs from 0 where the wipe begins to 1 where it ends, along the direction.
    vec2 d = _direction.xy;
    float s = dot(fragTexCoord, d) + max(-d.x, 0.0) + max(-d.y, 0.0);
    float k = clamp(_k, 0.0, 1.0);
    float shown = clamp((k * (1.0 + edge) - s) / edge, 0.0, 1.0);
    vec4 c = texture(_MainTex, fragTexCoord) * fragColor * _Color;
    finalColor = vec4(c.rgb, c.a * shown);
}

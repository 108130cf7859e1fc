#version 330
// Skeleton pages, always written premultiplied so one set of blend states serves straight and premultiplied
// pages: normal (1, 1 - src alpha), additive (1, 1), multiply (dst colour, 1 - src alpha), screen (1, 1 - src colour).
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform float _Saturation;
out vec4 finalColor;

void main()
{
    vec4 t = texture(_MainTex, fragTexCoord);
#ifndef PREMULTIPLIED
    t.rgb *= t.a;
#endif
    vec4 c = t * fragColor;
    c.rgb *= _Color.rgb;
    c *= _Color.a;
#ifdef SATURATION
    float grey = dot(c.rgb, vec3(0.299, 0.587, 0.114));
    c.rgb = mix(vec3(grey), c.rgb, _Saturation);
#endif
    finalColor = c;
}

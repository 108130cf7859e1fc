#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform float _Saturation;
#ifdef SEPARATE_ALPHA
// xy: the size of the picture part, zw: where the mask part starts, both measured from the frame's top left.
uniform vec4 _AlphaOffset;
#endif
out vec4 finalColor;

vec2 fromTop(vec2 t) { return vec2(t.x, 1.0 - t.y); }

void main()
{
#ifdef SEPARATE_ALPHA
    vec2 t = fromTop(fragTexCoord) * _AlphaOffset.xy;
    vec4 texel = texture(_MainTex, fromTop(t));
    vec3 mask = texture(_MainTex, fromTop(t + _AlphaOffset.zw)).rgb;
    texel.a = dot(mask, vec3(0.299, 0.587, 0.114));
#else
    vec4 texel = texture(_MainTex, fragTexCoord);
#endif
    float grey = dot(texel.rgb, vec3(0.299, 0.587, 0.114));
    vec3 rgb = mix(vec3(grey), texel.rgb, _Saturation);
    finalColor = vec4(rgb, texel.a) * fragColor * _Color;
}

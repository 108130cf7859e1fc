#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
in float fragBlend;
uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform float _Saturation;
out vec4 finalColor;
void main()
{
    vec4 col = texture(_MainTex, fragTexCoord) * fragColor * _Color;
#ifdef SATURATION
    float grey = dot(col.rgb, vec3(0.299, 0.587, 0.114));
    col.rgb = mix(vec3(grey), col.rgb, _Saturation);
#endif
    // Premultiplied output: a blend factor of 1 is normal alpha blending, 0 adds the colour.
    finalColor = vec4(col.rgb * col.a, col.a * fragBlend);
}

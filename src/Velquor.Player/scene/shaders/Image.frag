#version 330
// One pass of an image with a blend mode. The pass's blend state ("_SrcBlend", "_DstBlend", "_BlendOp") is
// set by the material; each keyword turns the tinted texel into the value that state needs. Texels that
// are fully transparent are dropped in the keyword modes, whose blend states have no neutral colour.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform float _Saturation;
out vec4 finalColor;

vec3 premultiplied(vec4 c) { return c.rgb * c.a; }
vec3 towardsWhite(vec4 c, vec3 v) { return mix(vec3(1.0), v, c.a); }

void main()
{
    vec4 c = texture(_MainTex, fragTexCoord) * fragColor * _Color;
#ifdef SATURATION
    float grey = dot(c.rgb, vec3(0.299, 0.587, 0.114));
    c.rgb = mix(vec3(grey), c.rgb, _Saturation);
#endif
#if defined(BLEND_DARKEN)
    if (c.a <= 0.0) discard;
    finalColor = vec4(towardsWhite(c, c.rgb), 1.0);                     // min(src, dst)
#elif defined(BLEND_MULTIPLY)
    if (c.a <= 0.0) discard;
    finalColor = vec4(premultiplied(c), c.a);                           // multiply, or screen with its own factors
#elif defined(BLEND_COLOR_BURN)
    if (c.a <= 0.0) discard;
    finalColor = vec4(premultiplied(vec4(1.0 - c.rgb, c.a)) * 0.5, c.a); // src + dst (1 - src)
#elif defined(BLEND_LINEAR_BURN)
    if (c.a <= 0.0) discard;
    finalColor = vec4(premultiplied(vec4(max(c.rgb - 0.5, 0.0), c.a)), 0.0); // src + dst
#elif defined(BLEND_LIGHTEN)
    if (c.a <= 0.0) discard;
    finalColor = vec4(premultiplied(c), 0.0);                           // max(src, dst)
#elif defined(BLEND_COLOR_DODGE)
    if (c.a <= 0.0) discard;
    finalColor = vec4(towardsWhite(c, min(vec3(1.0), 0.5 + c.rgb)), 1.0); // src × dst
#elif defined(BLEND_OVERLAY)
    if (c.a <= 0.0) discard;
    finalColor = vec4(c.rgb, 0.0);                                      // dst (src + dst)
#elif defined(BLEND_OVERLAY2)
    if (c.a <= 0.0) discard;
    finalColor = vec4(towardsWhite(c, vec3(1.0)), 1.0);                 // src × dst
#elif defined(BLEND_SOFT_LIGHT)
    if (c.a <= 0.0) discard;
    finalColor = vec4(0.25 + 0.5 * c.rgb, 0.0);                         // dst (src + dst)
#elif defined(BLEND_SOFT_LIGHT2)
    if (c.a <= 0.0) discard;
    finalColor = vec4(towardsWhite(c, vec3(1.0)), 1.0);                 // src × dst
#elif defined(BLEND_HARD_LIGHT)
    if (c.a <= 0.0) discard;
    finalColor = vec4(premultiplied(vec4(max(2.0 * c.rgb - 1.0, 0.0), c.a)), 0.0); // src + dst: the screen half
#elif defined(BLEND_HARD_LIGHT2)
    if (c.a <= 0.0) discard;
    finalColor = vec4(towardsWhite(c, min(2.0 * c.rgb, 1.0)), 1.0);     // src × dst: the multiply half
#elif defined(BLEND_VIVID_LIGHT)
    if (c.a <= 0.0) discard;
    finalColor = vec4(towardsWhite(c, min(2.0 * c.rgb, 1.0)), 1.0);     // src × dst: the burn half
#elif defined(BLEND_VIVID_LIGHT2)
    if (c.a <= 0.0) discard;
    finalColor = vec4(premultiplied(vec4(max(2.0 * c.rgb - 1.0, 0.0), c.a)), 0.0); // src + dst (1 - src): the dodge half
#elif defined(BLEND_LINEAR_LIGHT)
    if (c.a <= 0.0) discard;
    finalColor = vec4(premultiplied(vec4(max(2.0 * c.rgb - 1.0, 0.0), c.a)), 0.0); // src + dst
#elif defined(BLEND_LINEAR_LIGHT2)
    if (c.a <= 0.0) discard;
    finalColor = vec4(premultiplied(vec4(max(1.0 - 2.0 * c.rgb, 0.0), c.a)), 0.0); // dst − src: together dst + 2 src − 1
#else
    finalColor = c;
#endif
}

// Texture coordinates of a breathing image. Like the scroll coordinates this is not a shader of its own:
// the scene puts it in front of the image shader's main function, so a breathing image keeps its blend mode.
//
// The height map's four channels say how strongly each texel follows each wave; the waves arrive as
// displacements in texture units: "_OffsetRG" holds the red channel's (x, y) and the green channel's
// (x, y), "_OffsetBA" the blue channel's and the alpha channel's.
uniform sampler2D _HeightTex;
uniform vec4 _OffsetRG;
uniform vec4 _OffsetBA;

vec2 imageBreathUV(vec2 uv)
{
    vec4 h = texture(_HeightTex, uv);
    return uv + h.r * _OffsetRG.xy + h.g * _OffsetRG.zw + h.b * _OffsetBA.xy + h.a * _OffsetBA.zw;
}

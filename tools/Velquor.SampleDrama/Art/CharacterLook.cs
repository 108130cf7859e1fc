/*
 * Holds the opaque colour presets that SampleArt.Character paints figures from; LongHair also
 * picks the one-sided detail, a round ornament by the hair when true, a diagonal strap when false.
 */
using System.Numerics;
using static Velquor.SampleDrama.Art.Painter;

namespace Velquor.SampleDrama.Art;

/// <summary>The colours and hair of one sample character.</summary>
public sealed record CharacterLook(Vector4 Skin, Vector4 Hair, Vector4 Clothes, bool LongHair)
{
    public static CharacterLook Ava { get; } = new(Rgb(250, 215, 185), Rgb(110, 60, 40), Rgb(235, 110, 100), true);
    public static CharacterLook Nico { get; } = new(Rgb(240, 200, 165), Rgb(90, 60, 40), Rgb(90, 140, 210), false);
    public static CharacterLook Ben { get; } = new(Rgb(225, 180, 140), Rgb(40, 35, 45), Rgb(60, 150, 160), false);
}

/*
 * Holds how a slot is tinted as four multipliers and four offsets, and gives the ways to obtain
 * one. Identity is the neutral value, Read overlays a document's colour object on it, and Lerp
 * blends two values into a new one. It is a mutable struct, so assignment copies it and changing
 * the copy leaves the source alone.
 */
namespace Velquor.Skeletons.DragonBones;

/// <summary>A slot's colour transform: multipliers (1 = unchanged) and offsets (0..255) per channel.</summary>
public struct ColorTransform
{
    public float AlphaMultiplier { get; set; }
    public float RedMultiplier { get; set; }
    public float GreenMultiplier { get; set; }
    public float BlueMultiplier { get; set; }
    public float AlphaOffset { get; set; }
    public float RedOffset { get; set; }
    public float GreenOffset { get; set; }
    public float BlueOffset { get; set; }

    /// <summary>
    /// Differs from default(ColorTransform), whose multipliers are all 0, so start from this when
    /// no tint is wanted.
    /// </summary>
    public static ColorTransform Identity => new() { AlphaMultiplier = 1f, RedMultiplier = 1f, GreenMultiplier = 1f, BlueMultiplier = 1f };

    /// <summary>Reads "aM", "rM", ... (percentages) and "aO", "rO", ... from a colour object; absent keys keep identity.</summary>
    public static ColorTransform Read(System.Text.Json.Nodes.JsonObject? o)
    {
        var c = Identity;
        if (o == null) return c;
        // Percentages become factors held to 0..1: 50 gives 0.5, while 150 is cut to 1.
        c.AlphaMultiplier = Math.Clamp(JsonRead.Number(o, "aM", 100f) / 100f, 0f, 1f);
        c.RedMultiplier = Math.Clamp(JsonRead.Number(o, "rM", 100f) / 100f, 0f, 1f);
        c.GreenMultiplier = Math.Clamp(JsonRead.Number(o, "gM", 100f) / 100f, 0f, 1f);
        c.BlueMultiplier = Math.Clamp(JsonRead.Number(o, "bM", 100f) / 100f, 0f, 1f);
        // Offsets are not divided by 100 and may be negative, down to -255.
        c.AlphaOffset = Math.Clamp(JsonRead.Number(o, "aO", 0f), -255f, 255f);
        c.RedOffset = Math.Clamp(JsonRead.Number(o, "rO", 0f), -255f, 255f);
        c.GreenOffset = Math.Clamp(JsonRead.Number(o, "gO", 0f), -255f, 255f);
        c.BlueOffset = Math.Clamp(JsonRead.Number(o, "bO", 0f), -255f, 255f);
        return c;
    }

    /// <summary>
    /// Blends each channel separately; t is not clamped, so values outside 0..1 extrapolate past a
    /// or b.
    /// </summary>
    public static ColorTransform Lerp(in ColorTransform a, in ColorTransform b, float t) => new()
    {
        AlphaMultiplier = a.AlphaMultiplier + (b.AlphaMultiplier - a.AlphaMultiplier) * t,
        RedMultiplier = a.RedMultiplier + (b.RedMultiplier - a.RedMultiplier) * t,
        GreenMultiplier = a.GreenMultiplier + (b.GreenMultiplier - a.GreenMultiplier) * t,
        BlueMultiplier = a.BlueMultiplier + (b.BlueMultiplier - a.BlueMultiplier) * t,
        AlphaOffset = a.AlphaOffset + (b.AlphaOffset - a.AlphaOffset) * t,
        RedOffset = a.RedOffset + (b.RedOffset - a.RedOffset) * t,
        GreenOffset = a.GreenOffset + (b.GreenOffset - a.GreenOffset) * t,
        BlueOffset = a.BlueOffset + (b.BlueOffset - a.BlueOffset) * t,
    };
}

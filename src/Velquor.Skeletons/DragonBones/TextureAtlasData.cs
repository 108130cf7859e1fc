using System.Text.Json.Nodes;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;

namespace Velquor.Skeletons.DragonBones;

/// <summary>
/// A parsed "_tex.json" atlas: the image's name and size and its regions by name, and the material the
/// display draws the atlas with.
/// </summary>
public sealed class TextureAtlasData
{
    private readonly Dictionary<string, TextureRegion> regions = new(StringComparer.Ordinal);

    public string Name { get; set; } = "";
    public string? ImagePath { get; set; }

    /// <summary>Size of the atlas image in pixels as the document states it (0 when absent).</summary>
    public float Width { get; set; }
    public float Height { get; set; }
    public float Scale { get; set; } = 1f;

    /// <summary>The material the regions of this atlas are drawn with.</summary>
    public Material? Material { get; set; }

    /// <summary>Whether removing the atlas from a registry with disposal also destroys <see cref="Material"/>.</summary>
    public bool DestroysMaterial { get; set; } = true;

    public IReadOnlyDictionary<string, TextureRegion> Regions => regions;

    public TextureRegion? GetRegion(string? name) => name != null && regions.TryGetValue(name, out var r) ? r : null;

    /// <summary>Reads an atlas document; none, with the reason logged, when it is no atlas at all.</summary>
    public static TextureAtlasData? Parse(JsonObject? document, float scale = 1f)
    {
        if (document == null) return null;
        var atlas = new TextureAtlasData
        {
            Name = JsonRead.Text(document, "name") ?? "",
            ImagePath = JsonRead.Text(document, "imagePath"),
            Width = Math.Max(0f, JsonRead.Number(document, "width", 0f)),
            Height = Math.Max(0f, JsonRead.Number(document, "height", 0f)),
        };
        var authoredScale = JsonRead.Number(document, "scale", 1f);
        atlas.Scale = (authoredScale > 0f ? authoredScale : 1f) * (scale > 0f ? scale : 1f);
        if (JsonRead.List(document, "SubTexture") == null)
        {
            Log.Warning("DragonBones atlas " + atlas.Name + " has no SubTexture list");
            return atlas;
        }
        foreach (var sub in JsonRead.Objects(document, "SubTexture"))
        {
            var name = JsonRead.Text(sub, "name");
            var w = JsonRead.Number(sub, "width", 0f);
            var h = JsonRead.Number(sub, "height", 0f);
            if (string.IsNullOrEmpty(name) || w < 0f || h < 0f)
                continue;
            var hasFrame = JsonRead.Has(sub, "frameWidth") && JsonRead.Has(sub, "frameHeight");
            atlas.regions[name] = new TextureRegion
            {
                Name = name,
                Atlas = atlas,
                X = Math.Max(0f, JsonRead.Number(sub, "x", 0f)),
                Y = Math.Max(0f, JsonRead.Number(sub, "y", 0f)),
                Width = w,
                Height = h,
                Rotated = JsonRead.Flag(sub, "rotated", false),
                FrameX = hasFrame ? JsonRead.Number(sub, "frameX", 0f) : 0f,
                FrameY = hasFrame ? JsonRead.Number(sub, "frameY", 0f) : 0f,
                FrameWidth = hasFrame ? Math.Max(0f, JsonRead.Number(sub, "frameWidth", w)) : w,
                FrameHeight = hasFrame ? Math.Max(0f, JsonRead.Number(sub, "frameHeight", h)) : h,
            };
        }
        return atlas;
    }
}

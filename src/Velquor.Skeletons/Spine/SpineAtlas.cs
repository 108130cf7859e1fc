using System.Globalization;

namespace Velquor.Skeletons.Spine;

/// <summary>One page image of an atlas with its sampling settings.</summary>
public sealed class AtlasPage
{
    public string Name { get; set; } = "";
    public int Width { get; set; }
    public int Height { get; set; }
    public string Format { get; set; } = "RGBA8888";
    public string MinFilter { get; set; } = "Nearest";
    public string MagFilter { get; set; } = "Nearest";
    public string RepeatX { get; set; } = "none";
    public string RepeatY { get; set; } = "none";
    public bool PremultipliedAlpha { get; set; }
    public float Scale { get; set; } = 1f;
    /// <summary>What the drawing side hangs on the page (its material).</summary>
    public object? RendererObject { get; set; }
}

/// <summary>A packed picture on a page: where it lies in atlas pixels and how it was trimmed and turned.</summary>
public sealed class AtlasRegion
{
    public required AtlasPage Page { get; init; }
    public string Name { get; set; } = "";
    /// <summary>Left and top in page pixels.</summary>
    public int X { get; set; }
    public int Y { get; set; }
    /// <summary>Packed size, as the picture stands before the packer turned it.</summary>
    public int Width { get; set; }
    public int Height { get; set; }
    public float OffsetX { get; set; }
    public float OffsetY { get; set; }
    public int OriginalWidth { get; set; }
    public int OriginalHeight { get; set; }
    /// <summary>Degrees the packer turned the picture: 0 or 90 (also 180, 270 in 4.x atlases).</summary>
    public int Degrees { get; set; }
    public int Index { get; set; } = -1;
    /// <summary>Texture coordinates: u, v of the top-left and u2, v2 of the bottom-right corner (v from the bottom).</summary>
    public float U { get; set; }
    public float V { get; set; }
    public float U2 { get; set; }
    public float V2 { get; set; }
}

/// <summary>
/// The Spine atlas text: pages and their regions, in the 4.x layout ("bounds:", "offsets:", "rotate: 90")
/// and the 3.8 layout ("xy:", "size:", "orig:", "offset:", "rotate: true").
/// </summary>
public sealed class SpineAtlas
{
    private readonly Dictionary<string, AtlasRegion> byName = new(StringComparer.Ordinal);

    public List<AtlasPage> Pages { get; } = new();
    public List<AtlasRegion> Regions { get; } = new();

    /// <summary>The region of that name (the first one of an indexed sequence), or none.</summary>
    public AtlasRegion? FindRegion(string name) => byName.GetValueOrDefault(name);

    /// <summary>Reads an atlas text; throws <see cref="SpineFormatException"/> on text that is not an atlas.</summary>
    public static SpineAtlas Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var atlas = new SpineAtlas();
        var lines = text.Replace("\r", "", StringComparison.Ordinal).Split('\n');
        AtlasPage? page = null;
        AtlasRegion? region = null;
        var i = 0;
        while (i < lines.Length)
        {
            var line = lines[i].Trim();
            i++;
            if (line.Length == 0)
            {
                page = null;
                region = null;
                continue;
            }
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon < 0)
            {
                if (page == null)
                {
                    page = new AtlasPage { Name = line };
                    atlas.Pages.Add(page);
                    region = null;
                }
                else
                {
                    FinishRegion(region);
                    region = new AtlasRegion { Page = page, Name = line };
                    atlas.Regions.Add(region);
                }
                continue;
            }
            var key = line[..colon].Trim();
            var values = line[(colon + 1)..].Split(',', StringSplitOptions.TrimEntries);
            if (region != null)
                ReadRegionEntry(region, key, values);
            else if (page != null)
                ReadPageEntry(page, key, values);
            // Header lines before the first page (4.x "name: value" lines after an empty name) are ignored.
        }
        FinishRegion(region);
        foreach (var r in atlas.Regions)
        {
            Place(r);
            atlas.byName.TryAdd(r.Name, r);
        }
        return atlas;
    }

    private static void ReadPageEntry(AtlasPage page, string key, string[] v)
    {
        switch (key)
        {
            case "size":
                page.Width = Int(v, 0);
                page.Height = Int(v, 1);
                break;
            case "format":
                page.Format = v[0];
                break;
            case "filter":
                page.MinFilter = v[0];
                page.MagFilter = v.Length > 1 ? v[1] : v[0];
                break;
            case "repeat":
                page.RepeatX = v[0].Contains('x', StringComparison.Ordinal) ? "repeat" : "none";
                page.RepeatY = v[0].Contains('y', StringComparison.Ordinal) ? "repeat" : "none";
                break;
            case "pma":
                page.PremultipliedAlpha = v[0] == "true";
                break;
            case "scale":
                page.Scale = Float(v, 0, 1f);
                break;
        }
    }

    private static void ReadRegionEntry(AtlasRegion r, string key, string[] v)
    {
        switch (key)
        {
            case "xy":
                r.X = Int(v, 0);
                r.Y = Int(v, 1);
                break;
            case "size":
                r.Width = Int(v, 0);
                r.Height = Int(v, 1);
                break;
            case "bounds":
                r.X = Int(v, 0);
                r.Y = Int(v, 1);
                r.Width = Int(v, 2);
                r.Height = Int(v, 3);
                break;
            case "orig":
                r.OriginalWidth = Int(v, 0);
                r.OriginalHeight = Int(v, 1);
                break;
            case "offset":
                r.OffsetX = Int(v, 0);
                r.OffsetY = Int(v, 1);
                break;
            case "offsets":
                r.OffsetX = Int(v, 0);
                r.OffsetY = Int(v, 1);
                r.OriginalWidth = Int(v, 2);
                r.OriginalHeight = Int(v, 3);
                break;
            case "rotate":
                r.Degrees = v[0] switch
                {
                    "true" => 90,
                    "false" => 0,
                    _ => ((Int(v, 0) % 360) + 360) % 360,
                };
                break;
            case "index":
                r.Index = Int(v, 0);
                break;
        }
    }

    private static void FinishRegion(AtlasRegion? r)
    {
        if (r == null) return;
        if (r.OriginalWidth == 0 && r.OriginalHeight == 0)
        {
            r.OriginalWidth = r.Width;
            r.OriginalHeight = r.Height;
        }
    }

    // The packed rectangle on the page is turned when the region is; u/v follow the page rectangle.
    private static void Place(AtlasRegion r)
    {
        float w = r.Page.Width > 0 ? r.Page.Width : 1, h = r.Page.Height > 0 ? r.Page.Height : 1;
        var turned = r.Degrees == 90 || r.Degrees == 270;
        int pw = turned ? r.Height : r.Width, ph = turned ? r.Width : r.Height;
        r.U = r.X / w;
        r.U2 = (r.X + pw) / w;
        r.V = 1f - r.Y / h;
        r.V2 = 1f - (r.Y + ph) / h;
    }

    private static int Int(string[] v, int i)
    {
        if (i >= v.Length || !float.TryParse(v[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f))
            throw new SpineFormatException("Atlas number expected: " + string.Join(',', v));
        return (int)Math.Clamp(f, -1_000_000f, 1_000_000f);
    }

    private static float Float(string[] v, int i, float fallback)
    {
        if (i >= v.Length || !float.TryParse(v[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f))
            return fallback;
        return f;
    }
}

/// <summary>Raised for skeleton or atlas text that does not follow the format; the loaders turn it into none with a reason.</summary>
public sealed class SpineFormatException : Exception
{
    public SpineFormatException() { }
    public SpineFormatException(string message) : base(message) { }
    public SpineFormatException(string message, Exception inner) : base(message, inner) { }
}

using System.Buffers.Binary;

namespace Velquor.Platform.Text;

/// <summary>
/// One TrueType/OpenType face: its bytes (a collection is cut down to its first face, since raylib's
/// rasteriser reads single faces only) and the metrics layout needs, read on the CPU so text can be
/// measured without a window.
/// </summary>
public sealed class FontFace
{
    private readonly Dictionary<int, int> glyphCache = new();
    private readonly int cmapOffset;
    private readonly int cmapFormat;
    private readonly int hmtxOffset;
    private readonly int numberOfHMetrics;

    private FontFace(string name, byte[] data, FontStyle style)
    {
        Name = name;
        Data = data;
        Style = style;
        var tables = ReadTables(data, 0);
        if (!tables.TryGetValue("head", out var head) || !tables.TryGetValue("hhea", out var hhea)
            || !tables.TryGetValue("hmtx", out var hmtx) || !tables.TryGetValue("cmap", out var cmap))
            throw new InvalidDataException($"Font '{name}' lacks one of the head, hhea, hmtx and cmap tables");
        UnitsPerEm = U16(data, head.Offset + 18);
        if (UnitsPerEm == 0) throw new InvalidDataException($"Font '{name}' has no units per em");
        Ascender = I16(data, hhea.Offset + 4);
        Descender = I16(data, hhea.Offset + 6);
        LineGap = I16(data, hhea.Offset + 8);
        numberOfHMetrics = U16(data, hhea.Offset + 34);
        hmtxOffset = hmtx.Offset;
        (cmapOffset, cmapFormat) = PickCmap(data, cmap.Offset);
        if (cmapFormat == 0) throw new InvalidDataException($"Font '{name}' has no Unicode character map");
    }

    /// <summary>File name or given name.</summary>
    public string Name { get; }

    /// <summary>The face's bytes as a single-face font file.</summary>
    public byte[] Data { get; }

    /// <summary>The style the face itself is drawn in (bold and italic faces).</summary>
    public FontStyle Style { get; }

    /// <summary>Design units per em.</summary>
    public int UnitsPerEm { get; }

    /// <summary>Ascent above the baseline, in design units.</summary>
    public int Ascender { get; }

    /// <summary>Descent below the baseline, in design units (negative).</summary>
    public int Descender { get; }

    /// <summary>Extra space between lines, in design units.</summary>
    public int LineGap { get; }

    /// <summary>Reads a .ttf, .otf or .ttc file (first face of a collection).</summary>
    public static FontFace Load(string path, FontStyle style = FontStyle.Normal)
        => FromBytes(File.ReadAllBytes(path), Path.GetFileName(path), style);

    /// <summary>Reads font bytes; a collection is cut down to its first face.</summary>
    /// <exception cref="InvalidDataException">When the bytes are no font this can read.</exception>
    public static FontFace FromBytes(byte[] bytes, string name, FontStyle style = FontStyle.Normal)
    {
        try
        {
            if (bytes.Length >= 12 && bytes[0] == 't' && bytes[1] == 't' && bytes[2] == 'c' && bytes[3] == 'f')
                bytes = ExtractFirstFace(bytes);
            return new FontFace(name, bytes, style);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or ArgumentException)
        {
            throw new InvalidDataException($"Font '{name}' is damaged: {e.Message}", e);
        }
    }

    /// <summary>The glyph index of a character, 0 when the face lacks it.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (glyphCache.TryGetValue(codepoint, out var g)) return g;
        g = cmapFormat == 12 ? Format12(codepoint) : Format4(codepoint);
        glyphCache[codepoint] = g;
        return g;
    }

    /// <summary>Whether the face has a glyph for the character.</summary>
    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Horizontal advance of a glyph in design units.</summary>
    public int AdvanceUnits(int glyph)
    {
        if (numberOfHMetrics == 0) return 0;
        var i = Math.Min(glyph, numberOfHMetrics - 1);
        return U16(Data, hmtxOffset + i * 4);
    }

    /// <summary>Advance of a character at an em size (in the same units as the size).</summary>
    public float Advance(int codepoint, float size) => AdvanceUnits(GlyphIndex(codepoint)) * size / UnitsPerEm;

    private int Format4(int c)
    {
        if (c > 0xFFFF) return 0;
        var d = Data;
        var segX2 = U16(d, cmapOffset + 6);
        var ends = cmapOffset + 14;
        var starts = ends + segX2 + 2;
        var deltas = starts + segX2;
        var ranges = deltas + segX2;
        // Binary search over the segment ends.
        int lo = 0, hi = segX2 / 2 - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (U16(d, ends + mid * 2) < c) lo = mid + 1;
            else hi = mid;
        }
        var seg = lo;
        if (U16(d, ends + seg * 2) < c || U16(d, starts + seg * 2) > c) return 0;
        var delta = U16(d, deltas + seg * 2);
        var rangeOffset = U16(d, ranges + seg * 2);
        if (rangeOffset == 0) return (c + delta) & 0xFFFF;
        var at = ranges + seg * 2 + rangeOffset + 2 * (c - U16(d, starts + seg * 2));
        if (at + 1 >= d.Length) return 0;
        var glyph = U16(d, at);
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    private int Format12(int c)
    {
        var d = Data;
        var groups = (int)U32(d, cmapOffset + 12);
        int lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var g = cmapOffset + 16 + mid * 12;
            var start = U32(d, g);
            var end = U32(d, g + 4);
            if (c < start) hi = mid - 1;
            else if (c > end) lo = mid + 1;
            else return (int)(U32(d, g + 8) + (c - start));
        }
        return 0;
    }

    private static (int Offset, int Format) PickCmap(byte[] d, int cmap)
    {
        var count = U16(d, cmap + 2);
        int best4 = -1, best12 = -1;
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + i * 8;
            var platform = U16(d, rec);
            var encoding = U16(d, rec + 2);
            var offset = cmap + (int)U32(d, rec + 4);
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            var format = U16(d, offset);
            if (format == 12 && best12 < 0) best12 = offset;
            if (format == 4 && best4 < 0) best4 = offset;
        }
        if (best12 >= 0) return (best12, 12);
        if (best4 >= 0) return (best4, 4);
        return (0, 0);
    }

    private readonly record struct Table(int Offset, int Length);

    private static Dictionary<string, Table> ReadTables(byte[] d, int at)
    {
        var count = U16(d, at + 4);
        var tables = new Dictionary<string, Table>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var rec = at + 12 + i * 16;
            var tag = System.Text.Encoding.ASCII.GetString(d, rec, 4);
            var offset = (int)U32(d, rec + 8);
            var length = (int)U32(d, rec + 12);
            if (offset < 0 || length < 0 || offset + length > d.Length) throw new ArgumentException($"table {tag} lies outside the file");
            tables[tag] = new Table(offset, length);
        }
        return tables;
    }

    /// <summary>Builds a single-face font file from the first face of a collection.</summary>
    internal static byte[] ExtractFirstFace(byte[] ttc)
    {
        var faces = U32(ttc, 8);
        if (faces == 0) throw new ArgumentException("the collection has no faces");
        var at = (int)U32(ttc, 12);
        var count = U16(ttc, at + 4);
        var headerSize = 12 + count * 16;
        var records = new List<(byte[] Record, int Offset, int Length)>();
        var total = headerSize;
        for (var i = 0; i < count; i++)
        {
            var rec = at + 12 + i * 16;
            var offset = (int)U32(ttc, rec + 8);
            var length = (int)U32(ttc, rec + 12);
            if (offset < 0 || length < 0 || offset + length > ttc.Length) throw new ArgumentException("a table lies outside the file");
            records.Add((ttc.AsSpan(rec, 16).ToArray(), offset, length));
            total += (length + 3) & ~3;
        }
        var result = new byte[total];
        Array.Copy(ttc, at, result, 0, 12);
        var next = headerSize;
        for (var i = 0; i < records.Count; i++)
        {
            var (record, offset, length) = records[i];
            BinaryPrimitives.WriteUInt32BigEndian(record.AsSpan(8), (uint)next);
            record.CopyTo(result, 12 + i * 16);
            Array.Copy(ttc, offset, result, next, length);
            next += (length + 3) & ~3;
        }
        return result;
    }

    private static int U16(byte[] d, int o) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(o, 2));
    private static short I16(byte[] d, int o) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(o, 2));
    private static uint U32(byte[] d, int o) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(o, 4));

    /// <inheritdoc />
    public override string ToString() => $"FontFace '{Name}'";
}

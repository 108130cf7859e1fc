using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Velquor.Platform.Core;
using Velquor.Platform.Imaging;

namespace Velquor.Platform.Rendering;

/// <summary>
/// A 2D texture with an optional CPU copy. Rows are stored bottom row first, as GL samples them, so
/// texture coordinate (0, 0) is the lower-left pixel. The GPU copy is made lazily when the texture is
/// first drawn, so decoding and everything above it runs without a window.
/// </summary>
public sealed class Texture2D : Texture
{
    private static Texture2D? white;
    private static Texture2D? black;

    private byte[]? data;
    private Color32[]? decodedLevel0;
    private bool readable = true;
    private bool gpuDirty = true;
    // Rows (stored order, bottom first) written since the last upload; when only they changed, only they go up.
    private int changedRowsFrom = int.MaxValue, changedRowsTo = -1;
    private bool onlyRowsChanged;
    private int writtenRowsTo = -1;
    // The GPU layout of the rows that go up (Alpha8 expands to RGBA), kept so uploads make no new array.
    private static byte[]? rowScratch;
    private uint gpuId;
    private int gpuWidth, gpuHeight, gpuLevels;
    private TextureFormat gpuSourceFormat;
    private bool gpuCompressed;
    private static bool blocksRefused;
    private int gpuGeneration;
    private readonly bool external;
    private readonly bool builtIn;

    /// <summary>A new texture of the given size and format, all bytes zero.</summary>
    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32, bool mipChain = false, bool linear = false)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}x{height} is not positive");
        if (!TextureFormats.IsSupported(format)) throw new NotSupportedException($"Texture format {format} is not supported on this platform");
        Width = width;
        Height = height;
        Format = format;
        MipmapCount = mipChain ? TextureFormats.FullChainLength(width, height) : 1;
        Linear = linear;
        data = new byte[TextureFormats.ChainSize(format, width, height, MipmapCount)];
    }

    /// <summary>An Alpha8 glyph page whose zeroed CPU copy was made ahead (see <see cref="BlankPagePool"/>), or a new one.</summary>
    internal static Texture2D GlyphPage(int side, string name)
    {
        if (BlankPagePool.TakeBuffer(side, side) is not { } zeroed) return new Texture2D(side, side, TextureFormat.Alpha8) { Name = name, WrapMode = TextureWrapMode.Clamp, SampledRowsOnly = true };
        return new Texture2D(side, zeroed) { Name = name, WrapMode = TextureWrapMode.Clamp, SampledRowsOnly = true };
    }

    private Texture2D(int side, byte[] zeroedAlpha)
    {
        Width = side;
        Height = side;
        Format = TextureFormat.Alpha8;
        MipmapCount = 1;
        data = zeroedAlpha;
    }

    private Texture2D(uint externalId, int width, int height)
    {
        external = true;
        gpuId = externalId;
        gpuDirty = false;
        readable = false;
        Width = width;
        Height = height;
        Format = TextureFormat.RGBA32;
        MipmapCount = 1;
    }

    private Texture2D(Color32 fill, string name) : this(4, 4)
    {
        builtIn = true;
        Name = name;
        for (var i = 0; i < 16; i++) TextureFormats.WritePixel(TextureFormat.RGBA32, data, i, fill);
    }

    /// <summary>The shared opaque white texture (cannot be destroyed).</summary>
    public static Texture2D WhiteTexture => white ??= new Texture2D(new Color32(255, 255, 255, 255), "White");

    /// <summary>The shared opaque black texture (cannot be destroyed).</summary>
    public static Texture2D BlackTexture => black ??= new Texture2D(new Color32(0, 0, 0, 255), "Black");

    /// <summary>Number of top mip levels left out when mip-mapped textures are uploaded (a global quality setting, 0 by default).</summary>
    public static int MipReductionLevel { get; set; }

    /// <summary>Uploads this texture's whole chain whatever <see cref="MipReductionLevel"/> says.</summary>
    public bool IgnoreMipReduction { get; set; }

    /// <summary>Whether textures of the format can be created on this platform.</summary>
    public static bool SupportsFormat(TextureFormat format) => TextureFormats.IsSupported(format);

    /// <summary>Wraps a GL texture made elsewhere (for example by a video decoder); it is not freed by <see cref="Texture.Destroy()"/>.</summary>
    public static Texture2D FromNativeId(uint id, int width, int height) => new(id, width, height);

    /// <summary>Decodes PNG, JPEG, BMP, TGA or GIF bytes into a new texture; none, with a logged reason, when they do not decode.</summary>
    public static Texture2D? FromEncoded(byte[] bytes, string name = "", bool readable = true)
    {
        var texture = new Texture2D(2, 2) { Name = name };
        if (texture.LoadImage(bytes, !readable)) return texture;
        texture.Destroy();
        return null;
    }

    /// <inheritdoc />
    public override bool IsBuiltIn => builtIn;

    /// <summary>The pixel format of the data.</summary>
    public TextureFormat Format { get; private set; }

    /// <summary>Number of mip levels held (1 without a mip chain).</summary>
    public int MipmapCount { get; private set; }

    /// <summary>Whether the data was declared as linear colour (kept for callers; sampling is the same).</summary>
    public bool Linear { get; }

    /// <summary>Whether a CPU copy is kept, so pixels can be read.</summary>
    public bool IsReadable => readable && !IsDestroyed;

    /// <summary>Replaces the contents with decoded image bytes (PNG, JPEG, BMP, TGA, GIF); the texture takes the image's size and RGBA32.</summary>
    /// <returns>False, with a logged reason and the texture unchanged, when the bytes do not decode.</returns>
    public bool LoadImage(byte[] bytes, bool markNonReadable = false)
    {
        if (IsDestroyed || builtIn || external) return false;
        if (bytes is null || bytes.Length == 0)
        {
            Log.Warning($"Image '{Name}' could not be decoded: no data");
            return false;
        }
        DecodedImage? image;
        try
        {
            // One reader per format; this class only keeps the pixels it is given.
            image = ImageDecoder.Decode(bytes)?.ToRgba32();
        }
        catch (Exception e)
        {
            Log.Warning($"Image '{Name}' could not be decoded: {e.Message}");
            return false;
        }
        // A reader that refused the picture's size has logged why.
        if (image is null) return false;
        Width = image.Width;
        Height = image.Height;
        Format = TextureFormat.RGBA32;
        MipmapCount = 1;
        // The decoder's own array is taken as it is; nothing else holds it.
        data = MemoryMarshal.TryGetArray(image.Pixels, out var whole) && whole.Offset == 0 && whole.Count == whole.Array!.Length
            ? whole.Array
            : image.Pixels.ToArray();
        decodedLevel0 = null;
        readable = !markNonReadable;
        gpuDirty = true;
        SceneChanges.Mark();
        QueueFirstUpload();
        return true;
    }

    /// <summary>Replaces the raw data (all mip levels, bottom row first, in <see cref="Format"/>).</summary>
    /// <exception cref="ArgumentException">When the data is shorter than the texture needs.</exception>
    public void LoadRawTextureData(ReadOnlySpan<byte> raw)
    {
        ThrowIfUnusable();
        var size = TextureFormats.ChainSize(Format, Width, Height, MipmapCount);
        if (raw.Length < size)
            throw new ArgumentException($"Not enough data for a {Width}x{Height} {Format} texture with {MipmapCount} level(s): {raw.Length} of {size} bytes");
        // Same size as before (a video frame, say): copy in place instead of allocating a new array.
        if (data is not null && data.Length == size) raw[..size].CopyTo(data);
        else data = raw[..size].ToArray();
        decodedLevel0 = null;
        readable = true;
        gpuDirty = true;
        SceneChanges.Mark();
    }

    /// <summary>Replaces the raw data from native memory.</summary>
    public unsafe void LoadRawTextureData(IntPtr address, int length)
    {
        if (address == IntPtr.Zero || length < 0) throw new ArgumentException("No data");
        LoadRawTextureData(new ReadOnlySpan<byte>((void*)address, length));
    }

    /// <summary>A copy of the raw data of all levels.</summary>
    public byte[] GetRawTextureData()
    {
        RequireReadable();
        return (byte[])data!.Clone();
    }

    /// <summary>Gives the texture a new size and format, discarding its contents.</summary>
    public void Reinitialize(int width, int height, TextureFormat format, bool mipChain = false)
    {
        ThrowIfUnusable();
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}x{height} is not positive");
        if (!TextureFormats.IsSupported(format)) throw new NotSupportedException($"Texture format {format} is not supported on this platform");
        Width = width;
        Height = height;
        Format = format;
        MipmapCount = mipChain ? TextureFormats.FullChainLength(width, height) : 1;
        data = new byte[TextureFormats.ChainSize(format, width, height, MipmapCount)];
        decodedLevel0 = null;
        readable = true;
        gpuDirty = true;
        SceneChanges.Mark();
    }

    /// <summary>The colour of a pixel of level 0, (0, 0) at the lower left; coordinates are clamped.</summary>
    public Color GetPixel(int x, int y) => GetPixel32(x, y).ToColor();

    /// <summary>The 8-bit colour of a pixel of level 0, (0, 0) at the lower left; coordinates are clamped.</summary>
    public Color32 GetPixel32(int x, int y)
    {
        RequireReadable();
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        var index = y * Width + x;
        if (TextureFormats.IsBlockCompressed(Format)) return DecodedLevel0()[index];
        return TextureFormats.ReadPixel(Format, data, index);
    }

    /// <summary>All pixels of level 0, bottom row first.</summary>
    public Color32[] GetPixels32()
    {
        RequireReadable();
        if (TextureFormats.IsBlockCompressed(Format)) return (Color32[])DecodedLevel0().Clone();
        var result = new Color32[Width * Height];
        for (var i = 0; i < result.Length; i++) result[i] = TextureFormats.ReadPixel(Format, data, i);
        return result;
    }

    /// <summary>Sets a pixel of level 0 (uncompressed formats); call <see cref="Apply"/> to show it.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        RequireWritable();
        if (x < 0 || y < 0 || x >= Width || y >= Height) return;
        TextureFormats.WritePixel(Format, data, y * Width + x, color.ToColor32());
    }

    /// <summary>Sets all pixels of level 0, bottom row first (uncompressed formats); call <see cref="Apply"/> to show them.</summary>
    public void SetPixels32(ReadOnlySpan<Color32> pixels)
    {
        RequireWritable();
        if (pixels.Length < Width * Height) throw new ArgumentException($"Need {Width * Height} pixels, got {pixels.Length}");
        for (var i = 0; i < Width * Height; i++) TextureFormats.WritePixel(Format, data, i, pixels[i]);
    }

    /// <summary>
    /// Copies a pixel rectangle of the active target (<see cref="RenderTexture.Active"/>, or the window)
    /// into level 0 at (destX, destY); call <see cref="Apply"/> to show it. Without a window nothing is read.
    /// </summary>
    /// <returns>False when nothing could be read.</returns>
    public bool ReadPixels(Rect source, int destX, int destY)
    {
        RequireWritable();
        int x = (int)source.X, y = (int)source.Y, w = (int)source.Width, h = (int)source.Height;
        if (w < 1 || h < 1) return false;
        var region = PixelReader.ReadRegion(RenderTexture.Active, x, y, w, h);
        if (region is null) return false;
        WriteRgbaRegion(region, w, h, destX, destY);
        decodedLevel0 = null;
        return true;
    }

    /// <summary>
    /// Marks the data changed so it is uploaded before the next draw; optionally drops the CPU copy after
    /// that upload. Mip levels go up as stored (<paramref name="updateMipmaps"/> does not rebuild them).
    /// </summary>
    public void Apply(bool updateMipmaps = false, bool makeNoLongerReadable = false)
    {
        if (IsDestroyed || external) return;
        gpuDirty = true;
        SceneChanges.Mark();
        onlyRowsChanged = false;
        decodedLevel0 = null;
        // The upload waits for the next draw, which runs on the thread that owns the GL context.
        if (makeNoLongerReadable) readable = false;
    }

    /// <summary>
    /// Whether the first upload of a decoded picture is queued for the end of a frame (see <see cref="UploadQueued"/>)
    /// instead of waiting for its first draw; the window host turns it on while its loop runs.
    /// </summary>
    internal static bool UploadAhead { get; set; }

    private static readonly ConcurrentQueue<Texture2D> FirstUploads = new();

    // A picture loaded for a state that starts a few frames later goes up in one of those frames, not in the state's first.
    private void QueueFirstUpload()
    {
        if (UploadAhead && gpuId == 0 && !external) FirstUploads.Enqueue(this);
    }

    /// <summary>
    /// Sends queued textures that were not drawn yet to the GPU, until the budget in milliseconds is spent
    /// (at least one goes up); the rest wait for the next call or their first draw.
    /// </summary>
    internal static void UploadQueued(double budgetMs)
    {
        if (FirstUploads.IsEmpty || !Gpu.IsAvailable) return;
        var start = Stopwatch.GetTimestamp();
        while (FirstUploads.TryDequeue(out var texture))
        {
            if (texture.IsDestroyed || texture.gpuId != 0 || !texture.gpuDirty) continue;
            texture.GetGpuId();
            if (Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budgetMs) return;
        }
    }

    /// <summary>Forgets the queued uploads (the window is closing); those textures upload at their first draw.</summary>
    internal static void ClearQueuedUploads() => FirstUploads.Clear();

    internal override uint GetGpuId()
    {
        if (IsDestroyed) return 0;
        if (gpuId != 0 && !external && gpuGeneration != Gpu.Generation)
        {
            // Made for a window that is gone: the id means nothing now, upload again if the pixels are still here.
            gpuId = 0;
            gpuDirty = data is not null;
            onlyRowsChanged = false;
        }
        if (gpuDirty && !external && Gpu.IsAvailable) Upload();
        if (gpuId != 0 && SamplerDirty && !external)
        {
            Gpu.ApplySampler(gpuId, WrapMode, FilterMode, gpuLevels > 1);
            SamplerDirty = false;
        }
        return gpuId;
    }

    /// <summary>Copies alpha rows (top row first) into an Alpha8 texture at (x, y) from the bottom; for glyph pages.</summary>
    internal void WriteAlphaTopDown(ReadOnlySpan<byte> alpha, int width, int height, int x, int y)
    {
        if (Format != TextureFormat.Alpha8 || data is null) throw new InvalidOperationException("Not a writable Alpha8 texture");
        for (var row = 0; row < height; row++)
            alpha.Slice(row * width, width).CopyTo(data.AsSpan((y + height - 1 - row) * Width + x, width));
        if (height <= 0) return;
        changedRowsFrom = Math.Min(changedRowsFrom, y);
        changedRowsTo = Math.Max(changedRowsTo, y + height - 1);
        writtenRowsTo = Math.Max(writtenRowsTo, changedRowsTo);
    }

    /// <summary>
    /// Whether only the rows written by <see cref="WriteAlphaTopDown"/> are ever sampled (with the row after
    /// each, which bilinear filtering touches): a glyph page. Its GPU copy is made without contents and
    /// gets only those rows, so a new page costs what its glyphs cost, not a whole page.
    /// </summary>
    internal bool SampledRowsOnly { get; init; }

    /// <summary>
    /// Marks the rows written by <see cref="WriteAlphaTopDown"/> since the last upload for the next draw:
    /// only they go up when the GPU already holds the rest (glyph pages grow a few rows at a time).
    /// </summary>
    internal void ApplyChangedRows()
    {
        if (IsDestroyed || external || changedRowsTo < 0) return;
        if (!gpuDirty) onlyRowsChanged = true;
        gpuDirty = true;
        decodedLevel0 = null;
        SceneChanges.Mark();
    }

    /// <summary>Rows sent to the GPU over this texture's life (whole uploads count every row); for tests and benchmarks.</summary>
    internal long UploadedRows { get; private set; }

    /// <summary>Used by pixel reads from render targets: stores RGBA bytes, bottom row first, into a region of level 0.</summary>
    internal void WriteRgbaRegion(ReadOnlySpan<byte> rgba, int regionWidth, int regionHeight, int destX, int destY)
    {
        RequireWritable();
        for (var y = 0; y < regionHeight; y++)
        {
            var ty = destY + y;
            if (ty < 0 || ty >= Height) continue;
            for (var x = 0; x < regionWidth; x++)
            {
                var tx = destX + x;
                if (tx < 0 || tx >= Width) continue;
                var o = (y * regionWidth + x) * 4;
                TextureFormats.WritePixel(Format, data, ty * Width + tx, new Color32(rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]));
            }
        }
    }

    private unsafe void Upload()
    {
        if (data is null) return;
        var rowsOnly = onlyRowsChanged;
        var (rowsFrom, rowsTo) = (changedRowsFrom, changedRowsTo);
        onlyRowsChanged = false;
        (changedRowsFrom, changedRowsTo) = (int.MaxValue, -1);
        if (rowsOnly && UploadRows(rowsFrom, rowsTo)) return;
        if (SampledRowsOnly && UploadWrittenRows()) return;
        // The global reduction drops top levels of mip-mapped textures; the texture keeps reporting its full size.
        var skip = IgnoreMipReduction ? 0 : Math.Clamp(MipReductionLevel, 0, MipmapCount - 1);
        var width = Math.Max(1, Width >> skip);
        var height = Math.Max(1, Height >> skip);
        var levels = MipmapCount - skip;
        var source = skip == 0 ? data : data.AsSpan(TextureFormats.ChainSize(Format, Width, Height, skip)).ToArray();
        if (UploadBlocks(source, width, height, levels)) return;
        var format = TextureFormats.GpuFormat(Format);
        // A glyph page's expansion goes through the kept buffer instead of a new 4 MiB array each time.
        var bytes = Format == TextureFormat.Alpha8 && levels == 1 ? ExpandAlphaRows(source, 0, height) : TextureFormats.ToGpuLayout(Format, source, width, height, levels);
        UploadedRows += height;
        fixed (byte* p = bytes)
        {
            if (gpuId != 0 && !gpuCompressed && gpuGeneration == Gpu.Generation && gpuWidth == width && gpuHeight == height && gpuLevels == 1 && levels == 1 && gpuSourceFormat == Format)
            {
                Rlgl.UpdateTexture(gpuId, 0, 0, width, height, format, p);
            }
            else
            {
                AdoptGpuTexture(Rlgl.LoadTexture(p, width, height, format, levels), width, height, levels, compressed: false);
                if (gpuId == 0) Log.Error($"Texture '{Name}' could not be uploaded ({Width}x{Height} {Format})");
            }
        }
        FinishUpload();
    }

    // Sends the changed rows of an Alpha8 texture the GPU already holds whole; false when it must go up whole.
    private unsafe bool UploadRows(int from, int to)
    {
        if (Format != TextureFormat.Alpha8 || MipmapCount != 1 || gpuId == 0 || gpuCompressed || gpuGeneration != Gpu.Generation
            || gpuWidth != Width || gpuHeight != Height || gpuLevels != 1 || gpuSourceFormat != Format || from < 0 || to >= Height || from > to)
            return false;
        // The row after the last changed one too: filtering at a glyph's edge samples it.
        to = Math.Min(Height - 1, to + 1);
        var rows = to - from + 1;
        var bytes = ExpandAlphaRows(data!, from, rows);
        fixed (byte* p = bytes) Rlgl.UpdateTexture(gpuId, 0, from, Width, rows, TextureFormats.GpuFormat(Format), p);
        UploadedRows += rows;
        FinishUpload();
        return true;
    }

    // A new GPU copy of a texture whose unwritten rows are never sampled: made without contents, then the written rows go up.
    private unsafe bool UploadWrittenRows()
    {
        if (Format != TextureFormat.Alpha8 || MipmapCount != 1) return false;
        var format = TextureFormats.GpuFormat(Format);
        if (gpuId == 0 || gpuCompressed || gpuGeneration != Gpu.Generation || gpuWidth != Width || gpuHeight != Height || gpuLevels != 1 || gpuSourceFormat != Format)
        {
            var spare = BlankPagePool.Take(Width, Height, format);
            AdoptGpuTexture(spare != 0 ? spare : Rlgl.LoadTexture(null, Width, Height, format, 1), Width, Height, 1, compressed: false);
            if (gpuId == 0)
            {
                Log.Error($"Texture '{Name}' could not be uploaded ({Width}x{Height} {Format})");
                FinishUpload();
                return true;
            }
        }
        if (writtenRowsTo >= 0 && UploadRows(0, writtenRowsTo)) return true;
        FinishUpload();
        return true;
    }

    // Alpha rows as white RGBA (what the text shader samples) in the kept buffer, which grows only when it must.
    private byte[] ExpandAlphaRows(byte[] alpha, int fromRow, int rows)
    {
        var count = rows * Width;
        if (rowScratch is null || rowScratch.Length < count * 4) rowScratch = new byte[count * 4];
        var input = alpha.AsSpan(fromRow * Width, count);
        var output = MemoryMarshal.Cast<byte, uint>(rowScratch.AsSpan(0, count * 4));
        // R, G, B = 255 and the alpha last in memory, written a pixel at a time.
        if (BitConverter.IsLittleEndian)
            for (var i = 0; i < count; i++) output[i] = 0x00FFFFFFu | (uint)input[i] << 24;
        else
            for (var i = 0; i < count; i++) output[i] = 0xFFFFFF00u | input[i];
        return rowScratch;
    }

    // Replaces the GL texture (freeing the old one if it belongs to the current context) and notes its shape.
    private void AdoptGpuTexture(uint id, int width, int height, int levels, bool compressed)
    {
        if (gpuId != 0 && gpuGeneration == Gpu.Generation) Rlgl.UnloadTexture(gpuId);
        gpuId = id;
        gpuGeneration = Gpu.Generation;
        gpuWidth = width;
        gpuHeight = height;
        gpuLevels = levels;
        gpuSourceFormat = Format;
        gpuCompressed = compressed;
        SamplerDirty = true;
    }

    // An unreadable texture keeps no CPU copy once the GPU has it.
    private void FinishUpload()
    {
        gpuDirty = false;
        if (!readable)
        {
            data = null;
            decodedLevel0 = null;
        }
    }

    /// <summary>Whether the GL texture holds the S3TC blocks themselves (no decompression on upload).</summary>
    internal bool UploadedCompressed => gpuId != 0 && gpuCompressed;

    // Block textures go up as they are when the driver takes S3TC, so nothing is decompressed on the way.
    private unsafe bool UploadBlocks(byte[] source, int width, int height, int levels)
    {
        if (blocksRefused || TextureFormats.CompressedGpuFormat(Format, width, height, levels) is not { } blockFormat) return false;
        uint id;
        fixed (byte* p = source) id = Rlgl.LoadTexture(p, width, height, blockFormat, levels);
        if (id == 0)
        {
            // This driver has no S3TC: decode on the CPU from now on.
            blocksRefused = true;
            return false;
        }
        AdoptGpuTexture(id, width, height, levels, compressed: true);
        FinishUpload();
        return true;
    }

    /// <inheritdoc />
    protected override void ReleaseResources()
    {
        data = null;
        decodedLevel0 = null;
        readable = false;
        if (gpuId != 0 && !external && gpuGeneration == Gpu.Generation) Gpu.ReleaseTexture(gpuId);
        gpuId = 0;
    }

    private Color32[] DecodedLevel0()
    {
        if (decodedLevel0 is not null) return decodedLevel0;
        var rgba = new byte[Width * Height * 4];
        DxtDecoder.Decode(data, Width, Height, Format == TextureFormat.DXT5, rgba);
        var pixels = new Color32[Width * Height];
        for (var i = 0; i < pixels.Length; i++) pixels[i] = new Color32(rgba[4 * i], rgba[4 * i + 1], rgba[4 * i + 2], rgba[4 * i + 3]);
        return decodedLevel0 = pixels;
    }

    private void ThrowIfUnusable()
    {
        if (IsDestroyed) throw new ObjectDisposedException(Name, "The texture was destroyed");
        if (builtIn) throw new InvalidOperationException($"Built-in texture '{Name}' cannot be changed");
        if (external) throw new InvalidOperationException("A texture made elsewhere has no data here");
    }

    private void RequireReadable()
    {
        if (!IsReadable || data is null) throw new InvalidOperationException($"Texture '{Name}' is not readable");
    }

    private void RequireWritable()
    {
        ThrowIfUnusable();
        RequireReadable();
        if (TextureFormats.IsBlockCompressed(Format)) throw new NotSupportedException($"Pixels of {Format} cannot be written one by one");
    }

    internal static byte[] FlipRows(byte[] source, int stride, int rows)
    {
        var result = new byte[stride * rows];
        for (var y = 0; y < rows; y++)
            Buffer.BlockCopy(source, y * stride, result, (rows - 1 - y) * stride, stride);
        return result;
    }
}

/*
 * Covers the texture class from raw bytes to lifetime: channel orders, block compression, mip
 * data, image decoding, sampler state, readability and destruction. The tests build small textures
 * in memory and read single pixels back as Color32, so they need no window. Pixel row 0 is the
 * bottom row, which matters wherever an image with a top-first order is loaded. The sampler test
 * clears SamplerDirty by hand, in place of the upload that drawing would do.
 */
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;

namespace Velquor.Platform.Tests.Rendering;

public class TextureTests
{
    /// <summary>
    /// Rows give a format, the bytes of one pixel and the colour they must read as. A format
    /// without alpha reads as 255, and Alpha8 reads as white with the stored alpha.
    /// </summary>
    public static TheoryData<TextureFormat, byte[], Color32> OnePixel => new()
    {
        { TextureFormat.RGBA32, [10, 20, 30, 40], new Color32(10, 20, 30, 40) },
        { TextureFormat.ARGB32, [40, 10, 20, 30], new Color32(10, 20, 30, 40) },
        { TextureFormat.BGRA32, [30, 20, 10, 40], new Color32(10, 20, 30, 40) },
        { TextureFormat.RGB24, [10, 20, 30], new Color32(10, 20, 30, 255) },
        { TextureFormat.Alpha8, [77], new Color32(255, 255, 255, 77) },
        // 0xF800 = full red in 5:6:5, little-endian word
        { TextureFormat.RGB565, [0x00, 0xF8], new Color32(255, 0, 0, 255) },
        { TextureFormat.RGB565, [0x1F, 0x00], new Color32(0, 0, 255, 255) },
        // 0x1234 read as R=1 G=2 B=3 A=4 (nibbles x 17)
        { TextureFormat.RGBA4444, [0x34, 0x12], new Color32(17, 34, 51, 68) },
        { TextureFormat.ARGB4444, [0x34, 0x12], new Color32(34, 51, 68, 17) },
    };

    [Theory]
    [MemberData(nameof(OnePixel))]
    public void Raw_pixels_read_back_in_every_channel_order(TextureFormat format, byte[] raw, Color32 expected)
    {
        var t = new Texture2D(1, 1, format);
        t.LoadRawTextureData(raw);
        Assert.Equal(expected, t.GetPixel32(0, 0));

        // What goes to the GPU for swizzled formats must show the same colour.
        var gpu = TextureFormats.ToGpuLayout(format, raw, 1, 1, 1);
        // Names the layout the converted bytes are in, so that ReadPixel can decode them. Three
        // formats keep their own layout, ARGB4444 turns into RGBA4444, and the rest become RGBA32:
        // ARGB32 bytes 40, 10, 20, 30 must come out as 10, 20, 30, 40.
        var gpuFormat = format switch
        {
            TextureFormat.RGB24 or TextureFormat.RGB565 or TextureFormat.RGBA4444 => format,
            TextureFormat.ARGB4444 => TextureFormat.RGBA4444,
            _ => TextureFormat.RGBA32,
        };
        Assert.Equal(expected, TextureFormats.ReadPixel(gpuFormat, gpu, 0));
    }

    [Fact]
    public void Pixel_writes_round_trip_through_each_uncompressed_format()
    {
        foreach (var format in new[] { TextureFormat.RGBA32, TextureFormat.ARGB32, TextureFormat.BGRA32, TextureFormat.RGB24 })
        {
            // Width and height differ and the far corner is written, so mixing up x and y or the
            // row stride would show.
            var t = new Texture2D(3, 2, format);
            t.SetPixel(2, 1, new Color(1, 0.5f, 0, 1));
            // 0.5 x 255 is 127.5 and must be stored as 128, so the conversion rounds and does not
            // cut off.
            Assert.Equal(new Color32(255, 128, 0, 255), t.GetPixel32(2, 1));
            // A pixel nobody wrote is zero in all stored channels; RGB24 stores no alpha and reads
            // as opaque.
            Assert.Equal(new Color32(0, 0, 0, format == TextureFormat.RGB24 ? (byte)255 : (byte)0), t.GetPixel32(0, 0));
        }
    }

    [Fact]
    public void Dxt1_and_dxt5_blocks_decode_to_their_end_points()
    {
        // DXT1: colour0 red, colour1 blue, all texels index 1 except texel 0 (index 0).
        byte[] dxt1 = [0x00, 0xF8, 0x1F, 0x00, 0b0101_0100, 0x55, 0x55, 0x55];
        // Indices take two bits each, lowest bits first: 0b0101_0100 holds 0 for texel 0 and 1 for
        // the next three, and 0x55 holds four ones.
        var t = new Texture2D(4, 4, TextureFormat.DXT1);
        t.LoadRawTextureData(dxt1);
        Assert.Equal(new Color32(255, 0, 0, 255), t.GetPixel32(0, 0));
        Assert.Equal(new Color32(0, 0, 255, 255), t.GetPixel32(3, 3));

        // DXT5: alpha0 = 200, alpha1 = 100, all alpha indices 1; colour white.
        byte[] dxt5 = [200, 100, 0b01001001, 0b10010010, 0b00100100, 0b01001001, 0b10010010, 0b00100100, 0xFF, 0xFF, 0xFF, 0xFF, 0, 0, 0, 0];
        // The first eight bytes are alpha, with three-bit indices packed across byte borders,
        // which is why the pattern 001 looks different in neighbouring bytes. Index 1 selects
        // alpha1, hence 100. The colour indices are all 0 and select the white colour0.
        var t5 = new Texture2D(4, 4, TextureFormat.DXT5);
        t5.LoadRawTextureData(dxt5);
        Assert.Equal(new Color32(255, 255, 255, 100), t5.GetPixel32(1, 2));
    }

    [Fact]
    public void Mip_chains_need_data_for_every_level()
    {
        var t = new Texture2D(4, 4, TextureFormat.RGBA32, mipChain: true);
        // The levels are 4x4, 2x2 and 1x1.
        Assert.Equal(3, t.MipmapCount);
        // 64 bytes fill level 0 only (16 pixels of 4 bytes); the chain needs 16 + 4 + 1 pixels, or
        // 84 bytes.
        var error = Assert.Throws<ArgumentException>(() => t.LoadRawTextureData(new byte[64]));
        Assert.Contains("Not enough data", error.Message);
        t.LoadRawTextureData(new byte[(16 + 4 + 1) * 4]);
    }

    [Fact]
    public void Decoded_images_store_the_bottom_row_first()
    {
        var red = new Color32(255, 0, 0, 255);
        var blue = new Color32(0, 0, 255, 128);
        // The callback's y counts from the top of the picture, so the red row y = 0 must end up as
        // texture row 1 and the blue one as row 0.
        var png = ImageFiles.Png(3, 2, (_, y) =>
        {
            var c = y == 0 ? red : blue;
            return [c.R, c.G, c.B, c.A];
        });
        var t = Texture2D.FromEncoded(png, "pic.png");
        Assert.NotNull(t);
        Assert.Equal((3, 2), (t.Width, t.Height));
        Assert.Equal(blue, t.GetPixel32(0, 0));
        Assert.Equal(red, t.GetPixel32(2, 1));
        Assert.Equal("pic.png", t.Name);
    }

    [Fact]
    public void Undecodable_bytes_give_none_and_a_reason_and_leave_the_texture_alone()
    {
        using var cap = Log.Capture();
        // FromEncoded reports bad input by returning null and logging a warning that carries the
        // given name; it does not throw.
        Assert.Null(Texture2D.FromEncoded([1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16], "junk"));
        Assert.True(cap.Contains(LogLevel.Warning, "Image 'junk' could not be decoded"));

        var t = new Texture2D(5, 5);
        // This starts like a PNG but holds no image. LoadImage returns false, and the width still
        // being 5 shows that the old content was not replaced.
        Assert.False(t.LoadImage([0x89, (byte)'P', (byte)'N', (byte)'G', 0, 0, 0, 0]));
        Assert.Equal(5, t.Width);
    }

    [Fact]
    public void Setting_the_sampling_state_it_already_has_leaves_the_sampler_alone()
    {
        var t = new Texture2D(2, 2) { FilterMode = FilterMode.Point, WrapMode = TextureWrapMode.Clamp };
        // Clears what creation and the initializer may have set, so the flag afterwards reflects
        // only the assignments below.
        t.SamplerDirty = false;
        t.FilterMode = FilterMode.Point;
        t.WrapMode = TextureWrapMode.Clamp;
        Assert.False(t.SamplerDirty);
        t.FilterMode = FilterMode.Trilinear;
        Assert.True(t.SamplerDirty);
        // Cleared again so that the wrap mode has to raise the flag by itself.
        t.SamplerDirty = false;
        t.WrapMode = TextureWrapMode.Mirror;
        Assert.True(t.SamplerDirty);
    }

    [Fact]
    public void Non_readable_textures_refuse_pixel_reads()
    {
        var png = ImageFiles.Png(1, 1, (_, _) => [1, 2, 3, 4]);
        var t = Texture2D.FromEncoded(png, readable: false)!;
        Assert.False(t.IsReadable);
        // The pixels were decoded, but with readable: false a read throws instead of returning a
        // made-up colour.
        Assert.Throws<InvalidOperationException>(() => t.GetPixel(0, 0));
    }

    [Fact]
    public void Built_in_textures_survive_destroy_and_other_textures_destroy_once()
    {
        // Built-in textures are shared, so both the instance and the static Destroy refuse them
        // with false and leave them usable.
        Assert.True(Texture2D.WhiteTexture.IsBuiltIn);
        Assert.False(Texture2D.WhiteTexture.Destroy());
        Assert.False(Texture.Destroy(Texture2D.BlackTexture));
        Assert.False(Texture2D.WhiteTexture.IsDestroyed);
        Assert.Equal(new Color32(255, 255, 255, 255), Texture2D.WhiteTexture.GetPixel32(1, 1));
        Assert.Equal(new Color32(0, 0, 0, 255), Texture2D.BlackTexture.GetPixel32(1, 1));
        // The property hands out one instance and does not build a texture per call.
        Assert.Same(Texture2D.WhiteTexture, Texture2D.WhiteTexture);

        var t = new Texture2D(2, 2);
        Assert.True(t.Destroy());
        // Only the first call destroys; repeating it, or passing null to the static form, returns
        // false without throwing.
        Assert.False(t.Destroy());
        Assert.True(t.IsDestroyed);
        Assert.False(Texture.Destroy(null));
    }

    [Fact]
    public void Mobile_only_formats_are_refused()
    {
        Assert.False(Texture2D.SupportsFormat(TextureFormat.PVRTC_RGBA4));
        Assert.True(Texture2D.SupportsFormat(TextureFormat.DXT5));
        // The constructor throws for an unsupported format, so callers can ask SupportsFormat
        // first.
        Assert.Throws<NotSupportedException>(() => new Texture2D(4, 4, TextureFormat.ETC2_RGBA8));
    }
}

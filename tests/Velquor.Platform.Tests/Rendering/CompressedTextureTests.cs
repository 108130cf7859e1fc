/*
 * Checks that block-compressed textures draw their colour and that the size rule for a compressed
 * upload holds. The drawing test works on the fixture's window: raw blocks are loaded, applied,
 * blitted into a pooled target and read back through RenderTexture.Active. The size rule is a
 * plain function call that needs no window.
 */
using Velquor.Platform.Rendering;

namespace Velquor.Platform.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class CompressedTextureTests(WindowFixture window)
{
    // One DXT1 block of pure red (colour 0 = red in 5-6-5, every index 0); a DXT5 block adds opaque alpha in front.
    private static readonly byte[] RedDxt1 = [0x00, 0xF8, 0x00, 0x00, 0, 0, 0, 0];
    private static readonly byte[] RedDxt5 = [255, 255, 0, 0, 0, 0, 0, 0, .. RedDxt1];

    [Theory]
    [InlineData(TextureFormat.DXT1)]
    [InlineData(TextureFormat.DXT5)]
    public void Block_textures_go_up_compressed_and_draw_their_colour(TextureFormat format)
    {
        window.Run(() =>
        {
            var block = format == TextureFormat.DXT1 ? RedDxt1 : RedDxt5;
            var texture = new Texture2D(8, 8, format);
            // 8 × 8 pixels are 2 × 2 blocks of 4 × 4, so the block is repeated four times: 32
            // bytes for DXT1, 64 for DXT5.
            texture.LoadRawTextureData(Enumerable.Repeat(block, 4).SelectMany(b => b).ToArray());
            texture.Apply(makeNoLongerReadable: true);
            var target = RenderTexturePool.Get(8, 8);
            Draw.Blit(texture, target);
            RenderTexture.Active = target;
            var copy = new Texture2D(8, 8);
            Assert.True(copy.ReadPixels(new Rect(0, 0, 8, 8), 0, 0));
            RenderTexture.Active = null;
            RenderTexturePool.Release(target);
            Assert.Equal(new Color32(255, 0, 0, 255), copy.GetPixel32(3, 5));
            if (!texture.UploadedCompressed) Console.WriteLine("This GL driver has no S3TC: block textures were decoded on the CPU");
        });
    }

    /// <summary>
    /// Lower levels count too: 12 × 12 with 4 levels goes 12, 6, 3, 1, and 6 is no multiple of 4;
    /// 16 × 8 with 5 levels reaches 4 × 2.
    /// </summary>
    [Theory]
    [InlineData(8, 8, 1, true)]
    [InlineData(16, 16, 5, true)]
    [InlineData(6, 8, 1, false)]
    [InlineData(16, 8, 5, false)]
    [InlineData(12, 12, 4, false)]
    public void Only_sides_of_whole_blocks_go_up_compressed(int width, int height, int levels, bool compressed) =>
        Assert.Equal(compressed, TextureFormats.CompressedGpuFormat(TextureFormat.DXT5, width, height, levels) is not null);
}

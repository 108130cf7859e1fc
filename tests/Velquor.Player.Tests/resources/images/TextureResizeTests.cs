/*
 * Checks with real drawing that a size limit makes the loaded texture smaller without disturbing
 * its picture. The test halves an 8 x 8 picture through the static size limiter, then draws the
 * result into a render target and reads single pixels back. It runs inside the window fixture
 * shared by the collection, because it has to draw.
 */
using Velquor.Player.Tests.Scene;
using Velquor.Platform.Rendering;
using Velquor.Player.Resources.Images;
using Velquor.Player.Resources.Providers;
using Velquor.Player.Tests.Media.Particles;

namespace Velquor.Player.Tests.Resources.Images;

[Collection(SceneWindowCollection.Name)]
public class TextureResizeTests(SceneWindowFixture window)
{
    /// <summary>
    /// Goes through a render target because a loaded texture keeps no readable copy. The target has
    /// the texture's own size, so x and y mean the same pixel in both.
    /// </summary>
    private static Color32 ReadBack(Texture texture, int x, int y)
    {
        var target = RenderTexturePool.Get(texture.Width, texture.Height);
        Draw.Blit(texture, target);
        // ReadPixels reads from the active target, so this must be set before it and cleared
        // before the target returns to the pool.
        RenderTexture.Active = target;
        var copy = new Texture2D(texture.Width, texture.Height);
        Assert.True(copy.ReadPixels(new Rect(0, 0, texture.Width, texture.Height), 0, 0));
        RenderTexture.Active = null;
        RenderTexturePool.Release(target);
        return copy.GetPixel32(x, y);
    }

    [Fact]
    public void ALimitedSizeRedrawsTheTextureSmallerKeepingItsPicture()
    {
        window.Run(() =>
        {
            var provider = new TextureLoaderTests.MemoryProvider();
            // Left half red, right half blue, so a flipped or mirrored copy shows.
            provider.Files["pic"] = ImageFiles.Png(8, 8, (x, _) => x < 4 ? [255, 0, 0, 255] : [0, 0, 255, 255]);
            TextureLoader.sizeLimiter = (string _, ref int w, ref int h) =>
            {
                w /= 2;
                h /= 2;
            };
            Texture2D? result = null;
            TextureLoader.Load("pic", t => result = t, provider);
            BackgroundLoads.Finish();
            Assert.NotNull(result);
            Assert.Equal((4, 4, "pic"), (result.Width, result.Height, result.Name));
            // Column 0 comes from the red half and column 3 from the blue one; a mirrored copy
            // would swap them.
            Assert.Equal(new Color32(255, 0, 0, 255), ReadBack(result, 0, 2));
            Assert.Equal(new Color32(0, 0, 255, 255), ReadBack(result, 3, 2));
        });
    }
}

/*
 * Checks the life of the texture behind a DynamicImage: loaded when the object is enabled,
 * destroyed when it is disabled, and replaced by black when there is no picture. Each test gets
 * its own packaged folder with one small logo. Loading runs in the background, so a test has to
 * call BackgroundLoads.Finish before it looks at the result.
 */
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.UI;
using Velquor.Player.UI.Widgets;

namespace Velquor.Player.Tests.UI.Widgets;

public sealed class DynamicImageTests : IDisposable
{
    /// <summary>
    /// The random part keeps test runs that share the temp folder apart.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velquor-packaged-" + Guid.NewGuid().ToString("N"));

    public DynamicImageTests()
    {
        Runtime.Reset();
        Directory.CreateDirectory(Path.Combine(folder, "ui"));
        // Width and height differ, so a mix-up of the two would fail the size checks.
        File.WriteAllBytes(Path.Combine(folder, "ui", "logo.png"), ImageFiles.Png(6, 4, (_, _) => [9, 8, 7, 255]));
        // Lies one level above the packaged folder, where the path "../velquor-outside.png" leads.
        File.WriteAllText(Path.Combine(Path.GetTempPath(), "velquor-outside.png"), "x");
        DynamicImage.UsePackagedFolder(folder);
    }

    public void Dispose()
    {
        Runtime.Reset();
        Directory.Delete(folder, recursive: true);
    }

    private static DynamicImage Make(string path, bool active = true)
    {
        var go = new GameObject("img", new RectTransform(), null);
        // The object is off while the component is added, so the path and aspect setting are in
        // place before the first enable starts a load.
        go.SetActive(false);
        var d = go.AddComponent<DynamicImage>();
        d._path = path;
        d._keepAspect = true;
        go.SetActive(active);
        // Pictures decode off the main thread; the image shows once the decode is back.
        BackgroundLoads.Finish();
        return d;
    }

    [Fact]
    public void Loads_when_enabled_releases_when_disabled_and_loads_again()
    {
        var d = Make("ui/logo.png");
        var first = d.LoadedTexture;
        Assert.NotNull(first);
        Assert.Equal((6, 4), (first!.Width, first.Height));
        Assert.Equal(new Rect(0, 0, 6, 4), d.Image.Sprite!.Rect);
        Assert.True(d.Image.PreserveAspect);

        d.GameObject.SetActive(false);
        Assert.Null(d.LoadedTexture);
        // The reference taken earlier is the only way to see this, as the component has already
        // let go of the texture.
        Assert.True(first.IsDestroyed);
        Assert.Same(Texture2D.BlackTexture, d.Image.Sprite!.Texture);

        d.GameObject.SetActive(true);
        BackgroundLoads.Finish();
        Assert.NotNull(d.LoadedTexture);
        Assert.NotSame(first, d.LoadedTexture);
    }

    [Fact]
    public void A_picture_that_comes_back_after_the_image_was_disabled_is_not_kept()
    {
        var go = new GameObject("img", new RectTransform(), null);
        var d = go.AddComponent<DynamicImage>();
        d._path = "ui/logo.png";
        go.SetActive(false);
        go.SetActive(true);
        // Disabled again before Finish, so the decode started by the enable above completes for an
        // image that is already off.
        go.SetActive(false);
        BackgroundLoads.Finish();

        Assert.Null(d.LoadedTexture);
        Assert.Same(Texture2D.BlackTexture, d.Image.Sprite!.Texture);
    }

    [Theory]
    [InlineData("ui/none.png")]
    [InlineData("../velquor-outside.png")]
    public void A_missing_picture_shows_black_and_keeps_no_texture(string path)
    {
        var d = Make(path);

        Assert.Null(d.LoadedTexture);
        Assert.Same(Texture2D.BlackTexture, d.Image.Sprite!.Texture);
    }
}

/*
 * Checks DragonbonesDataLoader: its path rules, how it finds an atlas from a skeleton's name, what
 * it delivers when input fails, and its reuse of parsed documents. Each test puts UTF-8 text into
 * an in-memory provider, which the constructor has installed in the static
 * ResourceProvider.provider, and then calls the Load helper to gather what reaches the callback.
 * The helper returns its list as soon as the loader returns, so the assertions rely on the
 * callbacks having run by then. The provider and Runtime are shared by the whole process, so
 * Dispose restores one and resets the other.
 */
using System.Text;
using Velquor.Platform.Core;
using Velquor.Player.Resources.Providers;
using Velquor.Player.Scene2DNodes;
using Velquor.Player.Tests.Media.Audio;

namespace Velquor.Player.Tests.Skeletons.DragonBones;

public sealed class DragonbonesLoaderTests : IDisposable
{
    private readonly MemoryProvider provider = new();
    /// <summary>
    /// The initializer runs before the constructor body installs the test's provider, so this holds
    /// the earlier one, null included.
    /// </summary>
    private readonly ResourceProvider? previous = ResourceProvider.provider;

    public DragonbonesLoaderTests()
    {
        Runtime.Reset();
        ResourceProvider.provider = provider;
    }

    public void Dispose()
    {
        ResourceProvider.provider = previous;
        Runtime.Reset();
    }

    [Theory]
    [InlineData("chars/hero_tex.json", "hero_tex.png", "chars/hero_tex")]
    [InlineData("Assets/Resources/chars/hero_tex.json", "hero_tex.png", "chars/hero_tex")]
    [InlineData("hero_tex.json", "hero_tex.png", "hero_tex")]
    [InlineData("a/Resources", "img.png", "img")]
    [InlineData("x/Resources/", "img.png", "img")]
    [InlineData("a/b/c_tex.json", "noext", "a/b/noext")]
    public void ImagePathRule(string atlasPath, string imageName, string expected)
    {
        // The image name is put in the atlas's folder, without its extension and without the path
        // up to Resources: "Assets/Resources/chars/hero_tex.json" with "hero_tex.png" gives
        // "chars/hero_tex".
        Assert.Equal(expected, DragonbonesDataLoader.ImagePath(atlasPath, imageName));
    }

    [Theory]
    [InlineData("chars/hero.png", true)]
    [InlineData("../secret.png", false)]
    [InlineData("chars/../../x.png", false)]
    [InlineData("/etc/x.png", false)]
    [InlineData("C:/x.png", false)]
    [InlineData("\\\\server\\x.png", false)]
    public void ImagesStayInsideTheContent(string path, bool inside)
    {
        // Steps up are counted against steps down: "chars/../../x.png" goes one down and two up,
        // so it ends above the content root and is refused.
        Assert.Equal(inside, DragonbonesDataLoader.IsInsideContent(path));
    }

    private void Put(string path, string text) => provider.files[path] = Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// One list entry stands for one callback, so Assert.Single on the result also proves a single
    /// delivery, and [null] means a failed load that was still reported.
    /// </summary>
    private static List<DragonbonesNode.DragonBonesData?> Load(params string?[] args)
    {
        var results = new List<DragonbonesNode.DragonBonesData?>();
        DragonbonesDataLoader.Load(args, results.Add);
        return results;
    }

    [Fact]
    public void DerivedAtlasAndImageLoadAndDeliverOnce()
    {
        Put("chars/hero_ske.json", TestSkeleton.Skeleton);
        Put("chars/hero_tex.json", TestSkeleton.Atlas);
        // Only the skeleton is named, so the loader has to derive chars/hero_tex.json from
        // chars/hero_ske.json.
        var result = Assert.Single(Load("chars/hero_ske.json"));
        Assert.NotNull(result);
        var (atlas, texture) = Assert.Single(result!.atlases);
        Assert.Equal("hero_tex.png", atlas["imagePath"]!.GetValue<string>());
        // The image is missing from the provider: a blank 2×2 stands in.
        Assert.Equal((2, 2), (texture.Width, texture.Height));
    }

    [Fact]
    public void SkeletonWithoutSkeNameOrUnparsableDeliversNone()
    {
        Assert.Equal([null], Load("chars/hero.json"));
        // An array is valid JSON but not an object, and is reported in the same way as a parse
        // failure.
        Put("a_ske.json", "[1]");
        using var log = Log.Capture();
        Assert.Equal([null], Load("a_ske.json"));
        Assert.True(log.Contains(LogLevel.Info, "JSON parse exception "));
    }

    [Fact]
    public void AtlasNamingAnImageOutsideTheContentGetsTheBlankWithAReason()
    {
        Put("a/x_ske.json", TestSkeleton.Skeleton);
        Put("b/y_tex.json", TestSkeleton.Atlas.Replace("hero_tex.png", "../../etc/passwd"));
        provider.files["../../etc/passwd"] = [1, 2, 3];
        using var log = Log.Capture();
        var result = Assert.Single(Load("a/x_ske.json", "b/y_tex.json"));
        // A merely missing image would give the same 2 pixel blank, so the warning below is what
        // proves that the path was refused.
        Assert.Equal(2, Assert.Single(result!.atlases).texture.Width);
        Assert.True(log.Contains(LogLevel.Warning, "outside the content"));
    }

    [Fact]
    public void BrokenAtlasesAreLeftOutAndTheLoadStillDelivers()
    {
        Put("s_ske.json", TestSkeleton.Skeleton);
        // This one parses but names no image, the next does not parse, and the third path passed
        // to Load has no file.
        Put("t1_tex.json", "{ \"SubTexture\": [] }");
        Put("t2_tex.json", "{ broken");
        var result = Assert.Single(Load("s_ske.json", "t1_tex.json", "t2_tex.json", "missing_tex.json"));
        Assert.NotNull(result);
        Assert.Empty(result!.atlases);
    }

    [Fact]
    public void AThrowInsideACallbackStillDeliversExactlyOnce()
    {
        Put("s_ske.json", TestSkeleton.Skeleton);
        Put("s_tex.json", TestSkeleton.Atlas);
        var calls = 0;
        using var log = Log.Capture();
        DragonbonesDataLoader.Load(["s_ske.json"], _ =>
        {
            // Counting before the throw makes a second delivery visible as 2, and an exception
            // escaping Load would fail the test by itself.
            calls++;
            throw new InvalidOperationException("consumer fault");
        });
        Assert.Equal(1, calls);
    }

    [Fact]
    public void ParsedDocumentsAreCachedPerProvider()
    {
        Put("s_ske.json", TestSkeleton.Skeleton);
        Put("s_tex.json", TestSkeleton.Atlas);
        Load("s_ske.json");
        // With the file gone, the second load can succeed only from the parsed copy. The new
        // provider further down has neither file nor copy, so it must deliver null.
        provider.files.Remove("s_ske.json");
        Assert.NotNull(Assert.Single(Load("s_ske.json")));
        ResourceProvider.provider = new MemoryProvider();
        Assert.Equal([null], Load("s_ske.json"));
    }
}

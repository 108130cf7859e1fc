/*
 * Tests loading a particle bundle from two paths, the bundle document and then the atlas document,
 * with the picture named by the atlas fetched as a third file. Files come from an in-memory
 * provider installed in a static slot, and BackgroundLoads.Finish must run after a load before its
 * result is read. A failed load hands back null through the same callback as a successful one.
 */
using System.Text;
using Velquor.Player.Media.Particles;
using Velquor.Player.Resources.Providers;

namespace Velquor.Player.Tests.Media.Particles;

public class ParticleBundleAssetLoaderTests : ParticleTestBase
{
    private const string Bundle = """{ "emitters": [ { "id": 1, "name": "main", "core": { "type": "box" }, "particleSettings": {} } ] }""";

    private readonly MemoryProvider files = new();

    public ParticleBundleAssetLoaderTests()
    {
        // xUnit makes a new instance per test, so each test replaces the static provider with one
        // that has a fresh file table and request list.
        ResourceProvider.provider = files;
        files.Files["fx/bundle.json"] = Encoding.UTF8.GetBytes(Bundle);
        files.Files["fx/atlas.json"] = Atlas("atlas.bmp");
        files.Files["fx/atlas.bmp"] = Bmp();
    }

    private static byte[] Atlas(string image) => Encoding.UTF8.GetBytes($$"""{ "frames": {}, "meta": { "image": "{{image}}" } }""");

    /// <summary>
    /// Collects each value the callback delivers, so a load that completed twice would give two
    /// entries and fail the comparison with a single null.
    /// </summary>
    private static List<ParticleBundle?> Load(params string?[] paths)
    {
        var results = new List<ParticleBundle?>();
        ParticleBundleAssetLoader.Load(paths, results.Add);
        BackgroundLoads.Finish();
        return results;
    }

    [Fact]
    public void A_bare_image_name_is_found_next_to_the_atlas_document()
    {
        var loader = new ParticleBundleAssetLoader();
        var completions = 0;

        loader.Load(["fx/bundle.json", "fx/atlas.json"], () => completions++);
        BackgroundLoads.Finish();

        Assert.Equal(1, completions);
        var bundle = loader.asset!;
        Assert.Equal("main", bundle.bundle.emitters![0].name);
        Assert.Equal((2, 2), (bundle.texture!.Width, bundle.texture.Height));
        Assert.Contains("fx/atlas.bmp", files.Requested);
        var texture = bundle.texture;
        loader.Release();
        Assert.True(texture.IsDestroyed);
        Assert.Null(loader.asset);
    }

    /// <summary>
    /// A name containing a slash is taken as it stands; a bare name gets the atlas document's
    /// folder, or stays unchanged when there is none, as in the first case.
    /// </summary>
    [Theory]
    [InlineData("atlas.json", "atlas.bmp", "atlas.bmp")]
    [InlineData("a/b/atlas.json", "pics/x.bmp", "pics/x.bmp")]
    [InlineData("a/b/atlas.json", "x.bmp", "a/b/x.bmp")]
    public void Image_paths(string atlasPath, string image, string expected)
    {
        Assert.Equal(expected, ParticleBundleAssetLoader.ImagePath(atlasPath, image));
    }

    [Fact]
    public void Every_failure_completes_once_with_none()
    {
        // An empty path, or one path instead of two, must end the load with null.
        Assert.Equal([null], Load("fx/bundle.json", ""));
        Assert.Equal([null], Load("fx/bundle.json"));
        Assert.Equal([null], Load("fx/missing.json", "fx/atlas.json"));
        files.Files["fx/null.json"] = Encoding.UTF8.GetBytes("null");
        Assert.Equal([null], Load("fx/null.json", "fx/atlas.json"));
        Assert.Equal([null], Load("fx/bundle.json", "fx/null.json"));
        files.Files["fx/nometa.json"] = Encoding.UTF8.GetBytes("""{ "frames": {} }""");
        Assert.Equal([null], Load("fx/bundle.json", "fx/nometa.json"));
        files.Files["fx/noimage.json"] = Atlas("");
        Assert.Equal([null], Load("fx/bundle.json", "fx/noimage.json"));
        files.Files["fx/lost.json"] = Atlas("lost.bmp");
        Assert.Equal([null], Load("fx/bundle.json", "fx/lost.json"));
        // These bytes are found but do not decode as an image, unlike lost.bmp, which the provider
        // does not have.
        files.Files["fx/junk.bmp"] = Encoding.UTF8.GetBytes("this is not a picture at all, not one bit");
        files.Files["fx/junk.json"] = Atlas("junk.bmp");
        Assert.Equal([null], Load("fx/bundle.json", "fx/junk.json"));
    }

    /// <summary>A 2 × 2 24-bit BMP.</summary>
    private static byte[] Bmp()
    {
        // BMP rows are padded to a multiple of 4 bytes: two 3-byte pixels plus 2 bytes make 8, so
        // two rows take 16 and the whole file 54 + 16 = 70.
        var pixels = new byte[] { 0, 0, 255, 0, 255, 0, 0, 0, 255, 0, 0, 0, 255, 255, 255, 0 };
        var header = new byte[54];
        void Int(int at, int v) => BitConverter.GetBytes(v).CopyTo(header, at);
        header[0] = (byte)'B';
        header[1] = (byte)'M';
        Int(2, 54 + pixels.Length);
        Int(10, 54);
        Int(14, 40);
        Int(18, 2);
        Int(22, 2);
        header[26] = 1;
        header[28] = 24;
        Int(34, pixels.Length);
        return [.. header, .. pixels];
    }

    private sealed class MemoryProvider : ResourceProvider
    {
        public readonly Dictionary<string, byte[]> Files = new();
        public readonly List<string> Requested = [];

        public override void LoadDataImplementation(string path, Action<byte[]?> onLoaded)
        {
            Requested.Add(path);
            // Unknown paths yield null, and the callback runs before this method returns.
            onLoaded(Files.GetValueOrDefault(path));
        }
    }
}

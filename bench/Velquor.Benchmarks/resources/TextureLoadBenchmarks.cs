using BenchmarkDotNet.Attributes;
using Velquor.Platform.Rendering;
using Velquor.Player.Resources.Images;
using Velquor.Player.Resources.Providers;

namespace Velquor.Benchmarks.Resources;

/// <summary>
/// Loading a 2048 x 2048 PNG or JPEG through the texture loader, against the platform decoder alone on
/// the same bytes. The Ratio column is the loader's own cost (signature checks, no extra copies); the goal is at most 1.2.
/// </summary>
[MemoryDiagnoser]
public class TextureLoadBenchmarks
{
    private readonly BytesProvider provider = new();

    [Params("PNG", "JPEG")]
    public string Format { get; set; } = "PNG";

    [GlobalSetup]
    public void Setup() => provider.Bytes = Format == "PNG" ? BenchImages.Png(2048, 2048) : BenchImages.Jpeg(2048, 2048);

    [Benchmark(Baseline = true)]
    public int PlatformDecoder()
    {
        var texture = new Texture2D(2, 2);
        texture.LoadImage(provider.Bytes, markNonReadable: true);
        var width = texture.Width;
        texture.Destroy();
        return width;
    }

    [Benchmark]
    public int TextureLoaderLoad()
    {
        Texture2D? loaded = null;
        TextureLoader.Load("picture", t => loaded = t, provider);
        var width = loaded?.Width ?? 0;
        loaded?.Destroy();
        return width;
    }

    /// <summary>Hands out the same array every time, as a provider with the file in memory does.</summary>
    private sealed class BytesProvider : ResourceProvider
    {
        public byte[] Bytes = [];

        public override void LoadDataImplementation(string path, Action<byte[]?> onLoaded) => onLoaded(Bytes);
    }
}

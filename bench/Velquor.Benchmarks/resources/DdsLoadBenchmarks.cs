using BenchmarkDotNet.Attributes;
using Velquor.MediaFixtures;
using Velquor.Platform.Rendering;
using Velquor.Player.Resources.Images;

namespace Velquor.Benchmarks.Resources;

/// <summary>
/// Loading a 2048 x 2048 DXT1 or DXT5 DDS with its mip chain, against copying its block data once. The
/// blocks stay compressed all the way (they are uploaded as they are where the driver takes S3TC), so
/// the Ratio stays a small multiple of a copy; decompressing 4 million pixels would be far above it.
/// </summary>
[MemoryDiagnoser]
public class DdsLoadBenchmarks
{
    private byte[] file = [];

    [Params("DXT1", "DXT5")]
    public string Blocks { get; set; } = "DXT1";

    [GlobalSetup]
    public void Setup() => file = ImageFiles.DdsMipChain(2048, Blocks == "DXT5");

    [Benchmark(Baseline = true)]
    public byte[] CopyBlocks() => file.AsSpan(128).ToArray();

    [Benchmark]
    public int DdsLoaderLoad()
    {
        var texture = DdsLoader.Load(file, -1)!;
        var levels = texture.MipmapCount;
        texture.Destroy();
        return levels;
    }
}

using BenchmarkDotNet.Attributes;
using StbImageSharp;
using Velquor.MediaFixtures;
using Velquor.Platform.Imaging;

namespace Velquor.Benchmarks.Resources;

/// <summary>
/// What the PNG pre-check (chunk walk, image data inflated with a bound) costs on a 2048 x 2048 PNG: the
/// library alone is the baseline; the platform decoder checks, then decodes RGBA from the inflated data
/// itself (RGB and RGBA layouts) or hands the file to the library. The goal is a Ratio of at most 1.15
/// for the checked decode; CheckAlone is what a layout left to the library pays on top.
/// </summary>
[MemoryDiagnoser]
public class PngCheckBenchmarks
{
    private byte[] png = [];

    [Params("gradient with noise", "ffmpeg pattern")]
    public string Picture { get; set; } = "gradient with noise";

    [GlobalSetup]
    public void Setup() => png = Picture == "ffmpeg pattern"
        ? Ffmpeg.Bytes(".png", "-f", "lavfi", "-i", "testsrc2=size=2048x2048", "-frames:v", "1", "-pix_fmt", "rgba")
        : BenchImages.Png(2048, 2048);

    [Benchmark(Baseline = true)]
    public int LibraryAlone() => ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha).Width;

    [Benchmark]
    public int CheckedDecode() => ImageDecoder.Decode(png)!.Width;

    [Benchmark]
    public int CheckAlone()
    {
        var header = PngCheck.ReadStructure(png);
        PngCheck.CheckImageData(png, header);
        return header.Width;
    }
}

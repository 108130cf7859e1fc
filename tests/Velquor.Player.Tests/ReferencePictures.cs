using StbImageSharp;

namespace Velquor.Player.Tests;

/// <summary>Compares a drawn PNG with its reference picture, allowing small colour differences on up to 1% of the pixels.</summary>
internal static class ReferencePictures
{
    /// <summary>
    /// Compares written with folder/name.png and deletes written when they match. Without a reference yet,
    /// the drawing becomes the reference and the test fails, so a person looks at it first.
    /// </summary>
    public static void Compare(string folder, string name, string written)
    {
        var reference = Path.GetFullPath(Path.Combine(folder, name + ".png"));
        if (!File.Exists(reference))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(reference)!);
            File.Copy(written, reference);
            Assert.Fail($"No reference picture yet; wrote {reference}: look at it and run again.");
        }
        var expected = ImageResult.FromMemory(File.ReadAllBytes(reference), ColorComponents.RedGreenBlueAlpha);
        var actual = ImageResult.FromMemory(File.ReadAllBytes(written), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
        var off = 0;
        for (var i = 0; i < actual.Data.Length; i += 4)
        {
            for (var c = 0; c < 4; c++)
            {
                if (Math.Abs(actual.Data[i + c] - expected.Data[i + c]) <= 24) continue;
                off++;
                break;
            }
        }
        Assert.True(off <= actual.Width * actual.Height / 100, $"{off} pixels differ from {reference}; the drawing is in {written}");
        File.Delete(written);
    }
}

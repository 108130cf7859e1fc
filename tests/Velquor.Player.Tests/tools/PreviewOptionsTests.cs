/*
 * Checks how the preview turns its command line into options, and how its stage refuses a folder
 * it cannot play. Both entry points answer the same way: a null result with the reason in an out
 * parameter, and the tests pin both halves. The static runtime is reset around each test so that
 * nothing carries over to the next.
 */
using Velquor.Platform.Core;
using Velquor.Preview;

namespace Velquor.Player.Tests.Tools;

/// <summary>The preview's command line and what it does with a folder that holds no drama.</summary>
public sealed class PreviewOptionsTests : IDisposable
{
    public PreviewOptionsTests() => Runtime.Reset();

    public void Dispose() => Runtime.Reset();

    [Fact]
    public void A_scripted_run_is_read_from_its_options()
    {
        // The list in "3, 7" is a single argument with a space in it, so parsing has to tolerate
        // blanks around the comma.
        var o = PreviewOptions.Parse(["drama", "--step", "0.05", "--frames", "90", "--tap-at", "3, 7", "--tap-every", "12", "--pick", "2,0", "--screenshot-at", "30,60", "--screenshots", "shots", "--size", "1280x720"], out var error);
        Assert.Null(error);
        Assert.Equal("drama", o!.Folder);
        Assert.Equal(0.05f, o.Step);
        Assert.Equal(90, o.Frames);
        Assert.Equal([3, 7], o.TapFrames);
        Assert.Equal(12, o.TapEvery);
        Assert.Equal([2, 0], o.Picks);
        Assert.Equal([30, 60], o.ScreenshotFrames);
        Assert.Equal("shots", o.ScreenshotFolder);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        // Without --size the stage is portrait, 720 wide and 1280 high, the reverse of the size
        // asked for above.
        Assert.Equal((720, 1280), (PreviewOptions.Parse(["drama"], out _)!.Width, PreviewOptions.Parse(["drama"], out _)!.Height));
    }

    /// <summary>
    /// The cases sit on the edges of what is allowed: a step of 0, a tap interval of 1, a negative
    /// pick, and a size with one side missing, zero or negative. One bad item spoils a whole list,
    /// so "5,x" is quoted in full.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "no drama folder given")]
    [InlineData(new[] { "a", "b" }, "a second drama folder \"b\"")]
    [InlineData(new[] { "a", "--step", "0" }, "bad value \"0\" for --step")]
    [InlineData(new[] { "a", "--step", "fast" }, "bad value \"fast\" for --step")]
    [InlineData(new[] { "a", "--frames", "-1" }, "bad value \"-1\" for --frames")]
    [InlineData(new[] { "a", "--tap-every", "1" }, "bad value \"1\" for --tap-every")]
    [InlineData(new[] { "a", "--tap-at", "5,x" }, "bad value \"5,x\" for --tap-at")]
    [InlineData(new[] { "a", "--pick", "-1" }, "bad value \"-1\" for --pick")]
    [InlineData(new[] { "a", "--size", "1280" }, "bad value \"1280\" for --size")]
    [InlineData(new[] { "a", "--size", "1280x0" }, "bad value \"1280x0\" for --size")]
    [InlineData(new[] { "a", "--size", "-1280x720" }, "bad value \"-1280x720\" for --size")]
    [InlineData(new[] { "a", "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "a", "--speed", "2" }, "unknown option \"--speed\"")]
    public void Bad_options_are_refused_with_the_reason(string[] args, string reason)
    {
        Assert.Null(PreviewOptions.Parse(args, out var error));
        // The reason is compared as a whole, so rewording a message in the parser means changing
        // the case above too.
        Assert.Equal(reason, error);
    }

    [Fact]
    public void A_folder_without_a_readable_drama_record_is_refused_with_the_reason()
    {
        var folder = Path.Combine(Path.GetTempPath(), "velquor-preview-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            Assert.Null(PreviewStage.Open(folder, out var missing));
            Assert.Contains("no drama.bytes", missing);

            // The file now exists but its five bytes are no drama record, so opening gets past the
            // missing-file refusal and fails on the content instead.
            File.WriteAllBytes(Path.Combine(folder, PreviewStage.DramaFile), [1, 2, 3, 4, 5]);
            Assert.Null(PreviewStage.Open(folder, out var corrupt));
            Assert.Contains("drama.bytes", corrupt);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

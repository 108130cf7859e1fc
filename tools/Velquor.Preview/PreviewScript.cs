namespace Velquor.Preview;

/// <summary>
/// The scripted part of a run, frame by frame: the taps and picks due, and the screenshots wanted
/// (the host counts the frames).
/// </summary>
public sealed class PreviewScript
{
    private readonly PreviewOptions options;
    private readonly Queue<int> picks;

    public PreviewScript(PreviewOptions options)
    {
        this.options = options;
        picks = new Queue<int>(options.Picks);
    }

    /// <summary>Before frame number frame (from 1): queues the tap due on it, if any, where a reader would tap.</summary>
    public void BeforeFrame(int frame, PreviewStage stage, PreviewInput input)
    {
        var due = options.TapFrames.Contains(frame) || (options.TapEvery > 0 && frame % options.TapEvery == 0);
        if (due && !input.Busy)
            input.Tap(PreviewTaps.Next(stage, picks, Velquor.Platform.Input.Screen.Width, Velquor.Platform.Input.Screen.Height));
    }

    /// <summary>The file a screenshot of this frame goes to, or none.</summary>
    public string? ScreenshotPath(int frame) =>
        options.ScreenshotFrames.Contains(frame) ? Path.Combine(options.ScreenshotFolder, $"frame_{frame:D5}.png") : null;
}

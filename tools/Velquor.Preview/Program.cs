/*
 * Parses the command line, then hands control to a GameHost: its Run callback creates the input
 * and opens and starts the stage, and BeforeFrame passes both to the PreviewScript.
 */
using Velquor.Platform.Host;
using Velquor.Platform.Input;

namespace Velquor.Preview;

/// <summary>Plays a drama folder straight from its first chapter in a window, optionally as a scripted run.</summary>
public static class Program
{
    public const int UsageExitCode = 64;

    public static int Main(string[] args)
    {
        var options = PreviewOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"preview: {error}");
            Console.Error.WriteLine(PreviewOptions.Usage);
            return UsageExitCode;
        }
        var script = new PreviewScript(options);
        // Declared before the host because the BeforeFrame lambda captures them; both stay null
        // until the Run callback assigns them, so no frame may reach the script earlier.
        PreviewStage? stage = null;
        PreviewInput? input = null;
        var host = new GameHost("preview")
        {
            Title = "Velquor preview",
            Width = options.Width,
            Height = options.Height,
            FixedStep = options.Step,
            Frames = options.Frames,
            ScreenshotAt = script.ScreenshotPath,
            BeforeFrame = frame => script.BeforeFrame(frame, stage!, input!),
        };
        var exitCode = host.Run(window =>
        {
            input = new PreviewInput(window);
            Input.Source = input;
            stage = PreviewStage.Open(options.Folder, out var openError);
            if (stage == null)
            {
                Console.Error.WriteLine($"preview: {openError}");
                return false;
            }
            stage.Start();
            return true;
        });
        // An error left on the stage turns an exit code of 0 into FailureExitCode; a nonzero code
        // from the host is returned unchanged.
        return exitCode == 0 && stage?.Error != null ? GameHost.FailureExitCode : exitCode;
    }
}

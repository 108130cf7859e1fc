/*
 * Starts the built desktop program as a separate process and judges it by its exit code, error
 * output and screenshot. Run finds the program through DesktopDll, sends its user files to a
 * temporary folder and gives it 60 seconds to finish. One test checks pixels of a rendered frame
 * and needs a display; the others check that bad arguments or a missing display end the program
 * with a clear message.
 */
using System.Diagnostics;
using StbImageSharp;

namespace Velquor.Platform.Tests.Desktop;

/// <summary>A test that needs a display; ./test.sh starts a virtual one when there is none.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        // Setting Skip makes xUnit report the test as skipped with this reason instead of failing
        // it.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "DISPLAY is unset: run ./test.sh, which starts a virtual screen";
    }
}

/// <summary>Runs the desktop program as a child process, as a user would start it.</summary>
public sealed class DesktopProgramTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("velquor-desktop").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    private static string DesktopDll()
    {
        // Same configuration folder as this test assembly: .../bin/<Configuration>/net10.0/
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = here.Parent!.Name;
        var root = here;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Velquor.Player.sln"))) root = root.Parent;
        // The walk up from the test's output folder ends in null when no parent holds the solution
        // file.
        Assert.NotNull(root);
        var dll = Path.Combine(root!.FullName, "src", "Velquor.Player.Desktop", "bin", configuration, here.Name, "Velquor.Player.Desktop.dll");
        Assert.True(File.Exists(dll), "desktop program not built: " + dll);
        return dll;
    }

    private (int Code, string Errors) Run(IEnumerable<string> args, bool withDisplay = true)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            WorkingDirectory = folder,
        };
        // The program's path must be the first argument to dotnet; those after it reach the
        // program itself.
        start.ArgumentList.Add(DesktopDll());
        foreach (var a in args) start.ArgumentList.Add(a);
        // Its user files go to the test's folder, never the user's own.
        start.Environment["XDG_DATA_HOME"] = folder;
        start.Environment["XDG_CACHE_HOME"] = folder;
        start.Environment["XDG_CONFIG_HOME"] = folder;
        if (!withDisplay)
        {
            // Both go, because either one alone counts as a display.
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var process = Process.Start(start)!;
        // Both streams are read while the child runs; a full pipe that nobody empties would block
        // it until the time limit.
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            // The whole tree is killed so that no process started by the child lives on.
            process.Kill(entireProcessTree: true);
            Assert.Fail("the desktop program did not exit");
        }
        return (process.ExitCode, errors.Result);
    }

    [DisplayFact]
    public void Renders_the_start_ups_loading_screen_into_a_screenshot()
    {
        // The shots folder does not exist yet, so the program has to create it.
        var shot = Path.Combine(folder, "shots", "frame.png");

        // No server answers there: the start waits for it behind the loading screen.
        var (code, errors) = Run(["--frames", "3", "--screenshot", shot, "--server", "http://127.0.0.1:9/"]);

        Assert.True(code == 0, $"exit {code}: {errors}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(720, image.Width);
        Assert.Equal(1280, image.Height);

        (byte R, byte G, byte B) At(int x, int y)
        {
            // Four bytes per pixel, rows from the top: (5, 5) at width 720 starts at byte (5 * 720
            // + 5) * 4 = 14420.
            var i = (y * image.Width + x) * 4;
            return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
        }
        // The loading screen covers the window; its label is light on it, below the middle.
        var screen = ((byte)23, (byte)26, (byte)36);
        Assert.Equal(screen, At(5, 5));
        Assert.Equal(screen, At(image.Width - 5, image.Height / 4));
        var light = 0;
        // For a height of 1280 this scans rows 640 to 767.
        for (var y = image.Height / 2; y < image.Height * 6 / 10; y++)
            for (var x = 0; x < image.Width; x++)
                if (At(x, y).R > 200 && At(x, y).G > 200) light++;
        Assert.True(light > 500, $"{light} light pixels where the loading label goes");
    }

    /// <summary>
    /// Each row holds the arguments, whether display variables are kept, the exit code and part of
    /// the message. Exit code 2 means no display and 64 a bad argument. Keeping the variables does
    /// not supply a display, so arguments have to be checked before the display for these rows to
    /// pass on a machine without one.
    /// </summary>
    public static TheoryData<string[], bool, int, string> Refusals => new()
    {
        { ["--frames", "2"], false, 2, "no display found" },
        { ["--bogus"], true, 64, "unknown argument \"--bogus\"" },
        { ["--frames", "zero"], true, 64, "--frames needs a whole number" },
        { ["--screenshot"], true, 64, "--screenshot needs a file path" },
        { ["--screenshot", "frame.jpg"], true, 64, "--screenshot writes PNG files only, not \"frame.jpg\"" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Refuses_to_start_with_a_clear_message(string[] args, bool withDisplay, int expectedCode, string message)
    {
        var (code, errors) = Run(args, withDisplay);

        Assert.Equal(expectedCode, code);
        Assert.Contains(message, errors);
    }
}

/*
 * Runs the built desktop program against a given server address and reads its log from the error
 * stream. One test needs a display and checks the lines logged during a successful start; the
 * other checks that unusable addresses are refused with exit code 64. Run keeps the program's
 * files in a temporary folder that is deleted after each test.
 */
using System.Diagnostics;

namespace Velquor.Platform.Tests.Desktop;

/// <summary>The desktop program's start-up as a user starts it: build information, the scenes, the server.</summary>
public sealed class DesktopStartTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("velquor-start").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    private (int Code, string Errors) Run(params string[] args)
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var root = here;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Velquor.Player.sln"))) root = root.Parent;
        Assert.NotNull(root);
        // The configuration and framework folder names are taken from this test's own output path,
        // so a Debug test run starts the Debug program.
        var dll = Path.Combine(root!.FullName, "src", "Velquor.Player.Desktop", "bin", here.Parent!.Name, here.Name, "Velquor.Player.Desktop.dll");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = folder };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        // Its user files go to the test's folder, never the user's own.
        start.Environment["XDG_DATA_HOME"] = folder;
        start.Environment["XDG_CACHE_HOME"] = folder;
        start.Environment["XDG_CONFIG_HOME"] = folder;
        using var process = Process.Start(start)!;
        // Reading starts before the wait, so a child with much to log cannot stall on a full pipe.
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the desktop program did not exit");
        }
        return (process.ExitCode, errors.Result);
    }

    [DisplayFact]
    public void Starts_with_its_build_information_loads_its_scenes_and_launches_against_the_server_asked_for()
    {
        var (code, errors) = Run("--frames", "3", "--server", "http://127.0.0.1:6123/");

        Assert.True(code == 0, $"exit {code}: {errors}");
        // Only the shape is matched, since version, commit and date differ between builds.
        Assert.Matches(@"\[info\] BuildInfo: \S+ commit \S+ date \d{4}-\d{2}-\d{2}", errors);
        Assert.Contains("[info] Online services initialised", errors);
        // The address was given with a trailing slash, and "api" must follow it without a second
        // one.
        Assert.Contains("[info] Server http://127.0.0.1:6123/api", errors);
    }

    /// <summary>
    /// In turn: a scheme other than http or https, a query string, and no scheme at all.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("http://127.0.0.1:5080/?x=1")]
    [InlineData("127.0.0.1:5080")]
    public void Refuses_a_server_that_is_not_a_plain_web_address(string server)
    {
        var (code, errors) = Run("--server", server);

        Assert.Equal(64, code);
        Assert.Contains("--server needs an http or https address", errors);
    }
}

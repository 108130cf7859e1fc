using System.Diagnostics;

namespace Velquor.Platform.Tests.Video;

/// <summary>Short clips made by ffmpeg from generated colours, once per test run.</summary>
internal static class TestVideo
{
    private static readonly Lazy<string> Folder = new(() => Directory.CreateTempSubdirectory("velquor-video").FullName);

    /// <summary>One second, 64x48 at 10 fps: the top 24 rows red, the bottom 24 blue.</summary>
    public static string RedOverBlue => Make("red-over-blue.mp4",
        "-f", "lavfi", "-i", "color=c=red:s=64x48:r=10:d=1", "-f", "lavfi", "-i", "color=c=blue:s=64x24:r=10:d=1",
        "-filter_complex", "[0][1]overlay=0:24", "-c:v", "libx264", "-pix_fmt", "yuv420p", "-t", "1");

    /// <summary>Three seconds of a moving test pattern, 64x48 at 10 fps, a key frame every half second.</summary>
    public static string ThreeSeconds => Make("three-seconds.mp4",
        "-f", "lavfi", "-i", "testsrc=s=64x48:r=10:d=3", "-c:v", "libx264", "-g", "5", "-pix_fmt", "yuv420p");

    private static string Make(string name, params string[] args)
    {
        var path = Path.Combine(Folder.Value, name);
        if (File.Exists(path)) return path;
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true };
        foreach (var a in new[] { "-hide_banner", "-loglevel", "error", "-y" }.Concat(args).Append(path)) info.ArgumentList.Add(a);
        using var ffmpeg = Process.Start(info)!;
        var errors = ffmpeg.StandardError.ReadToEnd();
        ffmpeg.WaitForExit();
        if (ffmpeg.ExitCode != 0) throw new InvalidOperationException("ffmpeg failed: " + errors);
        return path;
    }
}

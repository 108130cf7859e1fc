using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Velquor.Player.Tests.Media.Video;

/// <summary>Short clips made by ffmpeg from generated pictures, once per test run.</summary>
internal static class VideoClips
{
    private static readonly FfmpegClips Clips = new("velquor-storyvideo");

    /// <summary>One second, 64x48 at 10 fps: the top 24 rows red, the bottom 24 blue.</summary>
    public static string RedOverBlue => Clips.RedOverBlue;

    /// <summary>Two seconds of a moving test pattern, 80x48 at 30 fps.</summary>
    public static string Moving => Clips.Make("moving.mp4", "-f", "lavfi", "-i", "testsrc=s=80x48:r=30:d=2", "-c:v", "libx264", "-pix_fmt", "yuv420p");
}

/// <summary>A test that decodes real video: needs libVLC to decode and ffmpeg to make the clip.</summary>
public sealed class DecodingFactAttribute : FactAttribute
{
    private static readonly Lazy<string?> Missing = new(FindMissing);

    public DecodingFactAttribute()
    {
        if (Missing.Value is { } missing)
            Skip = missing + " is missing: run scripts/setup.sh (it installs libvlc5, vlc-plugin-base and ffmpeg)";
    }

    private static string? FindMissing()
    {
        if (!NativeLibrary.TryLoad("libvlc.so.5", out var handle))
            return "libVLC";
        NativeLibrary.Free(handle);
        try
        {
            using var ffmpeg = Process.Start(new ProcessStartInfo("ffmpeg", "-version") { RedirectStandardOutput = true });
            ffmpeg!.StandardOutput.ReadToEnd();
            ffmpeg.WaitForExit();
            return ffmpeg.ExitCode == 0 ? null : "ffmpeg";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "ffmpeg";
        }
    }
}

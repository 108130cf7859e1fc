/*
 * Skips a test, with a hint on what to install, when libVLC can't be loaded or ffmpeg can't be
 * run; the probe runs once and its answer is shared through a lazy field, where null means that
 * both are present.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Velquor.Platform.Tests.Video;

/// <summary>A test that decodes video: needs libVLC to decode and ffmpeg to make the clip.</summary>
public sealed class VideoFactAttribute : FactAttribute
{
    internal static readonly Lazy<string?> Missing = new(FindMissing);

    public VideoFactAttribute()
    {
        if (Missing.Value is { } missing) Skip = SkipText(missing);
    }

    internal static string SkipText(string missing) => missing + " is missing: run scripts/setup.sh (it installs libvlc5, vlc-plugin-base and ffmpeg)";

    private static string? FindMissing()
    {
        if (!NativeLibrary.TryLoad("libvlc.so.5", out var handle)) return "libVLC";
        NativeLibrary.Free(handle);
        try
        {
            using var ffmpeg = Process.Start(new ProcessStartInfo("ffmpeg", "-version") { RedirectStandardOutput = true });
            // Drained before waiting, since ffmpeg could block on a full pipe and never exit.
            ffmpeg!.StandardOutput.ReadToEnd();
            ffmpeg.WaitForExit();
            return ffmpeg.ExitCode == 0 ? null : "ffmpeg";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when it can't find or start the executable.
            return "ffmpeg";
        }
    }
}

using System.ComponentModel;
using System.Diagnostics;

namespace Velquor.MediaFixtures;

/// <summary>Runs ffmpeg (installed by scripts/setup.sh) to make pictures, sounds and clips from its generated sources.</summary>
public static class Ffmpeg
{
    private static readonly string[] QuietOverwrite = ["-hide_banner", "-loglevel", "error", "-y"];

    /// <summary>Writes <paramref name="output"/> from the arguments; throws with ffmpeg's own errors when it fails or is missing.</summary>
    public static void Make(string output, params string[] args)
    {
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in QuietOverwrite.Concat(args).Append(output)) info.ArgumentList.Add(a);
        Process? started;
        try
        {
            started = Process.Start(info);
        }
        catch (Win32Exception e)
        {
            throw new InvalidOperationException("ffmpeg is missing: " + e.Message, e);
        }
        using var ffmpeg = started ?? throw new InvalidOperationException("ffmpeg did not start");
        // Standard output is read alongside so a chatty ffmpeg never blocks on a full pipe.
        var stdout = ffmpeg.StandardOutput.ReadToEndAsync();
        var errors = ffmpeg.StandardError.ReadToEnd();
        ffmpeg.WaitForExit();
        stdout.Wait();
        if (ffmpeg.ExitCode != 0) throw new InvalidOperationException("ffmpeg failed: " + errors);
    }

    /// <summary>The bytes ffmpeg writes for the arguments, through a temporary file that is removed afterwards.</summary>
    public static byte[] Bytes(string extension, params string[] args)
    {
        var path = Path.Combine(Path.GetTempPath(), $"velquor-ffmpeg-{Guid.NewGuid():N}{extension}");
        try
        {
            Make(path, args);
            return File.ReadAllBytes(path);
        }
        finally
        {
            try
            {
                File.Delete(path);
            }
            catch (IOException)
            {
                // A temporary file left behind is harmless.
            }
        }
    }
}

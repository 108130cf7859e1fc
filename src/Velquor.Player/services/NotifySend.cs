using System.ComponentModel;
using System.Diagnostics;
using Velquor.Platform.Core;

namespace Velquor.Player.Services;

/// <summary>
/// Shows a notification on the desktop through "notify-send" when the machine has it. The texts go in as
/// separate arguments after "--", never through a shell, and the program runs off the main thread with a
/// time-out, so a stuck notification daemon can neither run anything nor hold up a frame.
/// </summary>
public static class NotifySend
{
    /// <summary>How long notify-send may take before it is stopped.</summary>
    public static readonly TimeSpan TimeOut = TimeSpan.FromSeconds(5);

    private static readonly Lazy<string?> Program = new(() => FindOnPath("notify-send"));

    /// <summary>Whether notify-send was found on the PATH.</summary>
    public static bool Available => Program.Value != null;

    /// <summary>Shows the notification, or does nothing when notify-send is missing. Returns at once.</summary>
    public static void Send(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        string? program = Program.Value;
        if (program == null) return;
        var start = StartInfo(program, notification);
        _ = Task.Run(() => Run(start));
    }

    /// <summary>The program call: options first, then "--" so a text that starts with "-" stays a text.</summary>
    internal static ProcessStartInfo StartInfo(string program, LocalNotification notification)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add("--app-name=Velquor");
        start.ArgumentList.Add("--");
        start.ArgumentList.Add(notification.Title);
        start.ArgumentList.Add(notification.Text);
        return start;
    }

    private static void Run(ProcessStartInfo start)
    {
        try
        {
            using var process = Process.Start(start);
            if (process == null) return;
            if (!process.WaitForExit(TimeOut))
            {
                process.Kill();
                Log.Warning("notify-send did not finish in time and was stopped");
            }
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning("A desktop notification could not be shown: " + e.Message);
        }
    }

    private static string? FindOnPath(string name)
    {
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (string dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            // Relative PATH entries would depend on the working folder; only absolute ones are trusted.
            if (!Path.IsPathRooted(dir)) continue;
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

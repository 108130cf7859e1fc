using System.Globalization;
using System.Text;
using Velquor.Platform.Core;

namespace Velquor.Player.Services;

/// <summary>
/// Short key-value notes for crash reports (screen, pause and ad state, sign-in and push progress, user
/// id). The desktop keeps them in memory and writes them as the header of the log entry of an unhandled
/// exception, so a crash log shows where the app was.
/// </summary>
public static class CrashMetadata
{
    /// <summary>Longest value kept; longer ones are cut.</summary>
    public const int MaxValueLength = 1024;

    private static readonly object Gate = new();
    private static readonly SortedDictionary<string, string> Values = new(StringComparer.Ordinal);

    static CrashMetadata()
    {
        Runtime.AfterReset += static () =>
        {
            lock (Gate) Values.Clear();
        };
        AppDomain.CurrentDomain.UnhandledException += static (_, e) => WriteCrashHeader(e.ExceptionObject as Exception);
    }

    /// <summary>Makes sure the crash hook is in place (the first note does it too).</summary>
    public static void Install()
    {
        // Touching the class runs its static constructor, which hooks the crash handler once.
    }

    /// <summary>Sets a note; a missing value is the empty text, a long one is cut to its first 1024 characters. Never throws.</summary>
    public static void Set(string? key, string? value)
    {
        try
        {
            if (key is null) return;
            value ??= "";
            if (value.Length > MaxValueLength) value = value[..MaxValueLength];
            lock (Gate) Values[key] = value;
        }
        catch (Exception e)
        {
            // A note must never break its caller; the notes are only for a later crash report.
            Log.Warning("Crash note could not be set: " + e.Message);
        }
    }

    /// <summary>The current screen or UI state ("ui").</summary>
    public static void SetUi(string? value) => Set("ui", value);

    /// <summary>The pause or resume state ("suspend").</summary>
    public static void SetSuspend(string? value) => Set("suspend", value);

    /// <summary>The advertising state ("ad").</summary>
    public static void SetAd(string? value) => Set("ad", value);

    /// <summary>The server's user id ("userID").</summary>
    public static void SetUserId(string? value) => Set("userID", value);

    /// <summary>How far the game-services sign-in got ("lpk").</summary>
    public static void SetSignIn(string? value) => Set("lpk", value);

    /// <summary>How far the push start-up got ("corlune").</summary>
    public static void SetPush(string? value) => Set("corlune", value);

    /// <summary>The note under a key, or null.</summary>
    public static string? Get(string key)
    {
        lock (Gate) return Values.TryGetValue(key, out string? value) ? value : null;
    }

    /// <summary>The notes as one header text, one "key: value" line each, in key order.</summary>
    public static string Header()
    {
        var sb = new StringBuilder("Crash metadata:");
        lock (Gate)
        {
            foreach (var (key, value) in Values)
                sb.Append(CultureInfo.InvariantCulture, $"\n  {key}: {value}");
        }
        return sb.ToString();
    }

    /// <summary>Logs the notes, then the exception, as the entry of a crash.</summary>
    public static void WriteCrashHeader(Exception? exception)
    {
        try
        {
            Log.Error(Header() + "\n" + (exception?.ToString() ?? "unhandled exception"));
        }
        catch (Exception)
        {
            // The process is going down; a failing log must not hide the original crash.
        }
    }
}

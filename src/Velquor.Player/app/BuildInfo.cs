using System.Text.Json;
using Velquor.Platform.Core;

namespace Velquor.Player.App;

/// <summary>
/// What build this is, read from the "build-info" JSON packaged next to the executable and attached to
/// crash reports ("buildID", "gitCommit").
/// </summary>
public sealed class BuildInfo
{
    /// <summary>The packaged file's name.</summary>
    public const string FileName = "build-info.json";

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };
    private static Action<string, string?> setCrashMetadata = NoMetadata;

    static BuildInfo() => Runtime.AfterReset += static () => setCrashMetadata = NoMetadata;

    public string? buildID;
    public string? gitCommit;
    public string? date;

    /// <summary>Where crash-report user metadata goes (key, value); none until the crash service is wired.</summary>
    public static Action<string, string?> SetCrashMetadata
    {
        get => setCrashMetadata;
        set => setCrashMetadata = value ?? NoMetadata;
    }

    /// <summary>Called once at start, before the first scene. Never throws.</summary>
    public static void Initialize() => Initialize(ReadPackaged);

    /// <summary>The same with the packaged text from elsewhere (none: nothing is set or logged).</summary>
    internal static void Initialize(Func<string?> loadText)
    {
        try
        {
            string? text = loadText();
            if (text == null) return;
            var info = JsonSerializer.Deserialize<BuildInfo>(text, Json);
            if (info == null) return;
            setCrashMetadata("buildID", info.buildID);
            setCrashMetadata("gitCommit", info.gitCommit);
            Log.Info("BuildInfo: " + info.buildID + " commit " + info.gitCommit + " date " + info.date);
        }
        catch (Exception)
        {
            Unknown();
        }
    }

    private static void Unknown()
    {
        try
        {
            setCrashMetadata("buildID", "unknown");
        }
        catch (Exception e)
        {
            // The crash service is an outside service: its failure must not stop the start.
            Log.Warning("Crash metadata could not be set: " + e.Message);
        }
        Log.Warning("BuildInfo: unknown");
    }

    private static string? ReadPackaged()
    {
        string path = Path.Combine(AppContext.BaseDirectory, FileName);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    private static void NoMetadata(string key, string? value)
    {
    }
}

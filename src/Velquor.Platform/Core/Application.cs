using System.ComponentModel;
using System.Diagnostics;
using System.Reflection;

namespace Velquor.Platform.Core;

/// <summary>The running program: its folders, version, pause and focus state, opening links and quitting.</summary>
public static class Application
{
    private static string? persistentDataPath;
    private static string? temporaryCachePath;
    private static string? version;

    /// <summary>Raised with true when the program is paused (minimised) and false when it resumes.</summary>
    public static event Action<bool>? Paused;

    /// <summary>Raised with true when the window gains the focus and false when it loses it.</summary>
    public static event Action<bool>? Focused;

    /// <summary>
    /// Folder for data that must survive (saves, settings, the content cache); created on first use.
    /// Defaults to $XDG_DATA_HOME/velquor (~/.local/share/velquor); set null to go back to the default.
    /// </summary>
    public static string PersistentDataPath
    {
        get => Created(persistentDataPath ??= DefaultFolder("XDG_DATA_HOME", ".local/share"));
        set => persistentDataPath = value is null ? null : Path.GetFullPath(value);
    }

    /// <summary>
    /// Folder for data that may be thrown away; created on first use. Defaults to
    /// $XDG_CACHE_HOME/velquor (~/.cache/velquor); set null to go back to the default.
    /// </summary>
    public static string TemporaryCachePath
    {
        get => Created(temporaryCachePath ??= DefaultFolder("XDG_CACHE_HOME", ".cache"));
        set => temporaryCachePath = value is null ? null : Path.GetFullPath(value);
    }

    /// <summary>The program's version ("1.2.3"), read from the entry assembly unless set.</summary>
    public static string Version
    {
        get => version ??= EntryVersion();
        set => version = value;
    }

    /// <summary>Whether the program is paused (minimised).</summary>
    public static bool IsPaused => Runtime.IsPaused;

    /// <summary>Whether the window has the focus.</summary>
    public static bool IsFocused => Runtime.IsFocused;

    /// <summary>Whether <see cref="Quit"/> was called; the frame loop ends when it sees it.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Opens an accepted link; replaced in tests so no browser starts. Defaults to xdg-open.</summary>
    public static Action<Uri> OpenUrlHandler { get; set; } = StartBrowser;

    /// <summary>Opens an absolute http or https link in the user's browser; anything else is refused and logged.</summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("OpenUrl refused a link that is not http or https");
            return false;
        }
        Log.Info("OpenUrl " + Velquor.Platform.IO.UrlText.WithoutSecrets(uri.AbsoluteUri));
        try
        {
            OpenUrlHandler(uri);
        }
        catch (Exception e)
        {
            Log.Exception(e, "OpenUrl failed");
        }
        return true;
    }

    /// <summary>Asks the frame loop to end after this frame.</summary>
    public static void Quit() => QuitRequested = true;

    internal static void RaisePaused(bool paused)
    {
        try
        {
            Paused?.Invoke(paused);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Paused");
        }
    }

    internal static void RaiseFocused(bool focused)
    {
        try
        {
            Focused?.Invoke(focused);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Focused");
        }
    }

    /// <summary>Back to the defaults; links are only logged afterwards, so tests never start a browser.</summary>
    internal static void Reset()
    {
        persistentDataPath = null;
        temporaryCachePath = null;
        version = null;
        QuitRequested = false;
        Paused = null;
        Focused = null;
        OpenUrlHandler = static _ => { };
    }

    // The argument goes to xdg-open as one list entry, never through a shell, so the link cannot run anything.
    internal static void StartBrowser(Uri uri)
    {
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            Process.Start(start)?.Dispose();
        }
        catch (Win32Exception e)
        {
            Log.Warning("No browser could be started (xdg-open): " + e.Message);
        }
    }

    private static string DefaultFolder(string variable, string fallbackUnderHome)
    {
        // Relative values are invalid for these variables and are ignored, as the base-directory rules say.
        var root = Environment.GetEnvironmentVariable(variable);
        if (string.IsNullOrEmpty(root) || !Path.IsPathRooted(root))
        {
            // DoNotVerify: a home folder that does not exist yet must not turn this into a relative path.
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
            root = Path.Combine(home, fallbackUnderHome);
        }
        return Path.Combine(root, "velquor");
    }

    private static string Created(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Folder \"{folder}\" could not be created: {e.Message}");
        }
        return folder;
    }

    private static string EntryVersion()
    {
        var assembly = Assembly.GetEntryAssembly();
        var informational = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            var plus = informational.IndexOf('+');
            return plus >= 0 ? informational[..plus] : informational;
        }
        return assembly?.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}

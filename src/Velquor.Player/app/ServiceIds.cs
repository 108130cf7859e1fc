using System.Text;
using System.Text.Json;
using Velquor.Platform.Core;

namespace Velquor.Player.App;

/// <summary>
/// The identifiers and settings of outside services, read once from one JSON settings file (an object of
/// text values keyed by the getter names) and overridden by environment variables named "VELQUOR_" and the
/// key in upper snake case ("ApiSettingA" -> "VELQUOR_API_SETTING_A"). An empty or missing value switches
/// the dependent service off. Nothing secret has a value in the source: the client secret comes only from
/// the settings.
/// </summary>
public static class ServiceIds
{
    /// <summary>Names the settings file in place of the default one under the user's config folder.</summary>
    public const string SettingsFileVariable = "VELQUOR_SETTINGS";

    /// <summary>The file name under the user's config folder.</summary>
    public const string DefaultFileName = "velquor/services.json";

    // The local server that play.sh starts.
    private static readonly Dictionary<string, string> Defaults = new(StringComparer.Ordinal)
    {
        ["ApiSettingA"] = "http://127.0.0.1:5080/api",
        ["ApiSettingB"] = "http://127.0.0.1:5080/oauth/token",
        ["PackageName"] = "studio.velquor.player",
        ["Referrer"] = "",
        ["AdFillRewardedVideo"] = "ready",
        ["AdFillInterstitial"] = "ready",
        ["AdFillSegmentedInterstitial"] = "ready",
        ["AdFillOfferWall"] = "ready",
        ["AdShowSeconds"] = "5",
        ["AdSkipSeconds"] = "2",
    };

    private static Dictionary<string, string?>? values;
    private static Func<string, string?> environment = System.Environment.GetEnvironmentVariable;

    static ServiceIds() => Runtime.AfterReset += static () =>
    {
        values = null;
        environment = System.Environment.GetEnvironmentVariable;
        SettingsPath = null;
    };

    /// <summary>The settings file to read; null for the variable's file or the default one.</summary>
    public static string? SettingsPath { get; set; }

    /// <summary>Where environment variables are read (tests give a table); restored by the reset.</summary>
    public static Func<string, string?> Environment
    {
        get => environment;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            environment = value;
            values = null;
        }
    }

    /// <summary>The server API's address.</summary>
    public static string? ApiSettingA => Get("ApiSettingA");

    /// <summary>The OAuth token endpoint's address.</summary>
    public static string? ApiSettingB => Get("ApiSettingB");

    /// <summary>The OAuth client secret.</summary>
    public static string? ApiSettingC => Get("ApiSettingC");

    /// <summary>The offer wall's setting; empty leaves the offer wall off.</summary>
    public static string? AdConfigA => Get("AdConfigA");

    /// <summary>The interstitial network's setting; empty leaves interstitials off.</summary>
    public static string? AdConfigB => Get("AdConfigB");

    /// <summary>The game identifier of the rewarded-video network.</summary>
    public static string? AdGameId => Get("AdGameId");

    /// <summary>The interstitial unit.</summary>
    public static string? AdUnitId => Get("AdUnitId");

    /// <summary>The interstitial unit of the segmented audience.</summary>
    public static string? AdUnitIdAlt => Get("AdUnitIdAlt");

    /// <summary>The attribution service's developer key.</summary>
    public static string? AttributionDevKey => Get("AttributionDevKey");

    /// <summary>Game-services sign-in runs only when this is not empty.</summary>
    public static string? GameServicesId => Get("GameServicesId");

    /// <summary>The social login service; empty leaves it off.</summary>
    public static string? SocialAppId => Get("SocialAppId");

    /// <summary>The app's package identifier, given to the attribution service and the server.</summary>
    public static string? PackageName => Get("PackageName");

    /// <summary>The player id the desktop game-services sign-in answers with; empty: sign-in answers none.</summary>
    public static string? SignInTestId => Get("SignInTestId");

    /// <summary>The install referrer the desktop reports ("" unless set).</summary>
    public static string? Referrer => Get("Referrer");

    /// <summary>
    /// What the desktop ad network has for one kind ("RewardedVideo", "Interstitial", "SegmentedInterstitial",
    /// "OfferWall"): "ready" (an ad loads and shows), "none" (nothing to load) or "fail" (it loads but fails to show).
    /// </summary>
    public static string AdFill(string kind) => Get("AdFill" + kind) ?? "ready";

    /// <summary>Seconds a desktop video or interstitial runs before it completes.</summary>
    public static double AdShowSeconds => GetNumber("AdShowSeconds", 5);

    /// <summary>Seconds after which a desktop ad offers "Skip".</summary>
    public static double AdSkipSeconds => GetNumber("AdSkipSeconds", 2);

    /// <summary>Any setting by its key: the environment first, then the file, then the built-in default; null when none.</summary>
    public static string? Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        string? fromEnvironment = environment(VariableName(key));
        if (fromEnvironment != null) return fromEnvironment;
        values ??= ReadFile();
        if (values.TryGetValue(key, out string? value)) return value;
        return Defaults.TryGetValue(key, out string? fallback) ? fallback : null;
    }

    /// <summary>A setting read as a number, or the fallback when it is missing or not a number.</summary>
    public static double GetNumber(string key, double fallback)
        => double.TryParse(Get(key), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double n) && double.IsFinite(n) ? n : fallback;

    /// <summary>The environment variable that overrides a key.</summary>
    public static string VariableName(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var sb = new StringBuilder("VELQUOR_");
        for (int i = 0; i < key.Length; i++)
        {
            char c = key[i];
            if (i > 0 && char.IsUpper(c) && !char.IsUpper(key[i - 1])) sb.Append('_');
            sb.Append(char.ToUpperInvariant(c));
        }
        return sb.ToString();
    }

    /// <summary>The settings file that is read: the property, the variable, or the default under the config folder.</summary>
    public static string ResolvedSettingsPath()
    {
        if (!string.IsNullOrEmpty(SettingsPath)) return SettingsPath;
        string? fromVariable = environment(SettingsFileVariable);
        if (!string.IsNullOrEmpty(fromVariable)) return fromVariable;
        string? config = environment("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config))
            config = Path.Combine(System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(config, DefaultFileName);
    }

    private static Dictionary<string, string?> ReadFile()
    {
        var result = new Dictionary<string, string?>(StringComparer.Ordinal);
        string path = ResolvedSettingsPath();
        try
        {
            if (!File.Exists(path)) return result;
            var info = new FileInfo(path);
            if (info.Length > 1024 * 1024)
            {
                Log.Warning("service settings " + path + " are larger than 1 MiB; ignored");
                return result;
            }
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning("service settings " + path + " are not a JSON object; ignored");
                return result;
            }
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                result[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString(),
                    JsonValueKind.Null => null,
                    JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => p.Value.GetRawText(),
                    _ => null,
                };
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // The message names the file and the fault; values are never logged, some are secrets.
            Log.Warning("service settings " + path + " could not be read: " + e.GetType().Name);
        }
        return result;
    }
}

using System.Globalization;
using Velquor.Platform.Core;

namespace Velquor.Player.Services;

/// <summary>
/// The app's version name and the device's country code and name for the API headers. On the desktop they
/// come from the executable's informational version, the user's region settings and the machine name. Like
/// every outside-service call, a failure is logged and answered with the empty text, so it never stops a login.
/// </summary>
public static class DeviceInfo
{
    private static Func<string?> versionSource = DefaultVersion;
    private static Func<string?> countrySource = DefaultCountry;
    private static Func<string?> nameSource = DefaultName;

    static DeviceInfo() => Runtime.AfterReset += static () =>
    {
        versionSource = DefaultVersion;
        countrySource = DefaultCountry;
        nameSource = DefaultName;
    };

    /// <summary>The app's version name ("1.2.3").</summary>
    public static string GetVersionName() => Read("version name", versionSource);

    /// <summary>The two-letter country code of the user's region, or the empty text when the region is not set.</summary>
    public static string GetCountryCode() => Read("country code", countrySource);

    /// <summary>The device's name (the machine name).</summary>
    public static string GetDeviceName() => Read("device name", nameSource);

    /// <summary>Replaces where the three values come from (tests); null keeps a source. Undone by the runtime reset.</summary>
    internal static void SetSources(Func<string?>? version = null, Func<string?>? country = null, Func<string?>? name = null)
    {
        if (version != null) versionSource = version;
        if (country != null) countrySource = country;
        if (name != null) nameSource = name;
    }

    private static string Read(string what, Func<string?> source)
    {
        try
        {
            return source() ?? "";
        }
        catch (Exception e)
        {
            Log.Warning("Device information: the " + what + " could not be read: " + e.Message);
            return "";
        }
    }

    private static string DefaultVersion() => Application.Version;

    private static string DefaultCountry()
    {
        // The invariant region ("IV") is what a machine without region settings reports: no country.
        string code = RegionInfo.CurrentRegion.TwoLetterISORegionName;
        return string.Equals(code, "IV", StringComparison.Ordinal) ? "" : code;
    }

    private static string DefaultName() => SystemInfo.DeviceName;
}

/*
 * Keeps header names as compile-time constants, which the switch in ServerApi.FillHeaders needs
 * for its cases; a requested name without a case there is logged and left out.
 */
namespace Velquor.Player.Api;

/// <summary>The names of the API's own request and reply headers.</summary>
public static class ApiHeaderNames
{
    public const string AppVersion = "X-appVersion";
    public const string OsType = "X-osType";
    public const string VersionCheck = "X-versionCheck";
    public const string CountryCode = "X-countryCode";
    public const string DeviceName = "X-deviceName";
    public const string Status = "X-Status";
    public const string IgnoreError = "X-ignoreError";
    /// <summary>
    /// When sent as "1", a rejected request is not itself reported, which stops reports from
    /// looping.
    /// </summary>
    public const string Report = "X-report";
    public const string Referrer = "X-referrer";
    public const string Adid = "X-adid";
    /// <summary>
    /// Goes both ways: "1" on a request marks attached records, while "0" on a decoded reply
    /// disables collection.
    /// </summary>
    public const string Analytics = "X-analytics";
    public const string PackageName = "X-packagename";
    public const string AppType = "X-appType";
    public const string LangId = "X-langId";
    /// <summary>
    /// Parsed as an int; if missing or unparsable, the maintenance handler gets 0 and two null
    /// links.
    /// </summary>
    public const string MaintenanceTill = "X-MaintenanceTill";
    public const string MaintenanceFb = "X-MaintenanceFb";
    public const string MaintenanceVk = "X-MaintenanceVk";

    /// <summary>Every name of the table, in its order.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        AppVersion, OsType, VersionCheck, CountryCode, DeviceName, Status, IgnoreError, Report, Referrer, Adid,
        Analytics, PackageName, AppType, LangId, MaintenanceTill, MaintenanceFb, MaintenanceVk,
    ];
}

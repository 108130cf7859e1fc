using Velquor.Player.Services;

namespace Velquor.Player.Server;

/// <summary>
/// The device facts and crash-report note the content data manager sends with the login: the app's
/// version name, the device name, the country code and the crash notes' user id. The defaults are the
/// device services; tests give their own.
/// </summary>
public sealed class ContentDevice
{
    public Func<string?> VersionName { get; init; } = DeviceInfo.GetVersionName;

    public Func<string?> DeviceName { get; init; } = DeviceInfo.GetDeviceName;

    public Func<string?> CountryCode { get; init; } = DeviceInfo.GetCountryCode;

    public Action<string?> SetCrashUserId { get; init; } = CrashMetadata.SetUserId;
}

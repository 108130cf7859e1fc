using System.Reflection;

namespace Velquor.Player.Server;

/// <summary>
/// The device facts and crash-report note the content data manager sends with the login: the app's
/// version name, the device name, the country code and the crash notes' user id. The defaults stand in
/// for the device services on the desktop.
/// </summary>
public sealed class ContentDevice
{
    public Func<string?> VersionName { get; init; } = static () => typeof(ContentDevice).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion?.Split('+')[0] ?? "1.0.0";

    public Func<string?> DeviceName { get; init; } = static () => Environment.MachineName;

    public Func<string?> CountryCode { get; init; } = static () => "";

    public Action<string?> SetCrashUserId { get; init; } = static _ => { };
}

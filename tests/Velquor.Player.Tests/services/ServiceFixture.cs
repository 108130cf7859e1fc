using Velquor.Platform.Core;
using Velquor.Player.App;

namespace Velquor.Player.Tests.Services;

/// <summary>
/// A clean world for the service tests: its own data folder, no settings file of the user's, and the
/// service settings from a table. <see cref="Restart"/> is the next run of the app on the same folder.
/// </summary>
public class ServiceFixture : IDisposable
{
    protected readonly string Root = Path.Combine(Path.GetTempPath(), "velquor-services-" + Guid.NewGuid().ToString("N"));
    protected readonly Dictionary<string, string?> Settings = new(StringComparer.Ordinal);

    protected ServiceFixture() => Restart();

    /// <summary>Forgets everything in memory and starts again on the same folder and settings.</summary>
    protected void Restart()
    {
        Runtime.Reset();
        Application.PersistentDataPath = Root;
        ServiceIds.SettingsPath = Path.Combine(Root, "no-services.json");
        ServiceIds.Environment = key => Settings.GetValueOrDefault(key);
    }

    /// <summary>Sets a service setting by its key ("AdGameId"); affects what is read from now on.</summary>
    protected void Set(string key, string? value)
    {
        Settings[ServiceIds.VariableName(key)] = value;
        ServiceIds.Environment = key => Settings.GetValueOrDefault(key);
    }

    protected string UserFile(string name) => Path.Combine(Root, "usrdata", name);

    protected static void Frames(int count, float seconds = 1f / 30f)
    {
        for (int i = 0; i < count; i++) Runtime.Step(seconds);
    }

    public virtual void Dispose()
    {
        Runtime.Reset();
        if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
        GC.SuppressFinalize(this);
    }
}

using Velquor.Platform.Core;
using Velquor.Platform.IO;
using Velquor.Player.App;
using Velquor.Player.UI.Menu;

namespace Velquor.Player.Desktop;

/// <summary>
/// The desktop build's start-up: its scenes in build order, what the start launches, and the server it
/// talks to. The launch constructs the application controller, which runs everything after it.
/// </summary>
public static class DesktopStart
{
    /// <summary>The scene the program starts in (never loaded by the start-up).</summary>
    public const string StartScene = "start";

    /// <summary>The scene of the engine's online services.</summary>
    public const string ServicesScene = "services";

    /// <summary>The scene of the menu and loading overlays.</summary>
    public const string MenusScene = "menus";

    /// <summary>The build's scenes in build order.</summary>
    public static IReadOnlyList<string> Scenes { get; } = [StartScene, ServicesScene, MenusScene];

    /// <summary>Points the service settings at a server: its API and token endpoint, as the local server lays them out.</summary>
    public static void UseServer(Uri server)
    {
        ArgumentNullException.ThrowIfNull(server);
        string root = server.AbsoluteUri.TrimEnd('/');
        var overrides = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [ServiceIds.VariableName("ApiSettingA")] = root + "/api",
            [ServiceIds.VariableName("ApiSettingB")] = root + "/oauth/token",
        };
        var environment = ServiceIds.Environment;
        ServiceIds.Environment = name => overrides.TryGetValue(name, out string? value) ? value : environment(name);
    }

    /// <summary>Registers the build's scenes and the launch, then runs the start-up; the window is open.</summary>
    public static void Begin()
    {
        SceneManager.Register(ServicesScene, static _ => new GameObject("online services").AddComponent<OnlineServicesInit>());
        SceneManager.Register(MenusScene, static _ =>
        {
            MenuUIBuilder.Build();
            LoadingUIBuilder.Build();
        });
        Init.Scenes = Scenes;
        Init.LaunchAction = Launch;
        Init.Setup();
    }

    private static void Launch()
    {
        Log.Info("Server " + UrlText.WithoutSecrets(ServiceIds.ApiSettingA));
        _ = new AppController();
    }
}

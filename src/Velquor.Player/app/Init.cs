using System.Collections;
using Velquor.Platform.Core;

namespace Velquor.Player.App;

/// <summary>
/// The program's first own code: fixes the frame pacing, brings the build's scenes in one after another
/// (additively, one per frame, each made active once loaded) and then launches the application.
/// </summary>
public static class Init
{
    /// <summary>Frames per second the program aims at.</summary>
    public const int FrameRate = 30;

    private static IReadOnlyList<string> scenes = [];
    private static Action? launchAction;

    static Init() => Runtime.AfterReset += static () =>
    {
        scenes = [];
        launchAction = null;
    };

    /// <summary>
    /// The build's scenes in build order, by the names their builders are registered under. The first is
    /// the scene the program starts in and is never loaded here.
    /// </summary>
    public static IReadOnlyList<string> Scenes
    {
        get => scenes;
        set => scenes = value ?? [];
    }

    /// <summary>What <see cref="Launch"/> starts: the application controller, once the build has one.</summary>
    public static Action? LaunchAction
    {
        get => launchAction;
        set => launchAction = value;
    }

    /// <summary>
    /// Called once at start, after the first scene: 30 frames per second (the window never waits for the
    /// display's refresh; the host paces the frames itself), then the scene loader on the routine host.
    /// </summary>
    public static void Setup()
    {
        Time.TargetFrameRate = FrameRate;
        RoutineHost.Run(LoadScenes([.. scenes]));
    }

    /// <summary>Starts the application once every scene is in.</summary>
    public static void Launch() => launchAction?.Invoke();

    // One scene at a time in build order; one already in (loaded by someone else) is skipped and not made
    // active, a name without a builder is not in the build and is skipped too.
    private static IEnumerator LoadScenes(string[] build)
    {
        for (int index = 1; index < build.Length; index++)
        {
            string name = build[index];
            if (SceneManager.Find(name) is { IsLoaded: true }) continue;
            if (!SceneManager.IsRegistered(name))
            {
                Log.Warning("Scene " + name + " has no builder; skipped");
                continue;
            }
            Velquor.Platform.Core.Scene? loaded = null;
            bool done = false;
            SceneManager.LoadAdditive(name, scene =>
            {
                loaded = scene;
                done = true;
            });
            while (!done) yield return null;
            if (loaded is { IsLoaded: true }) SceneManager.SetActiveScene(loaded);
        }
        Launch();
    }
}

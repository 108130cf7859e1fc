namespace Velquor.Platform.Core;

/// <summary>
/// Scenes as registered builders, loaded additively one per frame in the order asked; objects
/// created while a scene builds belong to it, other new root objects to the active scene.
/// </summary>
public static class SceneManager
{
    private const string DefaultSceneName = "Default";
    private static readonly Dictionary<string, Action<Scene>> Builders = new();
    private static readonly List<Scene> Loaded = new();
    private static readonly Queue<(string Name, Action<Scene>? Loaded)> Requests = new();
    private static Scene? active;
    private static Scene? building;

    /// <summary>The loaded scenes in load order (the default scene first).</summary>
    public static IReadOnlyList<Scene> Scenes
    {
        get
        {
            EnsureDefault();
            return Loaded;
        }
    }

    /// <summary>The scene that receives new root objects.</summary>
    public static Scene ActiveScene
    {
        get
        {
            EnsureDefault();
            return active!;
        }
    }

    /// <summary>Number of loads asked for and not yet done.</summary>
    public static int PendingLoads => Requests.Count;

    internal static Scene? ActiveSceneOrNull => building ?? active;

    internal static Scene TargetScene => building ?? ActiveScene;

    /// <summary>Registers (or replaces) the builder of a scene.</summary>
    public static void Register(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Builders[name] = build;
    }

    /// <summary>Whether a builder exists for the name.</summary>
    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    /// <summary>Asks to load a scene additively; it is built in a later frame, after the loads asked before it.</summary>
    public static void LoadAdditive(string name, Action<Scene>? loaded = null)
    {
        if (!Builders.ContainsKey(name)) throw new ArgumentException($"No scene is registered as '{name}'.", nameof(name));
        Requests.Enqueue((name, loaded));
    }

    /// <summary>Makes a loaded scene the one that receives new root objects.</summary>
    public static void SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded) throw new InvalidOperationException($"Scene '{scene.Name}' is not loaded.");
        active = scene;
    }

    /// <summary>Destroys a scene's objects and removes it from the list; the default scene becomes active if it was.</summary>
    public static void Unload(Scene scene)
    {
        if (!scene.IsLoaded) return;
        scene.DestroyAll();
        scene.IsLoaded = false;
        Loaded.Remove(scene);
        if (active == scene) active = Loaded.Count > 0 ? Loaded[0] : null;
    }

    /// <summary>The first loaded scene with a name, or null.</summary>
    public static Scene? Find(string name) => Scenes.FirstOrDefault(s => s.Name == name);

    // Called once per frame by the runtime: builds at most one scene.
    internal static void ProcessOneLoad()
    {
        if (Requests.Count == 0) return;
        var (name, loaded) = Requests.Dequeue();
        EnsureDefault();
        var scene = new Scene(name);
        Loaded.Add(scene);
        building = scene;
        try
        {
            Builders[name](scene);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Building scene '{name}' failed");
        }
        finally
        {
            building = null;
        }
        if (loaded is null) return;
        try
        {
            loaded(scene);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Scene '{name}' loaded callback failed");
        }
    }

    private static void EnsureDefault()
    {
        if (active is not null) return;
        var scene = new Scene(DefaultSceneName);
        Loaded.Insert(0, scene);
        active = scene;
    }

    internal static void Reset()
    {
        foreach (var scene in Loaded.ToArray()) scene.DestroyAll();
        Loaded.Clear();
        Requests.Clear();
        Builders.Clear();
        active = null;
        building = null;
    }
}

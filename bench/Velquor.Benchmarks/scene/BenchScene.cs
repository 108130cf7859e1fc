using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player;
using Velquor.Player.Commands.Scene2D;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Scene;
using Velquor.Player.Scene2DNodes;

namespace Velquor.Benchmarks.Scene;

/// <summary>The benchmark's textures by resource path, standing in for a loaded state's assets.</summary>
internal sealed class BenchAssets : AssetLookup
{
    private readonly Dictionary<string, Texture2D> textures = [];

    public void Add(string path, Texture2D texture) => textures[path] = texture;

    public TAsset? Get<TAsset>(params string?[]? args) where TAsset : class =>
        args is [{ } path, ..] && textures.TryGetValue(path, out var texture) ? texture as TAsset : null;

    public TAsset? Get<TAsset>(string name, params string?[]? args) where TAsset : class => Get<TAsset>([name]);
}

/// <summary>
/// A scene of four layers (one with parallax) and a main camera over a 720 × 1280 canvas, with object
/// descriptions of one group and four of the player's image nodes, one per layer (five nodes per
/// object), each drawing one of four 64 × 64 textures through the scene's image shader.
/// </summary>
internal static class BenchScene
{
    public static readonly string[] LayerNames = ["far", "back", "middle", "front"];

    /// <summary>The textures the image nodes draw.</summary>
    public static BenchAssets Assets { get; private set; } = new();

    public static (Velquor.Player.Scene2D scene, Camera camera) Create(int descriptionCount)
    {
        Runtime.Reset();
        Log.ConsoleEnabled = false;
        var cameraObject = new GameObject("main camera");
        cameraObject.Transform.Position = new Vector3(0, 0, -100);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 640;
        camera.Enabled = false;

        var host = new GameObject("scene");
        var scene = host.AddComponent<Velquor.Player.Scene2D>();
        scene._mainCamera = camera;
        host.AddComponent<TransformNode>();
        host.AddComponent<ImageNode>();
        SceneShaders.Register();
        Assets = new BenchAssets();
        for (var t = 0; t < LayerNames.Length; t++)
        {
            var texture = new Texture2D(64, 64);
            var pixels = new Color32[64 * 64];
            Array.Fill(pixels, new Color32((byte)(60 * t), 120, 200, 255));
            texture.SetPixels32(pixels);
            texture.Apply();
            Assets.Add("tex" + t, texture);
        }

        Velquor.Player.Scene2D.SetScreenSize(720, 1280);
        Velquor.Player.Scene2D.SetLayers(LayerNames.Select((n, i) => new Velquor.Player.Scene2D.LayerDescription { name = n, influence = i == 0 ? 0.5f : 1f }).ToList());
        var random = new Random(11);
        var descriptions = new List<Velquor.Player.Scene2D.NodeDescription>();
        for (int i = 0; i < descriptionCount; i++)
        {
            var group = new TransformNode.Description { id = "d" + i };
            for (var l = 0; l < LayerNames.Length; l++)
                group.AddChild(new ImageNode.Description
                {
                    id = $"d{i}.{LayerNames[l]}", path = "tex" + l, layer = LayerNames[l],
                    x = random.Next(700), y = random.Next(1260), w = 64, h = 64,
                });
            descriptions.Add(group);
        }
        Velquor.Player.Scene2D.SetNodeDescriptions(descriptions, null);
        return (scene, camera);
    }

    /// <summary>The add-object commands of a state: objects prefix0.. with descriptions d(first)...</summary>
    public static Command[] AddCommands(string prefix, int count, int firstDescription) =>
        Enumerable.Range(0, count).Select(i => (Command)new AddObject { objectID = prefix + i, descriptionID = "d" + (firstDescription + i) }).ToArray();

    /// <summary>Begins a state and builds and shows its objects, as the state's add-object commands do.</summary>
    public static void BeginAndBuild(Velquor.Player.Scene2D scene, Command[] commands)
    {
        scene.BeginState(new CommandTimeline(), commands, null!);
        foreach (var command in commands)
        {
            var add = (AddObject)command;
            var obj = scene.FindObject(add.objectID, null)!;
            obj.description = scene.FindDescription(add.descriptionID);
            obj.root.ResetTransform();
            Velquor.Player.Scene2D.BuildNode(Assets, obj.description, obj.root, obj.variables);
            Velquor.Player.Scene2D.UpdateZORder(obj.root, scene._objectZSpacing);
            obj.SetVisible(true);
        }
    }
}

using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player;
using Velquor.Player.Commands.Scene2D;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Scene;
using Velquor.Player.Scene2DNodes;

namespace Velquor.Benchmarks.Scene;

/// <summary>A sprite on one layer at a canvas point: the drawing leaf of the scene benchmarks.</summary>
public class BenchSpriteDescription : Velquor.Player.Scene2D.NodeDescription
{
    public string? layer;
    public float x, y;
}

/// <summary>A leaf node holding one sprite renderer on its layer transform.</summary>
internal sealed class BenchSpriteNode : Velquor.Player.Scene2D.Node
{
    private readonly Transform transform;

    public BenchSpriteNode(BenchSpriteDescription d, TransformNodeInstance parent, Transform layerTransform, Sprite sprite, Material material) : base(d.id)
    {
        var go = new GameObject("sprite");
        go.Transform.SetParent(layerTransform, false);
        go.Transform.LocalPosition = new Vector3(d.x, d.y, 0);
        go.Transform.LocalScale = new Vector3(8, 8, 1);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Material = material;
        transform = go.Transform;
        parent.AddChild(this);
    }

    public override void SetZ(float z)
    {
        var p = transform.LocalPosition;
        transform.LocalPosition = new Vector3(p.X, p.Y, z);
    }

    public override void SetVisible(bool visible)
    {
        transform.GameObject.SetActive(visible);
    }

    public override void Destroy() => transform.GameObject.Destroy();
}

/// <summary>Factory of the benchmark sprites.</summary>
internal sealed class BenchSpriteFactory : NodeFactoryBehaviour<BenchSpriteDescription>
{
    public Sprite sprite = null!;
    public Material material = null!;

    public override Velquor.Player.Scene2D.Node? Create(AssetLookup? resources, Velquor.Player.Scene2D.NodeDescription description, TransformNodeInstance parent)
    {
        if (description is not BenchSpriteDescription d || parent.GetOrCreateLayerTransform(d.layer) is not { } t)
            return null;
        return new BenchSpriteNode(d, parent, t, sprite, material);
    }
}

/// <summary>
/// A scene of four layers (one with parallax) and a main camera over a 720 × 1280 canvas, with object
/// descriptions of one group and four sprites, one sprite per layer (five nodes per object).
/// </summary>
internal static class BenchScene
{
    public static readonly string[] LayerNames = ["far", "back", "middle", "front"];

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
        var sprites = host.AddComponent<BenchSpriteFactory>();
        var texture = new Texture2D(4, 4);
        var pixels = new Color32[16];
        Array.Fill(pixels, new Color32(200, 120, 60, 255));
        texture.SetPixels32(pixels);
        texture.Apply();
        sprites.sprite = Sprite.Create(texture, Vector2.Zero);
        sprites.material = new Material(Shader.SpriteDefault);

        Velquor.Player.Scene2D.SetScreenSize(720, 1280);
        Velquor.Player.Scene2D.SetLayers(LayerNames.Select((n, i) => new Velquor.Player.Scene2D.LayerDescription { name = n, influence = i == 0 ? 0.5f : 1f }).ToList());
        var random = new Random(11);
        var descriptions = new List<Velquor.Player.Scene2D.NodeDescription>();
        for (int i = 0; i < descriptionCount; i++)
        {
            var group = new TransformNode.Description { id = "d" + i };
            foreach (var layer in LayerNames)
                group.AddChild(new BenchSpriteDescription { id = $"d{i}.{layer}", layer = layer, x = random.Next(700), y = random.Next(1260) });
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
            Velquor.Player.Scene2D.BuildNode(null, obj.description, obj.root, obj.variables);
            Velquor.Player.Scene2D.UpdateZORder(obj.root, scene._objectZSpacing);
            obj.SetVisible(true);
        }
    }
}

using Velquor.Platform.Rendering;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Scene;
using Velquor.Player.Scene2DNodes;

namespace Velquor.Player.Tests.Scene;

/// <summary>
/// Loads a state's commands the way the engine does (begin the state, schedule every command, first
/// advance) on a timeline the test steps by hand, with probe nodes that record what the scene tells them.
/// </summary>
public abstract class SceneCommandTestBase : SceneTestBase
{
    protected CommandTimeline timeline = new();
    internal readonly TestAssets assets = new();

    protected SceneCommandTestBase()
    {
        host.AddComponent<ProbeFactory>();
    }

    /// <summary>Begins a state of the commands and runs time 0; every command must be a scene command.</summary>
    protected void Load(params Command[] commands)
    {
        timeline = new CommandTimeline();
        scene.BeginState(timeline, commands, assets);
        foreach (var command in commands)
            Assert.True(scene.Apply(timeline, command, assets), command.GetType().Name + " was not taken");
        timeline.Advance(0f);
    }

    /// <summary>Moves the clock on by whole milliseconds.</summary>
    protected void StepMs(int ms) => timeline.Advance(ms / 999.99994f + 0.00001f);

    protected SceneObject Obj(string id) => scene.FindObject(id, null)!;

    protected static ProbeDescription Probe(string id, string layer, float x = 0, float y = 0, float w = 10, float h = 10) =>
        new() { id = id, layer = layer, x = x, y = y, w = w, h = h };

    internal static ProbeNode ProbeOf(SceneObject obj, string id) => (ProbeNode)obj.root.FindNode(id)!;
}

/// <summary>Description of a probe: a w × h box at (x, y) on one layer.</summary>
public class ProbeDescription : Scene2D.NodeDescription
{
    public string? layer;
    public float x, y, w = 10, h = 10;
}

/// <summary>A drawing node that records animations and variables, measures its box and tints by layer.</summary>
internal sealed class ProbeNode : Scene2D.Node
{
    public readonly string? layer;
    public readonly Velquor.Platform.Core.Transform transform;
    public readonly List<(string? name, float t)> animations = new();
    public readonly List<Dictionary<string, string>> variables = new();
    public readonly Dictionary<string, (Color colour, float saturation)> colours = new();

    public ProbeNode(ProbeDescription d, TransformNodeInstance parent, Velquor.Platform.Core.Transform layerTransform) : base(d.id)
    {
        layer = d.layer;
        var go = new Velquor.Platform.Core.GameObject("probe " + d.id);
        go.Transform.SetParent(layerTransform, false);
        go.Layer = layerTransform.GameObject.Layer;
        go.Transform.LocalPosition = new System.Numerics.Vector3(d.x, d.y, 0);
        go.Transform.LocalScale = new System.Numerics.Vector3(d.w, d.h, 1);
        transform = go.Transform;
        parent.AddChild(this);
    }

    public override void SetVisible(bool visible) => transform.GameObject.SetActive(visible);

    public override void Animate(string? animation, float t) => animations.Add((animation, t));

    public override void SetVariables(IReadOnlyDictionary<string, string>? values) => variables.Add(new Dictionary<string, string>(values ?? new Dictionary<string, string>()));

    public override void SetColor(string? layer, Color colour, float saturation)
    {
        if (layer == this.layer && layer != null)
            colours[layer] = (colour, saturation);
    }

    public override bool GetBounds(out Bounds bounds)
    {
        bounds = Bounds.Transform(System.Numerics.Vector3.Zero, new System.Numerics.Vector3(1, 1, 0), transform.LocalToWorldMatrix);
        return transform.GameObject.ActiveInHierarchy;
    }

    public override List<string>? GetLayers() => layer == null ? null : [layer];

    public override void Destroy() => transform.GameObject.Destroy();
}

internal sealed class ProbeFactory : NodeFactoryBehaviour<ProbeDescription>
{
    public override Scene2D.Node? Create(AssetLookup? resources, Scene2D.NodeDescription description, TransformNodeInstance parent) =>
        description is ProbeDescription d && parent.GetOrCreateLayerTransform(d.layer) is { } t ? new ProbeNode(d, parent, t) : null;
}

/// <summary>Loaded assets by their request (name and arguments joined with "|").</summary>
internal sealed class TestAssets : AssetLookup
{
    public readonly Dictionary<string, object> byKey = new();

    public TAsset? Get<TAsset>(params string?[]? args) where TAsset : class =>
        byKey.TryGetValue(string.Join("|", args ?? []), out var a) ? a as TAsset : null;

    public TAsset? Get<TAsset>(string name, params string?[]? args) where TAsset : class => Get<TAsset>([name, .. args ?? []]);
}

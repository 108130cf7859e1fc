/*
 * Sets up the scene that the scene tests share and offers short helpers for descriptions, commands
 * and built objects. The constructor resets the runtime before it creates the camera, the module
 * and the node factories, and Dispose resets it again. A test then calls Install, Begin and Show
 * in that order: Show needs the object that Begin created and the descriptions from Install.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Commands.Scene2D;
using Velquor.Player.Scene;
using Velquor.Player.Scene2DNodes;
using PInput = Velquor.Platform.Input.Input;

namespace Velquor.Player.Tests.Scene;

/// <summary>
/// A scene module over a main camera that shows the canvas one unit per screen pixel (canvas W × H on a
/// W × H screen), with the group, anchor, variants and test leaf factories enabled.
/// </summary>
public abstract class SceneTestBase : IDisposable
{
    protected const int W = 720, H = 1280;
    protected readonly Scene2D scene;
    protected readonly Camera camera;
    internal readonly LeafFactory leaves;
    protected readonly GameObject host;

    protected SceneTestBase()
    {
        // The runtime and the module keep static state, so this comes first; anything created
        // earlier would be lost to the reset.
        Runtime.Reset();
        PInput.Scripted!.ScreenSize = (W, H);
        var cameraObject = new GameObject("main camera");
        cameraObject.Transform.Position = new Vector3(0, 0, -100);
        camera = cameraObject.AddComponent<Camera>();
        // The size is half the visible height: 640 units up and down make 1280 units over 1280
        // pixels.
        camera.OrthographicSize = H / 2f;
        camera.Enabled = false;
        host = new GameObject("scene");
        scene = host.AddComponent<Scene2D>();
        scene._mainCamera = camera;
        scene._root = new GameObject("scene root").Transform;
        // Node types are built by the factory components on this object, so a test that uses
        // another node type must add its factory to host.
        host.AddComponent<TransformNode>();
        host.AddComponent<AnchorNode>();
        host.AddComponent<VariantsNode>();
        leaves = host.AddComponent<LeafFactory>();
    }

    public virtual void Dispose()
    {
        Runtime.Reset();
        GC.SuppressFinalize(this);
    }

    /// <summary>Installs a canvas of W × H, the named layers (influence 1 unless given) and the descriptions.</summary>
    protected void Install(IEnumerable<(string name, float influence)> layerList, params Scene2D.NodeDescription[] descriptions)
    {
        Scene2D.SetScreenSize(W, H);
        Scene2D.SetLayers(layerList.Select(l => new Scene2D.LayerDescription { name = l.name, influence = l.influence }).ToList());
        Scene2D.SetNodeDescriptions(descriptions.ToList(), null);
    }

    protected void Install(string[] layerNames, params Scene2D.NodeDescription[] descriptions) =>
        Install(layerNames.Select(n => (n, 1f)), descriptions);

    /// <summary>
    /// The timeline is not kept, so nothing put on it can be advanced later, and no assets are
    /// supplied; tests of timed commands need a timeline of their own.
    /// </summary>
    protected void Begin(params Command[] commands) => scene.BeginState(new CommandTimeline(), commands, null!);

    /// <summary>Does what an add-object command does to a prepared object: builds its tree and shows it.</summary>
    protected SceneObject Show(string objectID, string descriptionID)
    {
        // Needs an earlier Begin with an add for this id; otherwise the object is null and the
        // next line throws.
        var obj = scene.FindObject(objectID, null)!;
        obj.description = scene.FindDescription(descriptionID) ?? new BareNodeDescription(descriptionID);
        // Pending sets are merged in order before the tree is built, because BuildNode receives
        // the variables: k = 1 followed by k = 2 builds with 2.
        foreach (var set in obj.pendingVariables)
            foreach (var pair in set.variables!)
                obj.variables[pair.Key] = pair.Value;
        obj.root.ResetTransform();
        Scene2D.BuildNode(null, obj.description, obj.root, obj.variables);
        // Depth is assigned after building, when the nodes it applies to exist.
        Scene2D.UpdateZORder(obj.root, scene._objectZSpacing);
        obj.SetVisible(true);
        return obj;
    }

    protected static AddObject Add(string objectID, string descriptionID) => new() { objectID = objectID, descriptionID = descriptionID };

    /// <summary>
    /// A key given twice throws in ToDictionary, so overriding a value takes two commands.
    /// </summary>
    protected static SetObjectVars Vars(string objectID, params (string key, string value)[] pairs) =>
        new() { objectID = objectID, variables = pairs.ToDictionary(p => p.key, p => p.value) };

    protected static TransformNode.Description Group(string id, params Scene2D.NodeDescription[] children)
    {
        var g = new TransformNode.Description { id = id };
        foreach (var c in children)
            g.AddChild(c);
        return g;
    }

    protected static LeafDescription Leaf(string id, string layer, float x = 0, float y = 0, float w = 10, float h = 10) =>
        new() { id = id, layer = layer, x = x, y = y, w = w, h = h };

    /// <summary>
    /// A node of another type fails in the cast, while an unknown id returns null and fails at its
    /// first use.
    /// </summary>
    internal static LeafNode LeafOf(SceneObject obj, string id) => (LeafNode)obj.root.FindNode(id)!;
}

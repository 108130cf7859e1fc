using Velquor.Platform.Rendering;
using Velquor.Player.Commands.Scene2D;
using Velquor.Player.Scene2DNodes;

namespace Velquor.Player.Scene;

/// <summary>
/// One entry of the scene, placed by an add-object command: its variables, colour, draw order, settled
/// position and the root of its node tree under the camera node.
/// </summary>
public class SceneObject
{
    public readonly string id;
    public readonly Dictionary<string, string> variables = new(StringComparer.Ordinal);
    public readonly ObjectRootNode root;
    public Scene2D.NodeDescription? description;
    public int order;
    public MoveObjectXY? position;
    public Color colour = Color.White;
    public Color settledColour = Color.White;
    public float saturation = 1f;
    public float settledSaturation = 1f;
    public string? clickNextID;
    public NodeTree? nodeTree;
    public List<SetObjectVars> pendingVariables = new();

    public SceneObject(string id, CameraNode? cameraNode)
    {
        this.id = id;
        root = new ObjectRootNode("Object<" + id + ">", cameraNode);
    }

    public void Update(float dt) => root.Update(dt);

    public void SetZ(float z)
    {
        root.SetZ(z);
        nodeTree?.root?.SetZ(z);
    }

    public void SetVisible(bool visible) => root.SetVisible(visible);

    public bool IsVisible => root.Visible;

    /// <summary>Destroys the tree and the imposter; the root is also taken off the camera node's children.</summary>
    public void Destroy()
    {
        root.Parent?.RemoveChild(root);
        root.Destroy();
        nodeTree?.Destroy();
        nodeTree = null;
    }
}

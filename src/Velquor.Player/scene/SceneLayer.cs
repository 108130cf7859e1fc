using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;

namespace Velquor.Player.Scene;

/// <summary>
/// One full-canvas plane of the scene, laid out so that the canvas height fills the main camera's
/// view with the canvas centre on the camera axis; one canvas unit is one design pixel.
/// </summary>
public class SceneLayer
{
    public readonly string Name;
    public Transform? root;
    public readonly Camera? camera;
    public Color colour = Color.White;
    public Color settledColour = Color.White;
    public float saturation = 1f;
    public float settledSaturation = 1f;

    public SceneLayer(string name, Camera? camera, Transform? parent)
    {
        Name = name;
        this.camera = camera;
        var go = new GameObject("layer<" + name + ">");
        if (parent != null)
        {
            go.Transform.SetParent(parent, false);
            go.Layer = parent.GameObject.Layer;
        }
        root = go.Transform;
        Layout();
    }

    /// <summary>Scales and places the root for the scene's canvas size; nothing before the size is known.</summary>
    public void Layout()
    {
        int width = Scene2D.screenWidth, height = Scene2D.screenHeight;
        if (camera == null || height == 0 || root == null)
            return;
        float s = 2f * camera.OrthographicSize / height;
        root.LocalScale = new Vector3(s, s, 1f);
        root.LocalPosition = new Vector3(-s * width / 2f, -s * height / 2f, root.LocalPosition.Z);
    }

    /// <summary>Sets the layer's depth, keeping x and y.</summary>
    public void SetZ(float z)
    {
        if (root == null)
            return;
        var p = root.LocalPosition;
        root.LocalPosition = new Vector3(p.X, p.Y, z);
    }

    public void Destroy()
    {
        if (root != null && !root.GameObject.IsDestroyed)
            root.GameObject.Destroy();
        root = null;
    }
}

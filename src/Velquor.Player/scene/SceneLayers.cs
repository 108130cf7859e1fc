using Velquor.Platform.Rendering;
using Velquor.Player.Commands.Scene2D;
using Velquor.Player.Scene2DNodes;

namespace Velquor.Player.Scene;

/// <summary>
/// The scene's layers back to front with the descriptions they were made from, the camera node above
/// every object tree, their layout for the output size, and the layer tints of the camera colour command.
/// </summary>
internal sealed class SceneLayers
{
    private readonly Scene2D scene;
    private List<SceneLayer> layers = new();
    private List<Scene2D.LayerDescription>? descriptions;
    private CameraNode? cameraNode;
    private int outputWidth, outputHeight;

    public SceneLayers(Scene2D scene)
    {
        this.scene = scene;
    }

    public IReadOnlyList<SceneLayer> Layers => layers;

    /// <summary>The layer descriptions last installed, or none.</summary>
    public List<Scene2D.LayerDescription>? Descriptions => descriptions;

    /// <summary>The top node of every object tree; none before layers are installed.</summary>
    public CameraNode? CameraNode => cameraNode;

    /// <summary>Destroys every layer and the camera node, then builds the layers of the list in order.</summary>
    public void Build(List<Scene2D.LayerDescription>? layerList)
    {
        foreach (var layer in layers)
        {
            try
            {
                layer.Destroy();
            }
            catch (Exception)
            {
                // One broken layer must not keep the others alive.
            }
        }
        layers = new List<SceneLayer>();
        descriptions = layerList;
        cameraNode?.Destroy();
        cameraNode = new CameraNode(layers);
        if (layerList == null)
            return;
        foreach (var d in layerList)
        {
            if (string.IsNullOrEmpty(d?.name))
                continue;
            layers.Add(new SceneLayer(d.name, scene._mainCamera, scene._root));
            if (MathF.Abs(d.influence - 1f) > 0.01f)
                cameraNode.SetInfluence(d.name, d.influence);
        }
        Layout();
    }

    /// <summary>Lays out every layer for the canvas size; nothing before the size is known.</summary>
    public void Layout()
    {
        if (Scene2D.screenHeight == 0)
            return;
        foreach (var layer in layers)
            layer.Layout();
    }

    /// <summary>Takes the output size and lays the layers out again when it changed; true when it did.</summary>
    public bool FollowOutputSize(int width, int height)
    {
        if (width == outputWidth && height == outputHeight)
            return false;
        SetOutputSize(width, height);
        return true;
    }

    /// <summary>Takes the output size and lays the layers out again.</summary>
    public void SetOutputSize(int width, int height)
    {
        outputWidth = width;
        outputHeight = height;
        Layout();
    }

    /// <summary>Gives every layer a plain white tint at full saturation, settled, and applies it.</summary>
    public void ResetTints()
    {
        foreach (var layer in layers)
        {
            layer.colour = layer.settledColour = Color.White;
            layer.saturation = layer.settledSaturation = 1f;
            scene.colours.ApplyLayerColour(layer);
        }
    }

    public void ScheduleTint(CommandTimeline timeline, CameraColor command)
    {
        var target = new Color(command.r, command.g, command.b, 1f);
        float saturation = command.saturation;
        if (command.time <= SceneCommands.InstantTime)
        {
            timeline.AddEvent(command.id, command.startTime, _ =>
            {
                for (int i = 0; i < layers.Count; i++)
                {
                    var layer = layers[i];
                    if (!Names(command.layers, layer))
                        continue;
                    layer.colour = layer.settledColour = target;
                    layer.saturation = layer.settledSaturation = saturation;
                    scene.colours.ApplyLayerColour(layer);
                }
            });
            return;
        }
        timeline.AddLerp(command.id, command.startTime, command.time, p =>
        {
            float c = Math.Clamp(p, 0f, 1f);
            for (int i = 0; i < layers.Count; i++)
            {
                var layer = layers[i];
                if (!Names(command.layers, layer))
                    continue;
                layer.colour = SceneColours.Blend(layer.settledColour, target, c);
                layer.saturation = layer.settledSaturation + (saturation - layer.settledSaturation) * c;
                scene.colours.ApplyLayerColour(layer);
            }
        }, 0);
        timeline.AddEvent(null, command.startTime + command.time, _ =>
        {
            for (int i = 0; i < layers.Count; i++)
            {
                var layer = layers[i];
                if (!Names(command.layers, layer))
                    continue;
                layer.settledColour = target;
                layer.settledSaturation = saturation;
            }
        });
    }

    // Layers are visited in the scene's order, each once: repeated and unknown names add nothing.
    private static bool Names(List<string>? names, SceneLayer layer) => names != null && names.Contains(layer.Name);
}

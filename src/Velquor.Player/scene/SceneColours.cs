using Velquor.Platform.Rendering;
using Velquor.Player.Commands.Scene2D;

namespace Velquor.Player.Scene;

/// <summary>
/// Tint and saturation of the scene: each object's tree gets, per layer, the product of the layer's and
/// the object's colour and saturation; the object colour command blends an object's towards a target.
/// </summary>
internal sealed class SceneColours
{
    private readonly Scene2D scene;

    public SceneColours(Scene2D scene)
    {
        this.scene = scene;
    }

    /// <summary>Greys a colour by the factor: 1 keeps it, 0 gives its grey with alpha 1.</summary>
    public static Color ApplySaturation(Color c, float s)
    {
        float grey = 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
        return new Color(grey + (c.R - grey) * s, grey + (c.G - grey) * s, grey + (c.B - grey) * s, 1f + (c.A - 1f) * s);
    }

    /// <summary>Gives the object's tree the product of the layer's and the object's colour and saturation for that layer.</summary>
    public static void ApplyColour(SceneLayer layer, SceneObject obj) =>
        obj.root.SetColor(layer.Name, layer.colour * obj.colour, layer.saturation * obj.saturation);

    /// <summary>Applies the object's colour on every layer.</summary>
    public void ApplyObjectColour(SceneObject obj)
    {
        var layers = scene.Layers;
        for (int i = 0; i < layers.Count; i++)
            ApplyColour(layers[i], obj);
    }

    /// <summary>Applies the layer's colour to every object.</summary>
    public void ApplyLayerColour(SceneLayer layer)
    {
        var objects = scene.Objects;
        if (objects == null)
            return;
        for (int i = 0; i < objects.Count; i++)
            ApplyColour(layer, objects.GetAt(i).Value);
    }

    public void ApplyEveryLayerColour()
    {
        var layers = scene.Layers;
        for (int i = 0; i < layers.Count; i++)
            ApplyLayerColour(layers[i]);
    }

    public void ScheduleObjectColour(CommandTimeline timeline, SetObjectColor command)
    {
        var target = new Color(command.r, command.g, command.b, 1f);
        float saturation = command.saturation;
        if (command.time <= SceneCommands.InstantTime)
        {
            timeline.AddEvent(command.id, command.startTime, _ =>
            {
                if (scene.FindObject(command.objectID, command.id) is not { } obj)
                    return;
                obj.colour = obj.settledColour = target;
                obj.saturation = obj.settledSaturation = saturation;
                ApplyObjectColour(obj);
            });
            return;
        }
        timeline.AddLerp(command.id, command.startTime, command.time, p =>
        {
            if (scene.FindObject(command.objectID, command.id) is not { } obj)
                return;
            float c = Math.Clamp(p, 0f, 1f);
            obj.colour = Blend(obj.settledColour, target, c);
            obj.saturation = obj.settledSaturation + (saturation - obj.settledSaturation) * c;
            ApplyObjectColour(obj);
        }, 0);
        timeline.AddEvent(null, command.startTime + command.time, _ =>
        {
            if (scene.FindObject(command.objectID, command.id) is not { } obj)
                return;
            obj.settledColour = target;
            obj.settledSaturation = saturation;
        });
    }

    public static Color Blend(Color from, Color to, float c) =>
        new(from.R + (to.R - from.R) * c, from.G + (to.G - from.G) * c, from.B + (to.B - from.B) * c, from.A + (to.A - from.A) * c);
}

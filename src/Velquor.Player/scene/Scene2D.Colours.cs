/*
 * Schedules tint and saturation changes for one object or for the named layers, at once or over
 * time. Objects and layers each keep a shown value and a settled one: a lerp computes the shown
 * value from the settled one, and a closing event then moves the settled one to the target. What
 * is drawn is the product of layer and object values, so either side can change without
 * overwriting the other.
 */
using Velquor.Platform.Rendering;
using Velquor.Player.Commands.Scene2D;

namespace Velquor.Player;

public partial class Scene2D
{
    private void ScheduleObjectColour(CommandTimeline timeline, SetObjectColor command)
    {
        var target = new Color(command.r, command.g, command.b, 1f);
        float saturation = command.saturation;
        if (command.time <= InstantTime)
        {
            timeline.AddEvent(command.id, command.startTime, _ =>
            {
                // The object is looked up when the event runs, so an id with no object at that
                // moment is skipped.
                if (FindObject(command.objectID, command.id) is not { } obj)
                    return;
                // Shown and settled values change together, so a later lerp starts from this
                // colour.
                obj.colour = obj.settledColour = target;
                obj.saturation = obj.settledSaturation = saturation;
                ApplyObjectColour(obj);
            });
            return;
        }
        timeline.AddLerp(command.id, command.startTime, command.time, p =>
        {
            if (FindObject(command.objectID, command.id) is not { } obj)
                return;
            float c = Math.Clamp(p, 0f, 1f);
            // Blending starts from the settled colour, not the shown one, so steps do not
            // compound: saturation going from 1 to 0 is 0.5 at c = 0.5, whatever the earlier steps
            // were.
            obj.colour = Blend(obj.settledColour, target, c);
            obj.saturation = obj.settledSaturation + (saturation - obj.settledSaturation) * c;
            ApplyObjectColour(obj);
        }, 0);
        // Moves only the starting point for later blends; the drawn colour stays as last applied.
        timeline.AddEvent(null, command.startTime + command.time, _ =>
        {
            if (FindObject(command.objectID, command.id) is not { } obj)
                return;
            obj.settledColour = target;
            obj.settledSaturation = saturation;
        });
    }

    private void ScheduleLayerColour(CommandTimeline timeline, CameraColor command)
    {
        var target = new Color(command.r, command.g, command.b, 1f);
        float saturation = command.saturation;
        if (command.time <= InstantTime)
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
                    ApplyLayerColour(layer);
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
                // Each layer blends from its own settled colour, so layers that start out
                // different still meet at the same target.
                layer.colour = Blend(layer.settledColour, target, c);
                layer.saturation = layer.settledSaturation + (saturation - layer.settledSaturation) * c;
                ApplyLayerColour(layer);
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

    /// <summary>
    /// Linear in each channel, alpha included: 0.2 towards 1 at c = 0.25 gives 0.4.
    /// </summary>
    private static Color Blend(Color from, Color to, float c) =>
        new(from.R + (to.R - from.R) * c, from.G + (to.G - from.G) * c, from.B + (to.B - from.B) * c, from.A + (to.A - from.A) * c);
}

/*
 * Moves the in-story text box sideways when a TextBoxLeftMargin command comes up. The component
 * registers with the engine while enabled, and Apply only places an event on the timeline; the
 * transform is touched when that event runs.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Commands.Experimental;

namespace Velquor.Player.Modules;

/// <summary>Commands under trial; for now only moving the text box sideways.</summary>
public sealed class Experimental : Behaviour, EngineModule
{
    /// <summary>The scene transform of the in-story text box, wired with the screen.</summary>
    public Transform? _textBoxRect;

    protected override void OnEnable() => Engine.RegisterModule(this, false, 0);

    protected override void OnDisable() => Engine.UnregisterModule(this);

    public void SetActive(bool active) => GameObject.SetActive(active);

    public void CollectResources(Command[] commands, AssetCollector collector)
    {
    }

    public bool Apply(CommandTimeline timeline, Command command, AssetLookup resources)
    {
        if (command is not TextBoxLeftMargin margin)
            return false;
        timeline.AddEvent(margin.id, margin.startTime, _ =>
        {
            // Checked when the event runs, not in Apply, so the command counts as handled even
            // with no text box wired.
            if (_textBoxRect == null)
            {
                Log.Warning("Text box margin ignored: no text box is wired");
                return;
            }
            var p = _textBoxRect.LocalPosition;
            // The margin replaces X and is not added to it: a value of 40 applied twice leaves X
            // at 40.
            _textBoxRect.LocalPosition = new Vector3(margin.value, p.Y, p.Z);
        });
        return true;
    }

    public void BeginState(CommandTimeline timeline, Command[] commands, AssetLookup resources)
    {
    }

    public void UpdateModule(CommandTimeline timeline, float dt)
    {
    }
}

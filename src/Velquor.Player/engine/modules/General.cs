/*
 * Turns Jump, Expression and Condition commands into timeline events that act through the engine.
 * Apply only schedules them: targets are entered and expressions evaluated when the event runs,
 * and then only while the engine is playing.
 */
using Velquor.Platform.Core;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Commands;

namespace Velquor.Player.Modules;

/// <summary>The flow commands: unconditional jumps, assignments to story variables and two-way branches.</summary>
public sealed class General : Behaviour, EngineModule
{
    protected override void OnEnable() => Engine.RegisterModule(this, false, 0);

    protected override void OnDisable() => Engine.UnregisterModule(this);

    public void SetActive(bool active) => GameObject.SetActive(active);

    public void CollectResources(Command[] commands, AssetCollector collector)
    {
    }

    public bool Apply(CommandTimeline timeline, Command command, AssetLookup resources)
    {
        switch (command)
        {
            case Jump jump:
                timeline.AddEvent(jump.id, jump.startTime, _ =>
                {
                    if (Engine.IsPlaying())
                        Engine.StartAt(jump.nextID, true, null);
                });
                // Closes the segment after the jump, so commands that follow it fall into a new
                // segment instead of sharing the jump's own.
                timeline.AddSegment();
                return true;
            case Expression expression:
                timeline.AddEvent(expression.id, expression.startTime, _ =>
                {
                    if (Engine.IsPlaying())
                        Engine.ApplyExpressionOnce(expression, expression.expression);
                });
                // No segment is added here, because an assignment does not redirect the story and
                // the commands after it belong to the same run.
                return true;
            case Condition condition:
                timeline.AddEvent(condition.id, condition.startTime, _ =>
                {
                    // Tested at event time, so assignments already made by then count: true
                    // continues at nextID, false at elseID.
                    if (Engine.IsPlaying())
                        Engine.StartAt(Engine.CheckCondition(condition.condition) ? condition.nextID : condition.elseID, true, null);
                });
                timeline.AddSegment();
                return true;
        }
        return false;
    }

    public void BeginState(CommandTimeline timeline, Command[] commands, AssetLookup resources)
    {
    }

    public void UpdateModule(CommandTimeline timeline, float dt)
    {
    }
}

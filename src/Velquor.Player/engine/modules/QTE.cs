using Velquor.Platform.Core;
using Velquor.Platform.Input;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Resources.Images;
using PInput = Velquor.Platform.Input.Input;
using Velquor.Player.Commands.QTE;

namespace Velquor.Player.Modules;

/// <summary>
/// Quick-time events: a challenge runs frame by frame on the reader's presses and continues the story
/// at one of two targets by its outcome. The clock waits at the event until then.
/// </summary>
public sealed class QTE : Behaviour, EngineModule
{
    private QteChallenge? challenge;
    private string? successLabel;
    private string? failLabel;

    /// <summary>The running challenge, if any.</summary>
    public QteChallenge? Challenge => challenge;

    protected override void OnEnable() => Engine.RegisterModule(this, false, -100);

    protected override void OnDisable() => Engine.UnregisterModule(this);

    public void SetActive(bool active) => GameObject.SetActive(active);

    public void CollectResources(Command[] commands, AssetCollector collector)
    {
        foreach (var command in commands)
            if (command is Rythm { frames: { } frames })
                foreach (var frame in frames)
                    collector.Add<TextureLoader>([frame]);
    }

    public bool Apply(CommandTimeline timeline, Command command, AssetLookup resources)
    {
        switch (command)
        {
            case Count count:
                timeline.AddEvent(count.id, count.startTime, _ => Start(new CountChallenge(count.count, count.time), count.nextID, count.failID));
                timeline.AddSegment();
                return true;
            case Rythm rhythm:
                timeline.AddEvent(rhythm.id, rhythm.startTime, _ => Start(new RhythmChallenge(), rhythm.nextID, rhythm.failID));
                timeline.AddSegment();
                return true;
        }
        return false;
    }

    public void BeginState(CommandTimeline timeline, Command[] commands, AssetLookup resources)
    {
        challenge = null;
        successLabel = null;
        failLabel = null;
    }

    public void UpdateModule(CommandTimeline timeline, float dt)
    {
        if (challenge == null)
            return;
        challenge.Update(dt, PressedThisFrame());
        if (!challenge.IsFinished())
            return;

        string? target = challenge.IsSuccess() ? successLabel : failLabel;
        challenge = null;
        if (target != null)
            Engine.StartAt(target, true, null);
    }

    // UI controls do not mask the press: the whole screen is the tap area. On a touch screen the
    // first finger touching down counts like the primary button.
    private static bool PressedThisFrame()
    {
        if (PInput.KeyDown(Key.Space))
            return true;
        if (PInput.PrimaryDown && WithinScreen(PInput.PointerPosition))
            return true;
        var touches = PInput.Touches;
        return touches.Count > 0 && touches[0].Phase == TouchPhase.Began && WithinScreen(touches[0].Position);
    }

    private static bool WithinScreen(System.Numerics.Vector2 p) =>
        p.X >= 0 && p.Y >= 0 && p.X < Screen.Width && p.Y < Screen.Height;

    private void Start(QteChallenge next, string? onSuccess, string? onFail)
    {
        challenge = next;
        successLabel = onSuccess;
        failLabel = onFail;
    }
}

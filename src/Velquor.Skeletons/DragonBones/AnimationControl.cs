namespace Velquor.Skeletons.DragonBones;

/// <summary>The animations of one armature: which exist, which plays, starting and stopping.</summary>
public sealed class AnimationControl
{
    private readonly Armature armature;

    internal AnimationControl(Armature armature) => this.armature = armature;

    /// <summary>The animation last started; none before the first start.</summary>
    public AnimationState? State { get; private set; }

    public IEnumerable<string> AnimationNames => armature.Data.Animations.Select(a => a.Name);

    public bool HasAnimation(string? name) => armature.Data.GetAnimation(name) != null;

    /// <summary>Starts an animation from its beginning; play count -1 takes the authored count, 0 loops forever.</summary>
    public AnimationState? Play(string? name, int playTimes = -1)
    {
        var data = armature.Data.GetAnimation(name);
        if (data == null) return null;
        State = new AnimationState(data, playTimes < 0 ? data.PlayTimes : playTimes, armature.Slots.Count);
        armature.Invalidate();
        return State;
    }

    /// <summary>Stops every animation where it is; the pose stays.</summary>
    public void Stop()
    {
        if (State != null) State.IsPlaying = false;
    }
}

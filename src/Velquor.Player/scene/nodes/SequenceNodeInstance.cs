namespace Velquor.Player.Scene2DNodes;

/// <summary>
/// The runtime frame sequence: a group that shows the child of the current frame and hides the others.
/// It does not pass the per-frame step on: frame nodes get no updates from it.
/// </summary>
public class SequenceNodeInstance : TransformNodeInstance
{
    private readonly List<SequenceNode.Frame> frames;
    private readonly bool loop;
    private readonly float totalDuration;
    private float time;

    public SequenceNodeInstance(string? id, TransformNodeInstance? parent, List<SequenceNode.Frame> frames, bool loop) : base(id, parent)
    {
        this.frames = frames;
        this.loop = loop;
        foreach (var frame in frames)
            if (frame != null)
                totalDuration += frame.delay;
        // Called through the virtual slot, as a subclass expects of a showing.
#pragma warning disable CA2214
        SetVisible(true);
#pragma warning restore CA2214
    }

    /// <summary>The playback position in seconds.</summary>
    public float Time => time;

    /// <summary>The length of one pass in seconds.</summary>
    public float TotalDuration => totalDuration;

    // Every frame starts hidden; the next step shows the current one.
    public override void AddChild(Scene2D.Node node)
    {
        base.AddChild(node);
        node.SetVisible(false);
    }

    // Showing or hiding a one-shot sequence starts it again.
    public override void SetVisible(bool visible)
    {
        base.SetVisible(visible);
        if (!loop)
            time = 0f;
    }

    public override void Update(float dt)
    {
        time += dt;
        if (loop)
        {
            if (totalDuration < 0.001f)
                time = 0f;
            else
                time = Math.Clamp(time - totalDuration * MathF.Floor(time / totalDuration), 0f, totalDuration);
        }
        // Only a change of frame touches visibility: hiding and showing the same child every step
        // would re-activate its objects (garbage) and count as a changed picture.
        var current = CurrentFrameChild();
        var children = Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] != current)
                children[i].SetVisible(false);
        current?.SetVisible(true);
    }

    // The child of the frame the playback position falls in; none past the last frame.
    private Scene2D.Node? CurrentFrameChild()
    {
        float start = 0f;
        for (int i = 0; i < frames.Count; i++)
        {
            var frame = frames[i];
            if (frame == null)
                continue;
            if (start <= time && time < start + frame.delay)
                return FindChild(frame.node?.id);
            start += frame.delay;
        }
        return null;
    }
}

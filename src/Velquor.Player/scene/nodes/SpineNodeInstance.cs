using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Skeletons.Spine;

namespace Velquor.Player.Scene2DNodes;

/// <summary>
/// The runtime Spine node: owns one skeleton object, which advances its animations by itself every frame,
/// and answers depth, visibility, layer colour, animation, bounds and hits for it. Layer colours reach only
/// this node's own materials, never another node's showing the same skeleton.
/// </summary>
public class SpineNodeInstance : Scene2D.Node
{
    public SkeletonAnimation? skeleton;
    public TrackEntry? posedEntry;
    public readonly SpineNode.Description description;
    public bool saturationOn;

    public SpineNodeInstance(TransformNodeInstance parent, SkeletonAnimation skeleton, SpineNode.Description description) : base(description?.id)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(description);
        this.skeleton = skeleton;
        this.description = description;
        parent.AddChild(this);
    }

    /// <summary>The node's own materials (per page and blend mode); the textures are the data set's.</summary>
    public IReadOnlyList<Material> Materials => skeleton?.Materials ?? [];

    public override void SetZ(float z)
    {
        if (skeleton == null)
            return;
        var p = skeleton.Transform.LocalPosition;
        skeleton.Transform.LocalPosition = new Vector3(p.X, p.Y, z);
    }

    public override void SetVisible(bool visible) => skeleton?.GameObject.SetActive(visible);

    // The colour's alpha is not applied: a skeleton's opacity is not changed by layer or object colours.
    public override void SetColor(string? layer, Color colour, float saturation)
    {
        if (skeleton == null || layer != description.layer)
            return;
        if (MathF.Abs(saturation - 1f) > 0.001f && !saturationOn)
        {
            foreach (var m in Materials)
                m.EnableKeyword("SATURATION");
            saturationOn = true;
        }
        foreach (var m in Materials)
        {
            m.Color = new Color(colour.R, colour.G, colour.B, m.Color.A);
            m.SetFloat(SpineShaders.SaturationId, saturation);
        }
    }

    public override void Animate(string? animation, float t)
    {
        if (skeleton == null)
            return;
        var state = skeleton.State;
        if (string.IsNullOrEmpty(animation))
        {
            state.ClearTracks();
            posedEntry = null;
            return;
        }
        var found = skeleton.Skeleton.Data.FindAnimation(animation);
        if (found == null)
            return;
        try
        {
            if (t < 0f)
            {
                posedEntry = state.SetAnimation(0, found, true);
                return;
            }
            if (posedEntry == null || posedEntry.Loop || posedEntry.Animation != found || state.GetCurrent(0) != posedEntry)
            {
                posedEntry = state.SetAnimation(0, found, false);
                posedEntry.TimeScale = 0f;
            }
            posedEntry.TrackTime = found.Duration * t;
            skeleton.Advance(0f);
        }
        catch (ArgumentException e)
        {
            Log.Info("Unable to set spine animation: " + e.Message);
        }
    }

    /// <summary>Sets the skin by name and shows it this frame; an unknown name is logged and changes nothing.</summary>
    public void SetSkin(string? skin)
    {
        if (skeleton == null)
            return;
        try
        {
            skeleton.Skeleton.SetSkin(skin);
        }
        catch (ArgumentException e)
        {
            Log.Info("Unable to set spine skin " + skin + " " + e.Message);
            return;
        }
        skeleton.Skeleton.SetSlotsToSetupPose();
        skeleton.State.Apply(skeleton.Skeleton);
        skeleton.Advance(0.001f);
        skeleton.RebuildMesh();
    }

    /// <summary>Plays an animation on a track with a speed, a mix duration and a loop flag; weight is not used.</summary>
    public void Animate(string? animation, int track, float weight, float speed, float mix, bool loop)
    {
        if (skeleton == null || string.IsNullOrEmpty(animation))
            return;
        var found = skeleton.Skeleton.Data.FindAnimation(animation);
        if (found == null)
            return;
        var state = skeleton.State;
        try
        {
            if (loop)
            {
                foreach (var current in state.Tracks)
                {
                    if (current == null || current.TrackIndex != track || current.Animation != found)
                        continue;
                    current.TimeScale = speed;
                    current.MixDuration = mix;
                    current.Loop = true;
                    skeleton.Advance(0f);
                    return;
                }
            }
            var entry = state.SetAnimation(track, found, loop);
            entry.MixDuration = mix;
            entry.TimeScale = speed;
            skeleton.Advance(0f);
        }
        catch (ArgumentException e)
        {
            Log.Info("Unable to set spine animation: " + e.Message);
        }
    }

    public override bool GetBounds(out Bounds bounds)
    {
        if (skeleton == null || !skeleton.GameObject.ActiveInHierarchy || !skeleton.TryGetBounds(out bounds))
        {
            bounds = default;
            return false;
        }
        return true;
    }

    public override bool HitTest(Vector2 point)
    {
        if (!GetBounds(out var bounds))
            return false;
        return bounds.Contains(new Vector3(point, bounds.Center.Z));
    }

    public override List<string>? GetLayers() => description.layer == null ? null : [description.layer];

    public override void Destroy()
    {
        if (skeleton != null && !skeleton.GameObject.IsDestroyed)
        {
            skeleton.GameObject.SetActive(false);
            skeleton.GameObject.Destroy();
        }
        skeleton = null;
        posedEntry = null;
    }
}

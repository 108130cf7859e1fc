using System.Numerics;
using Velquor.Platform.Rendering;
using Velquor.Skeletons.DragonBones;

namespace Velquor.Player.Scene2DNodes;

/// <summary>
/// The runtime DragonBones node: one armature display on one layer. It plays looping animations with
/// frame time, scrubs one-shot animations to the timeline's progress, applies the slot displays that
/// sibling nodes request once per frame, takes its layer's colour and answers hit tests on opaque pixels.
/// </summary>
public class DragonbonesNodeInstance : Scene2D.Node, SlotDisplayNode
{
    private readonly Dictionary<string, string?> pendingDisplays = new(StringComparer.Ordinal);
    private readonly List<string> pendingOrder = new();
    private readonly List<Material> skinMaterials = new();
    private Dictionary<string, List<string>>? slotDisplayNames;
    private bool saturationOn;
    private bool displaysDirty;

    public readonly string? layer;
    public List<Material>? materials;
    public ArmatureDisplay? armatureDisplay;
    public AnimationState? animationState;

    /// <summary>The bones the reader can drag; none when the description names none the armature has.</summary>
    public DragonbonesBoneInteractions? interactionStates;

    public DragonbonesNodeInstance(TransformNodeInstance parent, ArmatureDisplay display, List<Material> materials, DragonbonesNode.Description description)
        : base(description.id)
    {
        parent.AddChild(this);
        armatureDisplay = display;
        this.materials = materials;
        layer = description.layer;
        if (description.interactions != null) interactionStates = DragonbonesBoneInteractions.Create(display, description.interactions);
    }

    public Armature? Armature => armatureDisplay?.Armature;

    public override void SetZ(float z)
    {
        if (armatureDisplay == null) return;
        var p = armatureDisplay.Transform.LocalPosition;
        armatureDisplay.Transform.LocalPosition = new Vector3(p.X, p.Y, z);
    }

    public override void SetVisible(bool visible) => armatureDisplay?.GameObject.SetActive(visible);

    public override void SetColor(string? layer, Color colour, float saturation)
    {
        if (!string.Equals(layer, this.layer, StringComparison.Ordinal) || materials == null) return;
        if (Math.Abs(saturation - 1f) > 0.001f && !saturationOn)
        {
            foreach (var m in materials) m.EnableKeyword("SATURATION");
            saturationOn = true;
        }
        foreach (var m in materials)
        {
            m.Color = new Color(colour.R, colour.G, colour.B, m.Color.A);
            m.SetFloat("_Saturation", saturation);
        }
    }

    public override void Animate(string? animation, float t)
    {
        var armature = Armature;
        if (armature == null) return;
        if (string.IsNullOrEmpty(animation))
        {
            armature.Animation.Stop();
            return;
        }
        if (!armature.Animation.HasAnimation(animation)) return;
        if (t < 0f)
        {
            animationState = armature.Animation.Play(animation, -1);
            armature.AdvanceTime(0f);
            armatureDisplay!.Refresh();
            return;
        }
        if (animationState == null || animationState.Name != animation || animationState.PlayTimes < 1)
            animationState = armature.Animation.Play(animation, 1);
        var target = animationState!.Duration * t;
        if (animationState.CurrentTime > target)
        {
            animationState.CurrentTime = target;
            armature.AdvanceTime(0f);
        }
        else
        {
            armature.AdvanceTime(target - animationState.CurrentTime);
        }
        armatureDisplay!.Refresh();
    }

    public override bool GetBounds(out Bounds bounds)
    {
        bounds = default;
        if (armatureDisplay == null || !armatureDisplay.GameObject.ActiveInHierarchy) return false;
        bool found = false;
        // Indexed: the children list's enumerator would be boxed on every hit test.
        var display = armatureDisplay.Transform;
        for (int i = 0; i < display.ChildCount; i++)
        {
            var child = display.GetChild(i);
            if (child.GameObject.GetComponent<Renderer>() is not { } renderer || !renderer.IsVisible) continue;
            bounds = found ? bounds.Encapsulate(renderer.Bounds) : renderer.Bounds;
            found = true;
        }
        return found;
    }

    /// <summary>True when an opaque pixel of the armature lies under the world point.</summary>
    public override bool HitTest(Vector2 point)
    {
        if (!GetBounds(out var bounds) || !bounds.Contains(new Vector3(point.X, point.Y, bounds.Center.Z))) return false;
        Update(0f);
        var local = armatureDisplay!.Transform.InverseTransformPoint(new Vector3(point.X, point.Y, armatureDisplay.Transform.Position.Z));
        return armatureDisplay.AlphaAt(new Vector2(local.X, local.Y)) > 0f;
    }

    public override List<string>? GetLayers() => layer == null ? null : [layer];

    public override void Update(float dt)
    {
        var armature = Armature;
        if (armature == null) return;
        bool posed = false;
        if (displaysDirty)
        {
            bool changed = false;
            var names = GetSlotDisplayNames();
            foreach (var slotName in pendingOrder)
            {
                var slot = armature.GetSlot(slotName);
                if (slot == null) continue;
                var display = pendingDisplays[slotName];
                var list = names != null && names.TryGetValue(slotName, out var l) ? l : null;
                slot.DisplayIndex = display == null || list == null ? -1 : list.IndexOf(display);
                changed = true;
            }
            pendingDisplays.Clear();
            pendingOrder.Clear();
            if (changed)
            {
                foreach (var slot in armature.Slots) slot.DisplayIndex = slot.DisplayIndex;
                if (animationState == null)
                {
                    armature.AdvanceTime(1f);
                }
                else
                {
                    var c = animationState.CurrentTime;
                    if (c > 0.01f)
                    {
                        animationState.CurrentTime = 0f;
                        armature.AdvanceTime(0f);
                    }
                    else
                    {
                        armature.AdvanceTime(animationState.Duration * 0.5f);
                    }
                    animationState.CurrentTime = c;
                    if (animationState.PlayTimes >= 1) armature.AdvanceTime(0f);
                }
                posed = true;
            }
            displaysDirty = false;
        }
        // The interactions run before the advance so that one pose per frame carries their offsets, and
        // a grab is tested against the pose the reader sees.
        bool offsetsMoved = interactionStates != null && interactionStates.Update(dt);
        if (animationState != null && animationState.PlayTimes <= 0)
        {
            armature.AdvanceTime(dt);
            posed = true;
        }
        else if (offsetsMoved)
        {
            armature.AdvanceTime(0f);
            posed = true;
        }
        if (posed) armatureDisplay!.Refresh();
    }

    /// <summary>Asks for a slot to show a display of its default-skin list at the next update; none hides it.</summary>
    public void SetSlotDisplay(string slot, string? displayName)
    {
        if (!pendingDisplays.ContainsKey(slot)) pendingOrder.Add(slot);
        pendingDisplays[slot] = displayName;
        displaysDirty = true;
    }

    /// <summary>Per slot, the display names of the default skin in skin order; none without a default skin.</summary>
    public Dictionary<string, List<string>>? GetSlotDisplayNames()
    {
        if (slotDisplayNames != null) return slotDisplayNames;
        var armature = Armature;
        var skin = armature?.Data.DefaultSkin;
        if (armature == null || skin == null) return null;
        slotDisplayNames = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var slot in armature.Slots)
            if (skin.GetDisplays(slot.Name) is { } list)
                slotDisplayNames[slot.Name] = list.Select(d => d?.Name ?? "").ToList();
        return slotDisplayNames;
    }

    // The tags node sees the slots in slot order, each with its default-skin display names.
    IReadOnlyList<(string slot, IReadOnlyList<string> displays)>? SlotDisplayNode.GetSlotDisplayNames()
    {
        var armature = Armature;
        var names = GetSlotDisplayNames();
        if (armature == null || names == null) return null;
        var slots = new List<(string, IReadOnlyList<string>)>(names.Count);
        foreach (var slot in armature.Slots)
            if (names.TryGetValue(slot.Name, out var displays))
                slots.Add((slot.Name, displays));
        return slots;
    }

    /// <summary>World position of a bone at depth 0; (0, 0) when there is no such bone.</summary>
    public Vector2 GetBoneWorldPosition(string? boneName)
    {
        var bone = Armature?.GetBone(boneName);
        if (bone == null || armatureDisplay == null) return Vector2.Zero;
        var world = Vector3.Transform(new Vector3(bone.GlobalX, bone.GlobalY, 0f), armatureDisplay.Transform.LocalToWorldMatrix);
        return new Vector2(world.X, world.Y);
    }

    /// <summary>Dresses the armature in the default skin of another loaded skeleton; its materials are the node's to destroy.</summary>
    public void ApplySkin(DragonbonesNode.DragonBonesData? data)
    {
        if (materials == null || materials.Count == 0 || data == null || armatureDisplay?.Armature is not { } armature) return;
        var shader = materials[0].Shader;
        Update(0f);
        var factory = DragonBonesFactory.Shared;
        try
        {
            var made = DragonbonesNode.BuildAtlasMaterials(DragonbonesNode.TempSkinId, shader, data.atlases);
            // Recorded so that they are destroyed with the node.
            skinMaterials.AddRange(made);
            foreach (var atlas in factory.GetAtlases(DragonbonesNode.TempSkinId)) armatureDisplay.AddAtlas(atlas);
            var skeleton = factory.ParseSkeleton(data.armature, DragonbonesNode.TempSkinId);
            if (skeleton is { Armatures.Count: > 0 } && skeleton.Armatures[0].DefaultSkin is { } skin)
            {
                armature.ReplaceSkin(skin);
                armature.AdvanceTime(0f);
                armatureDisplay.Refresh();
            }
        }
        finally
        {
            factory.RemoveAtlas(DragonbonesNode.TempSkinId, false);
            factory.RemoveSkeleton(DragonbonesNode.TempSkinId, false);
        }
    }

    public override void Destroy()
    {
        if (armatureDisplay != null)
        {
            armatureDisplay.GameObject.SetActive(false);
            armatureDisplay.Dispose();
            WorldClock.Shared.AdvanceTime(0f);
            armatureDisplay = null;
        }
        DragonbonesNode.DestroyMaterials(materials);
        materials = null;
        DragonbonesNode.DestroyMaterials(skinMaterials);
    }
}

using Velquor.Platform.Core;

namespace Velquor.Skeletons.DragonBones;

/// <summary>
/// Advances the armatures added to it, only when told; disposed armatures leave it at its next advance.
/// Nothing in the runtime advances by itself.
/// </summary>
public sealed class WorldClock
{
    private static WorldClock? shared;
    private readonly List<Armature> armatures = new();

    static WorldClock() => Runtime.AfterReset += () => shared = null;

    /// <summary>The runtime's shared clock.</summary>
    public static WorldClock Shared => shared ??= new WorldClock();

    public int Count => armatures.Count;

    public void Add(Armature armature)
    {
        if (!armatures.Contains(armature)) armatures.Add(armature);
    }

    public void Remove(Armature armature) => armatures.Remove(armature);

    public void AdvanceTime(float dt)
    {
        armatures.RemoveAll(a => a.IsDisposed);
        for (int i = 0; i < armatures.Count; i++) armatures[i].AdvanceTime(dt);
    }
}

/*
 * Checks how transforms combine along a parent chain, when the cached world matrix is renewed, and
 * what reparenting does to placement, activity and sibling order. Most tests start from Pair, a
 * child under a moved, rotated and scaled parent, whose world position works out to (10, 22, 0).
 * Results are compared through Near, because rotation in floats leaves small rounding errors.
 */
using System.Numerics;
using Velquor.Platform.Core;

namespace Velquor.Platform.Tests.Core;

public sealed class TransformTests : RuntimeTest
{
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    private static (GameObject Parent, GameObject Child) Pair()
    {
        var parent = new GameObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 20, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        return (parent, child);
    }

    [Fact]
    public void World_matrix_applies_scale_then_rotation_then_translation_up_the_chain()
    {
        var (_, child) = Pair();
        // (1,0) scaled by 2 -> (2,0), rotated 90° counter-clockwise -> (0,2), moved -> (10,22).
        Near(new Vector3(10, 22, 0), child.Transform.Position);
        // The point is (2,0) in the parent's space, since the child sits at (1,0): scaled to
        // (4,0), rotated to (0,4), moved to (10,24).
        Near(new Vector3(10, 24, 0), child.Transform.TransformPoint(new Vector3(1, 0, 0)));
        Near(new Vector3(1, 0, 0), child.Transform.Parent!.InverseTransformPoint(child.Transform.Position));
        Near(new Vector3(2, 2, 1), child.Transform.LossyScale);
    }

    [Fact]
    public void Cached_world_matrix_follows_a_moved_ancestor()
    {
        var (parent, child) = Pair();
        // Reading the position fills the cache, so the checks below would catch a stale matrix.
        _ = child.Transform.Position;
        var version = child.Transform.Version;
        parent.Transform.LocalPosition = new Vector3(0, 0, 0);
        // Only the parent was changed, yet the child's version has to differ as well.
        Assert.NotEqual(version, child.Transform.Version);
        Near(new Vector3(0, 2, 0), child.Transform.Position);
        // Setting the same value again changes nothing.
        version = child.Transform.Version;
        parent.Transform.LocalPosition = new Vector3(0, 0, 0);
        Assert.Equal(version, child.Transform.Version);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reparent_keeps_local_values_or_world_placement(bool worldPositionStays)
    {
        var (_, child) = Pair();
        var other = new GameObject("o");
        other.Transform.LocalPosition = new Vector3(-5, 0, 0);
        var worldBefore = child.Transform.Position;
        child.Transform.SetParent(other.Transform, worldPositionStays);
        Assert.Same(other.Transform, child.Transform.Parent);
        if (worldPositionStays)
        {
            Near(worldBefore, child.Transform.Position);
            // The new parent is only shifted by -5 in x, so keeping world x at 10 needs a local x
            // of 10 - (-5) = 15.
            Near(new Vector3(15, 22, 0), child.Transform.LocalPosition);
        }
        else
        {
            Near(new Vector3(1, 0, 0), child.Transform.LocalPosition);
            // The local (1,0,0) is kept and now counts from -5, giving -4.
            Near(new Vector3(-4, 0, 0), child.Transform.Position);
        }
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        var (parent, child) = Pair();
        // Allowing this would close the parent chain into a loop.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables_and_back_enables()
    {
        var journal = new List<string>();
        var holder = new GameObject("holder");
        holder.SetActive(false);
        var go = new GameObject("g");
        var r = go.AddComponent<Recorder>();
        // The journal is attached after AddComponent, so the component's first callbacks are not
        // in the expected text.
        r.Journal = journal;
        go.Transform.SetParent(holder.Transform);
        // A null parent makes the object a root of the active scene again, out of reach of the
        // inactive holder.
        go.Transform.SetParent(null);
        Assert.Equal("g:OnDisable g:OnEnable", string.Join(' ', journal));
        Assert.Contains(go, SceneManager.ActiveScene.Roots);
    }

    [Theory]
    [InlineData(0, 0, 90)]
    [InlineData(0, 0, 270)]
    [InlineData(30, 0, 0)]
    [InlineData(10, 20, 30)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var t = new GameObject().Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        // The same numbers must come back, not just an equal rotation: 270 may not return as -90.
        Near(new Vector3(x, y, z), t.LocalEulerAngles);
    }

    [Fact]
    public void Sibling_order_can_be_changed()
    {
        var parent = new GameObject("p");
        var a = new GameObject("a", parent.Transform);
        var b = new GameObject("b", parent.Transform);
        a.Transform.SetAsLastSibling();
        Assert.Equal(new[] { "b", "a" }, parent.Transform.Children.Select(c => c.GameObject.Name));
        Assert.Equal(0, b.Transform.SiblingIndex);
    }
}

/*
 * Exercises group nodes, which keep a list of children and one engine transform per layer. State
 * set on a group, such as placement, visibility and colour, travels down to its layer transforms
 * and children, while layers, bounds and hits are gathered up from the children. The trees are
 * built by hand: passing a parent to a constructor or factory hangs the new node under it,
 * beginning at the camera node of the base scene. Leaf nodes at the ends record what reaches them,
 * so forwarded calls can be told from those held back.
 */
using System.Numerics;
using Velquor.Platform.Rendering;
using Velquor.Player.Scene2DNodes;

namespace Velquor.Player.Tests.Scene;

public class GroupNodeTests : SceneTestBase
{
    private readonly CameraNode cam;

    public GroupNodeTests()
    {
        Install(["bg", "fg"]);
        cam = scene.CameraNode!;
    }

    [Fact]
    public void A_group_without_children_answers_nothing()
    {
        // With nothing to gather, the layer list is null rather than empty, and the bounds are
        // left at their default value.
        var g = new TransformNodeInstance("g", cam);
        Assert.False(g.GetBounds(out var b));
        Assert.Equal(default, b);
        Assert.False(g.HitTest(Vector2.Zero));
        Assert.Null(g.GetLayers());
        g.Update(1f);
        Assert.Empty(g.Children);
    }

    [Fact]
    public void Scale_flip_rotation_and_position_reach_every_layer_transform_even_when_made_later()
    {
        // All state is set before a layer transform exists, so the group has to store it and apply
        // it on creation. Scale 2 with a flip gives x = -2 and y = 2, while z stays 1.
        var g = new TransformNodeInstance("g", cam) { Position = new Vector2(3, 4) };
        g.SetZ(-2);
        g.Rotation = 90;
        g.Scale = 2;
        g.FlipX = true;
        g.SetVisible(false);
        var bg = g.GetOrCreateLayerTransform("bg")!;
        Assert.Equal(new Vector3(3, 4, -2), bg.LocalPosition);
        Assert.Equal(new Vector3(-2, 2, 1), bg.LocalScale);
        Assert.Equal(90, bg.LocalEulerAngles.Z, 3);
        Assert.False(bg.GameObject.ActiveSelf);
        Assert.Same(cam.TryGetLayerTransform("bg"), bg.Parent);

        // With two transforms alive, each later change must be written to both, not just to the
        // newest.
        var fg = g.GetOrCreateLayerTransform("fg")!;
        g.FlipX = false;
        Assert.Equal(new Vector3(2, 2, 1), bg.LocalScale);
        Assert.Equal(new Vector3(2, 2, 1), fg.LocalScale);
        g.X = 7;
        Assert.Equal(7, fg.LocalPosition.X);
        Assert.Same(bg, g.GetOrCreateLayerTransform("bg"));
    }

    [Fact]
    public void Unknown_or_empty_layers_give_no_transform_and_leave_nothing_behind()
    {
        var g = new TransformNodeInstance("g", cam);
        // Two levels are used because a layer transform hangs under the parent's one for the same
        // layer; a failed request must not leave a half-built chain in the ancestors.
        var child = new TransformNodeInstance("c", g);
        Assert.Null(child.GetOrCreateLayerTransform("missing"));
        Assert.Null(child.GetOrCreateLayerTransform(""));
        Assert.Empty(g.LayerTransforms);
        Assert.Empty(child.LayerTransforms);
        Assert.Empty(cam.LayerTransforms);
        // "bg" is an installed layer, yet the lookup gives null because it does not create what
        // nobody has asked for.
        Assert.Null(g.TryGetLayerTransform("bg"));
    }

    [Fact]
    public void A_hidden_group_forwards_colour_animation_and_variables_but_not_updates_or_taps()
    {
        var g = new TransformNodeInstance("g", cam);
        // The canvas corner lies at (-360, -640), so the tap at (-300, -600) is 60 by 40 units
        // inside this leaf. While the group is hidden, the miss therefore comes from visibility,
        // not position.
        var leaf = (LeafNode)leaves.Create(null, Leaf("l", "bg", 0, 0, 1000, 1000), g)!;
        g.SetVisible(false);
        g.SetColor("bg", Color.Red, 0.5f);
        g.Update(1f);
        Assert.Equal((Color.Red, 0.5f), leaf.colours["bg"]);
        Assert.Equal(0, leaf.updates);
        Assert.True(leaf.visible);
        Assert.False(g.HitTest(new Vector2(-300, -600)));

        g.SetVisible(true);
        g.Update(1f);
        Assert.Equal(1, leaf.updates);
        Assert.True(g.HitTest(new Vector2(-300, -600)));
        Assert.True(leaf.transform.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Root_and_search_find_nodes_by_index_depth_first()
    {
        var obj = new ObjectRootNode("obj", cam);
        var a = new TransformNodeInstance("a", obj);
        var b = new TransformNodeInstance("b", a);
        var c = new TransformNodeInstance("c", b);
        // Shares its id with the deeper node. The depth-first search enters "a" first and finds
        // the deep one, while FindChild looks at direct children and finds this one.
        var dupe = new TransformNodeInstance("c", obj);
        Assert.Same(obj, c.Root);
        Assert.Same(obj, obj.Root);
        Assert.Same(cam, cam.Root);
        Assert.Same(obj, obj.FindNode("obj"));
        Assert.Same(c, obj.FindNode("c"));
        Assert.Same(dupe, obj.FindChild("c"));
        Assert.Null(obj.FindChild("b"));
        // Searching for an unknown id must not register it, or each failed search would make the
        // shared index table grow.
        int before = Scene2D.nodeIndexTable.Count;
        Assert.Null(obj.FindNode("never seen"));
        Assert.Null(obj.FindNode(""));
        Assert.Equal(before, Scene2D.nodeIndexTable.Count);
    }

    [Fact]
    public void Pruning_keeps_indexed_children_and_destroys_the_rest()
    {
        var obj = new ObjectRootNode("obj", cam);
        var keep = new TransformNodeInstance("keep", obj);
        var inner = (LeafNode)leaves.Create(null, Leaf("inner", "bg"), keep)!;
        var drop = (LeafNode)leaves.Create(null, Leaf("drop", "bg"), obj)!;

        // The set applies at each depth: "keep" survives by its index, but "inner" below it is not
        // in the set and goes too.
        obj.PruneChildren(new HashSet<int> { keep.nodeIndex });
        Assert.Equal([keep], obj.Children);
        Assert.Empty(keep.Children);
        Assert.True(inner.destroyed);
        Assert.True(drop.destroyed);

        obj.PruneChildren(new HashSet<int>());
        Assert.Empty(obj.Children);
    }

    [Fact]
    public void Layers_merge_in_first_seen_order_and_bounds_merge_drawing_children()
    {
        var g = new TransformNodeInstance("g", cam);
        var a = new TransformNodeInstance("a", g);
        leaves.Create(null, Leaf("a1", "bg", 0, 0, 10, 10), a);
        var b = new TransformNodeInstance("b", g);
        leaves.Create(null, Leaf("b1", "fg", 100, 0, 10, 10), b);
        leaves.Create(null, Leaf("b2", "bg", 0, 50, 10, 10), b);
        _ = new TransformNodeInstance("empty", g);
        Assert.Equal(["bg", "fg"], g.GetLayers());

        Assert.True(g.GetBounds(out var box));
        // "a1" supplies the minimum corner, "b1" the right edge (-360 + 100 + 10 = -250) and "b2"
        // the top (-640 + 50 + 10 = -580). The empty group adds nothing.
        Assert.Equal(new Vector3(-360, -640, 0), box.Min);
        Assert.Equal(new Vector3(-250, -580, 0), box.Max);
    }

    [Fact]
    public void Destroy_hides_and_removes_every_engine_object_but_stays_in_its_parent()
    {
        var g = new TransformNodeInstance("g", cam);
        var leaf = (LeafNode)leaves.Create(null, Leaf("l", "bg"), g)!;
        var t = g.TryGetLayerTransform("bg")!;
        g.Destroy();
        Assert.True(leaf.destroyed);
        Assert.True(t.GameObject.IsDestroyed);
        Assert.Empty(g.LayerTransforms);
        Assert.Empty(g.Children);
        Assert.False(g.Visible);
        // Destroy does not touch the parent's list, so whoever destroys a group must also take it
        // out of there.
        Assert.Contains(g, cam.Children);
    }

    [Fact]
    public void Group_factory_places_the_group_and_expands_to_its_children_list_itself()
    {
        var factory = host.GetComponent<TransformNode>()!;
        var d = Group("g", Leaf("x", "bg"));
        d.x = 5;
        d.y = 6;
        d.scale = 3;
        var g = (TransformNodeInstance)factory.Create(null, d, cam)!;
        Assert.Equal(new Vector2(5, 6), g.Position);
        Assert.Equal(3, g.Scale);
        // The list comes back as the same instance, not a copy, so changing the result would
        // change the description.
        Assert.Same(d.children, factory.ExpandDescription(d, null));
        Assert.Null(factory.Create(null, Leaf("y", "bg"), cam));
        Assert.Null(factory.ExpandDescription(Leaf("y", "bg"), null));
    }
}

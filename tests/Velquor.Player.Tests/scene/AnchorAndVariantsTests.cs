/*
 * Checks how anchors report their place in a scene and how variant nodes pick a child from an
 * object's variables. The anchor tests build one object through BuildAnchor, then move, scale,
 * flip or destroy it and read the anchor again. The variant tests call the factory's
 * ExpandDescription directly, and also rebuild a shown object after changing a variable.
 */
using System.Numerics;
using Velquor.Player.Scene;
using Velquor.Player.Scene2DNodes;

namespace Velquor.Player.Tests.Scene;

public class AnchorAndVariantsTests : SceneTestBase
{
    /// <summary>
    /// The scene installs only the layer "bg", so passing another name yields an object whose
    /// anchor was refused. The cast passes a missing node through as null, which lets such callers
    /// ignore the result.
    /// </summary>
    private AnchorNodeInstance BuildAnchor(out SceneObject obj, string layer = "bg")
    {
        Install(["bg"], Group("hero", new AnchorNode.Description { id = "head", layer = layer, x = 10, y = 20, scale = 0.5f }));
        Begin(Add("o", "hero"));
        obj = Show("o", "hero");
        return (AnchorNodeInstance)obj.root.FindNode("head")!;
    }

    [Fact]
    public void An_anchor_follows_its_object_and_reports_a_positive_world_scale()
    {
        var anchor = BuildAnchor(out var obj);
        var start = anchor.AnchorPosition();
        // The description measures from the canvas corner while the reported position is relative
        // to its centre, hence half the canvas size is subtracted.
        Assert.Equal(new Vector2(10 - W / 2f, 20 - H / 2f), start);
        Assert.Equal(0.5f, anchor.AnchorScale());
        Assert.Equal("bg", anchor.AnchorLayer());
        Assert.Null(anchor.GetLayers());

        obj.root.Position = new Vector2(30, -40);
        Assert.Equal(start + new Vector2(30, -40), anchor.AnchorPosition());
        // X and Y stay as described; only the world position takes in the object's move.
        Assert.Equal((10f, 20f), (anchor.X, anchor.Y));

        obj.root.Scale = 2;
        // The anchor's own 0.5 times the object's 2 gives 1. The flip below must not turn that
        // negative.
        Assert.Equal(1f, anchor.AnchorScale());
        obj.root.FlipX = true;
        Assert.Equal(1f, anchor.AnchorScale());

        obj.Destroy();
        // A destroyed object leaves the anchor on neutral values, origin and scale 1, instead of
        // its last ones.
        Assert.Equal(Vector2.Zero, anchor.AnchorPosition());
        Assert.Equal(1f, anchor.AnchorScale());
    }

    [Theory]
    [InlineData("")]
    [InlineData("no such layer")]
    public void An_anchor_on_a_missing_layer_is_not_created_and_leaves_no_child(string layer)
    {
        BuildAnchor(out var obj, layer);
        var group = (TransformNodeInstance)obj.root.FindNode("hero")!;
        Assert.Empty(group.Children);
        Assert.Null(obj.root.FindNode("head"));

        // a move aimed at it falls back to the object itself
        obj.root.Position = new Vector2(5, 6);
        // The result is the object's own position with its scale of 1, since no anchor named
        // "head" exists.
        var move = scene.ResolveMove(new Commands.Scene2D.MoveObjectID { targetID = "o", anchor = "head" });
        Assert.Equal((5f, 6f, 1f), (move.x, move.y, move.scale));
    }

    [Fact]
    public void Variant_choice_is_exact_and_needs_a_known_non_empty_value()
    {
        var factory = host.GetComponent<VariantsNode>()!;
        // One leaf under two keys shows that the lookup goes by key and both lead to the same
        // instance.
        var a = Leaf("a", "bg");
        var d = new VariantsNode.Description { id = "v", name = "look", values = new() { ["A"] = a, ["alias"] = a } };
        Assert.Null(factory.ExpandDescription(d, null));
        Assert.Null(factory.ExpandDescription(d, new Dictionary<string, string>()));
        Assert.Null(factory.ExpandDescription(d, new Dictionary<string, string> { ["look"] = "" }));
        // Differs from the key "A" only in case, so this expects the match to be case-sensitive.
        Assert.Null(factory.ExpandDescription(d, new Dictionary<string, string> { ["look"] = "a" }));
        Assert.Null(factory.ExpandDescription(d, new Dictionary<string, string> { ["look"] = "B" }));
        Assert.Equal([a], factory.ExpandDescription(d, new Dictionary<string, string> { ["look"] = "A" }));
        Assert.Equal([a], factory.ExpandDescription(d, new Dictionary<string, string> { ["look"] = "alias" }));
        // A description that is not a variants node gives null even when the variables would
        // match.
        Assert.Null(factory.ExpandDescription(Group("g"), new Dictionary<string, string> { ["look"] = "A" }));
    }

    [Fact]
    public void A_variants_node_is_a_plain_group_at_its_parents_origin_and_hidden_choices_take_no_tap()
    {
        var d = new VariantsNode.Description
        {
            id = "v",
            name = "look",
            values = new() { ["big"] = Group("bigGroup", Leaf("big", "bg", 0, 0, 720, 1280)), ["small"] = Leaf("small", "bg", 0, 0, 5, 5) },
        };
        Install(["bg"], Group("root", d));
        Begin(Add("o", "root"), Vars("o", ("look", "big")));
        var obj = Show("o", "root");
        var node = Assert.IsType<TransformNodeInstance>(obj.root.FindNode("v"));
        Assert.Equal((Vector2.Zero, 1f), (node.Position, node.Scale));
        // The origin is the canvas centre: the 720 by 1280 leaf covers it, while the 5 by 5 leaf
        // in the corner does not.
        var centre = new Vector2(0, 0);
        Assert.True(obj.root.HitTest(centre));

        obj.variables["look"] = "small";
        // Rebuilding on the same root applies the changed variable; the tap then fails because the
        // big choice, though built earlier, no longer takes part in hit testing.
        Scene2D.BuildNode(null, obj.description, obj.root, obj.variables);
        Assert.False(obj.root.HitTest(centre));
    }
}

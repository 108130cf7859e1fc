/*
 * Pins down the basic rules of the node model: how ids get their numbers, which defaults
 * descriptions carry, which factory serves a description and what a plain node answers. The index
 * and factory tables are static members of Scene2D, so the tests rely on a fresh start: the first
 * one expects its first id to get 0. The factory leaves comes from the base class and is already
 * registered when a test begins.
 */
using System.Numerics;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Scene;
using Velquor.Player.Scene2DNodes;

namespace Velquor.Player.Tests.Scene;

public class NodeModelTests : SceneTestBase
{
    /// <summary>
    /// Gives empty answers throughout, because the registration tests only compare which instance
    /// is found.
    /// </summary>
    private sealed class OtherFactory : NodeFactory
    {
        public IReadOnlyList<Scene2D.NodeDescription>? ExpandDescription(Scene2D.NodeDescription d, IReadOnlyDictionary<string, string>? v) => null;
        public void Preload(AssetCollector c, Scene2D.NodeDescription d) { }
        public Scene2D.Node? Create(AssetLookup? r, Scene2D.NodeDescription d, TransformNodeInstance p) => null;
    }

    /// <summary>
    /// Adds nothing to the group description, so its type is the only thing that can make the
    /// factory lookup fail.
    /// </summary>
    private sealed class DerivedGroupDescription : TransformNode.Description;

    [Fact]
    public void Node_indices_are_handed_out_in_order_and_never_for_empty_or_looked_up_ids()
    {
        Assert.Equal(-1, Scene2D.Node.GetNodeIndex("", true));
        Assert.Equal(-1, Scene2D.Node.GetNodeIndex(null, true));
        // A lookup with false must not register the id; the next call shows this, as "a" then
        // receives 0 as the first number.
        Assert.Equal(-1, Scene2D.Node.GetNodeIndex("a", false));
        Assert.Equal(0, Scene2D.Node.GetNodeIndex("a", true));
        Assert.Equal(1, Scene2D.Node.GetNodeIndex("b", true));
        Assert.Equal(0, Scene2D.Node.GetNodeIndex("a", true));
        Assert.Equal(1, Scene2D.Node.GetNodeIndex("b", false));
        Assert.Equal(2, Scene2D.nodeIndexTable.Count);
    }

    [Fact]
    public void Nodes_of_one_id_share_an_index_across_objects()
    {
        // The two nodes hang under different roots, so the equal index can only come from their
        // id.
        var a = new TransformNodeInstance("shared", new TransformNodeInstance("o1", null));
        var b = new TransformNodeInstance("shared", new TransformNodeInstance("o2", null));
        Assert.Equal(a.nodeIndex, b.nodeIndex);
        Assert.Equal(-1, new Scene2D.Node("").nodeIndex);
    }

    [Fact]
    public void Descriptions_start_with_their_defaults()
    {
        var first = new Scene2D.NodeDescription();
        var second = new Scene2D.NodeDescription();
        // 32 hex digits and 4 hyphens make 36 characters, the "D" form of a Guid.
        Assert.Equal(36, first.id!.Length);
        Assert.True(Guid.TryParseExact(first.id, "D", out _));
        Assert.Equal(first.id.ToLowerInvariant(), first.id);
        Assert.NotEqual(first.id, second.id);
        Assert.Equal("x", new BareNodeDescription("x").id);
        var layer = new Scene2D.LayerDescription();
        Assert.Null(layer.name);
        Assert.Equal(1f, layer.influence);
        Assert.Equal(1f, new AnchorNode.Description().scale);
        Assert.Equal(1f, new TransformNode.Description().scale);
        Assert.Null(new TransformNode.Description().children);
    }

    [Fact]
    public void The_first_factory_registered_for_a_type_wins_until_it_unregisters()
    {
        var a = new OtherFactory();
        var b = new OtherFactory();
        var d = new LeafDescription();
        // The fixture's own factory has to go first; being registered earlier, it would win over
        // both a and b.
        Scene2D.UnregisterNodeFactory<LeafDescription>(leaves);
        Scene2D.RegisterNodeFactory<LeafDescription>(a);
        Scene2D.RegisterNodeFactory<LeafDescription>(b);
        Assert.Same(a, Scene2D.FindFactory(d));
        // b does not hold the type at this point, so removing it must leave a in place.
        Scene2D.UnregisterNodeFactory<LeafDescription>(b);
        Assert.Same(a, Scene2D.FindFactory(d));
        Scene2D.UnregisterNodeFactory<LeafDescription>(a);
        Assert.Null(Scene2D.FindFactory(d));
        // With the type free again, the factory that lost before can now take it.
        Scene2D.RegisterNodeFactory<LeafDescription>(b);
        Assert.Same(b, Scene2D.FindFactory(d));
    }

    [Fact]
    public void Factories_serve_only_their_exact_description_type_and_follow_their_component()
    {
        Assert.NotNull(Scene2D.FindFactory(new TransformNode.Description()));
        Assert.Null(Scene2D.FindFactory(new DerivedGroupDescription()));
        Assert.Null(Scene2D.FindFactory(new BareNodeDescription("x")));
        Assert.Null(Scene2D.FindFactory(null));

        // Disabling the component withdraws its factory, and enabling it puts the same instance
        // back into service.
        leaves.Enabled = false;
        Assert.Null(Scene2D.FindFactory(new LeafDescription()));
        leaves.Enabled = true;
        Assert.Same(leaves, Scene2D.FindFactory(new LeafDescription()));
    }

    [Fact]
    public void The_base_node_answers_neutral_values()
    {
        var node = new Scene2D.Node("n");
        Assert.False(node.GetBounds(out var bounds));
        Assert.Equal(default, bounds);
        Assert.False(node.HitTest(Vector2.Zero));
        Assert.Null(node.GetLayers());
    }
}

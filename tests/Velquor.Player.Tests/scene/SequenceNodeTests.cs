/*
 * Checks which child a frame sequence shows as its clock moves, using leaf nodes that record
 * visibility and updates instead of drawing. Sequence makes the description, Build installs it
 * inside group "g" and shows it as object "o", and obj.Update then moves the clock. Shown reads
 * the result back from the sequence's children. Frames occupy consecutive half-open spans of time,
 * so the expected values in the tests come from adding up the delays.
 */
using Velquor.Platform.Core;
using Velquor.Player.Scene;
using Velquor.Player.Scene2DNodes;

namespace Velquor.Player.Tests.Scene;

public class SequenceNodeTests : SceneTestBase
{
    public SequenceNodeTests()
    {
        host.AddComponent<SequenceNode>();
    }

    /// <summary>
    /// The same id given twice makes two separate leaf descriptions here; a test that wants one
    /// node in two frames has to add the same description object itself.
    /// </summary>
    private static SequenceNode.Description Sequence(bool loop, params (string id, float delay)[] frames)
    {
        var d = new SequenceNode.Description { id = "seq", loop = loop };
        foreach (var (id, delay) in frames)
            d.AddFrame(Leaf(id, "bg"), delay);
        return d;
    }

    private SceneObject Build(SequenceNode.Description d)
    {
        Install(["bg"], Group("g", d));
        Begin(Add("o", "g"));
        return Show("o", "g");
    }

    /// <summary>
    /// Joins the names of all visible leaves, cut after a five-character prefix, so comparing with
    /// "a" also proves that no second frame is visible. An empty result means none is.
    /// </summary>
    private static string Shown(SceneObject obj) =>
        string.Join(",", ((SequenceNodeInstance)obj.root.FindNode("seq")!).Children.OfType<LeafNode>().Where(l => l.visible).Select(l => l.transform.GameObject.Name[5..]));

    [Fact]
    public void A_looping_sequence_picks_the_frame_of_its_position_and_wraps_after_the_last()
    {
        var obj = Build(Sequence(true, ("a", 0.5f), ("b", 0.5f), ("c", 1f)));
        var seq = (SequenceNodeInstance)obj.root.FindNode("seq")!;
        // Nothing is visible until the first update picks a frame, even one of no time.
        Assert.Equal("", Shown(obj));
        // The spans are a 0 to 0.5, b 0.5 to 1 and c 1 to 2. Exactly 0.5 already belongs to b; 1.2
        // + 0.9 = 2.1 wraps to 0.1; a step of 4 covers two whole rounds and lands on 0.1 again.
        foreach (var (dt, time, frame) in new[] { (0f, 0f, "a"), (0.5f, 0.5f, "b"), (0.7f, 1.2f, "c"), (0.9f, 0.1f, "a"), (4f, 0.1f, "a"), (1.95f, 0.05f, "a") })
        {
            obj.Update(dt);
            Assert.Equal(time, seq.Time, 4);
            Assert.Equal(frame, Shown(obj));
        }
    }

    [Fact]
    public void A_one_shot_sequence_shows_nothing_after_its_last_frame_until_it_is_shown_again()
    {
        var obj = Build(Sequence(false, ("a", 0.5f), ("b", 0.5f), ("c", 1f)));
        obj.Update(1.2f);
        Assert.Equal("c", Shown(obj));
        // 1.2 + 0.8 reaches the total of 2 exactly, and that position is already past the last
        // frame.
        obj.Update(0.8f);
        Assert.Equal("", Shown(obj));
        obj.Update(3f);
        Assert.Equal("", Shown(obj));
        // Showing the node again restarts its clock; otherwise the next 0.1 s would still lie
        // beyond the end.
        obj.root.FindNode("seq")!.SetVisible(true);
        obj.Update(0.1f);
        Assert.Equal("a", Shown(obj));
    }

    /// <summary>
    /// With no frames the total is zero, leaving a loop nothing to wrap into, so its time stays 0,
    /// while a one-shot's clock runs on to 1.
    /// </summary>
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void Without_frames_nothing_is_shown_and_a_looping_one_stays_at_zero(bool loop, float time)
    {
        var obj = Build(Sequence(loop));
        var seq = (SequenceNodeInstance)obj.root.FindNode("seq")!;
        obj.Update(1f);
        Assert.Equal(time, seq.Time);
        Assert.Equal("", Shown(obj));
    }

    /// <summary>
    /// Counts activations of the object it sits on. Adding it to an active object already counts
    /// one enable, adding it to an inactive one counts none.
    /// </summary>
    private sealed class Switches : Behaviour
    {
        public int enabled, disabled;
        protected override void OnEnable() => enabled++;
        protected override void OnDisable() => disabled++;
    }

    // Re-hiding and re-showing the current frame every step would re-activate its objects (garbage on
    // every frame and a picture that never counts as unchanged).
    [Fact]
    public void Steps_within_one_frame_leave_its_objects_alone_and_a_change_of_frame_switches_them_once()
    {
        var obj = Build(Sequence(true, ("a", 1f), ("b", 1f)));
        // Makes frame a current before the counters are attached, which is why a starts at one
        // enable and b at zero.
        obj.Update(0.1f);
        var leaves = ((SequenceNodeInstance)obj.root.FindNode("seq")!).Children.OfType<LeafNode>().ToList();
        var a = leaves[0].transform.GameObject.AddComponent<Switches>();
        var b = leaves[1].transform.GameObject.AddComponent<Switches>();
        // Ten steps of 0.05 bring the clock from 0.1 to 0.6, still inside a's first second; the
        // later step of 1 reaches 1.6, inside b.
        for (var i = 0; i < 10; i++)
            obj.Update(0.05f);
        Assert.Equal("a", Shown(obj));
        Assert.Equal((1, 0, 0, 0), (a.enabled, a.disabled, b.enabled, b.disabled));
        obj.Update(1f);
        Assert.Equal("b", Shown(obj));
        Assert.Equal((1, 1, 1, 0), (a.enabled, a.disabled, b.enabled, b.disabled));
    }

    [Fact]
    public void A_frame_with_no_delay_is_never_shown()
    {
        // A delay of 0 gives a an empty span, so even position 0 falls to b.
        var obj = Build(Sequence(true, ("a", 0f), ("b", 1f)));
        obj.Update(0f);
        Assert.Equal("b", Shown(obj));
    }

    [Fact]
    public void Two_frames_of_one_node_show_the_same_child_and_children_get_no_updates()
    {
        var d = new SequenceNode.Description { id = "seq" };
        var shared = Leaf("a", "bg");
        d.AddFrame(shared, 1f);
        d.AddFrame(Leaf("b", "bg"), 1f);
        d.AddFrame(shared, 1f);
        var obj = Build(d);
        var seq = (SequenceNodeInstance)obj.root.FindNode("seq")!;
        // Three frames make only two children, since both uses of the shared description lead to
        // one node. Position 2.5 lies in the third frame and shows that node again.
        Assert.Equal(2, seq.Children.Count);
        obj.Update(2.5f);
        Assert.Equal("a", Shown(obj));
        Assert.All(seq.Children.OfType<LeafNode>(), l => Assert.Equal(0, l.updates));
    }

    [Fact]
    public void A_rebuilt_sequence_hides_the_shown_children_again_at_its_next_step()
    {
        var obj = Build(Sequence(true, ("a", 1f), ("b", 1f)));
        obj.Update(1.5f);
        Assert.Equal("b", Shown(obj));
        // Rebuilding from the same description reuses the leaves, as the count of two created
        // shows, and keeps the position at 1.5, so an update of no time must leave b alone
        // visible.
        Scene2D.BuildNode(null, scene.FindDescription("g"), obj.root, obj.variables);
        obj.Update(0f);
        Assert.Equal("b", Shown(obj));
        Assert.Equal(2, leaves.created);
    }

    [Fact]
    public void Expansion_lists_every_frame_node_in_order_and_other_descriptions_are_refused()
    {
        var factory = host.GetComponent<SequenceNode>()!;
        var d = Sequence(true, ("a", 1f), ("b", 1f), ("a", 1f));
        // Repeats are kept in the expansion, unlike in the built children, where a shared node
        // appears once.
        Assert.Equal(["a", "b", "a"], factory.ExpandDescription(d, null)!.Select(n => n.id));
        Assert.Null(factory.ExpandDescription(new SequenceNode.Description { frames = null }, null));
        Install(["bg"]);
        Begin(Add("o", "none"));
        var root = scene.FindObject("o", null)!.root;
        // Missing frames give no node, but a description of another type is a caller's mistake and
        // throws.
        Assert.Null(factory.Create(null, new SequenceNode.Description { frames = null }, root));
        Assert.Throws<ArgumentException>(() => factory.Create(null, Group("g"), root));
    }
}

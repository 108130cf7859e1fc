/*
 * Tests how skin and animation nodes act on a Spine skeleton that belongs to another node of the
 * same scene object. For each test the constructor adds the three factories to the host, begins a
 * command that adds object o, and fills a fake provider and the asset table. The helpers Spine,
 * Skin and Animation then create nodes under the root of o. Only the id hero links them, so the
 * order in which a test calls the helpers matters. Results are read from the skeleton's skin and
 * track entries, and the tests move its time themselves with Advance.
 */
using System.Text;
using Velquor.MediaFixtures;
using Velquor.Player.Resources.Providers;
using Velquor.Player.Scene2DNodes;
using Velquor.Player.Tests.Skeletons.Spine;
using Velquor.Player.Tests.StoryEngine;

namespace Velquor.Player.Tests.Scene;

public class SpineSkinAndAnimationNodeTests : SceneCommandTestBase
{
    private readonly SpineNode spineFactory;
    private readonly SpineSkinNode skinFactory;
    private readonly AnimationNode animationFactory;

    public SpineSkinAndAnimationNodeTests()
    {
        spineFactory = host.AddComponent<SpineNode>();
        skinFactory = host.AddComponent<SpineSkinNode>();
        animationFactory = host.AddComponent<AnimationNode>();
        Install(["bg"]);
        Begin(Add("o", "none"));
        var files = new FakeProvider();
        // The provider is a static member, so this assignment reaches past this test object to
        // everything that loads resources in the process.
        ResourceProvider.provider = files;
        files.files["c/hero.json"] = Encoding.UTF8.GetBytes(SpineFixture.Json);
        files.files["c/hero.atlas"] = Encoding.UTF8.GetBytes(SpineFixture.Atlas);
        files.files["c/chars.png"] = ImageFiles.Png(4, 4, (_, _) => [255, 255, 255, 255]);
        // The key is the path and the atlasPath of the Spine() description joined by a bar; change
        // the paths here, there and in the fake files together.
        assets.byKey["c/hero.json|c/hero.atlas"] = SpineNodeTests.LoadData(["c/hero.json", "c/hero.atlas"])!;
    }

    private TransformNodeInstance Root => Obj("o").root;

    private SpineNodeInstance Spine(string? animation = null) =>
        (SpineNodeInstance)spineFactory.Create(assets, new SpineNode.Description { id = "hero", path = "c/hero.json", atlasPath = "c/hero.atlas", layer = "bg", animation = animation }, Root)!;

    private SpineSkinNodeInstance Skin(string target = "hero", string skin = "red") =>
        (SpineSkinNodeInstance)skinFactory.Create(assets, new SpineSkinNode.Description { id = "skin", spineID = target, skin = skin }, Root)!;

    private AnimationNodeInstance Animation(bool loop, int track = 0, float mix = 0.3f) =>
        (AnimationNodeInstance)animationFactory.Create(assets, new AnimationNode.Description { id = "anim", targetID = "hero", animation = "run", track = track, mix = mix, loop = loop }, Root)!;

    [Fact]
    public void A_skin_node_after_its_spine_node_sets_the_skin_at_once()
    {
        var spine = Spine();
        var skin = Skin();
        Assert.True(skin.visible);
        Assert.Equal("red", spine.skeleton!.Skeleton.Skin!.Name);
        Assert.Contains(skin, Root.Children);
        // The skin node sits in the tree but has no picture of its own: it reports neither bounds
        // nor layers, and its effect shows only on hero's skeleton.
        Assert.False(skin.GetBounds(out _));
        Assert.Null(skin.GetLayers());
    }

    [Fact]
    public void A_skin_node_before_its_spine_node_acts_only_when_shown_again()
    {
        var skin = Skin();
        var spine = Spine();
        Assert.Null(spine.skeleton!.Skeleton.Skin);
        // The node has counted as visible since its creation, so this call changes nothing and the
        // skin stays unset. Only the step from hidden to shown looks for hero again, hence the
        // false and true pair below.
        skin.SetVisible(true);
        Assert.Null(spine.skeleton.Skeleton.Skin);
        skin.SetVisible(false);
        skin.SetVisible(true);
        Assert.Equal("red", spine.skeleton.Skeleton.Skin!.Name);
    }

    [Fact]
    public void Skin_and_animation_nodes_ignore_targets_that_are_missing_or_not_spine_nodes()
    {
        // The leaf takes the id hero, so both nodes find a target that is no Spine node; they must
        // still be created and visible.
        var leaf = leaves.Create(assets, Leaf("hero", "bg"), Root);
        Assert.NotNull(leaf);
        var skin = Skin();
        var animation = Animation(loop: true);
        Assert.True(skin.visible && animation.visible);
        Assert.True(Skin(target: "").visible);
    }

    [Fact]
    public void A_looping_animation_node_shown_again_keeps_the_animation_running()
    {
        var spine = Spine();
        var node = Animation(loop: true);
        var entry = spine.skeleton!.State.GetCurrent(0)!;
        Assert.Equal(("run", true, 0.3f), (entry.Animation.Name, entry.Loop, entry.MixDuration));
        // Moves the track to 0.5 s, so that a restart would show as a track time of 0 or as a
        // different entry.
        spine.skeleton.Advance(0.5f);
        node.SetVisible(true);
        Assert.Same(entry, spine.skeleton.State.GetCurrent(0));
        node.SetVisible(false);
        node.SetVisible(true);
        Assert.Same(entry, spine.skeleton.State.GetCurrent(0));
        Assert.Equal(0.5f, entry.TrackTime, 3);
    }

    [Fact]
    public void A_one_shot_animation_node_shown_again_plays_from_the_start()
    {
        var spine = Spine();
        var node = Animation(loop: false);
        var first = spine.skeleton!.State.GetCurrent(0)!;
        spine.skeleton.Advance(0.5f);
        node.SetVisible(false);
        node.SetVisible(true);
        var second = spine.skeleton.State.GetCurrent(0)!;
        // A one-shot animation gets a new track entry when shown again, where the looping one
        // above keeps its entry and its time.
        Assert.NotSame(first, second);
        Assert.Equal(0f, second.TrackTime);
    }

    // A frame sequence shows its current frame's node once per frame change; hiding and showing it on
    // every step restarted a one-shot animation on every frame, so it never played.
    [Fact]
    public void A_one_shot_animation_node_as_a_sequence_frame_starts_once_when_its_frame_begins()
    {
        host.AddComponent<SequenceNode>();
        var sequence = new SequenceNode.Description { id = "seq", loop = true };
        sequence.AddFrame(new AnimationNode.Description { id = "anim", targetID = "hero", animation = "run", loop = false }, 1f);
        sequence.AddFrame(Leaf("rest", "bg"), 1f);
        var group = Group("g", new SpineNode.Description { id = "hero", path = "c/hero.json", atlasPath = "c/hero.atlas", layer = "bg" }, sequence);
        // Installs again with the group, because the layers installed by the constructor came
        // without it; the group puts hero before the sequence, so the skeleton exists when the
        // first frame looks for it.
        Install(["bg"], group);
        Begin(Add("p", "g"));
        var obj = Obj("p");
        obj.description = group;
        Scene2D.BuildNode(assets, group, obj.root, obj.variables);
        obj.SetVisible(true);
        var spine = (SpineNodeInstance)obj.root.FindNode("hero")!;

        // The three updates add up to 0.1 + 0.3 + 0.3 = 0.7 s, less than the first frame's 1 s, so
        // the sequence never leaves the animation frame.
        obj.Update(0.1f);
        var entry = spine.skeleton!.State.GetCurrent(0)!;
        Assert.Equal("run", entry.Animation.Name);
        // Only this call moves the track. A restart by either of the next two updates would
        // replace the entry or lose its 0.3 s.
        spine.skeleton.Advance(0.3f);
        obj.Update(0.3f);
        obj.Update(0.3f);
        Assert.Same(entry, spine.skeleton.State.GetCurrent(0));
        Assert.Equal(0.3f, entry.TrackTime, 3);
    }

    [Fact]
    public void An_animation_node_on_track_one_leaves_track_zero_running()
    {
        var spine = Spine(animation: "walk");
        Animation(loop: true, track: 1);
        Assert.Equal("walk", spine.skeleton!.State.GetCurrent(0)!.Animation.Name);
        Assert.Equal("run", spine.skeleton.State.GetCurrent(1)!.Animation.Name);
    }
}

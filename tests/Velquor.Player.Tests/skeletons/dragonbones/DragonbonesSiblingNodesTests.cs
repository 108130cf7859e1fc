/*
 * Builds small node trees with Scene2D.BuildNode and checks how anchor, skin and variants nodes
 * find and change the DragonBones node whose id is "hero". The constructor resets Runtime,
 * registers the factories and puts the hero's data in the lookup, all of which Build needs.
 * Variants react to SetVariables on the root object, skins to being shown, and anchors when they
 * are asked for a value. Slot choices reach the armature at the next Update, while animation and
 * skin changes are checked without one.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Player.Scene2DNodes;
using Cond = Velquor.Player.Scene2DNodes.DragonbonesVariantsNode.Condition;
using Conds = Velquor.Player.Scene2DNodes.DragonbonesVariantsNode.Conditions;

namespace Velquor.Player.Tests.Skeletons.DragonBones;

/// <summary>The anchor, skin and variants nodes acting on a DragonBones node of the same object.</summary>
public sealed class DragonbonesSiblingNodesTests : IDisposable
{
    private readonly TransformNodeInstance root;
    private readonly DragonbonesTestRig.Lookup assets = new();

    public DragonbonesSiblingNodesTests()
    {
        Runtime.Reset();
        DragonbonesTestRig.Factories();
        root = new TransformNodeInstance("object", null);
        assets.byPath["hero_ske.json"] = DragonbonesTestRig.Data();
    }

    public void Dispose() => Runtime.Reset();

    private static DragonbonesNode.Description Hero() => new() { id = "hero", path = "hero_ske.json", layer = "front" };

    /// <summary>
    /// Wraps the descriptions in one group under root, in the given order. It can be called again
    /// on the same root, which is how a test adds the hero after the node that refers to it.
    /// </summary>
    private void Build(params Scene2D.NodeDescription[] children) =>
        Scene2D.BuildNode(assets, new TransformNode.Description { id = "tree", children = [.. children] }, root, null);

    /// <summary>
    /// Searches the tree on each read and fails the test when the node is missing or of another
    /// type.
    /// </summary>
    private DragonbonesNodeInstance HeroNode => Assert.IsType<DragonbonesNodeInstance>(root.FindNode("hero"));

    private static Cond If(string name, params string[] values) => new() { name = name, values = [.. values] };

    /// <summary>
    /// Passes when the variable is absent or its value is not listed: for coat and "none", an unset
    /// coat and a red one pass, and coat=none fails.
    /// </summary>
    private static Cond IfNot(string name, params string[] values) => new() { name = name, values = [.. values], negative = true };

    private static Conds All(params Cond[] conditions) => new() { conditions = [.. conditions] };

    /// <summary>
    /// Slots map each slot to its candidate displays and their conditions, and animations map a
    /// name to its conditions. Variables that satisfy no candidate of a slot leave that slot
    /// hidden.
    /// </summary>
    private static DragonbonesVariantsNode.Description Outfits() => new()
    {
        id = "outfits",
        dragonbonesID = "hero",
        slots = new()
        {
            // Stored order decides: "other" comes first and wins when both pass.
            ["back"] = new() { ["other"] = All(If("coat", "red")), ["box"] = All(IfNot("coat", "none")) },
            ["front"] = new() { ["box"] = All(If("hat", "on")) },
        },
        animations = new() { ["loop"] = All(If("mood", "happy")), ["move"] = All(If("mood", "sad")) },
    };

    public static TheoryData<string, string?, string?> VariantCases => new()
    {
        // variables "k=v;k=v", expected display of "back", of "front"
        { "", "box", null },                 // negative condition passes on an absent variable; "front" has no passing candidate
        { "coat=red", "other", null },       // both pass: the first stored wins
        { "coat=none", null, null },          // negative fails on a listed value: hidden
        { "coat=blue;hat=on", "box", "box" },
        { "hat=On", "box", null },            // values match case-sensitively
    };

    [Theory]
    [MemberData(nameof(VariantCases))]
    public void Variants_choose_each_slot_display_from_the_object_variables(string vars, string? back, string? front)
    {
        Build(Hero(), Outfits());
        // "coat=blue;hat=on" becomes two entries. RemoveEmptyEntries lets a row without variables
        // give an empty dictionary, as a blank piece has no second half and p[1] would throw.
        var variables = vars.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
        root.SetVariables(variables);
        var node = HeroNode;
        // Slot displays are applied only at an update, and a step of 0 applies them without moving
        // the animation.
        node.Update(0f);
        Assert.Equal(back, node.Armature!.GetSlot("back")!.Display?.Name);
        Assert.Equal(front, node.Armature.GetSlot("front")!.Display?.Name);
    }

    [Fact]
    public void Variants_pick_the_first_passing_animation_and_keep_the_running_one_when_none_passes()
    {
        Build(Hero(), Outfits());
        var node = HeroNode;
        // The animation changes within SetVariables itself, so no Update is needed before the
        // check. PlayTimes 0 shows that it was started as an endless loop.
        root.SetVariables(new Dictionary<string, string> { ["mood"] = "happy" });
        Assert.Equal("loop", node.animationState!.Name);
        Assert.Equal(0, node.animationState.PlayTimes);
        // "bored" satisfies neither animation, so the loop goes on. This differs from slots, which
        // are hidden when nothing passes.
        root.SetVariables(new Dictionary<string, string> { ["mood"] = "bored" });
        Assert.Equal("loop", node.animationState!.Name);
        root.SetVariables(new Dictionary<string, string> { ["mood"] = "sad" });
        Assert.Equal("move", node.animationState!.Name);
    }

    [Fact]
    public void Variants_made_before_their_node_find_it_and_bad_conditions_fail_safely()
    {
        var outfits = new DragonbonesVariantsNode.Description
        {
            id = "outfits",
            dragonbonesID = "hero",
            slots = new()
            {
                // A condition without a variable name fails even when negative; a missing list passes.
                ["back"] = new() { ["other"] = All(new Cond { name = null, negative = true }), ["box"] = new Conds { conditions = null } },
                ["front"] = new() { ["box"] = All(new Cond { name = "hat", values = null, negative = true }) },
            },
        };
        Build(outfits);
        // The hero does not exist yet, so this pass must get by without its target.
        root.SetVariables(new Dictionary<string, string>());
        Build(Hero());
        var node = HeroNode;
        // Queues "other" first, so that "box" can appear only if the variants node finds the hero
        // and makes a later request, which wins at the update.
        node.SetSlotDisplay("back", "other");
        root.SetVariables(new Dictionary<string, string> { ["hat"] = "on" });
        node.Update(0f);
        Assert.Equal("box", node.Armature!.GetSlot("back")!.Display?.Name);
        // A null value list matches nothing, and the negative flag turns that into a pass even
        // though hat is set.
        Assert.Equal("box", node.Armature.GetSlot("front")!.Display?.Name);
    }

    [Fact]
    public void The_anchor_follows_its_bone_and_answers_neutral_values_without_it()
    {
        var anchor = new DragonbonesAnchorNode.Description { id = "hand", dragonbonesID = "hero", bone = "hand", scale = 2f };
        var lost = new DragonbonesAnchorNode.Description { id = "lost", dragonbonesID = "hero", bone = "nobody" };
        // The anchor is listed before the hero, so it must not depend on its target being there
        // first.
        Build(anchor, Hero(), lost);
        var node = Assert.IsType<DragonbonesAnchorNodeInstance>(root.FindNode("hand"));
        // The described scale of 2 shows in Scale, while AnchorScale still answers 1.
        Assert.Equal(2f, node.Scale);
        Assert.Equal("front", node.AnchorLayer());
        Assert.Equal(1f, node.AnchorScale());
        var hand = HeroNode.Armature!.GetBone("hand")!;
        Assert.Equal(new Vector2(hand.GlobalX, hand.GlobalY), node.AnchorPosition());
        // Moving the object moves the anchor with it: the bone keeps its own coordinates and the
        // anchor adds the object's 30.
        root.X = 30f;
        Assert.Equal(hand.GlobalX + 30f, node.AnchorPosition().X, 3);
        Assert.Equal(Vector2.Zero, Assert.IsType<DragonbonesAnchorNodeInstance>(root.FindNode("lost")).AnchorPosition());

        // Here the object has no "hero" at all, whereas "lost" has the hero but names a bone it
        // lacks. Both give a zero position, and the layer is null without the hero.
        var orphan = new DragonbonesAnchorNodeInstance("x", new TransformNodeInstance("other", null), "hero", "hand");
        Assert.Null(orphan.AnchorLayer());
        Assert.Equal(Vector2.Zero, orphan.AnchorPosition());
    }

    [Fact]
    public void A_skin_applies_at_every_showing_and_its_materials_die_with_the_node()
    {
        // The skin's skeleton shows "other" where the default one shows "box".
        assets.byPath["coat_ske.json"] = DragonbonesTestRig.Data(
            TestSkeleton.Skeleton.Replace("\"name\": \"box\", \"transform\"", "\"name\": \"other\", \"transform\""), "coat_tex.png");
        var skinDescription = new DragonbonesSkinNode.Description { id = "coat", dragonbonesID = "hero", path = "coat_ske.json" };
        Build(Hero(), skinDescription);
        var node = HeroNode;
        var back = node.Armature!.GetSlot("back")!;
        // Building the skin node is enough to apply the skin, with neither SetVisible nor Update.
        Assert.Equal("other", back.Display!.Name);
        var skin = Assert.IsType<DragonbonesSkinNodeInstance>(root.FindNode("coat"));
        // The baseline already includes the atlas from the first showing. Showing a skin that is
        // already visible must not add another.
        int atlases = node.armatureDisplay!.Atlases.Count;

        skin.SetVisible(true);
        Assert.Equal(atlases, node.armatureDisplay.Atlases.Count);
        skin.SetVisible(false);
        // The default skin is put back by hand while the skin node is hidden, so "other" can
        // return only through the next showing, which also adds one more atlas.
        node.Armature.ReplaceSkin(node.Armature.Data.DefaultSkin!);
        Assert.Equal("box", back.Display!.Name);
        skin.SetVisible(true);
        Assert.Equal("other", back.Display!.Name);
        Assert.Equal(atlases + 1, node.armatureDisplay.Atlases.Count);

        // Taken before Destroy and after the second showing, so the materials added by both
        // showings are checked along with the hero's own.
        var materials = node.armatureDisplay.Atlases.Select(a => a.Material!).ToList();
        Assert.Contains(materials, m => m.Name == "coat_tex.png_UI_Mat");
        node.Destroy();
        Assert.All(materials, m => Assert.True(m.IsDestroyed, m.Name + " outlived the node"));
    }

    [Fact]
    public void A_skin_whose_data_did_not_load_makes_no_node()
    {
        // The lookup has no entry for this path and returns null, so the skin gets no node, while
        // the hero beside it is built as usual.
        Build(Hero(), new DragonbonesSkinNode.Description { id = "coat", dragonbonesID = "hero", path = "missing_ske.json" });
        Assert.Null(root.FindNode("coat"));
        Assert.NotNull(root.FindNode("hero"));
    }
}

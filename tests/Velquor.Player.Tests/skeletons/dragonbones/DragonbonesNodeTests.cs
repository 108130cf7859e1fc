/*
 * Exercises the DragonBones node through its factory: armature choice, scrubbing, events, slot
 * displays, hit tests, colours, skins and destruction. Make builds a texture and skeleton data,
 * wraps them in the Lookup stub and calls Create directly, with root as the parent. Tests then
 * drive the instance with Animate, SetSlotDisplay or SetColor, and call Update where a change has
 * to reach the pose. Runtime is reset before and after each test because it is shared state.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Scene2DNodes;

namespace Velquor.Player.Tests.Skeletons.DragonBones;

public sealed class DragonbonesNodeTests : IDisposable
{
    private readonly TransformNodeInstance root;
    private readonly GameObject host;

    public DragonbonesNodeTests()
    {
        Runtime.Reset();
        host = new GameObject("host");
        root = new TransformNodeInstance("root", null);
    }

    public void Dispose() => Runtime.Reset();

    /// <summary>
    /// Adds a new factory component to the host on each call. A null animation or armature leaves
    /// that choice to the node, and a result of another type, or null, fails the test here.
    /// </summary>
    private DragonbonesNodeInstance Make(string? animation = null, string? armature = null)
    {
        // The "box" region (0, 0, 16, 16 from the top) is opaque; the rest of the 64 × 32 image is clear.
        var texture = new Texture2D(64, 32) { Name = "hero_tex.png" };
        var pixels = new Color32[64 * 32];
        // Pixel rows count from the bottom while the atlas counts from the top, so the region's
        // top 16 rows are y 16 to 31 and its first opaque pixel is index 16 * 64 = 1024.
        for (int y = 16; y < 32; y++)
            for (int x = 0; x < 16; x++) pixels[y * 64 + x] = new Color32(255, 255, 255, 255);
        texture.SetPixels32(pixels);
        var data = new DragonbonesNode.DragonBonesData { armature = TestSkeleton.Document(TestSkeleton.Skeleton) };
        data.atlases.Add((TestSkeleton.Document(TestSkeleton.Atlas), texture));
        var factory = host.AddComponent<DragonbonesNode>();
        var node = factory.Create(new Lookup(data), new DragonbonesNode.Description { id = "hero", path = "hero_ske.json", layer = "front", animation = animation, armature = armature }, root);
        return Assert.IsType<DragonbonesNodeInstance>(node);
    }

    [Fact]
    public void EmptyArmatureNameMakesNoNodeAndAbsentTakesTheFirst()
    {
        // Without an armature name the node takes the document's first armature, which is "body".
        Assert.Equal("body", Make().Armature!.Name);
        var factory = host.AddComponent<DragonbonesNode>();
        var data = new DragonbonesNode.DragonBonesData { armature = TestSkeleton.Document(TestSkeleton.Skeleton) };
        Assert.Null(factory.Create(new Lookup(data), new DragonbonesNode.Description { path = "p", layer = "front", armature = "" }, root));
    }

    [Fact]
    public void ScrubbingFollowsTheTimelineProgress()
    {
        var node = Make("move");
        var arm = node.Armature!.GetBone("arm")!;
        node.Update(1f);
        // A one-shot animation started as authored stays on its first pose.
        Assert.Equal(0f, node.animationState!.CurrentTime);
        // Progress is a fraction of the 2 s duration, so 0.5 lands on 1 s. The arm is then 10 of
        // its 20 units along the root's downward axis, and -50 - 10 gives -60.
        node.Animate("move", 0.5f);
        Assert.Equal(1f, node.animationState.CurrentTime, 3);
        Assert.Equal(-60f, arm.GlobalY, 3);
        node.Animate("move", 0.25f);
        Assert.Equal(0.5f, node.animationState.CurrentTime, 3);
        node.Animate("move", 0.75f);
        Assert.Equal(1.5f, node.animationState.CurrentTime, 3);

        // A negative progress means free play: PlayTimes 0 loops without end and Update moves the
        // time. A progress of 0.5 on the same animation turns it back into a scrubbed one-shot
        // with PlayTimes 1.
        node.Animate("loop", -1f);
        Assert.Equal(0, node.animationState.PlayTimes);
        node.Update(0.25f);
        Assert.Equal(0.25f, node.animationState.CurrentTime, 3);
        node.Animate("loop", 0.5f);
        Assert.Equal(1, node.animationState.PlayTimes);
    }

    [Fact]
    public void ScrubbingForwardPassesTheEventsBetweenAndJumpingBackPassesNone()
    {
        // "move" lasts 2 s with a "step" event at 1 s.
        var node = Make("move");
        var heard = new List<float>();
        node.Armature!.FrameEvent += (_, e) => heard.Add(node.animationState!.CurrentTime);
        // Lands on 0.5 s, before the event. The next call goes to 1.5 s and crosses it.
        node.Animate("move", 0.25f);
        Assert.Empty(heard);
        node.Animate("move", 0.75f);
        Assert.Single(heard);
        // Going back from 1.5 s to 0.5 s crosses the event in reverse and must stay silent. The
        // step on to 0.8 s does not reach it, and the one to 2 s crosses it a second time.
        node.Animate("move", 0.25f);
        node.Animate("move", 0.4f);
        Assert.Single(heard);
        node.Animate("move", 1f);
        Assert.Equal(2, heard.Count);
        // Restarting the looping animation of another name and scrubbing again starts a new one-shot.
        node.Animate("loop", -1f);
        // The new one-shot starts from 0, so reaching 1.2 s passes the event a third time.
        node.Animate("move", 0.6f);
        Assert.Equal(3, heard.Count);
    }

    [Fact]
    public void SlotDisplaysApplyAtTheNextUpdateLastRequestWinning()
    {
        var node = Make();
        var back = node.Armature!.GetSlot("back")!;
        // Requests wait until Update, so "box" stays on show until then and "other", the later
        // request, wins. A request for a slot that does not exist is ignored without an exception.
        node.SetSlotDisplay("back", "box");
        node.SetSlotDisplay("back", "other");
        node.SetSlotDisplay("nobody", "box");
        Assert.Equal("box", back.Display!.Name);
        node.Update(0f);
        Assert.Equal("other", back.Display!.Name);
        // A display name the slot does not have empties the slot instead of keeping the old
        // display.
        node.SetSlotDisplay("back", "unknown");
        node.Update(0f);
        Assert.Null(back.Display);
        Assert.Equal(["box", "other"], node.GetSlotDisplayNames()!["back"]);
    }

    [Fact]
    public void TheTagsNodeSeesEverySlotInOrderWithItsDefaultSkinDisplays()
    {
        var node = Make();
        var slots = ((SlotDisplayNode)node).GetSlotDisplayNames()!;

        // The cast selects the interface's ordered list, where the node's own method of the same
        // name returns a dictionary. Slots without an entry in that dictionary are filtered out
        // first, so the comparison checks both membership and order.
        Assert.Equal(node.Armature!.Slots.Where(s => node.GetSlotDisplayNames()!.ContainsKey(s.Name)).Select(s => s.Name), slots.Select(s => s.slot));
        Assert.Equal(["box", "other"], slots.Single(s => s.slot == "back").displays);
    }

    [Fact]
    public void HitTestAnswersOnOpaquePixelsOnly()
    {
        var node = Make();
        // The "back" slot's box is 16 × 16 centred on the root at (100, -50), turned a quarter.
        Assert.True(node.HitTest(new Vector2(100f, -50f)));
        Assert.False(node.HitTest(new Vector2(300f, 300f)));
        node.SetVisible(false);
        Assert.False(node.HitTest(new Vector2(100f, -50f)));
    }

    [Fact]
    public void ColourKeepsAlphaAndSaturationSwitchesOnOnce()
    {
        var node = Make();
        var material = node.materials![0];
        node.SetColor("back", new Color(1, 0, 0, 0.3f), 0.5f);
        Assert.False(material.IsKeywordEnabled("SATURATION"));
        // 1.0005 is close enough to 1 to leave the keyword off. Only the 0.5 on "front" turns it
        // on, and going back to 1 resets the value but keeps the keyword.
        node.SetColor("front", new Color(1, 0, 0, 0.3f), 1.0005f);
        Assert.False(material.IsKeywordEnabled("SATURATION"));
        node.SetColor("front", new Color(1, 0, 0, 0.3f), 0.5f);
        node.SetColor("front", new Color(1, 0, 0, 0.3f), 1f);
        Assert.True(material.IsKeywordEnabled("SATURATION"));
        // Each call passed an alpha of 0.3, yet the material's own alpha stays at 1.
        Assert.Equal(1f, material.Color.A);
        Assert.Equal(1f, material.GetFloat("_Saturation"));
    }

    [Fact]
    public void SkinMaterialsAreDestroyedWithTheNode()
    {
        var node = Make();
        // The searched text includes the "transform" key, so only an entry of that exact form
        // changes and the skin shows "other" in the "back" slot.
        var skin = new DragonbonesNode.DragonBonesData { armature = TestSkeleton.Document(TestSkeleton.Skeleton.Replace("\"name\": \"box\", \"transform\"", "\"name\": \"other\", \"transform\"")) };
        skin.atlases.Add((TestSkeleton.Document(TestSkeleton.Atlas), new Texture2D(4, 4) { Name = "skin.png" }));
        node.ApplySkin(skin);
        Assert.Equal("other", node.Armature!.GetSlot("back")!.Display!.Name);
        var display = node.armatureDisplay!;
        // Copied before Destroy, so the check does not depend on what happens to the node's own
        // list.
        var materials = node.materials!.ToList();
        node.Destroy();
        Assert.All(materials, m => Assert.True(m.IsDestroyed));
        Assert.True(display.GameObject.IsDestroyed || !display.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Answers each request with the same data whatever name is asked for, or with null when the
    /// requested type is not the data's type.
    /// </summary>
    private sealed class Lookup(DragonbonesNode.DragonBonesData data) : AssetLookup
    {
        public TAsset? Get<TAsset>(params string?[]? args) where TAsset : class => data as TAsset;

        public TAsset? Get<TAsset>(string name, params string?[]? args) where TAsset : class => data as TAsset;
    }
}

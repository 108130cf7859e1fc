/*
 * Covers image nodes from description to sprite: size and placement, blend passes, tinting,
 * bounds, taps, shader replacement and preloading. The constructor registers the image factory,
 * installs two layers, adds an object "o" and stores a half transparent test picture under
 * "pic.png". Most tests then make a node directly under the object's root with Create and inspect
 * its engine object and materials. Two others load commands instead, so that the scene builds the
 * nodes itself.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Resources.Images;
using Velquor.Player.Scene2DNodes;
using BlendMode = Velquor.Player.Scene2DNodes.ImageNode.BlendMode;

namespace Velquor.Player.Tests.Scene;

public class ImageNodeTests : SceneCommandTestBase
{
    private readonly ImageNode factory;
    private readonly Texture2D picture;

    public ImageNodeTests()
    {
        factory = host.AddComponent<ImageNode>();
        Install(["bg", "fg"]);
        Begin(Add("o", "none"));
        // 200 × 100, transparent in its left half
        picture = new Texture2D(200, 100);
        var pixels = new Color32[200 * 100];
        // The remainder is the column, so in each row columns 0 to 99 are clear and 100 to 199
        // opaque.
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = i % 200 < 100 ? new Color32(0, 0, 0, 0) : new Color32(10, 20, 30, 255);
        picture.SetPixels32(pixels);
        picture.Apply();
        assets.byKey["pic.png"] = picture;
    }

    /// <summary>
    /// Meant for descriptions that must yield a node; tests of refusals call the factory directly
    /// because they need to see the null or the exception.
    /// </summary>
    private ImageNodeInstance Create(ImageNode.Description d) => (ImageNodeInstance)factory.Create(assets, d, Obj("o").root)!;

    /// <summary>
    /// The default size differs from the 200 × 100 picture in width alone, so a mix-up of the two
    /// axes shows in the scale.
    /// </summary>
    private static ImageNode.Description Image(string path = "pic.png", BlendMode mode = BlendMode.Normal, float w = 400, float h = 100) =>
        new() { id = "img", path = path, layer = "bg", x = 5, y = 7, w = w, h = h, blendMode = mode, r = 0.5f, g = 0.25f, b = 1f, a = 0.8f };

    [Fact]
    public void An_image_is_a_sprite_from_its_corner_stretched_to_its_size_on_its_layer()
    {
        var node = Create(Image());
        var go = node.imageObject!;
        Assert.Equal("img", go.Name);
        Assert.Same(Obj("o").root.TryGetLayerTransform("bg"), go.Transform.Parent);
        // The stretch is the wanted size over the texture size: 400 / 200 = 2 and 100 / 100 = 1.
        Assert.Equal(new Vector3(2, 1, 1), go.Transform.LocalScale);
        Assert.Equal(new Vector3(5, 7, 0), go.Transform.LocalPosition);
        var renderer = go.GetComponent<SpriteRenderer>()!;
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 0.8f), renderer.Color);
        // A zero pivot makes the position mean the image's corner; with a centred pivot the
        // picture would shift by half its size.
        Assert.Equal(Vector2.Zero, renderer.Sprite!.Pivot);
        Assert.Equal(TextureWrapMode.Clamp, picture.WrapMode);
        Assert.Empty(go.Transform.Children);
        Assert.Equal(["bg"], node.GetLayers()!);
        Assert.Contains(node, Obj("o").root.Children);
    }

    [Fact]
    public void Without_a_layer_or_texture_nothing_is_made_and_other_descriptions_are_refused()
    {
        var layerless = Image();
        layerless.layer = "nowhere";
        Assert.Null(factory.Create(assets, layerless, Obj("o").root));
        Assert.Null(factory.Create(assets, Image("missing.png"), Obj("o").root));
        Assert.Empty(Obj("o").root.Children);
        // The request with the missing texture named a valid layer, so this shows that a refusal
        // does not leave a layer transform behind.
        Assert.Null(Obj("o").root.TryGetLayerTransform("bg"));
        // A description of the wrong type throws, whereas a missing layer or texture gives null.
        Assert.Throws<ArgumentException>(() => factory.Create(assets, Group("g"), Obj("o").root));
    }

    [Fact]
    public void Preloading_keeps_three_recent_textures_and_requests_the_path()
    {
        // The capacity is set on each call, even for a group or an empty path. The texture request
        // follows for the image with a path alone, and the group is passed over without an
        // exception.
        var collector = new CapacityCollector();
        factory.Preload(collector, Group("g"));
        factory.Preload(collector, Image(""));
        factory.Preload(collector, Image());
        Assert.Equal(["capacity TextureLoader 3", "capacity TextureLoader 3", "capacity TextureLoader 3", "TextureLoader pic.png"], collector.calls);
    }

    /// <summary>
    /// One entry per pass, joined by " | ": the keywords or "-", then source factor, destination
    /// factor and blend operation as integers. Overlay, VividLight and LinearLight need two passes.
    /// The undefined value 99 must leave the material's blend state as it was.
    /// </summary>
    public static TheoryData<BlendMode, string> Modes => new()
    {
        { BlendMode.Normal, "- 5 10 0" },
        { BlendMode.Multiply, "BLEND_MULTIPLY 2 10 0" },
        { BlendMode.Screen, "BLEND_MULTIPLY 1 6 0" },
        { BlendMode.LinearDodge, "- 5 1 0" },
        { BlendMode.Darken, "BLEND_DARKEN 1 1 3" },
        { BlendMode.Lighten, "BLEND_LIGHTEN 1 1 4" },
        { BlendMode.Overlay, "BLEND_OVERLAY 2 2 0 | BLEND_OVERLAY2 2 0 0" },
        { BlendMode.VividLight, "BLEND_VIVID_LIGHT 2 0 0 | BLEND_VIVID_LIGHT2 1 6 0" },
        { BlendMode.LinearLight, "BLEND_LINEAR_LIGHT 1 1 0 | BLEND_LINEAR_LIGHT2 1 1 2" },
        { (BlendMode)99, "- unset" },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Each_blend_mode_sets_its_keywords_and_blend_state_per_pass(BlendMode mode, string expected)
    {
        var node = Create(Image(mode: mode));
        var passes = node.Materials.Select(m =>
        {
            var keyword = m.ShaderKeywords.Length == 0 ? "-" : string.Join(",", m.ShaderKeywords);
            // Both factors must be zero to count as unset, since a real pass may have one zero
            // factor, as the second Overlay pass "2 0 0" does.
            return m.GetInt(Material.SrcBlendId) == 0 && m.GetInt(Material.DstBlendId) == 0 && m.BlendState == BlendState.AlphaBlend
                ? keyword + " unset"
                : $"{keyword} {m.GetInt(Material.SrcBlendId)} {m.GetInt(Material.DstBlendId)} {m.GetInt(Material.BlendOpId)}";
        });
        Assert.Equal(expected, string.Join(" | ", passes));
    }

    [Fact]
    public void A_two_pass_mode_draws_its_second_pass_just_in_front_as_a_child()
    {
        var node = Create(Image(mode: BlendMode.Overlay));
        var child = Assert.Single(node.imageObject!.Transform.Children);
        Assert.Equal("img_add_blend", child.GameObject.Name);
        // The small step towards the viewer keeps the second pass drawn after the first, whose
        // result it blends with.
        Assert.Equal(new Vector3(0, 0, -0.001f), child.LocalPosition);
        Assert.Equal(node.imageObject.Layer, child.GameObject.Layer);
        Assert.Same(node.imageObject.GetComponent<SpriteRenderer>()!.Sprite, child.GameObject.GetComponent<SpriteRenderer>()!.Sprite);

        // Hiding switches off the parent object alone; the second pass follows because it is a
        // child in the engine's hierarchy.
        node.SetVisible(false);
        Assert.False(child.GameObject.ActiveInHierarchy);
        node.Destroy();
        Assert.True(child.GameObject.IsDestroyed);
        Assert.Null(node.imageObject);
    }

    [Fact]
    public void Colour_applies_only_for_its_layer_keeps_alphas_and_switches_saturation_on_for_good()
    {
        var node = Create(Image(mode: BlendMode.Overlay));
        // The image lies on "bg", so a colour for "fg" must leave the materials white.
        node.SetColor("fg", new Color(0, 0, 0, 0), 0);
        Assert.All(node.Materials, m => Assert.Equal(Color.White, m.Color));

        // Tint and own colour multiply: 0.5 × 0.5, 0.25 × 1 and 1 × 1. The tint's alpha 0 is
        // ignored, and 1.0005 is close enough to 1 to leave saturation off.
        node.SetColor("bg", new Color(0.5f, 1, 1, 0), 1.0005f);
        Assert.False(node.saturationOn);
        Assert.All(node.Materials, m => Assert.True((m.Color.ToVector4() - new Vector4(0.25f, 0.25f, 1f, 1f)).Length() < 0.001f, m.Color.ToString()));
        Assert.All(node.Materials, m => Assert.False(m.IsKeywordEnabled("SATURATION")));

        // 1.002 is far enough from 1 to enable the keyword. Going back to 1 updates the value but
        // keeps the keyword, so the shader variant does not switch again.
        node.SetColor("bg", Color.White, 1.002f);
        node.SetColor("bg", Color.White, 1f);
        Assert.All(node.Materials, m => Assert.True(m.IsKeywordEnabled("SATURATION")));
        Assert.All(node.Materials, m => Assert.Equal(1f, m.GetFloat("_Saturation")));
        // The image's own alpha stays on the sprite renderer, which is why the material's alpha is
        // 1.
        Assert.Equal(0.8f, node.imageObject!.GetComponent<SpriteRenderer>()!.Color.A);

        var grey = Scene2D.ApplySaturation(new Color(0.5f, 0.25f, 1f, 1f), 0f);
        node.SetColor("bg", Color.White, 0f);
        Assert.Equal(grey with { A = 1f }, node.Materials[0].Color);
    }

    [Fact]
    public void A_hidden_image_writes_its_bounds_but_reports_nothing_drawn()
    {
        var node = Create(Image());
        Obj("o").SetVisible(true);
        Assert.True(node.GetBounds(out var shown));
        // Hides the node through its parent, so its own flag is not what makes GetBounds return
        // false. The box must still be filled in, equal to the visible one.
        Obj("o").root.SetVisible(false);
        Assert.False(node.GetBounds(out var hidden));
        Assert.Equal(shown, hidden);
        Assert.Equal(new Vector3(400, 100, 0), shown.Size);
    }

    [Fact]
    public void Transparent_texels_take_no_tap_opaque_ones_do_and_a_hidden_image_takes_none()
    {
        var node = Create(Image());
        var layer = Obj("o").root.TryGetLayerTransform("bg")!;
        Vector2 At(float x, float y) { var w = layer.TransformPoint(new Vector3(x, y, 0)); return new Vector2(w.X, w.Y); }
        // The image starts at (5, 7). 50 units into its 400 is texture column 25, which is clear;
        // 350 is column 175, which is opaque; 401 is just past the edge.
        Assert.False(node.HitTest(At(5 + 50, 7 + 50)));
        Assert.True(node.HitTest(At(5 + 350, 7 + 50)));
        Assert.False(node.HitTest(At(5 + 401, 7 + 50)));
        node.SetVisible(false);
        Assert.False(node.HitTest(At(5 + 350, 7 + 50)));

        // Without a path there is no transparent part, so a tap one unit inside the corner counts,
        // while (0, 0) lies before the image's start.
        var plain = Create(Image(""));
        Assert.True(plain.HitTest(At(5 + 1, 7 + 1)));
        Assert.False(plain.HitTest(At(0, 0)));
    }

    [Fact]
    public void An_image_variant_chosen_away_takes_no_tap_on_a_clickable_object()
    {
        // The variants do not overlap: left spans x 5 to 405 and right 500 to 600, so a tap at 50
        // or 550 can belong to one of them alone.
        var left = Image("");
        left.id = "left";
        var right = Image("", w: 100);
        right.id = "right";
        right.x = 500;
        var look = new VariantsNode.Description { id = "look", name = "look", values = new() { ["l"] = left, ["r"] = right } };
        Scene2D.SetNodeDescriptions([Group("pic", look)], null);
        var change = Vars("o", ("look", "r"));
        change.startTime = 1;
        Load(Add("o", "pic"), Vars("o", ("look", "l")), new Commands.Scene2D.SetObjectClickable { objectID = "o", nextID = "next" }, change);
        var obj = Obj("o");
        // HitTest takes coordinates from the canvas centre, hence the half sizes; OnInput below
        // takes them from the corner, together with the canvas size.
        Assert.True(obj.root.HitTest(new Vector2(50 - W / 2f, 50 - H / 2f)));

        StepMs(1000);
        // The variant not chosen stays in the tree, so the tap has to be refused because the node
        // is hidden. The pending click target survives that tap and is cleared by the one that
        // lands on the right image.
        Assert.NotNull(obj.root.FindNode("left"));
        Assert.False(scene.OnInput(50, 50, W, H));
        Assert.Equal("next", obj.clickNextID);
        Assert.True(scene.OnInput(550, 50, W, H));
        Assert.Null(obj.clickNextID);
    }

    [Fact]
    public void Replacing_the_shader_keeps_keywords_and_blend_state_only()
    {
        var node = Create(Image(mode: BlendMode.LinearLight));
        // Gives the materials a tint and the saturation keyword before the swap. The keyword must
        // come through, while the black tint must be back at white afterwards.
        node.SetColor("bg", Color.Black, 0.5f);
        var other = Shader.SpriteDefault;
        node.ReplaceShader(other);
        var second = node.Materials[1];
        Assert.All(node.Materials, m => Assert.Same(other, m.Shader));
        Assert.Equal(["BLEND_LINEAR_LIGHT2", "SATURATION"], second.ShaderKeywords.Order());
        Assert.Equal(BlendOp.ReverseSubtract, second.BlendState.Operation);
        Assert.Equal(Color.White, second.Color);
    }

    [Fact]
    public void An_added_object_builds_its_image_and_tints_it_through_the_scene()
    {
        Scene2D.SetNodeDescriptions([Group("pic", Image())], null);
        Load(Add("o", "pic"), new Commands.Scene2D.SetObjectColor { objectID = "o", r = 0.5f, g = 0.5f, b = 0.5f });
        var node = Assert.IsType<ImageNodeInstance>(Obj("o").root.FindNode("img"));
        // Each channel is the image's colour halved by the object's; the alpha 0.8 is not part of
        // the material colour.
        Assert.Equal(new Color(0.25f, 0.125f, 0.5f, 1f), node.Materials[0].Color);
    }

    /// <summary>
    /// Writes capacities and requests into one list, so a test can check their order as well.
    /// </summary>
    private sealed class CapacityCollector : AssetCollector
    {
        public readonly List<string> calls = new();

        public void Add<TLoader>(params string?[]? args) where TLoader : CachedAssetBase, new() =>
            calls.Add(typeof(TLoader).Name + " " + string.Join(",", args ?? []));

        /// <summary>
        /// Puts the name in front of the arguments, so both overloads log in the same form.
        /// </summary>
        public void Add<TLoader>(string name, params string?[]? args) where TLoader : CachedAssetBase, new() =>
            calls.Add(typeof(TLoader).Name + " " + string.Join(",", [name, .. args ?? []]));

        public void SetRecentCapacity<TLoader>(int capacity) where TLoader : CachedAssetBase =>
            calls.Add($"capacity {typeof(TLoader).Name} {capacity}");
    }
}

/*
 * Tests the text node from its description to the text renderer it drives: anchor, scale, size
 * limits, colour, variables, hit testing and destruction. The constructor installs the layers bg
 * and fg and adds object o. Text() builds a description with usable defaults, and Create() hands
 * it to the factory under the root of o, which gives null when the node is refused. Most checks
 * then read textMesh, the renderer behind the node, which is gone once the node is destroyed.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.Text;
using Velquor.Player.Scene2DNodes;
using Alignment = Velquor.Player.Scene2DNodes.TextNode.TextAlignment;

namespace Velquor.Player.Tests.Scene;

public class TextNodeTests : SceneCommandTestBase
{
    private readonly TextNode factory;

    public TextNodeTests()
    {
        factory = host.AddComponent<TextNode>();
        Install(["bg", "fg"]);
        Begin(Add("o", "none"));
    }

    private TextNodeInstance? Create(TextNode.Description d) => (TextNodeInstance?)factory.Create(assets, d, Obj("o").root);

    /// <summary>
    /// The default colour is pure, opaque red, and the colour rows further down are worked out from
    /// it; another default here would break their numbers.
    /// </summary>
    private static TextNode.Description Text(string? text = "Hello", int fontSize = 16, string layer = "bg", string? variable = null) =>
        new() { id = "label", text = text, fontSize = fontSize, layer = layer, r = 1f, g = 0f, b = 0f, a = 1f, variable = variable };

    [Fact]
    public void A_text_is_a_text_renderer_on_its_layer_with_twice_the_font_size_and_its_colour()
    {
        var node = Create(Text())!;
        var mesh = node.textMesh!;
        Assert.Equal("label", mesh.GameObject.Name);
        Assert.Same(Obj("o").root.TryGetLayerTransform("bg"), mesh.Transform.Parent);
        // 32 is twice the default font size of 16, before the conversion to layout units.
        Assert.Equal(32 * TextNode.LayoutUnitsPerFontSize, mesh.FontSize);
        Assert.Equal("Hello", mesh.Text);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), mesh.Color);
        Assert.Equal(TextAnchor.MiddleCenter, mesh.Anchor);
        Assert.Contains(node, Obj("o").root.Children);
    }

    /// <summary>
    /// The value 7 stands outside the four rows' named alignments and shows that an unknown one
    /// leaves the anchor at UpperLeft instead of throwing.
    /// </summary>
    public static TheoryData<Alignment, TextAnchor> Anchors => new()
    {
        { Alignment.Left, TextAnchor.MiddleLeft },
        { Alignment.Center, TextAnchor.MiddleCenter },
        { Alignment.Right, TextAnchor.MiddleRight },
        { (Alignment)7, TextAnchor.UpperLeft },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void The_alignment_picks_the_anchor_and_an_unknown_one_keeps_the_default(Alignment alignment, TextAnchor anchor)
    {
        var d = Text();
        d.alignment = alignment;
        Assert.Equal(anchor, Create(d)!.textMesh!.Anchor);
    }

    // The layer root is scaled by 2 × orthographic size / canvas height; the text undoes that scale.
    [Theory]
    [InlineData(640f, 0.125f)]
    [InlineData(320f, 0.25f)]
    [InlineData(1280f, 0.0625f)]
    public void The_text_scale_undoes_the_scale_the_layer_was_laid_out_with(float orthographicSize, float expected)
    {
        // The order matters: the camera size must be set before the screen size is applied and the
        // layer transform is made, as the text undoes the scale found there. Size times expected
        // scale is 80 in each row, so doubling 640 to 1280 halves 0.125 to 0.0625.
        camera.OrthographicSize = orthographicSize;
        Scene2D.SetScreenSize(W, H);
        Obj("o").root.GetOrCreateLayerTransform("bg");
        var scale = Create(Text())!.textMesh!.Transform.LocalScale;
        Assert.Equal(expected, scale.X, 5);
        Assert.Equal(expected, scale.Y, 5);
        Assert.Equal(1f, scale.Z);
    }

    [Fact]
    public void A_font_size_below_one_or_a_layer_without_transform_makes_no_node()
    {
        Assert.Null(Create(Text(fontSize: 0)));
        Assert.Null(Create(Text(layer: "nowhere")));
        // Neither refused text may leave a half-made child in the tree. A description of the wrong
        // type is treated differently: it throws instead of giving null.
        Assert.Empty(Obj("o").root.Children);
        Assert.Throws<ArgumentException>(() => factory.Create(assets, Group("g"), Obj("o").root));
    }

    [Fact]
    public void Content_sizes_are_held_to_the_largest_glyph_size_and_overlong_texts_are_refused()
    {
        using var cap = Log.Capture();
        // The limit applies to the doubled size, so Font.MaxGlyphSize appears here without a
        // factor of two. Doubling int.MaxValue in int arithmetic would wrap round to -2, which
        // this extreme value would bring to light.
        Assert.Equal(Font.MaxGlyphSize * TextNode.LayoutUnitsPerFontSize, Create(Text(fontSize: int.MaxValue))!.textMesh!.FontSize);
        Assert.True(cap.Contains(LogLevel.Warning, "font size"));

        // The limit is inclusive: a text of exactly MaxTextLength characters makes a node, and one
        // more gives null and an error that states the length, 4097.
        Assert.NotNull(Create(Text(new string('x', TextNode.MaxTextLength))));
        Assert.Null(Create(Text(new string('x', TextNode.MaxTextLength + 1))));
        Assert.True(cap.Contains(LogLevel.Error, "4097 characters"));

        var fed = Create(Text("kept", variable: "name"))!;
        // An overlong value that arrives later through a variable cannot refuse the node, so the
        // text already shown stays.
        fed.SetVariables(new Dictionary<string, string> { ["name"] = new string('y', TextNode.MaxTextLength + 1) });
        Assert.Equal("kept", fed.textMesh!.Text);
    }

    [Fact]
    public void A_missing_text_shows_the_empty_text()
    {
        Assert.Equal("", Create(Text(null))!.textMesh!.Text);
    }

    /// <summary>
    /// At saturation 0 the red becomes grey by its luma weight: 0.299 × 1 + 0 + 0 = 0.299 in each
    /// channel. The tint's alpha of 0.5 carries over. In the last row the tint is for fg while the
    /// text lies on bg, so the colour stays as described.
    /// </summary>
    public static TheoryData<string, float, float[]> Colours => new()
    {
        { "bg", 1f, [1f, 0f, 0f, 0.5f] },
        { "bg", 0f, [0.299f, 0.299f, 0.299f, 0.5f] },
        { "fg", 1f, [1f, 0f, 0f, 1f] },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void A_colour_on_its_own_layer_tints_the_saturated_description_colour(string layer, float saturation, float[] expected)
    {
        var node = Create(Text())!;
        node.SetColor(layer, new Color(1f, 1f, 1f, 0.5f), saturation);
        var c = node.textMesh!.Color;
        Assert.Equal(expected, [c.R, c.G, c.B, c.A], new ToleranceComparer(0.002f));
    }

    [Fact]
    public void Variables_replace_the_text_only_when_the_description_names_one()
    {
        var fed = Create(Text("start", variable: "name"))!;
        fed.SetVariables(new Dictionary<string, string> { ["name"] = "Mira" });
        Assert.Equal("Mira", fed.textMesh!.Text);
        // A set that lacks the named variable does not bring back the description's "start".
        fed.SetVariables(new Dictionary<string, string>());
        Assert.Equal("", fed.textMesh.Text);

        var fixedText = Create(Text("start", variable: ""))!;
        fixedText.SetVariables(new Dictionary<string, string> { ["name"] = "Mira" });
        Assert.Equal("start", fixedText.textMesh!.Text);
    }

    [Fact]
    public void A_shown_text_is_hit_inside_its_bounds_and_a_hidden_one_never()
    {
        Obj("o").SetVisible(true);
        var node = Create(Text("Hello world"))!;
        Assert.True(node.GetBounds(out var bounds));
        Assert.True(bounds.Size.X > 0 && bounds.Size.Y > 0);
        var centre = new Vector2(bounds.Center.X, bounds.Center.Y);
        Assert.True(node.HitTest(centre));
        // A shift by the full width from the centre lands half a width beyond the right edge.
        Assert.False(node.HitTest(centre + new Vector2(bounds.Size.X, 0)));
        node.SetVisible(false);
        Assert.False(node.GetBounds(out _));
        Assert.False(node.HitTest(centre));
    }

    [Fact]
    public void Depth_and_destruction_act_on_the_text_object()
    {
        var node = Create(Text())!;
        // Taken before Destroy, which clears textMesh and with it the way to the object.
        var go = node.textMesh!.GameObject;
        node.SetZ(-3f);
        Assert.Equal(-3f, go.Transform.LocalPosition.Z);
        node.Destroy();
        Assert.True(go.IsDestroyed);
        Assert.Null(node.textMesh);
        // This call has no assertion of its own; it must simply not throw on a destroyed node,
        // even with null.
        node.SetVariables(null);
        Assert.False(node.GetBounds(out _));
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal, so they must share a hash code; a constant
        /// is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}

/*
 * Checks the scrolling image, a node that wraps an ordinary image node and drives its materials
 * with the scroll shader. The description's speeds, perspective and scale end up as the material
 * properties _Offset, _Perspective and _Scale, which the tests read back after Create or after
 * updates. The other tests cover the wrapping: the scroll node stands in the tree in the image's
 * place, passes visibility, depth and destruction on to it, and holds back colours.
 */
using System.Numerics;
using Velquor.Platform.Rendering;
using Velquor.Player.Scene;
using Velquor.Player.Scene2DNodes;

namespace Velquor.Player.Tests.Scene;

public class ImageScrollNodeTests : SceneCommandTestBase
{
    private static readonly int OffsetId = Shader.PropertyToID("_Offset");
    private readonly ImageScrollNode factory;

    public ImageScrollNodeTests()
    {
        // The scroll node contains an image node, so the image factory has to be on the same host.
        host.AddComponent<ImageNode>();
        factory = host.AddComponent<ImageScrollNode>();
        Install(["bg", "fg"]);
        Begin(Add("o", "none"));
    }

    /// <summary>
    /// The empty path gives a plain rectangle, so these tests need no texture asset.
    /// </summary>
    private static ImageScrollNode.Description Scroll(float speedx = 0f, float speedy = 0f, ImageNode.BlendMode mode = ImageNode.BlendMode.Normal) =>
        new() { id = "sky", path = "", layer = "bg", w = 40, h = 20, speedx = speedx, speedy = speedy, blendMode = mode, r = 0.5f, g = 0.5f, b = 0.5f };

    private ImageScrollNodeInstance Create(ImageScrollNode.Description d) => (ImageScrollNodeInstance)factory.Create(assets, d, Obj("o").root)!;

    // (speed x, speed y, seconds, expected u, expected v)
    [Theory]
    [InlineData(0.25f, 0f, 1f, 0.25f, 0f)]
    [InlineData(0.25f, 0f, 5f, 0.25f, 0f)]
    [InlineData(-0.25f, 0f, 1f, 0.75f, 0f)]
    [InlineData(0f, 0.5f, 2.5f, 0f, 0.25f)]
    [InlineData(1.5f, -2f, 0.1f, 0.15f, 0.8f)]
    public void The_offset_is_the_fraction_of_time_times_speed(float sx, float sy, float seconds, float u, float v)
    {
        // Ten small updates show that time adds up across calls. The fraction stays from 0 up to 1
        // even for negative speeds: 5 s × 0.25 = 1.25 gives 0.25, and 0.1 s × -2 = -0.2 gives 0.8.
        var node = Create(Scroll(sx, sy));
        for (int i = 0; i < 10; i++)
            node.Update(seconds / 10f);
        foreach (var m in node.Materials)
        {
            var offset = m.GetVector(OffsetId);
            Assert.Equal(u, offset.X, 3);
            Assert.Equal(v, offset.Y, 3);
        }
    }

    [Theory]
    [InlineData(0.3f, -0.2f, 0.8f, 1f, 1f, 0.7f)]
    [InlineData(-0.5f, 0.25f, 1f, 0.5f, 0.75f, 1f)]
    [InlineData(0f, 0f, 1f, 1f, 1f, 1f)]
    public void Perspective_takes_its_first_and_third_value_from_the_vertical_amount(float perspx, float perspy, float x, float y, float z, float w)
    {
        // Each amount lowers one of two values by its size, depending on its sign, and the other
        // stays 1. A negative perspy lowers x and a positive one z; a negative perspx lowers y and
        // a positive one w. So 0.3 and -0.2 give w = 0.7 and x = 0.8.
        var d = Scroll();
        d.perspx = perspx;
        d.perspy = perspy;
        var expected = new Vector4(x, y, z, w);
        foreach (var m in Create(d).Materials)
            Assert.True(Vector4.Distance(expected, m.GetVector("_Perspective")) < 1e-5f, $"{m.GetVector("_Perspective")}");
    }

    [Theory]
    [InlineData(0f, 0.001f)]
    [InlineData(-0.0001f, -0.001f)]
    [InlineData(0.0005f, 0.001f)]
    [InlineData(2f, 2f)]
    [InlineData(-3f, -3f)]
    public void The_texture_scale_is_kept_away_from_zero_with_its_sign(float scale, float expected)
    {
        // Sizes below 0.001 are raised to 0.001 with their sign kept, and zero counts as positive.
        // Larger values pass unchanged.
        var d = Scroll();
        d.scalex = scale;
        d.scaley = 1f;
        var m = Create(d).Materials[0];
        Assert.Equal(new Vector4(expected, 1f, 0f, 0f), m.GetVector("_Scale"));
    }

    [Fact]
    public void The_scroll_node_takes_the_images_place_and_its_materials_use_the_scroll_shader_with_the_blend_state()
    {
        var node = Create(Scroll(mode: ImageNode.BlendMode.Overlay));
        var root = Obj("o").root;
        // The inner image must not remain as a second child. It shares the scroll node's index,
        // and a search by that index should reach the scroll node.
        Assert.Equal([node], root.Children);
        Assert.Equal(node.nodeIndex, node.image.nodeIndex);
        Assert.Equal(2, node.Materials.Count);
        Assert.All(node.Materials, m => Assert.Equal(SceneShaders.ImageScroll, m.Shader.Name));
        Assert.True(node.Materials[0].IsKeywordEnabled("BLEND_OVERLAY"));
        Assert.True(node.Materials[1].IsKeywordEnabled("BLEND_OVERLAY2"));
        Assert.Equal((int)BlendFactor.DstColor, node.Materials[0].GetInt(Material.SrcBlendId));
        Assert.Equal(["bg"], node.GetLayers()!);

        node.SetVisible(false);
        Assert.False(node.image.imageObject!.ActiveSelf);
        node.SetZ(-2f);
        Assert.Equal(-2f, node.image.imageObject.Transform.LocalPosition.Z);
        var go = node.image.imageObject;
        node.Destroy();
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Object_and_layer_colours_do_not_reach_the_scrolling_image_but_reach_other_images()
    {
        var scrolling = Create(Scroll());
        // An ordinary image on the same layer serves as the control: its changed red proves that
        // the root did pass the colour on.
        var plain = (ImageNodeInstance)host.GetComponent<ImageNode>()!.Create(assets, new ImageNode.Description { id = "plain", path = "", layer = "bg", w = 10, h = 10 }, Obj("o").root)!;
        var before = scrolling.Materials[0].Color;
        Obj("o").root.SetColor("bg", new Color(0.2f, 0.4f, 0.6f, 1f), 1f);
        Assert.Equal(before, scrolling.Materials[0].Color);
        Assert.Equal(0.2f, plain.Materials[0].Color.R, 3);
    }

    [Fact]
    public void A_refused_image_leaves_no_scroll_node_and_nothing_behind()
    {
        // Tries both reasons for a refused image, first the texture and then the layer. The scroll
        // node may enter the tree only once its image exists.
        var d = Scroll();
        d.path = "missing.png";
        Assert.Null(factory.Create(assets, d, Obj("o").root));
        d.path = "";
        d.layer = "nowhere";
        Assert.Null(factory.Create(assets, d, Obj("o").root));
        Assert.Empty(Obj("o").root.Children);
        Assert.Throws<ArgumentException>(() => factory.Create(assets, new ImageNode.Description(), Obj("o").root));
    }

    [Fact]
    public void Preloading_asks_the_image_factory_for_the_texture()
    {
        // The description goes to the scroll factory, yet the recorded request is the plain
        // texture request an image makes.
        var collector = new RecordingCollector();
        var d = Scroll();
        d.path = "sky.png";
        factory.Preload(collector, d);
        Assert.Equal(["TextureLoader:sky.png,"], collector.requests);
    }
}

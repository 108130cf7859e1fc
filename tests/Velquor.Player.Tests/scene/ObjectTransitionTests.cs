/*
 * Covers object transitions on a hand-stepped timeline: instant show and hide, flips and pops that
 * change the object's root, and material kinds that draw an imposter instead of the object. The
 * constructor gives the scene an imposter camera and a fade shader, which the material kinds need,
 * and installs a two-layer object and a tiny one. Most tests load commands and step the clock,
 * while the imposter tests build a NodeTree directly. Render texture counts in the pool show
 * whether an imposter gives back what it took.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Commands.Scene2D;
using Velquor.Player.Scene;
using Type = Velquor.Player.Commands.Scene2D.ObjectTransition.Type;

namespace Velquor.Player.Tests.Scene;

public class ObjectTransitionTests : SceneCommandTestBase
{
    private readonly Camera imposterCamera;

    public ObjectTransitionTests()
    {
        imposterCamera = DrawingRigCamera();
        scene._imposterRenderCamera = imposterCamera;
        scene._objectFadeShader = SceneShaders.Find(SceneShaders.ObjectFade);
        Install(["bg", "fg"],
            Group("two", Probe("back", "bg", x: 10, y: 20, w: 100, h: 200), Probe("front", "fg", x: 50, y: 20, w: 10, h: 10)),
            Group("dot", Probe("tiny", "bg", w: 0.003f, h: 0.003f)));
    }

    /// <summary>
    /// The camera sees only layer 7, the layer of its own object, and a view H units high. It is
    /// disabled so that it takes no part in normal rendering.
    /// </summary>
    private static Camera DrawingRigCamera()
    {
        var go = new GameObject("imposter camera") { Layer = 7 };
        go.Transform.Position = new Vector3(0, 0, -100);
        var c = go.AddComponent<Camera>();
        c.OrthographicSize = H / 2f;
        c.CullingMask = 1 << 7;
        c.Enabled = false;
        return c;
    }

    private static ObjectTransition Transition(Type type, float time, bool isOut = false, float start = 0) =>
        new() { objectID = "a", type = type, time = time, outTransition = isOut, startTime = start };

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Without_time_a_transition_only_shows_or_hides(bool isOut, bool visible)
    {
        // Removing the object first makes the in transition prove that it shows a hidden object.
        // The second load starts from a visible one, which an out transition must hide. Neither
        // may build an imposter.
        Load(Add("a", "two"), new RemoveObject { objectID = "a" }, Transition(Type.Blur, 0, isOut));
        if (!isOut)
            Assert.True(Obj("a").IsVisible);
        Load(Add("a", "two"), Transition(Type.Blur, 0, isOut));
        Assert.Equal(visible, Obj("a").IsVisible);
        Assert.Null(Obj("a").nodeTree);
    }

    [Fact]
    public void An_out_flip_narrows_the_object_to_nothing_and_hides_it_and_the_next_add_makes_it_whole()
    {
        Load(Add("a", "two"), Transition(Type.Flip, 1, isOut: true));
        StepMs(500);
        // Halfway through, the width follows a quarter sine wave: sin(0.5 * π / 2) is about 0.71,
        // not the 0.5 of a linear shrink. The height stays whole.
        Assert.Equal(MathF.Sin(0.5f * MathF.PI / 2), Obj("a").root.Scale2D.X, 2);
        Assert.Equal(1f, Obj("a").root.Scale2D.Y);
        StepMs(600);
        Assert.False(Obj("a").IsVisible);
        Assert.Equal(0f, Obj("a").root.Scale2D.X, 2);

        // The finished flip leaves the root at zero width, so the add in the next state has to
        // reset the scale or the object would stay invisible.
        Load(Add("a", "two"));
        Assert.Equal(Vector2.One, Obj("a").root.Scale2D);
    }

    [Fact]
    public void Pops_push_the_object_off_by_its_size_and_a_pop_in_after_a_pop_out_brings_it_back()
    {
        // The two probe boxes together span x 10 to 110 and y 20 to 220, so the object measures
        // 100 by 200. Popping out at the bottom therefore moves it down by 200.
        Load(Add("a", "two"), new MoveObjectXY { objectID = "a", x = 30 }, Transition(Type.PopBottom, 1, isOut: true));
        StepMs(999);
        Assert.Equal(-200f, Obj("a").root.Offset3D.Y, 0);
        Assert.False(Obj("a").IsVisible);

        // The out half ends at 499 ms and the in half starts at 500 ms. Leaving on the left takes
        // the object's x of 30 plus its width of 100, hence -130, and the second pop returns the
        // offset to 0.
        Load(Add("a", "two"), new MoveObjectXY { objectID = "a", x = 30 }, Transition(Type.PopLeft, 0.5f, isOut: true), Transition(Type.PopLeft, 0.5f, start: 0.5f));
        StepMs(499);
        Assert.Equal(-(30 + 100f), Obj("a").root.Offset3D.X, 0);
        StepMs(500);
        Assert.Equal(0f, Obj("a").root.Offset3D.X, 0);
        Assert.True(Obj("a").IsVisible);
        // The move is held by the layer transform and the pop by the root's offset, so the
        // position of 30 survives both pops.
        var layer = Obj("a").root.TryGetLayerTransform("bg")!;
        Assert.Equal(30f, layer.LocalPosition.X, 0);

        Load(Add("a", "two"), Transition(Type.PopRight, 1, isOut: true));
        StepMs(999);
        // The way out on the right is the screen width plus the object's width. The range allows
        // the last step to fall slightly short but not to overshoot.
        Assert.InRange(Obj("a").root.Offset3D.X, W + 100f - 1.5f, W + 100f);
    }

    [Fact]
    public void An_imposter_has_one_quad_material_and_texture_per_layer_at_the_objects_bounds()
    {
        Load(Add("a", "two"));
        // Building the tree directly leaves the timeline out, so only the capture is tested. The
        // front box lies inside the back one, so the object's bounds equal the back box, and the
        // first texture is 100 by 200.
        var tree = new NodeTree("a", Obj("a"), new Material(scene._objectFadeShader!), imposterCamera);
        var imposter = tree.root!;
        Assert.Equal(Scene2D.Node.GetNodeIndex("Imposter<a>", false), imposter.nodeIndex);
        Assert.Equal(2, tree.materials.Count);
        Assert.Equal(2, tree.textures.Count);
        Assert.Equal((100, 200), (tree.textures[0].Width, tree.textures[0].Height));
        Assert.Contains(tree.root, scene.CameraNode!.Children);

        var quad = imposter.TryGetLayerTransform("bg")!.GameObject.GetComponent<MeshFilter>()!.Mesh!;
        // Corners are rounded to three decimals so that float error in the bounds does not fail
        // the comparison.
        Assert.Equal([new(10, 20, 0), new(110, 20, 0), new(10, 220, 0), new(110, 220, 0)], quad.Vertices.Select(v => new Vector3(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), v.Z)));
        Assert.Equal(new Vector2(0, 0), quad.Uv[0]);
        Assert.Same(tree.textures[0], tree.materials[0].MainTexture);

        // Progress is clamped to 0 to 1 before it reaches the materials: 2 becomes 1 and -1
        // becomes 0.
        tree.SetProgress(2);
        Assert.All(tree.materials, m => Assert.Equal(1f, m.GetFloat("_k")));
        tree.SetProgress(-1);
        Assert.All(tree.materials, m => Assert.Equal(0f, m.GetFloat("_k")));

        // The count is read just before the destroy, so the rise of two is exactly the two layer
        // textures going back to the pool.
        int free = RenderTexturePool.FreeCount;
        tree.Destroy();
        Assert.Equal(free + 2, RenderTexturePool.FreeCount);
        Assert.Empty(tree.textures);
        Assert.DoesNotContain(imposter, scene.CameraNode.Children);
    }

    [Fact]
    public void A_hidden_object_can_be_captured_and_stays_hidden_while_a_tiny_one_gives_an_empty_imposter()
    {
        // A probe reports bounds only while it is active, so capturing a removed object means
        // showing it for the measurement. The visibility check makes sure it is hidden again
        // afterwards.
        Load(Add("a", "two"), Add("d", "dot"), new RemoveObject { objectID = "a" });
        var tree = new NodeTree("a", Obj("a"), new Material(scene._objectFadeShader!), imposterCamera);
        Assert.Equal(2, tree.materials.Count);
        Assert.False(Obj("a").IsVisible);

        // An object only 0.003 units wide yields no texture, so the tree has no root and no
        // materials. Setting its progress must still be harmless, since a running transition would
        // call it.
        var empty = new NodeTree("d", Obj("d"), new Material(scene._objectFadeShader!), imposterCamera);
        Assert.Null(empty.root);
        Assert.Empty(empty.materials);
        empty.SetProgress(1);
    }

    [Fact]
    public void A_fade_in_of_a_removed_object_shows_only_the_imposter_and_ends_with_the_object_shown()
    {
        Load(Add("a", "two"), new RemoveObject { objectID = "a" }, Transition(Type.Fade, 1, start: 0.1f));
        StepMs(100);
        var tree = Obj("a").nodeTree!;
        Assert.False(Obj("a").IsVisible);
        Assert.NotNull(tree.root);
        // A further 250 ms of a one-second fade puts the progress at 0.25. The pool is counted
        // while the imposter still holds its two textures, so its end must raise the count by two.
        StepMs(250);
        Assert.All(tree.materials, m => Assert.Equal(0.25f, m.GetFloat("_k"), 2));
        int free = RenderTexturePool.FreeCount;
        StepMs(800);
        Assert.Null(Obj("a").nodeTree);
        Assert.True(Obj("a").IsVisible);
        Assert.Equal(free + 2, RenderTexturePool.FreeCount);

        Load(Add("a", "two"), Transition(Type.Fade, 1, isOut: true));
        StepMs(250);
        // An out transition runs the same progress backwards, from 1 to 0, so after a quarter of
        // the time it is 0.75.
        Assert.All(Obj("a").nodeTree!.materials, m => Assert.Equal(0.75f, m.GetFloat("_k"), 2));
        StepMs(800);
        Assert.False(Obj("a").IsVisible);
        Assert.Null(Obj("a").nodeTree);
    }

    /// <summary>
    /// Both wipes and their directions share one shader and differ only in the direction vector,
    /// which is zero for fade and blur. The value 42 matches no special kind and gets the fade
    /// shader.
    /// </summary>
    [Theory]
    [InlineData(Type.Fade, SceneShaders.ObjectFade, 0, 0)]
    [InlineData(Type.Blur, "ObjectTransition/Blur", 0, 0)]
    [InlineData(Type.WipeBottom, "ObjectTransition/Wipe", 0, 1)]
    [InlineData(Type.WipeLeft, "ObjectTransition/Wipe", 1, 0)]
    [InlineData(Type.WipeRight, "ObjectTransition/Wipe", -1, 0)]
    [InlineData((Type)42, SceneShaders.ObjectFade, 0, 0)]
    public void Each_material_kind_uses_its_shader(Type type, string shader, float dx, float dy)
    {
        Load(Add("a", "two"), Transition(type, 1));
        var material = Obj("a").nodeTree!.materials[0];
        Assert.Equal(shader, material.Shader.Name);
        Assert.Equal(new Vector4(dx, dy, 0, 0), material.GetVector("_direction"));
    }

    [Fact]
    public void A_missing_shader_is_looked_up_once_and_its_kind_plays_as_a_fade()
    {
        // A failed lookup is stored as a null entry, so the key exists afterwards. The test then
        // plants such a null for the wipe shader to make it count as missing, and the transition
        // falls back to the fade.
        Assert.Null(scene.CreateMaterial("Nowhere/Shader"));
        Assert.True(scene.ShaderCache.ContainsKey("Nowhere/Shader"));
        scene.ShaderCache["ObjectTransition/Wipe"] = null;
        Load(Add("a", "two"), Transition(Type.WipeLeft, 1));
        Assert.Equal(SceneShaders.ObjectFade, Obj("a").nodeTree!.materials[0].Shader.Name);
    }

    [Fact]
    public void A_second_material_transition_takes_over_the_imposter_and_the_first_end_shows_the_object_early()
    {
        // The fade runs from 0 to 999 ms and the blur from 500 to 1499 ms. At 600 ms the blur has
        // replaced and destroyed the first tree. At 1000 ms the end of the fade has removed the
        // blur's tree and shown the object, and the rest of the blur must cope without an imposter
        // and leave the object visible.
        Load(Add("a", "two"), Transition(Type.Fade, 1), Transition(Type.Blur, 1, start: 0.5f));
        StepMs(400);
        var first = Obj("a").nodeTree!;
        StepMs(200);
        var second = Obj("a").nodeTree!;
        Assert.NotSame(first, second);
        Assert.Null(first.root);
        Assert.Equal("ObjectTransition/Blur", second.materials[0].Shader.Name);
        Assert.False(Obj("a").IsVisible);
        StepMs(400);
        Assert.Null(Obj("a").nodeTree);
        Assert.Null(second.root);
        Assert.True(Obj("a").IsVisible);
        StepMs(500);
        Assert.True(Obj("a").IsVisible);
    }
}

/*
 * Creates video nodes through a VideoNode factory and checks the quad, the material and the calls
 * that reach the back end. Create finds the source in Lookup, starts the load on a FakeBackend and
 * returns a node that has a material but no quad yet. FirstFrame then makes the newest back end
 * ready and steps one frame, in which the node builds its mesh and starts playback. Tests of
 * refused or failing loads install their own back end and call the factory directly, since the
 * Create helper expects a node.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Media.Video;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Scene2DNodes;

namespace Velquor.Player.Tests.Media.Video;

/// <summary>The video node over a recording back end: asset requests, the quad from the first frame, colour, hits, visibility and refused loads.</summary>
public sealed class VideoNodeTests : IDisposable
{
    private readonly List<string> log = new();
    private readonly List<FakeBackend> made = new();
    private readonly VideoNode factory;
    private readonly TransformNodeInstance root;
    private readonly Lookup lookup = new();
    /// <summary>
    /// GetTempFileName also creates the empty file, so the player finds it. The fake back end never
    /// reads it.
    /// </summary>
    private readonly string file = Path.GetTempFileName();

    /// <summary>
    /// Answers only for a single non-null name that is in the dictionary. An unknown name, several
    /// arguments or another asset type gives null.
    /// </summary>
    private sealed class Lookup : AssetLookup
    {
        public readonly Dictionary<string, VideoSource> sources = new();

        public TAsset? Get<TAsset>(params string?[]? args) where TAsset : class =>
            args is [{ } name] && sources.TryGetValue(name, out var s) ? s as TAsset : null;

        /// <summary>
        /// Looks up by the name alone and ignores the further arguments.
        /// </summary>
        public TAsset? Get<TAsset>(string name, params string?[]? args) where TAsset : class => Get<TAsset>([name]);
    }

    /// <summary>
    /// Notes requests as text, loader type first and arguments joined by "|", for example
    /// "VideoSourceLoader v.mp4".
    /// </summary>
    private sealed class Collector : AssetCollector
    {
        public readonly List<string> requests = new();

        public void Add<TLoader>(params string?[]? args) where TLoader : CachedAssetBase, new() =>
            requests.Add(typeof(TLoader).Name + " " + string.Join("|", args ?? []));

        public void Add<TLoader>(string name, params string?[]? args) where TLoader : CachedAssetBase, new() =>
            Add<TLoader>([name, .. args ?? []]);

        public void SetRecentCapacity<TLoader>(int capacity) where TLoader : CachedAssetBase
        {
        }
    }

    public VideoNodeTests()
    {
        Runtime.Reset();
        NativeVideoPlayer.UseBackend(() =>
        {
            var backend = new FakeBackend(log, "b" + made.Count);
            made.Add(backend);
            return backend;
        });
        factory = new GameObject("scene").AddComponent<VideoNode>();
        root = new TransformNodeInstance("root", null);
        lookup.sources["v.mp4"] = new VideoSource { path = file };
    }

    public void Dispose()
    {
        Runtime.Reset();
        File.Delete(file);
    }

    /// <summary>
    /// By default names the source registered in the constructor and the layer "front", so it loads
    /// unless the edit breaks it.
    /// </summary>
    private static VideoNode.Description Description(Action<VideoNode.Description>? edit = null)
    {
        var d = new VideoNode.Description { id = "clip", path = "v.mp4", layer = "front" };
        edit?.Invoke(d);
        return d;
    }

    /// <summary>
    /// The null check is silenced here, so a refused load would show only when the node is first
    /// used.
    /// </summary>
    private VideoNodeInstance Create(VideoNode.Description d) => (VideoNodeInstance)factory.Create(lookup, d, root)!;

    private void FirstFrame(int width, int height)
    {
        // The last entry is the back end of the most recently created node. The texture must be
        // set before the step, or the load would settle without a picture.
        made[^1].ready = true;
        made[^1].texture = new Texture2D(width, height);
        Runtime.Step();
    }

    [Fact]
    public void Looping_videos_are_held_in_memory_and_others_opened_from_their_file()
    {
        Assert.Same(factory, Scene2D.FindFactory(new VideoNode.Description()));
        var collector = new Collector();
        factory.Preload(collector, Description(d => d.loop = true));
        factory.Preload(collector, Description(d => d.path = "once.mp4"));
        // An empty path asks for nothing, which is why only two requests are expected.
        factory.Preload(collector, Description(d => d.path = ""));
        Assert.Equal(["VideoSourceLoader v.mp4", "StreamedVideoSourceLoader once.mp4"], collector.requests);
    }

    public static TheoryData<float, float, float, float, int, int, Vector4> Quads => new()
    {
        // x, y, w, h of the description, frame size -> quad left, bottom, width, height
        { 100, 50, 0, 720, 1280, 720, new Vector4(-540, 50, 1280, 720) },
        { 100, 50, 360, 0, 1280, 720, new Vector4(100, -51.25f, 360, 202.5f) },
        { 10, 20, 300, 200, 1280, 720, new Vector4(10, 20, 300, 200) },
        { 10, 20, 0, 0, 1280, 720, new Vector4(10, 20, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Quads))]
    public void The_first_frame_sizes_the_quad_taking_the_videos_aspect_for_an_automatic_side(float x, float y, float w, float h, int width, int height, Vector4 quad)
    {
        var node = Create(Description(d => (d.x, d.y, d.w, d.h) = (x, y, w, h)));
        // There is no quad before the first frame, so even the node's own position is not hit.
        Assert.False(node.HitTest(new Vector2(x, y)));
        FirstFrame(width, height);
        var p = node.sceneObject.Transform.LocalPosition;
        var mesh = node.sceneObject.GetComponent<MeshFilter>()!.Mesh!;
        // Vertices 0 and 3 are the lower left and upper right corners, so their difference is the
        // size.
        var size = mesh.Vertices[3] - mesh.Vertices[0];
        Assert.Equal(quad, new Vector4(p.X, p.Y, size.X, size.Y));
        Assert.Same(made[0].texture, node.material.MainTexture);
    }

    /// <summary>
    /// The trim is 1.5 pixels as a share of the frame side. Width 1366 lowers the right edge to 1 -
    /// 1.5 / 1366, about 0.9989, and height 1922 raises the bottom edge to 1.5 / 1922, about
    /// 0.0008. The 1280 by 720 frame keeps the full range.
    /// </summary>
    [Theory]
    [InlineData(1366, 768, 1 - 1.5f / 1366, 0f)]
    [InlineData(1280, 720, 1f, 0f)]
    [InlineData(1088, 1922, 1f, 1.5f / 1922)]
    public void Frame_sizes_off_the_decoder_block_trim_the_far_edge_or_the_near_edge(int width, int height, float uMax, float vMin)
    {
        var node = Create(Description(d => d.h = 100));
        FirstFrame(width, height);
        var uv = node.sceneObject.GetComponent<MeshFilter>()!.Mesh!.Uv;
        Assert.Equal(new Vector2(0, vMin), uv[0]);
        Assert.Equal(new Vector2(uMax, 1), uv[3]);
    }

    [Fact]
    public void Playback_starts_with_the_first_frame_and_hiding_pauses_while_showing_resumes()
    {
        var node = Create(Description(d => d.h = 100));
        FirstFrame(64, 32);
        // The test never asks for playback: the node requests it itself, and it is sent once the
        // frame is there.
        Assert.Contains("b0.Play", log);
        node.SetVisible(false);
        Assert.False(node.sceneObject.ActiveSelf);
        Assert.Equal("b0.Pause", log[^1]);
        Assert.False(node.HitTest(new Vector2(1, 1)));
        node.SetVisible(true);
        Assert.Equal("b0.Play", log[^1]);
        Assert.True(node.HitTest(new Vector2(1, 1)));
        // The quad is 100 high, so a point at 120 lies above it.
        Assert.False(node.HitTest(new Vector2(1, 120)));
    }

    [Fact]
    public void Colour_calls_for_the_nodes_layer_tint_by_the_desaturated_description_colour_keeping_alpha()
    {
        var node = Create(Description(d => (d.h, d.r, d.g, d.b, d.a) = (100, 1f, 0.5f, 0f, 0.8f)));
        // Sent before the first frame. Its saturation is kept, but the material still shows the
        // description's colour at full strength, not halved by the grey.
        node.SetColor("front", new Color(0.5f, 0.5f, 0.5f, 0.1f), 0.5f);
        FirstFrame(64, 32);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.8f), node.material.Color);
        Assert.Equal(0.5f, node.material.GetFloat("_Saturation"));

        // Another layer's call must be ignored, otherwise these zeros would turn the node black
        // and transparent.
        node.SetColor("back", new Color(0, 0, 0, 0), 0f);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.8f), node.material.Color);

        node.SetColor("front", new Color(1f, 0.5f, 1f, 0f), 0f);
        // At saturation 0 the description colour becomes its luminance: 0.299 * 1 + 0.587 * 0.5 +
        // 0 for blue = 0.5925. Multiplied by the call's (1, 0.5, 1) this gives 0.5925, 0.29625 and
        // 0.5925. Alpha stays at the description's 0.8 although the call passes 0.
        float grey = 0.299f + 0.587f * 0.5f;
        var c = node.material.Color;
        Assert.Equal(grey, c.R, 4);
        Assert.Equal(grey * 0.5f, c.G, 4);
        Assert.Equal(grey, c.B, 4);
        Assert.Equal(0.8f, c.A);
        Assert.Equal(0f, node.material.GetFloat("_Saturation"));
    }

    [Theory]
    [InlineData(VideoNode.SeparateAlpha.Interleaved, false, 0, 0, 0, 0)]
    [InlineData(VideoNode.SeparateAlpha.AlphaOnRight, true, 0.5f, 1, 0.5f, 0)]
    [InlineData(VideoNode.SeparateAlpha.AlphaOnBottom, true, 1, 0.5f, 0, 0.5f)]
    public void The_material_blends_by_alpha_and_takes_a_separate_mask_where_the_description_says(VideoNode.SeparateAlpha layout, bool keyword, float x, float y, float z, float w)
    {
        var node = Create(Description(d => d.separateAlpha = layout));
        Assert.Equal((5, 10, 0), (node.material.GetInt("_SrcBlend"), node.material.GetInt("_DstBlend"), node.material.GetInt("_BlendOp")));
        Assert.Equal(keyword, node.material.IsKeywordEnabled("SEPARATE_ALPHA"));
        // The offset is compared only when the mask is in use, so the zeros in the interleaved row
        // are not checked.
        if (keyword)
            Assert.Equal(new Vector4(x, y, z, w), node.material.GetVector("_AlphaOffset"));
        Assert.Equal(VideoNode.ShaderName, node.material.Shader.Name);
    }

    [Fact]
    public void A_refused_load_places_no_node_and_leaves_no_object_or_material_behind()
    {
        NativeVideoPlayer.UseBackend(() => new FakeBackend(log) { acceptLocal = false });
        // The layer's transform is created beforehand, so a child left under it by the refused
        // load would be counted.
        var holder = root.GetOrCreateLayerTransform("front")!;
        Assert.Null(factory.Create(lookup, Description(), root));
        Assert.Equal(0, holder.ChildCount);
        // Two refusals that do not depend on the back end: a name the lookup does not know, and an
        // empty layer name.
        Assert.Null(factory.Create(lookup, Description(d => d.path = "missing"), root));
        Assert.Null(factory.Create(lookup, Description(d => d.layer = ""), root));
    }

    [Fact]
    public void A_back_end_failing_while_loading_leaves_nothing_behind_and_the_failure_reaches_the_scene()
    {
        NativeVideoPlayer.UseBackend(() => new FakeBackend(log) { failLocal = true });
        var holder = root.GetOrCreateLayerTransform("front")!;
        // The exception passes through Create and does not turn into a null node, but only after
        // the half-built object is removed.
        Assert.Throws<InvalidOperationException>(() => factory.Create(lookup, Description(), root));
        Assert.Equal(0, holder.ChildCount);
        // Released within Create, with no frame stepped, unlike the delayed release of a back end
        // that loaded.
        Assert.Equal("b.Release", log[^1]);
    }

    [Fact]
    public void Destroying_the_node_removes_its_object_and_hands_the_player_to_the_releaser()
    {
        var node = Create(Description(d => d.h = 10));
        FirstFrame(16, 16);
        // Fetched before Destroy, while the object still has its mesh filter.
        var quad = node.sceneObject.GetComponent<MeshFilter>()!.Mesh!;
        node.Destroy();
        Assert.True(node.sceneObject.IsDestroyed);
        // What the node made goes with it; the frame texture is the back end's and the shader is shared.
        Assert.True(node.material.IsDestroyed);
        Assert.True(quad.IsDestroyed);
        Assert.False(made[0].texture!.IsDestroyed);
        Assert.Same(node.material.Shader, Shader.Find(VideoNode.ShaderName));
        Assert.Contains("b0.Stop", log);
        // The releaser frees the back end in its fourth frame, so fewer steps would not yet show
        // the Release.
        for (int i = 0; i < 4; i++)
            Runtime.Step();
        Assert.Equal("b0.Release", log[^1]);
    }

    [Fact]
    public void A_node_destroyed_before_its_first_frame_frees_its_material_and_a_late_frame_builds_nothing()
    {
        var node = Create(Description(d => d.h = 10));
        node.Destroy();
        Assert.True(node.material.IsDestroyed);
        // Calls the load callback by hand, as if the first frame came after the destroy. It has to
        // notice that the node is gone and create no renderer, which nothing would clean up.
        node.OnVideoLoad();
        Assert.Null(node.Renderer);
    }
}

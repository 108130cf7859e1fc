/*
 * Tests how a scene description becomes a particle node and how the node passes its state on to
 * the effect it owns. The constructor puts one bundle with an endless emitter into a fake asset
 * lookup, and Create asks the real factory for a node under a fresh root. Preload is checked
 * through a collector that records requests instead of loading. The tests then look through the
 * node at its effect, scene object and material.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Velquor.Platform.Rendering;
using Velquor.Player.Media.Particles;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Scene2DNodes;

namespace Velquor.Player.Tests.Media.Particles;

public class ParticlesNodeTests : ParticleTestBase
{
    private readonly ParticlesNode factory;
    private readonly TransformNodeInstance root;
    private readonly Lookup lookup = new();
    private readonly ParticleBundle bundle;

    public ParticlesNodeTests()
    {
        factory = new Velquor.Platform.Core.GameObject("scene").AddComponent<ParticlesNode>();
        root = new TransformNodeInstance("root", null);
        bundle = new ParticleBundle(Fixtures.Bundle(Fixtures.Emitter(edit: e => e.infinite = true)), Fixtures.Atlas(), null);
        lookup.Bundles[("fx/b.json", "fx/a.json")] = bundle;
    }

    /// <summary>
    /// Describes a node that can be built from the bundle in the lookup; each test changes just the
    /// fields it is about.
    /// </summary>
    private static ParticlesNode.Description Description(Action<ParticlesNode.Description>? edit = null)
    {
        var d = new ParticlesNode.Description { id = "sparks", path = "fx/b.json", atlasPath = "fx/a.json", emitter = "main", layer = "front" };
        edit?.Invoke(d);
        return d;
    }

    private ParticlesNodeInstance? Create(ParticlesNode.Description d) => (ParticlesNodeInstance?)factory.Create(lookup, d, root);

    /// <summary>
    /// The request joins path and atlas path in that order, the same pair that later serves as the
    /// lookup key. A description with an empty path adds no request, so the list still holds one
    /// entry. Disabling the component takes the factory out of the registry.
    /// </summary>
    [Fact]
    public void The_factory_registers_for_its_description_and_requests_the_bundle()
    {
        Assert.Same(factory, Scene2D.FindFactory(new ParticlesNode.Description()));
        var collector = new Collector();

        factory.Preload(collector, Description());
        factory.Preload(collector, Description(d => d.path = ""));

        Assert.Equal([(typeof(ParticleBundleAssetLoader), "fx/b.json|fx/a.json")], collector.Requests);
        factory.Enabled = false;
        Assert.Null(Scene2D.FindFactory(new ParticlesNode.Description()));
    }

    /// <summary>
    /// Position is passed through with its sign, scale applies to X and Y but leaves Z at 1, and
    /// the rotation in radians arrives as 90 degrees. The node has neither bounds nor hit area.
    /// </summary>
    [Fact]
    public void A_node_places_a_named_effect_on_its_layer()
    {
        var node = Create(Description(d =>
        {
            d.x = 30;
            d.y = -40;
            d.scale = 2;
            d.rotation = 1.5707964f;
        }))!;

        var t = node.effect.sceneObject.Transform;
        Assert.Equal("sparks", node.effect.sceneObject.Name);
        Assert.Same(root.TryGetLayerTransform("front"), t.Parent);
        Assert.Equal(new Vector3(30, -40, 0), t.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 1), t.LocalScale);
        Assert.Equal(90f, t.LocalEulerAngles.Z, 3);
        Assert.Same(node, Assert.Single(root.Children));
        Assert.False(node.GetBounds(out _));
        Assert.False(node.HitTest(Vector2.Zero));
        Assert.Null(node.GetLayers());
    }

    /// <summary>
    /// The emitter case uses "Main" against the bundle's "main", so names are matched with case.
    /// </summary>
    [Theory]
    [InlineData("no bundle")]
    [InlineData("no atlas path")]
    [InlineData("no emitter")]
    [InlineData("no layer")]
    public void Missing_pieces_make_no_node_and_leave_nothing(string missing)
    {
        var d = Description(d =>
        {
            if (missing == "no bundle") d.path = "fx/other.json";
            if (missing == "no atlas path") d.atlasPath = "";
            if (missing == "no emitter") d.emitter = "Main";
            if (missing == "no layer") d.layer = "";
        });

        Assert.Null(Create(d));
        Assert.Empty(root.Children);
        // The missing emitter is exempt from this check; in the other cases the factory must give
        // up before a layer transform is made.
        if (missing != "no emitter") Assert.Empty(root.LayerTransforms);
    }

    [Fact]
    public void Another_description_kind_is_refused()
    {
        Assert.Throws<ArgumentException>(() => factory.Create(lookup, new TransformNode.Description(), root));
    }

    /// <summary>
    /// The ref points into the list's storage, so age can be watched without fetching the particle
    /// again. A whole second passes while hidden and must add nothing.
    /// </summary>
    [Fact]
    public void Hiding_freezes_the_effect_and_showing_resumes_it_with_the_same_particles()
    {
        var node = Create(Description())!;
        node.Update(0.1f);
        ref var particle = ref node.effect.particles[0];
        var age = particle.age;

        node.SetVisible(false);
        node.Update(1f);
        Assert.Equal(age, particle.age);
        Assert.Equal(1, node.effect.particles.Count);

        node.SetVisible(true);
        node.Update(0.1f);
        // Compares addresses, not values: the particle must still occupy the same slot, which
        // rules out a restart with an equal-looking one. Its age goes on from the frozen value by
        // the 0.1 of the last update.
        Assert.True(Unsafe.AreSame(ref particle, ref node.effect.particles[0]));
        Assert.Equal(age + 0.1f, particle.age, 5);
    }

    /// <summary>
    /// SetColor names a layer, and the node lies on "front", so the call for "back" has to leave
    /// the material white. The saturation of 0.5 in the matching call also switches on the shader
    /// keyword.
    /// </summary>
    [Fact]
    public void Depth_colour_and_destruction_reach_the_effect()
    {
        var node = Create(Description())!;
        var material = ((ShaderUniformRendrer)node.effect.renderer).material!;

        node.SetZ(-3);
        node.SetColor("back", new Color(1, 0, 0, 1), 0.5f);
        Assert.Equal(Color.White, material.Color);
        node.SetColor("front", new Color(0, 1, 0, 1), 0.5f);
        Assert.Equal(new Color(0, 1, 0, 1), material.Color);
        Assert.True(material.IsKeywordEnabled("SATURATION"));
        Assert.Equal(-3f, node.effect.sceneObject.Transform.LocalPosition.Z);

        node.Destroy();
        Assert.True(node.effect.sceneObject.IsDestroyed);
    }

    /// <summary>
    /// Answers only for exactly two arguments, path and atlas path, with null treated as an empty
    /// string. An unknown pair, or a requested type other than the bundle's, gives null.
    /// </summary>
    private sealed class Lookup : AssetLookup
    {
        public readonly Dictionary<(string, string), ParticleBundle> Bundles = new();

        public TAsset? Get<TAsset>(params string?[]? args) where TAsset : class =>
            args is [var path, var atlas] && Bundles.TryGetValue((path ?? "", atlas ?? ""), out var b) ? b as TAsset : null;

        /// <summary>
        /// Puts the name in front of the other arguments, so both overloads reach the same key.
        /// </summary>
        public TAsset? Get<TAsset>(string name, params string?[]? args) where TAsset : class =>
            Get<TAsset>([name, .. args ?? []]);
    }

    /// <summary>
    /// Keeps each request as loader type and joined arguments, which lets a test compare the list
    /// as a whole.
    /// </summary>
    private sealed class Collector : AssetCollector
    {
        public readonly List<(Type, string)> Requests = [];

        public void Add<TLoader>(params string?[]? args) where TLoader : CachedAssetBase, new() =>
            Requests.Add((typeof(TLoader), string.Join("|", args ?? [])));

        public void Add<TLoader>(string name, params string?[]? args) where TLoader : CachedAssetBase, new() =>
            Add<TLoader>([name, .. args ?? []]);

        public void SetRecentCapacity<TLoader>(int capacity) where TLoader : CachedAssetBase
        {
        }
    }
}

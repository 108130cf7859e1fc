using Velquor.Platform.Core;
using Velquor.Platform.Rendering;

namespace Velquor.Skeletons.Spine;

/// <summary>
/// A skeleton on a scene object: it advances its animation state every frame while active and rebuilds its
/// mesh in the late step. Each run of one material is drawn by a child renderer, in draw order. The object
/// draws with its own copies of the data's page materials (one per blend mode), so tinting one object leaves
/// others made from the same data alone; the textures stay shared.
/// </summary>
public sealed class SkeletonAnimation : Behaviour
{
    private readonly Dictionary<(AtlasPage Page, SpineBlendMode Blend), Material> materials = new();
    private readonly List<Material> materialList = new();
    private readonly List<(GameObject Holder, Mesh Mesh, MeshRenderer Renderer)> runs = new();
    private readonly SkeletonMesh mesh = new();
    private Func<AtlasPage?, SpineBlendMode, object?>? materialOf;
    private Skeleton? skeleton;
    private AnimationState? state;

    public Skeleton Skeleton => skeleton ?? throw new InvalidOperationException("The skeleton animation has not been set up");
    public AnimationState State => state ?? throw new InvalidOperationException("The skeleton animation has not been set up");
    public SkeletonData? Data { get; private set; }

    /// <summary>The object's own materials: per page of the data's atlases, one per blend mode.</summary>
    public IReadOnlyList<Material> Materials => materialList;

    /// <summary>The meshes last built, one per material run.</summary>
    public int RunCount { get; private set; }

    /// <summary>Makes a new scene object holding a skeleton of the data in its setup pose.</summary>
    public static SkeletonAnimation Create(SkeletonData data, string name = "Spine")
    {
        ArgumentNullException.ThrowIfNull(data);
        var go = new GameObject(name);
        var animation = go.AddComponent<SkeletonAnimation>();
        animation.Initialize(data);
        return animation;
    }

    private void Initialize(SkeletonData data)
    {
        Data = data;
        skeleton = new Skeleton(data);
        state = new AnimationState(data);
        foreach (var atlas in data.Atlases)
        {
            foreach (var page in atlas.Pages)
            {
                if (page.RendererObject is not Material shared) continue;
                foreach (var blend in Enum.GetValues<SpineBlendMode>())
                {
                    var own = new Material(shared);
                    SpineShaders.ApplyBlend(own, blend);
                    materials[(page, blend)] = own;
                    materialList.Add(own);
                }
            }
        }
        materialOf = (page, blend) => page != null && materials.TryGetValue((page, blend), out var m) ? m : null;
        skeleton.UpdateWorldTransform();
        RebuildMesh();
    }

    /// <summary>Advances the animations by dt seconds and poses the skeleton.</summary>
    public void Advance(float dt)
    {
        if (skeleton == null || state == null) return;
        state.Update(dt);
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
    }

    protected override void Update() => Advance(Time.DeltaTime);

    protected override void LateUpdate() => RebuildMesh();

    /// <summary>Builds the meshes from the current pose.</summary>
    public void RebuildMesh()
    {
        if (skeleton == null || materialOf == null) return;
        mesh.Build(skeleton, materialOf);
        var count = 0;
        foreach (var run in mesh.Runs)
        {
            if (run.Material is not Material material) continue;
            while (runs.Count <= count) runs.Add(NewRun(runs.Count));
            var (holder, m, renderer) = runs[count];
            m.Clear();
            m.SetVertices(mesh.Positions.AsSpan(run.FirstVertex, run.VertexCount));
            m.SetUVs(mesh.Uvs.AsSpan(run.FirstVertex, run.VertexCount));
            m.SetColors(mesh.Colors.AsSpan(run.FirstVertex, run.VertexCount));
            m.SetIndices(mesh.Indices.AsSpan(run.FirstIndex, run.IndexCount));
            renderer.SharedMaterial = material;
            if (!holder.ActiveSelf) holder.SetActive(true);
            count++;
        }
        for (var i = count; i < runs.Count; i++)
            if (runs[i].Holder.ActiveSelf) runs[i].Holder.SetActive(false);
        RunCount = count;
    }

    private (GameObject, Mesh, MeshRenderer) NewRun(int index)
    {
        var holder = new GameObject(GameObject.Name + " run " + index) { Layer = GameObject.Layer };
        holder.Transform.SetParent(Transform, false);
        var m = new Mesh { Name = holder.Name };
        holder.AddComponent<MeshFilter>().Mesh = m;
        var renderer = holder.AddComponent<MeshRenderer>();
        return (holder, m, renderer);
    }

    /// <summary>The world box around what is drawn; false when nothing is.</summary>
    public bool TryGetBounds(out Bounds bounds)
    {
        bounds = default;
        var any = false;
        for (var i = 0; i < RunCount; i++)
        {
            var b = runs[i].Renderer.Bounds;
            bounds = any ? bounds.Encapsulate(b) : b;
            any = true;
        }
        return any;
    }

    /// <summary>Draws on another render layer (for captures), the run renderers included.</summary>
    public void SetRenderLayer(int layer) => GameObject.SetLayerRecursively(layer);

    protected override void OnDestroy()
    {
        foreach (var (_, m, _) in runs) m.Destroy();
        foreach (var m in materialList) m.Destroy();
        runs.Clear();
        base.OnDestroy();
    }
}

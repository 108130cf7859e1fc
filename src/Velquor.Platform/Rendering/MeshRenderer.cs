/*
 * Draws a mesh by resolving it through a cached MeshFilter and handing it to RenderPass.Mesh with
 * the world matrix, the effective material and any overrides. Bounds, HasContent and Draw all
 * resolve the mesh anew, so a swapped mesh or filter is picked up without notice. SetPropertyBlock
 * keeps a private copy of the overrides for later draws.
 */
using System.Numerics;

namespace Velquor.Platform.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> under the object's world matrix.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? filter;
    private MaterialPropertyBlock? block;

    private Mesh? Mesh
    {
        get
        {
            // A failed lookup leaves null, so the search repeats on each access until a filter
            // exists.
            if (filter is null || filter.IsDestroyed) filter = GetComponent<MeshFilter>();
            return filter?.Mesh;
        }
    }

    /// <inheritdoc />
    protected override bool HasContent => Mesh is { IsDestroyed: false, VertexCount: > 0 };

    /// <summary>Sets per-renderer property overrides (copied: later changes to the block need another call).</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? properties)
    {
        SceneChanges.Mark();
        if (properties is null || properties.IsEmpty)
        {
            block = null;
            return;
        }
        block ??= new MaterialPropertyBlock();
        // CopyFrom only adds or overwrites, so without this, ids from an earlier block would
        // survive.
        block.Clear();
        block.Properties.CopyFrom(properties.Properties);
    }

    /// <inheritdoc />
    public override Bounds Bounds
    {
        get
        {
            var mesh = Mesh;
            if (mesh is null) return new Bounds(Transform.Position, Vector3.Zero);
            var local = mesh.Bounds;
            return Bounds.Transform(local.Min, local.Max, Transform.LocalToWorldMatrix);
        }
    }

    internal override void Draw()
    {
        var mesh = Mesh;
        if (mesh is null) return;
        RenderPass.Mesh(mesh, Transform.LocalToWorldMatrix, EffectiveMaterial, block?.Properties, new Color32(255, 255, 255, 255));
    }
}

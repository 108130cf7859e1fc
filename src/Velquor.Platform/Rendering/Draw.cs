using System.Numerics;
using Raylib_cs;

namespace Velquor.Platform.Rendering;

/// <summary>Draws without a renderer component: meshes for this frame's cameras, and texture copies.</summary>
public static class Draw
{
    private static readonly Mesh BlitQuad = BuildBlitQuad();

    /// <summary>
    /// Draws a mesh in every camera that renders during this frame and sees the layer, sorted among the
    /// renderers by the matrix's position. The property block is copied now, so it can be reused at once.
    /// </summary>
    public static void Mesh(Mesh mesh, Matrix4x4 matrix, Material material, int layer = 0, MaterialPropertyBlock? properties = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        if (mesh.IsDestroyed || material.IsDestroyed) return;
        CameraRendering.Enqueue(mesh, matrix, material, layer, properties);
    }

    /// <summary>Copies a texture into a render texture (stretched over all of it), through a material when given.</summary>
    public static void Blit(Texture source, RenderTexture destination, Material? material = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        if (!Gpu.IsAvailable || RenderPass.IsActive || destination.Framebuffer == 0) return;
        var previous = RenderTexture.Active;
        Rlgl.DrawRenderBatchActive();
        RenderTexture.BindTarget(destination);
        SceneChanges.Mark();
        var m = material ?? Renderer.DefaultMaterial;
        var block = new PropertySheet();
        block.SetTexture(Material.MainTexId, source);
        // Opaque copy: the source replaces what is there, alpha included.
        block.SetNumber(Material.SrcBlendId, (int)BlendFactor.One);
        block.SetNumber(Material.DstBlendId, (int)BlendFactor.Zero);
        RenderPass.Begin(Matrix4x4.Identity, Matrix4x4.Identity, destination.Width, destination.Height);
        try
        {
            RenderPass.Mesh(BlitQuad, Matrix4x4.Identity, m, block, new Color32(255, 255, 255, 255));
        }
        finally
        {
            RenderPass.End();
            RenderTexture.BindTarget(previous);
        }
    }

    private static Mesh BuildBlitQuad()
    {
        var mesh = new Mesh { Name = "Blit quad" };
        mesh.SetVertices([new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(-1, 1, 0), new Vector3(1, 1, 0)]);
        mesh.SetUVs([new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1)]);
        mesh.SetIndices([0, 2, 1, 2, 3, 1]);
        return mesh;
    }
}

/*
 * Turns a canvas's graphics into textured meshes and submits them to the open render pass.
 * DrawOverlays opens a pass of its own and calls Draw for the overlay canvases; Draw calls Build
 * and submits the batches it returns. Build appends world-space vertices to static scratch lists
 * while material and texture stay the same; at a change, Finish uploads the lists to the current
 * batch's mesh and Take clears them for the next. Since the canvases share these lists and the
 * pool of spare batches, one Build must end before another starts.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;

namespace Velquor.Platform.UI;

/// <summary>
/// Turns the graphics of a canvas into batched world-space meshes, clipped by the rect masks above
/// them, and draws them: overlay canvases straight in screen pixels after every camera, camera canvases
/// through their <see cref="CanvasRenderer"/> whenever their camera renders.
/// </summary>
internal static class UiDrawing
{
    /// <summary>
    /// Indices are 16-bit, so a batch must stay below 65536 vertices; this limit leaves some room.
    /// </summary>
    private const int MaxVertices = 65000;
    private static readonly List<Graphic> graphics = new();
    private static readonly List<Vector3> positions = new();
    private static readonly List<Vector2> uvs = new();
    private static readonly List<Color32> colors = new();
    private static readonly List<ushort> indices = new();
    /// <summary>
    /// Holds the batches of each canvas's latest build; they stay out of the spare pool until that
    /// canvas is built again.
    /// </summary>
    private static readonly Dictionary<Canvas, List<UiBatch>> batches = new();
    private static readonly Stack<UiBatch> spare = new();
    private static Material? defaultMaterial;

    /// <summary>The material of graphics without their own: the sprite shader (texture times vertex colour).</summary>
    public static Material DefaultMaterial => defaultMaterial is { IsDestroyed: false } m ? m : defaultMaterial = new Material(Shader.SpriteDefault) { Name = "UI default" };

    /// <summary>Draws every overlay canvas over what the cameras drew, lowest sorting order first.</summary>
    public static void DrawOverlays()
    {
        // The method begins its own pass, so it does nothing while another is open.
        if (!Gpu.IsAvailable || RenderPass.IsActive) return;
        var width = Math.Max(1, Velquor.Platform.Input.Screen.Width);
        var height = Math.Max(1, Velquor.Platform.Input.Screen.Height);
        // Row-vector layout with the translation in the last row: x becomes 2x / width - 1, so at
        // width 1920 pixel 0 maps to -1, 960 to 0 and 1920 to 1. Depth is scaled by 0.001, which
        // keeps small z offsets close to the screen plane.
        var projection = new Matrix4x4(
            2f / width, 0, 0, 0,
            0, 2f / height, 0, 0,
            0, 0, 0.001f, 0,
            -1, -1, 0, 1);
        // The pass opens at the first canvas that qualifies, so a frame without overlays opens
        // none, and the finally block ends only a pass begun here.
        var began = false;
        try
        {
            // Indexed: a foreach over the interface would allocate on every frame.
            var canvases = Canvas.All;
            for (var i = 0; i < canvases.Count; i++)
            {
                var canvas = canvases[i];
                if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas || !canvas.IsOverlay) continue;
                if (!began)
                {
                    RenderPass.Begin(Matrix4x4.Identity, projection);
                    began = true;
                }
                Draw(canvas);
            }
        }
        finally
        {
            if (began) RenderPass.End();
        }
    }

    /// <summary>Builds and draws one root canvas into the pass that is open.</summary>
    public static void Draw(Canvas canvas)
    {
        foreach (var batch in Build(canvas))
        {
            if (batch.Mesh.VertexCount == 0) continue;
            // Caught per batch, so one failing batch is logged and the later ones still draw.
            try
            {
                // Vertices already hold world positions and final colours, hence the identity
                // matrix and plain white.
                RenderPass.Mesh(batch.Mesh, Matrix4x4.Identity, batch.Material, batch.Block, new Color32(255, 255, 255, 255));
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Drawing canvas '{canvas.GameObject.Name}' failed");
            }
        }
    }

    /// <summary>The batches of a root canvas for this frame's state.</summary>
    public static List<UiBatch> Build(Canvas canvas)
    {
        if (!batches.TryGetValue(canvas, out var list))
        {
            list = new List<UiBatch>();
            batches[canvas] = list;
        }
        // Last build's batches go back to the pool for Take to reuse. The list itself is reused
        // too, so a caller must not keep it past the next Build of the same canvas.
        foreach (var b in list) spare.Push(b);
        list.Clear();
        graphics.Clear();
        canvas.GameObject.Collect(graphics);
        // A graphic can join only the batch just before it, which preserves drawing order:
        // textures A, B, A give three batches, not two.
        UiBatch? current = null;
        foreach (var g in graphics)
        {
            if (g.Transform is not RectTransform) continue;
            var color = g.DrawColor;
            if (color.A <= 0) continue;
            UiMesh mesh;
            try
            {
                // Must come before GetMesh: it marks the text's vertices dirty when its raster
                // scale has moved, so the glyph quads are rebuilt at the new scale.
                if (g is Text text) text.CheckRasterScale();
                mesh = g.GetMesh();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Building '{g.GameObject.Name}' failed");
                continue;
            }
            if (mesh.Vertices.Count == 0) continue;
            var material = g.Material is { IsDestroyed: false } own ? own : DefaultMaterial;
            if (mesh.QuadTextures.Count > 0 && mesh.IsQuads)
            {
                // Quads on several textures (glyph pages): a batch change wherever the texture changes.
                var quadCount = Math.Min(mesh.QuadTextures.Count, mesh.Vertices.Count / 4);
                for (var q = 0; q < quadCount;)
                {
                    var page = mesh.QuadTextures[q];
                    // Extends the run while the page stays the same: pages A, A, B give runs 0..2
                    // and 2..3, end exclusive. A run stops at 16249 quads (64996 vertices), so it
                    // fits an empty batch.
                    var end = q + 1;
                    while (end < quadCount && mesh.QuadTextures[end] == page && (end - q + 1) * 4 < MaxVertices) end++;
                    if (current is null || current.Material != material || current.Texture != page || positions.Count + (end - q) * 4 > MaxVertices)
                    {
                        // Finish has to precede Take, which clears the lists Finish uploads.
                        Finish(current);
                        current = Take(material, page);
                        list.Add(current);
                    }
                    AppendQuads(g, mesh, q, end);
                    q = end;
                }
                continue;
            }
            var texture = g.MainTexture;
            if (current is null || current.Material != material || current.Texture != texture || positions.Count + mesh.Vertices.Count > MaxVertices)
            {
                Finish(current);
                current = Take(material, texture);
                list.Add(current);
            }
            Append(g, mesh);
        }
        // No later change of batch uploads the last one, so it is done here; with nothing drawn,
        // current is null and Finish returns.
        Finish(current);
        return list;
    }

    internal static void Forget(Canvas canvas)
    {
        // Removing the entry also stops the static dictionary from keeping the canvas alive.
        if (!batches.Remove(canvas, out var list)) return;
        foreach (var b in list) b.Mesh.Destroy();
    }

    internal static void Reset()
    {
        foreach (var list in batches.Values)
            foreach (var b in list) b.Mesh.Destroy();
        batches.Clear();
        spare.Clear();
    }

    private static UiBatch Take(Material material, Texture texture)
    {
        var batch = spare.Count > 0 ? spare.Pop() : new UiBatch();
        batch.Material = material;
        batch.Texture = texture;
        // A pooled batch still carries its former properties, so they are cleared before the new
        // texture is set.
        batch.Block.Clear();
        batch.Block.SetTexture(Material.MainTexId, texture);
        positions.Clear();
        uvs.Clear();
        colors.Clear();
        indices.Clear();
        return batch;
    }

    private static void Finish(UiBatch? batch)
    {
        if (batch is null) return;
        var mesh = batch.Mesh;
        mesh.Clear();
        // AsSpan exposes the list's own storage without a copy, so the list must not grow while
        // the span is in use.
        mesh.SetVertices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(positions));
        mesh.SetUVs(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(uvs));
        mesh.SetColors(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(colors));
        mesh.SetIndices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(indices));
    }

    // The mesh carries the base colour per vertex; the look's tint and the groups' alpha multiply in here.
    private static Color Multiplier(Graphic g)
    {
        // Alphas multiply: a tint alpha of 0.5 in groups evaluating to 0.5 gives 0.25.
        var groupAlpha = CanvasGroup.Evaluate(g.GameObject).Alpha;
        return g.Tint.WithAlpha(g.Tint.A * groupAlpha);
    }

    private static void AppendQuads(Graphic g, UiMesh mesh, int firstQuad, int endQuad)
    {
        var matrix = g.Transform.LocalToWorldMatrix;
        var clip = RectMask2D.ClipRectFor(g.GameObject);
        var multiply = Multiplier(g);
        var verts = mesh.Vertices;
        for (var q = firstQuad; q < endQuad; q++)
            AddQuad(verts[4 * q], verts[4 * q + 1], verts[4 * q + 2], verts[4 * q + 3], matrix, clip, multiply);
    }

    private static void Append(Graphic g, UiMesh mesh)
    {
        var matrix = g.Transform.LocalToWorldMatrix;
        var verts = mesh.Vertices;
        var multiply = Multiplier(g);
        if (mesh.IsQuads)
        {
            AppendQuads(g, mesh, 0, verts.Count / 4);
            return;
        }
        // Mesh indices count from the mesh's own first vertex, so they shift by what the batch
        // already holds: after 8 vertices, index 2 becomes 10.
        var start = positions.Count;
        foreach (var v in verts) AddVertex(Vector3.Transform(v.Position, matrix), v.Uv, v.Color * multiply);
        foreach (var i in mesh.Indices) indices.Add((ushort)(start + i));
    }

    // Corners in the order AddQuad writes them: (min, min), (min, max), (max, max), (max, min).
    private static void AddQuad(UiVertex v0, UiVertex v1, UiVertex v2, UiVertex v3, Matrix4x4 matrix, RectArea? clip, Color multiply)
    {
        var p0 = Vector3.Transform(v0.Position, matrix);
        var p1 = Vector3.Transform(v1.Position, matrix);
        var p2 = Vector3.Transform(v2.Position, matrix);
        var p3 = Vector3.Transform(v3.Position, matrix);
        Vector2 uv0 = v0.Uv, uv1 = v1.Uv, uv2 = v2.Uv, uv3 = v3.Uv;
        // True when the edges run along the world axes; only such a quad can be cut to a rectangle
        // by moving its corners.
        var aligned = Near(p0.X, p1.X) && Near(p2.X, p3.X) && Near(p0.Y, p3.Y) && Near(p1.Y, p2.Y);
        if (clip is { } c)
        {
            // A mirrored quad can have p0 to the right of or above p2, so the bounds are sorted
            // first.
            var min = new Vector2(Math.Min(p0.X, p2.X), Math.Min(p0.Y, p2.Y));
            var max = new Vector2(Math.Max(p0.X, p2.X), Math.Max(p0.Y, p2.Y));
            if (max.X <= c.X || min.X >= c.Max.X || max.Y <= c.Y || min.Y >= c.Max.Y) return;
            if (aligned && (min.X < c.X || min.Y < c.Y || max.X > c.Max.X || max.Y > c.Max.Y))
            {
                // Cut the quad to the mask and move the texture coordinates with its edges.
                var cmin = Vector2.Max(min, c.Min);
                var cmax = Vector2.Min(max, c.Max);
                // Blends the corner coordinates by the point's position in the uncut quad: with x
                // from 0 to 100 and u from 0 to 1, a cut at x = 25 gives u = 0.25.
                Vector2 Uv(float x, float y)
                {
                    var tx = (x - p0.X) / (p2.X - p0.X);
                    var ty = (y - p0.Y) / (p2.Y - p0.Y);
                    var bottom = Vector2.Lerp(uv0, uv3, tx);
                    var top = Vector2.Lerp(uv1, uv2, tx);
                    return Vector2.Lerp(bottom, top, ty);
                }
                // Each corner stays on its original side, so a mirrored quad remains mirrored
                // after the cut.
                var x0 = p0.X < p2.X ? cmin.X : cmax.X;
                var x2 = p0.X < p2.X ? cmax.X : cmin.X;
                var y0 = p0.Y < p2.Y ? cmin.Y : cmax.Y;
                var y2 = p0.Y < p2.Y ? cmax.Y : cmin.Y;
                // Uv reads p0, p2 and uv0 to uv3 as they are when called, so all four results are
                // taken before any of these is overwritten.
                var (c0, c1, c2, c3) = (Uv(x0, y0), Uv(x0, y2), Uv(x2, y2), Uv(x2, y0));
                (uv0, uv1, uv2, uv3) = (c0, c1, c2, c3);
                p0 = new Vector3(x0, y0, p0.Z);
                p1 = new Vector3(x0, y2, p1.Z);
                p2 = new Vector3(x2, y2, p2.Z);
                p3 = new Vector3(x2, y0, p3.Z);
            }
        }
        // With 8 vertices present, the two triangles are 8, 9, 10 and 10, 11, 8.
        var start = positions.Count;
        AddVertex(p0, uv0, v0.Color * multiply);
        AddVertex(p1, uv1, v1.Color * multiply);
        AddVertex(p2, uv2, v2.Color * multiply);
        AddVertex(p3, uv3, v3.Color * multiply);
        // Clockwise, like every quad this player draws.
        indices.Add((ushort)start);
        indices.Add((ushort)(start + 1));
        indices.Add((ushort)(start + 2));
        indices.Add((ushort)(start + 2));
        indices.Add((ushort)(start + 3));
        indices.Add((ushort)start);
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) < 1e-3f;

    /// <summary>
    /// Adds to all three lists together, so one index selects the same vertex in each.
    /// </summary>
    private static void AddVertex(Vector3 p, Vector2 uv, Color c)
    {
        positions.Add(p);
        uvs.Add(uv);
        colors.Add(c.ToColor32());
    }
}

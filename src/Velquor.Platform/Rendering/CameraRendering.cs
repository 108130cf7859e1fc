/*
 * Draws the enabled cameras once per frame and gathers, sorts and draws what each one sees. A
 * camera's Awake calls EnsureHooked, which subscribes RenderFrame to Runtime.Drawing; RenderFrame
 * calls each camera's Render, which opens the render pass and calls back into DrawScene. DrawScene
 * merges the registered renderers with the meshes given to Enqueue. The queue, its spare entries
 * and the item array are static, reused and unlocked, so calls must not overlap.
 */
using System.Numerics;
using Velquor.Platform.Core;

namespace Velquor.Platform.Rendering;

/// <summary>Renders the enabled cameras in the frame's drawing phase, and collects what one camera draws.</summary>
internal static class CameraRendering
{
    private static readonly List<QueuedMesh> Queue = new();
    private static readonly Stack<QueuedMesh> Spare = new();
    private static readonly List<Camera> Order = new();
    private static DrawItem[] items = new DrawItem[256];
    private static bool hooked;
    private static bool resetHooked;
    /// <summary>
    /// Starts at half the long range, so at equal view z a queued mesh's order number exceeds any
    /// creation order below that.
    /// </summary>
    private static long queueOrder = long.MaxValue / 2;
    private static readonly Comparison<DrawItem> CompareItems = DrawItemComparer.Instance.Compare;

    public static void EnsureHooked()
    {
        // A separate flag, not cleared on reset, so the AfterReset handler is added only once.
        if (!resetHooked)
        {
            resetHooked = true;
            // Reset drops the drawing handlers; put ours back and forget the old frame's draws.
            Runtime.AfterReset += () =>
            {
                // Must be cleared first, or EnsureHooked would return without subscribing again.
                hooked = false;
                RecycleQueue();
                EnsureHooked();
            };
        }
        if (hooked) return;
        hooked = true;
        Runtime.Drawing += RenderFrame;
    }

    /// <summary>Every enabled camera, by depth then creation.</summary>
    public static void RenderFrame()
    {
        Order.Clear();
        // Indexed: a foreach over the read-only list would box its enumerator every frame.
        var all = Camera.AllCameras;
        for (var i = 0; i < all.Count; i++)
            if (all[i].IsActiveAndEnabled) Order.Add(all[i]);
        // List.Sort is unstable, so equal depths need the creation order to keep a fixed sequence.
        Order.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Order.CompareTo(b.Order));
        foreach (var c in Order)
        {
            try
            {
                c.Render();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Camera '{c.GameObject.Name}' failed to render");
            }
        }
    }

    public static void Enqueue(Mesh mesh, Matrix4x4 matrix, Material material, int layer, MaterialPropertyBlock? block)
    {
        // What is queued is drawn this frame only, so the frame's picture is new.
        SceneChanges.Mark();
        var frame = Time.FrameCount;
        // The first entry's frame stands for the whole queue: entries of frame 7 are all recycled
        // before the first of frame 8 goes in.
        if (Queue.Count > 0 && Queue[0].Frame != frame) RecycleQueue();
        var q = Spare.Count > 0 ? Spare.Pop() : new QueuedMesh();
        q.Mesh = mesh;
        q.Matrix = matrix;
        q.Material = material;
        q.Layer = layer;
        q.Frame = frame;
        q.Order = queueOrder++;
        q.HasBlock = block is { IsEmpty: false };
        if (q.HasBlock) q.Block.Assign(block!.Properties);
        Queue.Add(q);
    }

    private static void RecycleQueue()
    {
        foreach (var q in Queue)
        {
            // Spare entries must not keep meshes and materials alive; a leftover block is ignored
            // while HasBlock is false.
            q.Mesh = null!;
            q.Material = null!;
            Spare.Push(q);
        }
        Queue.Clear();
    }

    public static void DrawScene(Camera camera)
    {
        var view = camera.WorldToCameraMatrix;
        var mask = camera.CullingMask;
        var count = 0;
        foreach (var r in Renderer.Registered)
        {
            if (!r.IsVisible || (mask & (1 << r.GameObject.Layer)) == 0) continue;
            Add(ref count, new DrawItem { ViewZ = Vector3.Transform(r.Bounds.Center, view).Z, Order = r.CreationOrder, Renderer = r });
        }
        // Enqueue may not have run this frame, so old entries are dropped here too. Current ones
        // stay queued after drawing, for the frame's other cameras.
        if (Queue.Count > 0 && Queue[0].Frame != Time.FrameCount) RecycleQueue();
        foreach (var q in Queue)
        {
            if ((mask & (1 << q.Layer)) == 0 || q.Mesh.IsDestroyed || q.Material.IsDestroyed) continue;
            // Sorts by the matrix's translation, the mesh's origin, where renderers use their
            // bounds' centre.
            Add(ref count, new DrawItem { ViewZ = Vector3.Transform(q.Matrix.Translation, view).Z, Order = q.Order, Queued = q });
        }
        // A cached comparison: sorting through an IComparer would allocate a delegate every frame.
        items.AsSpan(0, count).Sort(CompareItems);
        for (var i = 0; i < count; i++)
        {
            var item = items[i];
            // Cleared before drawing, so the reused array holds no reference even if the draw
            // throws.
            items[i] = default;
            try
            {
                if (item.Renderer is not null) item.Renderer.Draw();
                else if (item.Queued is { } q) RenderPass.Mesh(q.Mesh, q.Matrix, q.Material, q.HasBlock ? q.Block : null, new Color32(255, 255, 255, 255));
            }
            catch (Exception e)
            {
                Log.Exception(e, "Drawing failed");
            }
        }
    }

    private static void Add(ref int count, DrawItem item)
    {
        // Doubles when full (256, then 512) and keeps that size for later frames.
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = item;
    }
}

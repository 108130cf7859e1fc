using System.Numerics;
using Velquor.Platform.Rendering;
using Velquor.Player.Scene2DNodes;

namespace Velquor.Player.Scene;

/// <summary>
/// The scene objects by id in insertion order: made when the first state begins, kept across states for
/// the ids the next state adds again, updated every frame and hit by taps on clickable objects.
/// </summary>
internal sealed class SceneObjects
{
    private OrderedDictionary<string, SceneObject>? objects;

    /// <summary>The objects in insertion order; none before the first state begins.</summary>
    public OrderedDictionary<string, SceneObject>? Map => objects;

    /// <summary>The object of the id, or none.</summary>
    public SceneObject? Find(string? id)
    {
        if (objects == null || id == null)
            return null;
        return objects.TryGetValue(id, out var obj) ? obj : null;
    }

    /// <summary>Destroys every object; the map stays, empty.</summary>
    public void DestroyAll()
    {
        if (objects is not { Count: > 0 })
            return;
        for (int i = 0; i < objects.Count; i++)
        {
            try
            {
                objects.GetAt(i).Value.Destroy();
            }
            catch (Exception)
            {
                // One broken object must not keep the others alive.
            }
        }
        objects.Clear();
    }

    /// <summary>Makes the map on the first state.</summary>
    public void EnsureMap() => objects ??= new OrderedDictionary<string, SceneObject>(StringComparer.Ordinal);

    /// <summary>
    /// Keeps exactly the objects the state adds, hidden, with their trees pruned to the nodes the state can
    /// use and their imposters gone; makes the new ones (hidden) under the camera node, in the state's order.
    /// </summary>
    public void Reconcile(OrderedDictionary<string, PendingObject> pending, CameraNode cameraNode)
    {
        EnsureMap();
        var map = objects!;
        var ids = new string[map.Count];
        for (int i = 0; i < ids.Length; i++)
            ids[i] = map.GetAt(i).Key;
        foreach (var id in ids)
        {
            var obj = map[id];
            if (!pending.TryGetValue(id, out var p))
            {
                obj.Destroy();
                map.Remove(id);
                continue;
            }
            obj.SetVisible(false);
            obj.root.PruneChildren(p.nodeIndices);
            obj.nodeTree?.Destroy();
            obj.nodeTree = null;
        }
        for (int i = 0; i < pending.Count; i++)
        {
            var (id, p) = pending.GetAt(i);
            if (!map.TryGetValue(id, out var obj))
            {
                obj = new SceneObject(id, cameraNode);
                map.Add(id, obj);
                obj.SetVisible(false);
            }
            obj.pendingVariables = p.pendingVariables;
        }
    }

    public void Update(float dt)
    {
        if (objects == null)
            return;
        try
        {
            for (int i = 0; i < objects.Count; i++)
                objects.GetAt(i).Value.Update(dt);
        }
        catch (Exception)
        {
            // A failing object ends this frame's object updates; the next frame tries again.
        }
    }

    /// <summary>A tap reaches the first visible clickable object under it (in map order), which plays from its label once.</summary>
    public bool Tap(Camera camera, int x, int y)
    {
        if (objects == null)
            return false;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects.GetAt(i).Value;
            if (!obj.IsVisible || obj.clickNextID == null)
                continue;
            bool hit;
            try
            {
                var world = camera.ScreenToWorldPoint(new Vector3(x, y, 0f));
                hit = obj.root.HitTest(new Vector2(world.X, world.Y));
            }
            catch (Exception)
            {
                // An object that cannot be hit-tested is skipped.
                continue;
            }
            if (!hit)
                continue;
            var label = obj.clickNextID;
            obj.clickNextID = null;
            Engine.StartAt(label, true, null);
            return true;
        }
        return false;
    }
}

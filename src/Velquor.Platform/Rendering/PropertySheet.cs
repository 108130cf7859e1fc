/*
 * Stores tagged values in a dictionary, beside a list that remembers when each id was first set.
 * Values are written through Set, which keeps the two in step, raises Version and marks the scene
 * changed. CopyFrom merges another sheet in, while Assign also drops ids the other lacks.
 * RenderPass uses SameValues to decide whether draws can share a batch.
 */
using System.Numerics;

namespace Velquor.Platform.Rendering;

/// <summary>Typed properties by id, shared by materials and property blocks. Setting a value allocates only on first use of an id.</summary>
internal sealed class PropertySheet
{
    private readonly Dictionary<int, PropertyValue> values = new();
    /// <summary>
    /// Holds each key of the dictionary exactly once, so loops over it can index the dictionary
    /// without checking.
    /// </summary>
    private readonly List<int> order = new();

    public int Count => order.Count;

    /// <summary>Ids in the order first set (the draw applies them in that order).</summary>
    public IReadOnlyList<int> Ids => order;

    public int Version { get; private set; }

    public bool TryGet(int id, out PropertyValue value) => values.TryGetValue(id, out value);

    public bool Has(int id) => values.ContainsKey(id);

    public void SetNumber(int id, float v) => Set(id, new PropertyValue { Kind = PropertyKind.Number, Vector = new Vector4(v, 0, 0, 0) });

    public void SetVector(int id, Vector4 v) => Set(id, new PropertyValue { Kind = PropertyKind.Vector, Vector = v });

    public void SetMatrix(int id, Matrix4x4 m) => Set(id, new PropertyValue { Kind = PropertyKind.Matrix, Matrix = m });

    public void SetTexture(int id, Texture? t) => Set(id, new PropertyValue { Kind = PropertyKind.Texture, Texture = t });

    public void SetVectorArray(int id, ReadOnlySpan<Vector4> items)
    {
        // An array of 8 given 5 items is kept, with ArrayLength 5 and stale entries from index 5
        // on, so readers must slice by ArrayLength. Reuse overwrites in place, which anyone
        // holding the old array sees.
        var array = values.TryGetValue(id, out var old) && old.Kind == PropertyKind.VectorArray && old.Array!.Length >= items.Length
            ? old.Array
            : new Vector4[items.Length];
        items.CopyTo(array);
        Set(id, new PropertyValue { Kind = PropertyKind.VectorArray, Array = array, ArrayLength = items.Length });
    }

    /// <summary>
    /// The fallback also covers an id that holds another kind, such as a vector.
    /// </summary>
    public float GetNumber(int id, float fallback = 0) => values.TryGetValue(id, out var v) && v.Kind == PropertyKind.Number ? v.Vector.X : fallback;

    public Vector4 GetVector(int id, Vector4 fallback = default) => values.TryGetValue(id, out var v) && v.Kind == PropertyKind.Vector ? v.Vector : fallback;

    public Texture? GetTexture(int id) => values.TryGetValue(id, out var v) && v.Kind == PropertyKind.Texture ? v.Texture : null;

    public void CopyFrom(PropertySheet other)
    {
        foreach (var id in other.order)
        {
            var v = other.values[id];
            // SetVectorArray writes in place, so a shared array would let one sheet change the
            // other.
            if (v.Kind == PropertyKind.VectorArray) v.Array = (Vector4[])v.Array!.Clone();
            Set(id, v);
        }
    }

    /// <summary>Becomes a copy of another sheet, reusing this sheet's arrays (no allocation once sizes settle).</summary>
    public void Assign(PropertySheet other)
    {
        // Runs backwards so that RemoveAt shifts only ids already visited. Survivors keep their
        // places: [1, 2, 3] assigned from [3, 1, 4] ends as [1, 3, 4].
        for (var i = order.Count - 1; i >= 0; i--)
        {
            if (other.values.ContainsKey(order[i])) continue;
            values.Remove(order[i]);
            order.RemoveAt(i);
        }
        foreach (var id in other.order)
        {
            var v = other.values[id];
            if (v.Kind == PropertyKind.VectorArray) SetVectorArray(id, v.Array.AsSpan(0, v.ArrayLength));
            else Set(id, v);
        }
    }

    public void Clear()
    {
        values.Clear();
        order.Clear();
        Version++;
        SceneChanges.Mark();
    }

    /// <summary>Whether both sheets hold the same values under every id but one (arrays compared by content).</summary>
    public bool SameValues(PropertySheet other, int exceptId)
    {
        // With equal counts, finding each of this sheet's ids in the other proves the id sets
        // match. Three ids including the excepted one against two without it gives 2 and 2.
        var mine = Count - (Has(exceptId) ? 1 : 0);
        var theirs = other.Count - (other.Has(exceptId) ? 1 : 0);
        if (mine != theirs) return false;
        foreach (var id in order)
        {
            if (id == exceptId) continue;
            if (!other.values.TryGetValue(id, out var b)) return false;
            var a = values[id];
            if (a.Kind != b.Kind) return false;
            var same = a.Kind switch
            {
                PropertyKind.Texture => ReferenceEquals(a.Texture, b.Texture),
                PropertyKind.Matrix => a.Matrix == b.Matrix,
                PropertyKind.VectorArray => a.ArrayLength == b.ArrayLength
                    && a.Array.AsSpan(0, a.ArrayLength).SequenceEqual(b.Array.AsSpan(0, b.ArrayLength)),
                _ => a.Vector == b.Vector,
            };
            if (!same) return false;
        }
        return true;
    }

    private void Set(int id, PropertyValue value)
    {
        // Overwriting a known id keeps its original position.
        if (!values.ContainsKey(id)) order.Add(id);
        values[id] = value;
        Version++;
        SceneChanges.Mark();
    }
}

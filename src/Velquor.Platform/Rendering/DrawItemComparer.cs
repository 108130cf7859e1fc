namespace Velquor.Platform.Rendering;

/// <summary>Far to near by view-space z, then in creation order, so equal depths keep a stable order.</summary>
internal sealed class DrawItemComparer : IComparer<DrawItem>
{
    public static readonly DrawItemComparer Instance = new();

    public int Compare(DrawItem a, DrawItem b)
    {
        var z = b.ViewZ.CompareTo(a.ViewZ);
        return z != 0 ? z : a.Order.CompareTo(b.Order);
    }
}

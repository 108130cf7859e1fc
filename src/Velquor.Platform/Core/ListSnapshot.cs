using System.Buffers;

namespace Velquor.Platform.Core;

/// <summary>
/// A copy of a list for a pass whose callbacks may change the list, kept in a rented array: passes
/// that run on every frame (activation of a switching frame, events to the selected object) then
/// allocate nothing. Dispose returns the array, cleared so it holds no objects alive.
/// </summary>
internal readonly struct ListSnapshot<T> : IDisposable where T : class
{
    private readonly T[] items;
    private readonly int count;

    public ListSnapshot(IReadOnlyList<T> list)
    {
        count = list.Count;
        items = count == 0 ? [] : ArrayPool<T>.Shared.Rent(count);
        for (var i = 0; i < count; i++) items[i] = list[i];
    }

    public ReadOnlySpan<T> Items => items.AsSpan(0, count);

    public void Dispose()
    {
        if (count == 0) return;
        Array.Clear(items, 0, count);
        ArrayPool<T>.Shared.Return(items);
    }
}

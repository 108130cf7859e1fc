namespace Velquor.Platform.UI;

/// <summary>A component on a row of a <see cref="RecyclingList"/>, told which item the row now shows.</summary>
public interface IRecyclingRow
{
    /// <summary>The row now shows the item at <paramref name="index"/> of <paramref name="list"/>.</summary>
    void ShowRow(int index, RecyclingList list);
}

/*
 * Shows one line of a DynamicVScrollText in the row's label, leaving the label as it is when the
 * index lies outside the lines.
 */
using Velquor.Platform.Core;
using Velquor.Platform.UI;
using Text = Velquor.Platform.UI.Text;

namespace Velquor.Player.UI.Widgets;

/// <summary>One row of a <see cref="DynamicVScrollText"/>.</summary>
public sealed class DynamicScrollTextItem : Behaviour, IRecyclingRow
{
    public Text? text;

    /// <inheritdoc />
    public void ShowRow(int index, RecyclingList list)
    {
        // Only a DynamicVScrollText has lines to read, so another kind of list throws.
        if (list is not DynamicVScrollText textList)
            throw new ArgumentException($"A text row belongs to a text list, not to '{list.GameObject.Name}'.", nameof(list));
        if (text is null || index < 0 || index >= textList.lines.Length) return;
        var line = textList.lines[index];
        if (!string.Equals(text.Value, line, StringComparison.Ordinal)) text.Value = line;
    }
}

using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.UI;

namespace Velquor.Player.UI.Menu;

/// <summary>
/// Lays the active children of its rectangle out as centred rows of tiles, top down. Consecutive
/// children of one size form a group; each group fills rows of as many columns as fit the width (up
/// to <see cref="maxColumns"/>, widening its tiles to the row), so hidden buttons leave no gap and a
/// wider window gets more columns.
/// </summary>
public sealed class MenuTileLayout : Behaviour
{
    public float spacing = MenuParts.Spacing;
    public float groupSpacing = MenuParts.Spacing * 2;
    public int maxColumns = 4;

    private readonly Dictionary<RectTransform, Vector2> designSizes = new();
    private int laidOut = -1;

    /// <summary>Takes a tile at its current size as its design size.</summary>
    public void Register(RectTransform tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        designSizes[tile] = tile.SizeDelta;
    }

    /// <summary>Gives every tile designed at one size another (a screen turned to another shape), and lays out again.</summary>
    public void ChangeDesignSize(Vector2 from, Vector2 to)
    {
        foreach (var rect in designSizes.Keys.ToArray())
            if (designSizes[rect] == from) designSizes[rect] = to;
        Arrange();
    }

    /// <summary>Lays the tiles out now.</summary>
    public void Arrange()
    {
        if (Transform is not RectTransform area) return;
        var tiles = new List<RectTransform>();
        foreach (var child in Transform.Children)
        {
            if (child is not RectTransform rect || !child.GameObject.ActiveSelf) continue;
            if (!designSizes.ContainsKey(rect)) designSizes[rect] = rect.SizeDelta;
            tiles.Add(rect);
        }
        var y = 0f;
        var i = 0;
        while (i < tiles.Count)
        {
            var size = designSizes[tiles[i]];
            var end = i;
            while (end < tiles.Count && designSizes[tiles[end]] == size) end++;
            y = PlaceGroup(area.Width, tiles.GetRange(i, end - i), size, y);
            i = end;
            if (i < tiles.Count) y += groupSpacing - spacing;
        }
        laidOut = Signature();
    }

    private float PlaceGroup(float width, List<RectTransform> group, Vector2 size, float y)
    {
        var fit = (int)MathF.Floor((width + spacing) / (size.X + spacing));
        // Wide tiles grow to share the row, at most maxColumns to a row; small round ones keep their size.
        var wide = size.X >= size.Y * 1.5f;
        var columns = wide ? Math.Clamp(fit, 1, Math.Max(1, maxColumns)) : Math.Max(1, fit);
        var tileWidth = wide ? (width - (columns - 1) * spacing) / columns : size.X;
        for (var start = 0; start < group.Count; start += columns)
        {
            var count = Math.Min(columns, group.Count - start);
            var rowWidth = count * tileWidth + (count - 1) * spacing;
            for (var k = 0; k < count; k++)
            {
                var tile = group[start + k];
                tile.AnchorMin = new Vector2(0.5f, 1);
                tile.AnchorMax = new Vector2(0.5f, 1);
                tile.Pivot = new Vector2(0, 1);
                tile.SizeDelta = new Vector2(tileWidth, size.Y);
                tile.AnchoredPosition = new Vector2(-rowWidth / 2 + k * (tileWidth + spacing), -y);
            }
            y += size.Y + spacing;
        }
        return y;
    }

    // Which children are shown and how wide the area is: a change of either lays the tiles out again.
    private int Signature()
    {
        var hash = new HashCode();
        hash.Add(Transform is RectTransform r ? (int)r.Width : 0);
        foreach (var child in Transform.Children) hash.Add(child.GameObject.ActiveSelf);
        return hash.ToHashCode();
    }

    protected override void OnEnable() => Arrange();

    protected override void LateUpdate()
    {
        if (Signature() != laidOut) Arrange();
    }
}

using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.UI;

namespace Velquor.Platform.Tests.UI;

/// <summary>Small builders for UI trees in tests.</summary>
internal static class UiBuilder
{
    public static RectTransform Rect(string name, Transform? parent = null, float width = 100, float height = 100)
    {
        var go = new GameObject(name, new RectTransform(), parent);
        var rt = (RectTransform)go.Transform;
        rt.SizeDelta = new Vector2(width, height);
        return rt;
    }

    /// <summary>A rectangle placed by its lower-left corner in its parent's lower-left-anchored space.</summary>
    public static RectTransform At(string name, Transform parent, float x, float y, float width, float height)
    {
        var rt = Rect(name, parent, width, height);
        rt.Set(Vector2.Zero, Vector2.Zero, new Vector2(x + width * 0.5f, y + height * 0.5f), new Vector2(width, height));
        return rt;
    }

    /// <summary>A screen-space overlay canvas (world units are screen pixels once the canvases update).</summary>
    public static Canvas Canvas(string name = "canvas", int order = 0)
    {
        var go = new GameObject(name, new RectTransform(), null);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        Velquor.Platform.UI.Canvas.ForceUpdateCanvases();
        return canvas;
    }

    public static void Near(float expected, float actual, string what = "")
        => Assert.True(MathF.Abs(expected - actual) < 1e-3f, $"{what}: expected {expected}, got {actual}");

    public static void Near(Vector2 expected, Vector2 actual, string what = "")
        => Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"{what}: expected {expected}, got {actual}");
}

using Velquor.Platform.Core;

namespace Velquor.Platform.Host;

/// <summary>
/// The window's orientation: where a phone would rotate, the desktop window switches between its
/// portrait and landscape sizes. The host applies a change before the next frame; without a host (tests,
/// headless tools) the value is only kept.
/// </summary>
public static class WindowOrientation
{
    private static ScreenOrientation current;
    private static bool changed;

    static WindowOrientation() => Runtime.AfterReset += static () =>
    {
        current = ScreenOrientation.Portrait;
        changed = false;
    };

    /// <summary>The orientation the window has, or is given before the next frame.</summary>
    public static ScreenOrientation Current => current;

    /// <summary>Whether the window is wider than tall.</summary>
    public static bool IsLandscape => current == ScreenOrientation.Landscape;

    /// <summary>Asks for an orientation; asking for the current one changes nothing.</summary>
    public static void Set(ScreenOrientation orientation)
    {
        if (orientation == current) return;
        current = orientation;
        changed = true;
    }

    /// <summary>The host's start: the window opened in this orientation, nothing to change.</summary>
    internal static void Opened(ScreenOrientation orientation)
    {
        current = orientation;
        changed = false;
    }

    /// <summary>True once for each change asked for since the last call.</summary>
    internal static bool TakeChange()
    {
        if (!changed) return false;
        changed = false;
        return true;
    }
}

namespace Velquor.Platform.Input;

/// <summary>The size of the window's drawing area in pixels, as of this frame.</summary>
public static class Screen
{
    /// <summary>Width in pixels.</summary>
    public static int Width => Input.ScreenWidth;

    /// <summary>Height in pixels.</summary>
    public static int Height => Input.ScreenHeight;
}

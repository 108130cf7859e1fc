namespace Velquor.Platform.UI;

/// <summary>How a canvas is placed and drawn.</summary>
public enum RenderMode
{
    /// <summary>Sized to the screen and drawn over everything; canvas world units are screen pixels.</summary>
    ScreenSpaceOverlay,
    /// <summary>Sized to the screen and drawn by a camera (over the overlay order of that camera).</summary>
    ScreenSpaceCamera,
    /// <summary>Placed in the world by its own rectangle and drawn by a camera.</summary>
    WorldSpace,
}

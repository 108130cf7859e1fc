namespace Velquor.Platform.Video;

/// <summary>Where a video player puts its frames.</summary>
public enum VideoRenderMode
{
    /// <summary>Only into the player's output texture, for code to draw; the player draws nothing itself.</summary>
    APIOnly,
}

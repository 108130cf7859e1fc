namespace Velquor.Player.Media.Video;

/// <summary>A loaded video: its whole file in memory, or a local file the player may open directly.</summary>
public sealed class VideoSource
{
    public byte[]? data;
    public string? path;

    public bool HasPath => !string.IsNullOrEmpty(path);
}

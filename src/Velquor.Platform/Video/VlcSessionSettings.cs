namespace Velquor.Platform.Video;

/// <summary>What a <see cref="VlcSession"/> opens and how libVLC hands it the frames.</summary>
public sealed class VlcSessionSettings
{
    /// <summary>A local file path, or a URL when <see cref="IsLocation"/> is set.</summary>
    public required string Source { get; init; }

    /// <summary>Whether <see cref="Source"/> is a URL (libvlc_media_new_location) rather than a path.</summary>
    public bool IsLocation { get; init; }

    /// <summary>Where the libVLC calls go.</summary>
    public IVlcLibrary Library { get; init; } = IVlcLibrary.Native;

    /// <summary>Options of an instance made for this session alone and released with it; none: the shared instance.</summary>
    public IReadOnlyList<string>? InstanceOptions { get; init; }

    /// <summary>Options added to the media (":input-repeat=…", ":no-audio", …).</summary>
    public IReadOnlyList<string> MediaOptions { get; init; } = [];

    /// <summary>Where playback starts, in seconds (0: the beginning).</summary>
    public double StartSeconds { get; init; }

    /// <summary>The pixel layout of the frames and of the texture.</summary>
    public VlcFrameFormat Format { get; init; } = VlcFrameFormat.Rgba32;

    /// <summary>Whether the copy into the texture turns the rows over (false when a libVLC filter already gives the bottom row first).</summary>
    public bool FlipRows { get; init; } = true;

    /// <summary>Whether playback is wanted from the start; otherwise the first frame holds it.</summary>
    public bool Play { get; init; }

    /// <summary>The audio volume in libVLC's hundredths.</summary>
    public int Volume { get; init; } = 100;
}

namespace Velquor.Platform.Tests.Video;

/// <summary>A table of video-decoding cases: skipped like <see cref="VideoFactAttribute"/> without libVLC or ffmpeg.</summary>
public sealed class VideoTheoryAttribute : TheoryAttribute
{
    public VideoTheoryAttribute()
    {
        if (VideoFactAttribute.Missing.Value is { } missing) Skip = VideoFactAttribute.SkipText(missing);
    }
}

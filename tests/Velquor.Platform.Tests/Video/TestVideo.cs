namespace Velquor.Platform.Tests.Video;

/// <summary>Short clips made by ffmpeg from generated colours, once per test run.</summary>
internal static class TestVideo
{
    private static readonly FfmpegClips Clips = new("velquor-video");

    /// <summary>One second, 64x48 at 10 fps: the top 24 rows red, the bottom 24 blue.</summary>
    public static string RedOverBlue => Clips.RedOverBlue;

    /// <summary>Three seconds of a moving test pattern, 64x48 at 10 fps, a key frame every half second.</summary>
    public static string ThreeSeconds => Clips.Make("three-seconds.mp4",
        "-f", "lavfi", "-i", "testsrc=s=64x48:r=10:d=3", "-c:v", "libx264", "-g", "5", "-pix_fmt", "yuv420p");

    /// <summary>
    /// One second at 10 fps, stored losslessly, on black: a white 16x8 box at (8, 8) from the top left,
    /// the bottom 4 rows red and the right 4 columns blue (blue over red in the corner).
    /// Optionally tagged to be shown turned a quarter.
    /// </summary>
    public static string Pattern(int width, int height, bool turned = false)
    {
        var upright = Clips.Make($"pattern-{width}x{height}.mp4", "-f", "lavfi", "-i", $"color=c=black:s={width}x{height}:r=10:d=1",
            "-vf", "drawbox=x=8:y=8:w=16:h=8:c=white:t=fill,drawbox=x=0:y=ih-4:w=iw:h=4:c=red:t=fill,drawbox=x=iw-4:y=0:w=4:h=ih:c=blue:t=fill",
            "-c:v", "libx264", "-qp", "0", "-pix_fmt", "yuv420p");
        // ffmpeg keeps the rotation tag only when copying the stream.
        return turned ? Clips.Make($"pattern-{width}x{height}-turned.mp4", "-i", upright, "-c", "copy", "-metadata:s:v:0", "rotate=90") : upright;
    }
}

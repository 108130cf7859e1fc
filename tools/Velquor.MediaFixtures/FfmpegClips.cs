namespace Velquor.MediaFixtures;

/// <summary>Clips made by ffmpeg once per process into a temporary folder of their own and reused by name.</summary>
public sealed class FfmpegClips(string folderPrefix)
{
    private readonly Lazy<string> folder = new(() => Directory.CreateTempSubdirectory(folderPrefix).FullName);
    private readonly Lock gate = new();

    /// <summary>One second, 64x48 at 10 fps: the top 24 rows red, the bottom 24 blue.</summary>
    public string RedOverBlue => Make("red-over-blue.mp4",
        "-f", "lavfi", "-i", "color=c=red:s=64x48:r=10:d=1", "-f", "lavfi", "-i", "color=c=blue:s=64x24:r=10:d=1",
        "-filter_complex", "[0][1]overlay=0:24", "-c:v", "libx264", "-pix_fmt", "yuv420p", "-t", "1");

    /// <summary>The path of the clip <paramref name="name"/>, made from the arguments the first time it is asked for.</summary>
    public string Make(string name, params string[] args)
    {
        var path = Path.Combine(folder.Value, name);
        lock (gate)
        {
            if (!File.Exists(path)) Ffmpeg.Make(path, args);
        }
        return path;
    }
}

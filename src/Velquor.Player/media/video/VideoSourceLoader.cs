using Velquor.Player.Resources.Assets;
using Velquor.Player.Resources.Providers;

namespace Velquor.Player.Media.Video;

/// <summary>The asset cache's loader of looping videos: reads the whole file through the current provider and keeps a copy in memory.</summary>
public class VideoSourceLoader : CachedAsset<VideoSource>
{
    public override void Load(string?[] args, Action onComplete)
    {
        var name = args.Length > 0 ? args[0] : null;
        if (string.IsNullOrEmpty(name))
        {
            onComplete();
            return;
        }
        ResourceProvider.LoadData(name, bytes =>
        {
            if (bytes != null)
                asset = new VideoSource { data = (byte[])bytes.Clone() };
            onComplete();
        });
    }

    // The bytes go with the loader.
    public override void Release()
    {
    }
}

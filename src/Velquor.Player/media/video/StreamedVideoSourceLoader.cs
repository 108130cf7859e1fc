using Velquor.Player.Resources.Providers;

namespace Velquor.Player.Media.Video;

/// <summary>The loader of videos played once: a local file the provider can locate is opened from there and not read; anything else is read like a looping video.</summary>
public sealed class StreamedVideoSourceLoader : VideoSourceLoader
{
    public override void Load(string?[] args, Action onComplete)
    {
        var name = args.Length > 0 ? args[0] : null;
        if (!string.IsNullOrEmpty(name) && ResourceProvider.TryLocate(name, out var location) && !string.IsNullOrEmpty(location))
        {
            asset = new VideoSource { path = location };
            onComplete();
            return;
        }
        base.Load(args, onComplete);
    }
}

using Velquor.Platform.Core;

namespace Velquor.Player.Media.Video;

/// <summary>Steps one video player every frame from its host object.</summary>
public sealed class VideoPlayerDriver : Behaviour
{
    public NativeVideoPlayer? player;

    protected override void Update() => player?.Update();
}

using Velquor.Platform.Core;
using Velquor.Platform.Video;

namespace Velquor.Player.Media.Video;

/// <summary>Watches the engine's video player on its object until it is prepared or reports an error.</summary>
public sealed class PrepareWatcher : Behaviour
{
    public Action? onPrepared;
    public VideoPlayer? player;

    /// <summary>Listens to the player's errors from now on, so one raised in its first frame is heard.</summary>
    public void Attach(VideoPlayer target)
    {
        if (player != null)
            return;
        player = target;
        player.Error += OnError;
    }

    protected override void Update()
    {
        if (player == null)
        {
            var found = GetComponent<VideoPlayer>();
            if (found == null)
                return;
            Attach(found);
        }
        if (!player!.IsPrepared)
            return;
        var action = onPrepared;
        onPrepared = null;
        action?.Invoke();
        Enabled = false;
    }

    private void OnError(VideoPlayer source, string message)
    {
        Log.Error("WaitForPrepare " + message);
        source.Error -= OnError;
        onPrepared?.Invoke();
    }
}

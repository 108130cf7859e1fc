using Velquor.Platform.Core;

namespace Velquor.Player.Media.Video;

/// <summary>
/// Frees a released player's back end a few frames later, so work the back end still has in flight
/// (render-thread teardown, decoder threads) settles first. Releases on its fourth per-frame call, or at
/// once when the host object goes away before then.
/// </summary>
public sealed class BackendReleaser : Behaviour
{
    public VideoPlayerBackend? backend;
    public int framesLeft = 3;

    protected override void Update()
    {
        if (backend == null)
            return;
        if (framesLeft-- > 0)
            return;
        backend.Release();
        backend = null;
        GameObject.SetActive(false);
        Destroy();
    }

    // A host destroyed during the grace frames (scene unload, reset) would otherwise never free the back end.
    protected override void OnDestroy()
    {
        var pending = backend;
        backend = null;
        pending?.Release();
    }
}

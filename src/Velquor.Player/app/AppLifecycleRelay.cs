using Velquor.Platform.Core;

namespace Velquor.Player.App;

/// <summary>
/// Forwards the frame loop's start, per-frame, enable and pause notifications to plain callbacks, for
/// owners that are not scene components themselves (the application controller).
/// </summary>
public sealed class AppLifecycleRelay
{
    /// <summary>Makes the relay object; any callback may be null.</summary>
    public AppLifecycleRelay(Action? onStart, Action? onUpdate, Action<bool>? onEnabled, Action<bool>? onPause)
    {
        // Inactive while the callbacks are stored, so the first enable notification already finds them.
        GameObject = new GameObject(string.Empty);
        GameObject.SetActive(false);
        Relay = GameObject.AddComponent<RelayComponent>();
        Relay.StartCallback = onStart;
        Relay.FrameCallback = onUpdate;
        Relay.EnabledCallback = onEnabled;
        Relay.PauseCallback = onPause;
        GameObject.SetActive(true);
    }

    /// <summary>The relay's scene object.</summary>
    public GameObject GameObject { get; }

    /// <summary>The component that receives the notifications.</summary>
    public RelayComponent Relay { get; }

    /// <summary>The component that calls the callbacks.</summary>
    public sealed class RelayComponent : Behaviour
    {
        internal Action? StartCallback;
        internal Action? FrameCallback;
        internal Action<bool>? EnabledCallback;
        internal Action<bool>? PauseCallback;

        /// <inheritdoc />
        protected override void Start() => StartCallback?.Invoke();

        /// <inheritdoc />
        protected override void Update() => FrameCallback?.Invoke();

        /// <inheritdoc />
        protected override void OnEnable() => EnabledCallback?.Invoke(true);

        /// <inheritdoc />
        protected override void OnDisable() => EnabledCallback?.Invoke(false);

        /// <inheritdoc />
        protected override void OnApplicationPause(bool paused) => PauseCallback?.Invoke(paused);
    }
}

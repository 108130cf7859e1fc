using System.Collections;

namespace Velquor.Platform.Core;

/// <summary>A component that can be switched on and off and takes part in the frame loop.</summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    internal bool Started;
    internal bool Live;
    internal int LiveIndex = -1;

    /// <summary>Whether the behaviour is switched on; it runs only while its object is also active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || IsDestroyed) return;
            enabled = value;
            if (!GameObject.ActiveInHierarchy || !Awoken) return;
            if (value) GameObject.EnableBehaviour(this);
            else GameObject.DisableBehaviour(this);
        }
    }

    /// <summary>Whether it is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Live;

    /// <summary>Called each time the behaviour becomes active and enabled.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Called each time the behaviour stops being active and enabled (also before destroy).</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Called once, before the first <see cref="Update"/>.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Called once per frame while active and enabled.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Called once per frame after every <see cref="Update"/> and routine step.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>Called when the application is paused (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>Called when the application gains (true) or loses (false) the focus.</summary>
    protected internal virtual void OnApplicationFocus(bool focused)
    {
    }

    /// <summary>Starts a routine owned by this behaviour's object; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => Routines.Start(GameObject, routine);

    /// <summary>Stops a routine (no-op when it already ended).</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine owned by this behaviour's object.</summary>
    public void StopAllRoutines() => GameObject.StopRoutines();
}

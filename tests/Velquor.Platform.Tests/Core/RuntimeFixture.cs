/*
 * Gives tests a runtime that is reset before and after each one, and a behaviour that turns its
 * lifecycle callbacks into text entries. Recorder notes a callback first and runs the test's hook
 * second, so whatever the hook triggers is journalled after it. Recorders given the same list show
 * their order relative to each other.
 */
using Velquor.Platform.Core;

namespace Velquor.Platform.Tests.Core;

/// <summary>Base for tests that use the frame loop: every test starts from an empty runtime.</summary>
public abstract class RuntimeTest : IDisposable
{
    protected RuntimeTest() => Runtime.Reset();

    /// <summary>
    /// xUnit disposes the test object after its test, so an override has to call this base to keep
    /// the reset.
    /// </summary>
    public virtual void Dispose()
    {
        Runtime.Reset();
        GC.SuppressFinalize(this);
    }
}

/// <summary>A behaviour that records its callbacks into a shared journal as "name:Callback".</summary>
public sealed class Recorder : Behaviour
{
    public List<string>? Journal { get; set; }
    public Action<Recorder>? OnUpdateDo { get; set; }
    public Action<Recorder>? OnStartDo { get; set; }
    public Action<Recorder>? OnEnableDo { get; set; }

    /// <summary>
    /// Without a Journal the entry is dropped.
    /// </summary>
    private void Note(string what) => Journal?.Add($"{GameObject.Name}:{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable()
    {
        Note("OnEnable");
        OnEnableDo?.Invoke(this);
    }
    protected internal override void Start()
    {
        Note("Start");
        OnStartDo?.Invoke(this);
    }
    protected internal override void Update()
    {
        Note("Update");
        OnUpdateDo?.Invoke(this);
    }
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Note($"Pause({paused})");
}

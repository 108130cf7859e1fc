using Velquor.Platform.Core;

namespace Velquor.Player.App;

/// <summary>
/// Starts the engine's online services when its scene starts, unless they are already up or coming up.
/// The desktop has none to start; the step still runs, so the order of start-up stays the same everywhere.
/// Failures are logged only: nothing waits for this step.
/// </summary>
public sealed class OnlineServicesInit : Behaviour
{
    /// <summary>Where the engine's online services stand.</summary>
    public enum ServicesState
    {
        Uninitialized,
        Initializing,
        Initialized,
    }

    private static Func<Task> startServices = NoServices;

    static OnlineServicesInit() => Runtime.AfterReset += static () =>
    {
        State = ServicesState.Uninitialized;
        startServices = NoServices;
    };

    /// <summary>The services' state.</summary>
    public static ServicesState State { get; private set; }

    /// <summary>What starts the services (tests give failing or slow ones).</summary>
    internal static Func<Task> StartServices
    {
        get => startServices;
        set => startServices = value ?? NoServices;
    }

    /// <inheritdoc />
    protected override void Start() => _ = InitializeAsync();

    /// <summary>The start notification's step: starts the services and awaits them; never throws.</summary>
    internal static async Task InitializeAsync()
    {
        if (State != ServicesState.Uninitialized) return;
        State = ServicesState.Initializing;
        try
        {
            await startServices();
            State = ServicesState.Initialized;
            Log.Info("Online services initialised");
        }
        catch (Exception e)
        {
            State = ServicesState.Uninitialized;
            Log.Error(e.Message);
        }
    }

    // The desktop has no online services of the engine.
    private static Task NoServices() => Task.CompletedTask;
}

namespace Velquor.Player.Services;

/// <summary>
/// Game services on the desktop: there is no account service, so a sign-in succeeds only with the test
/// player id of the settings (<see cref="App.ServiceIds.SignInTestId"/>) and fails otherwise.
/// </summary>
public sealed class DesktopGameServices : GameServices
{
    private readonly string? testId;

    /// <summary>Uses the test player id of the settings.</summary>
    public DesktopGameServices()
        : this(App.ServiceIds.SignInTestId)
    {
    }

    /// <summary>Uses the given test player id (null or empty: every sign-in fails).</summary>
    public DesktopGameServices(string? testId) => this.testId = testId;

    /// <summary>Whether <see cref="Activate"/> was called.</summary>
    public bool Activated { get; private set; }

    /// <inheritdoc/>
    public bool HasLocalUser => true;

    /// <inheritdoc/>
    public bool IsAuthenticated { get; private set; }

    /// <inheritdoc/>
    public string? PlayerId { get; private set; }

    /// <inheritdoc/>
    public void Activate() => Activated = true;

    /// <inheritdoc/>
    public void Authenticate(Action<bool> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        IsAuthenticated = !string.IsNullOrEmpty(testId);
        PlayerId = IsAuthenticated ? testId : null;
        onDone(IsAuthenticated);
    }
}

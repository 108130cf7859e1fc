namespace Velquor.Player.Services;

/// <summary>
/// The social login and sharing service on the desktop: it initialises, records its calls in
/// <see cref="Calls"/>, and has no deferred app link unless one is given.
/// </summary>
public sealed class SocialService
{
    private readonly List<string> calls = new();
    private readonly string? deferredLink;

    /// <summary>A service without a deferred app link.</summary>
    public SocialService()
        : this(null)
    {
    }

    /// <summary>A service whose deferred app link is the given address.</summary>
    public SocialService(string? deferredLink) => this.deferredLink = deferredLink;

    /// <summary>The calls so far, one text each.</summary>
    public IReadOnlyList<string> Calls => calls;

    /// <summary>Whether the service is initialised.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Initialises the service; the callback runs when it is done.</summary>
    public void Init(Action onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        calls.Add("init");
        IsInitialized = true;
        onDone();
    }

    /// <summary>Reports that the app was activated.</summary>
    public void ActivateApp() => calls.Add("activate");

    /// <summary>Fetches the deferred app link; the callback gets its target address or null.</summary>
    public void FetchDeferredAppLink(Action<string?> onFetched)
    {
        ArgumentNullException.ThrowIfNull(onFetched);
        calls.Add("fetch link");
        onFetched(deferredLink);
    }
}

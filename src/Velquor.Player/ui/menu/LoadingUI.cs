using Velquor.Platform.Core;
using Velquor.Platform.UI;

namespace Velquor.Player.UI.Menu;

/// <summary>
/// The loading overlay: the full loading screen, the small busy indicator shown over the running app,
/// and a dialog stack of its own. Its operations are static so any part of the app can call them; the
/// two visibility wishes are kept in statics and applied once the overlay has started.
/// </summary>
public sealed class LoadingUI : Behaviour, IBackHandler
{
    public LoadingScreenUI? _loadingScreen;
    public LoadingModalUI? _modal;
    public Transform? _loadingHUD;

    private static bool screenVisible;
    private static bool hudVisible;
    private bool started;

    static LoadingUI() => Runtime.AfterReset += static () =>
    {
        Instance = null;
        screenVisible = false;
        hudVisible = false;
    };

    /// <summary>The first overlay constructed (none once it is destroyed).</summary>
    public static LoadingUI? Instance { get; private set; }

    /// <summary>Whether the loading screen is asked for.</summary>
    public static bool ScreenVisible => screenVisible;

    /// <summary>Whether the busy indicator is asked for.</summary>
    public static bool HudVisible => hudVisible;

    /// <summary>Shows or hides the loading screen.</summary>
    public static void SetVisible(bool visible)
    {
        screenVisible = visible;
        UpdateVisible();
    }

    /// <summary>Shows or hides the busy indicator; it shows only while the loading screen is hidden.</summary>
    public static void SetHudVisible(bool visible)
    {
        hudVisible = visible;
        UpdateVisible();
    }

    /// <summary>Applies the two wishes, once the overlay has started.</summary>
    public static void UpdateVisible()
    {
        if (Instance is not { started: true } ui) return;
        ui._loadingScreen?.SetVisible(screenVisible);
        ui._loadingHUD?.GameObject.SetActive(hudVisible && !screenVisible);
    }

    /// <summary>Shows the loading screen's progress bar at a value from 0 to 1.</summary>
    public static void SetProgress(float value) => Screen("progress")?.SetProgress(value);

    /// <summary>Shows the downloaded and total amounts, both in KB.</summary>
    public static void ShowDataSize(int done, int total) => Screen("download amount")?.ShowDataSize(done, total);

    /// <summary>A message on the overlay's stack; the action runs once the user has acknowledged it.</summary>
    public static void ShowMessage(string? title, string? text, Action? action)
    {
        if (Stack("message") is { } modal) modal.ShowMessage(title, text, action);
    }

    /// <summary>A list choice on the overlay's stack that cannot be dismissed without a choice.</summary>
    public static void ShowList(string? message, IReadOnlyList<string?>? options, Action<string?>? onResult)
    {
        if (Stack("list") is { } modal) modal.ShowList(message, options, onResult);
    }

    private static LoadingScreenUI? Screen(string what)
    {
        if (Instance?._loadingScreen is { } screen) return screen;
        Log.Warning($"No loading screen to show the {what} on.");
        return null;
    }

    private static LoadingModalUI? Stack(string what)
    {
        if (Instance?._modal is { } modal) return modal;
        Log.Error($"No loading overlay to show the {what} on.");
        return null;
    }

    /// <summary>
    /// The back key, after the overlay's dialogs have had it: a dialog still open (one that cannot be
    /// dismissed) keeps the key from the screens under the overlay.
    /// </summary>
    public bool OnBack() => _modal is not null && _modal.IsOpen();

    protected override void Awake() => Instance ??= this;

    protected override void Start()
    {
        started = true;
        _loadingScreen?.SetVersion(Application.Version);
        screenVisible = true;
        UpdateVisible();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}

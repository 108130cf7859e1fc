using System.Globalization;
using Velquor.Platform.Core;
using Velquor.Player.DramaApp;
using Velquor.Player.Resources.Providers;
using Velquor.Player.Server;
using Velquor.Player.UI.Dialogs;
using Velquor.Player.UI.Menu;
using Velquor.Player.UI.Story;

namespace Velquor.Player.App;

public sealed partial class AppController
{
    /// <summary>The language title whose maintenance link is the second one.</summary>
    public const string RussianTitle = "Русский";

    /// <summary>The texts used while no localised texts are cached.</summary>
    public static IReadOnlyDictionary<string, string> BuiltInTexts { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["NETWORK_DEFAULT_ERROR"] = "Something went wrong. Please try again later.",
        ["CHOOSE_LANGUAGE"] = "Choose your language.",
        ["MAINTENANCE_MESSAGE"] = "Sorry, We are under maintenance.",
        ["MAINTENANCE_MESSAGE2"] = "We\u2019re currently performing maintenance to improve the performance of our games! We\u2019ll be back online by {0}. We deeply apologize for the trouble and appreciate your patience.",
        ["MAINTENANCE_TITLE"] = "Maintenance Underway!",
        ["FORCE_UPDATE_MESSAGE"] = "Seems like you are using an older app version. Update now for an improved new version!",
        ["BUTTON_OK"] = "OK",
        ["BUTTON_CANCEL"] = "Cancel",
    };

    /// <summary>The store page of an application.</summary>
    public static string StorePage(string? packageName) =>
        "https://play.google.com/store/apps/details?id=" + Uri.EscapeDataString(packageName ?? "");

    /// <summary>
    /// The language and localisation step: cached texts (else the built-in ones), the blocking handlers,
    /// the language list, the language (stored, the only one, or asked), its selection on the server and
    /// its texts; then the callback with the language list.
    /// </summary>
    public void Localize(string? package, LocalUserSettings settings, Action<List<string?>> callback)
    {
        ArgumentNullException.ThrowIfNull(settings);
        I18nTextBinding.SetI18N(content.GetI18nData() is { Count: > 0 } cached ? cached : BuiltInTexts);
        content.SetUpdateRequiredHandler(() => ServerNotAvailable(null, Text("FORCE_UPDATE_MESSAGE"), () => OpenUrl(StorePage(package))));
        content.OnMaintenance = (till, linkEn, linkRu) => OnMaintenance(till, linkEn, linkRu, settings);
        content.DownloadLanguageList(list =>
        {
            if (!string.IsNullOrEmpty(settings.language) && list.Contains(settings.language)) ChooseLanguage(settings.language, settings, list, callback);
            else if (list.Count > 1) AskLanguage(settings, list, callback);
            else if (list.Count == 1) ChooseLanguage(list[0], settings, list, callback);
            else ShowError("Language list is empty", () => Localize(package, settings, callback));
        }, error => ShowError(error, () => Localize(package, settings, callback)));
    }

    private void OnMaintenance(int till, string? linkEn, string? linkRu, LocalUserSettings settings)
    {
        if (till < 1)
        {
            ServerNotAvailable(null, Text("MAINTENANCE_MESSAGE"), null);
            return;
        }
        var end = DateTimeOffset.FromUnixTimeSeconds(till).ToLocalTime();
        var time = NonBreakingText.Apply(end.ToString("t", CultureInfo.CurrentCulture));
        var link = string.Equals(settings.language, RussianTitle, StringComparison.Ordinal) && !string.IsNullOrEmpty(linkRu) ? linkRu : linkEn;
        var message = Text("MAINTENANCE_MESSAGE2").Replace("{0}", time, StringComparison.Ordinal);
        ServerNotAvailable(Text("MAINTENANCE_TITLE"), message, string.IsNullOrEmpty(link) ? null : () => OpenUrl(link));
    }

    private void AskLanguage(LocalUserSettings settings, List<string?> list, Action<List<string?>> callback) =>
        LoadingUI.ShowList(Text("CHOOSE_LANGUAGE"), list, chosen =>
        {
            if (chosen == null) AskLanguage(settings, list, callback);
            else ChooseLanguage(chosen, settings, list, callback);
        });

    private void ChooseLanguage(string? language, LocalUserSettings settings, List<string?> list, Action<List<string?>> callback)
    {
        Guard("text box language", () => playerUi.SetLanguage(language));
        content.SetLanguage(language, () =>
        {
            if (!string.Equals(language, settings.language, StringComparison.Ordinal))
            {
                settings.language = language;
                if (!settings.Write()) Log.Warning("The chosen language was not written to " + SettingsFileName);
            }
            DownloadTexts(list, callback);
        }, error => ShowError(error, () => ChooseLanguage(language, settings, list, callback)));
    }

    private void DownloadTexts(List<string?> list, Action<List<string?>> callback) =>
        content.DownloadI18N(texts =>
        {
            I18nTextBinding.SetI18N(texts);
            callback(list);
        }, error => ShowError(error, () => DownloadTexts(list, callback)));

    /// <summary>
    /// The login step: sign in, log in to the server with the install referrer, then the refill timers,
    /// the week reminder and the login report; then the callback with what the login brought.
    /// </summary>
    public void Login(string? package, Action<Drama.DramaData, AppConstants, LoginData, ContentDataManager.UserState> callback)
    {
        gameLoaded = false;
        try
        {
            accountAuth.SignIn(userId => LoginAs(userId, package, callback));
        }
        catch (Exception e)
        {
            // A sign-in that fails outright is a failed login: the user gets the message and its retry.
            ShowError("Sign-in failed: " + e.Message, () => Login(package, callback));
        }
    }

    private void LoginAs(string? userId, string? package, Action<Drama.DramaData, AppConstants, LoginData, ContentDataManager.UserState> callback)
    {
        string referrer;
        try
        {
            referrer = analytics.GetReferrer();
        }
        catch (Exception e)
        {
            ShowError("The install referrer could not be read: " + e.Message, () => Login(package, callback));
            return;
        }
        content.Login(userId, package, referrer, (drama, constants, loginData, status) =>
        {
            UpdateRefillTimers(status);
            ScheduleWeekReminder();
            Guard("login report", analytics.LogLogin);
            callback(drama, constants, loginData, status);
        }, error => ShowError(error, () => Login(package, callback)));
    }

    /// <summary>
    /// The shop's exchange offers go to the menus, each bought through <see cref="Exchange"/>. A failure is
    /// logged and leaves the shop a retry; the sequence goes on either way.
    /// </summary>
    public void InitShop(Action callback)
    {
        content.GetShopProducts(products =>
        {
            menu?.SetShopProducts(products, Exchange, null);
            callback();
        }, error =>
        {
            Log.Error(error);
            menu?.SetShopProducts(null, Exchange, then =>
            {
                LoadingUI.SetHudVisible(true);
                InitShop(() =>
                {
                    LoadingUI.SetHudVisible(false);
                    then();
                });
            });
            callback();
        });
    }

    /// <summary>
    /// The resource-provider step: the loading screen, the legacy cache moved into the local cache folder,
    /// the package's resource list, and over it a caching content provider that becomes the current one.
    /// </summary>
    public void SetupResourcesProvider(string? package, Action<WebResProvider> callback)
    {
        LoadingUI.SetVisible(true);
        string? cacheFolder = null;
        if (WebResProvider.IsSafeName(package))
        {
            cacheFolder = Path.Combine(Application.PersistentDataPath, "data", package!);
            MoveLegacyCache(Path.Combine(Application.TemporaryCachePath, "app", "assets", package!), cacheFolder);
        }
        else
        {
            // A package name that is not one plain folder name must not steer where files are written.
            Log.Warning("The package name is not usable as a cache folder; nothing is cached: " + package);
        }
        content.DownloadResourcesList(list =>
        {
            var entries = (list ?? []).Where(e => e != null).Select(e => new WebResProvider.FileEntry
            {
                name = e.name ?? "",
                hash = e.hash ?? "",
                url = e.url ?? "",
                key = e.key ?? "",
                sizeKb = e.size,
            }).ToList();
            var provider = new WebResProvider(entries, true, cacheFolder, null);
            provider.CleanCache(null);
            ResourceProvider.provider = provider;
            callback(provider);
        }, error => ShowError(error, () => SetupResourcesProvider(package, callback)));
    }

    /// <summary>Moves the files of the legacy cache folder into the cache folder and removes it; any failure is ignored.</summary>
    public static void MoveLegacyCache(string legacyFolder, string cacheFolder)
    {
        try
        {
            if (!Directory.Exists(legacyFolder)) return;
            Directory.CreateDirectory(cacheFolder);
            foreach (var file in Directory.GetFiles(legacyFolder))
            {
                try
                {
                    File.Move(file, Path.Combine(cacheFolder, Path.GetFileName(file)), overwrite: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // A file that cannot move is downloaded again when it is needed.
                }
            }
            Directory.Delete(legacyFolder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning("The legacy cache could not be moved: " + e.Message);
        }
    }

    private void OpenUrl(string url)
    {
        try
        {
            if (parts.OpenUrl != null) parts.OpenUrl(url);
            else Application.OpenUrl(url);
        }
        catch (Exception e)
        {
            Log.Error("Unable to open " + url + ": " + e.Message);
        }
    }
}

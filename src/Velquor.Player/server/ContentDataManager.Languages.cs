/*
 * Handles the language side of the content manager: which languages exist, which one is selected,
 * its texts, and the links that depend on it. The language list must be in memory first, from
 * DownloadLanguageList or a login, because SetLanguage looks the title up there. DownloadI18N then
 * finds the selected entry again and compares its id and version with the cached texts before
 * asking the server. GetSocialUrls and GetI18nData work without a request, from the texts and
 * fields that the other calls left behind.
 */
using System.Globalization;
using Velquor.Player.App;
using Velquor.Player.Records.Api;
using Velquor.Player.Resources.Providers;

namespace Velquor.Player.Server;

public sealed partial class ContentDataManager
{
    private const int FallbackLanguageId = 1;
    private const int RegionalLanguageId = 6;

    /// <summary>The maker's pages and the store page; configuration values.</summary>
    public SocialLinkSettings SocialLinks { get; set; } = SocialLinkSettings.FromServiceIds();

    /// <summary>The titles of the languages, in server order.</summary>
    public static List<string?> ConvertLanguageList(IEnumerable<Language?>? list) => list is null ? [] : [.. list.Select(l => l?.title)];

    /// <summary>The titles of the package's languages: from memory once known.</summary>
    public void DownloadLanguageList(Action<List<string?>> onFinished, Action<string> onFailure)
    {
        var once = Once.Of(onFinished, onFailure);
        // An empty list does not count as known and is requested again.
        if (languages is { Count: > 0 })
        {
            once.Finish(ConvertLanguageList(languages));
            return;
        }
        serverApi.RequestLanguages(packageName, r =>
        {
            if (r?.languages is null)
            {
                once.Fail(MissingBlock("070001"));
                return;
            }
            // Stored before the callback runs, so a caller that selects a language from inside it
            // already finds the list.
            languages = r.languages;
            once.Finish(ConvertLanguageList(languages));
        }, once.Fail);
    }

    /// <summary>Chooses the language by title and tells the server; the title also names the save's folder, so it must be a plain name.</summary>
    public void SetLanguage(string? title, Action onFinished, Action<string> onFailure)
    {
        var once = Once.Of(onFinished, onFailure);
        // The match is ordinal, so case counts. A null title or a list not yet loaded gives no
        // entry and ends in the failure below.
        var entry = title is null ? null : languages?.FirstOrDefault(l => l is not null && string.Equals(l.title, title, StringComparison.Ordinal));
        if (entry is null)
        {
            once.Fail("Language not found: " + title);
            return;
        }
        if (!IsUsableFolderName(title))
        {
            once.Fail("Language title is not usable as a folder name: " + title);
            return;
        }
        // Dropping the resource list makes the next DownloadResourcesList ask the server again for
        // the new language. Both fields change before the request goes out, not in its reply.
        resources = null;
        language = title;
        serverApi.ChangeLanguage(entry.id, _ => once.Finish(), once.Fail);
    }

    /// <summary>Whether a name from the server may stand as one folder of the user data store.</summary>
    public static bool IsUsableFolderName(string? name) =>
        WebResProvider.IsSafeName(name) && UserDataStore.Resolve(name + "/" + languageFileName) is not null;

    /// <summary>The texts of the selected language: the cached ones while the server's version is unchanged, else downloaded and cached.</summary>
    public void DownloadI18N(Action<Dictionary<string, string>> onFinished, Action<string> onFailure)
    {
        var once = Once.Of(onFinished, onFailure);
        var known = language is null ? null : languages?.FirstOrDefault(l => l is not null && string.Equals(l.title, language, StringComparison.Ordinal));
        if (known is not null)
        {
            FetchTexts(known.id, known, once);
            return;
        }
        // With no selected entry the server is first switched to the fallback language. Passing
        // null as the known language makes the cache test in FetchTexts fail, so the texts are
        // requested anew.
        serverApi.ChangeLanguage(FallbackLanguageId, _ => FetchTexts(FallbackLanguageId, null, once), once.Fail);
    }

    private void FetchTexts(int languageId, Language? known, Once1<Dictionary<string, string>> once)
    {
        // SetLanguage leaves the texts in memory alone, so the id has to be compared as well as
        // the version. Texts held for language 1 are not reused after a switch to language 2, even
        // if both versions read "5".
        texts ??= ReadUserFile<Data.I18NData>(languageFileName);
        if (texts?.data is not null && known is not null && texts.languageId == languageId
            && string.Equals(texts.version, known.version, StringComparison.Ordinal))
        {
            once.Finish(texts.data);
            return;
        }
        serverApi.RequestTranslations(languageId, r =>
        {
            if (r?.translations?.i18n is not { } entries)
            {
                once.Fail("invalid response data");
                return;
            }
            // Entries without a key are dropped, a missing text becomes an empty one, and the last
            // entry wins when a key repeats.
            var data = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var entry in entries)
                if (entry?.key is not null) data[entry.key] = entry.text ?? "";
            // Id and version come from the reply rather than the request; the next call compares
            // these two with the language list.
            texts = new Data.I18NData { languageId = r.translations.languageId, version = r.translations.version, data = data };
            WriteUserFile(languageFileName, texts);
            once.Finish(data);
        }, once.Fail);
    }

    /// <summary>The cached texts without network; none when there are none.</summary>
    public Dictionary<string, string>? GetI18nData()
    {
        // Neither language nor version is checked here, so the result is whatever was last loaded
        // or saved.
        texts ??= ReadUserFile<Data.I18NData>(languageFileName);
        return texts?.data;
    }

    /// <summary>The app-list link for this user and the maker's pages for the drama's audience; never fails.</summary>
    public void GetSocialUrls(Action<LinkSet> onFinished, Action<string> onFailure)
    {
        var once = Once.Of(onFinished, onFailure);
        var bl = IsBlPackage(packageName);
        // The package prefix outranks the audience: a BL package is not treated as male whatever
        // its audience. An audience other than Male, or none, gets the female list key.
        var male = !bl && audience == DramaAudience.Male;
        var selected = language is null ? null : languages?.FirstOrDefault(l => l is not null && string.Equals(l.title, language, StringComparison.Ordinal));
        var s = SocialLinks;
        var links = new LinkSet();

        var listKey = bl ? "APP_LIST_BL_URL" : male ? "APP_LIST_MALE_URL" : "APP_LIST_FEMALE_URL";
        // The base address is itself one of the translated texts. Without cached texts or without
        // this key the app-list link stays unset, while the other links are still filled.
        if (GetI18nData()?.GetValueOrDefault(listKey) is { } listBase)
        {
            links.appListUrl = new UrlBuilder(listBase)
                .Add("appname", packageName)
                .Add("userid", userIdentifier)
                .Add("lang", selected?.id.ToString(CultureInfo.InvariantCulture))
                .ToString();
        }

        links.pageUrl = s.PageUrl;
        links.photoUrl = s.PhotoUrl;
        links.microblogUrl = s.MicroblogUrl;
        if (!bl) links.pageAppUrl = s.PageAppUrl;
        if (male)
        {
            links.photoAppUrl = s.PhotoAppUrl;
            links.microblogAppUrl = s.MicroblogAppUrl;
        }
        // With no selected entry the id is null, which does not equal the constant, so the page
        // link becomes the primary one.
        if (selected?.id == RegionalLanguageId)
        {
            links.regionalUrl = s.RegionalUrl;
            links.primaryUrl = links.regionalUrl;
        }
        else
        {
            links.primaryUrl = links.pageUrl;
        }
        links.storeUrl = s.StoreUrl + packageName;
        once.Finish(links);
    }
}

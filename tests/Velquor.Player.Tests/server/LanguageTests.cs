/*
 * Checks how ContentDataManager picks a language, fetches and caches its texts, and builds links
 * that depend on both. The tests call the callback-style operations through the harness helpers
 * Ok, Run and RunDone, then read the recorded requests to see what was really sent. Replacing
 * Manager with NewManager() stands for a restart: state in memory is gone, while the user files
 * remain. Two small checks of UrlBuilder close the class.
 */
using Velquor.Player.Server;

namespace Velquor.Player.Tests.Server;

public sealed class LanguageTests : ContentHarness
{
    /// <summary>
    /// The manager is copied to a local first, so the lambda keeps using that one even if the
    /// Manager property is replaced later.
    /// </summary>
    private Dictionary<string, string> Texts(ContentDataManager? manager = null)
    {
        var m = manager ?? Manager;
        return Ok<Dictionary<string, string>>((ok, fail) => m.DownloadI18N(ok, fail));
    }

    [Fact]
    public void The_language_list_is_fetched_once_and_an_unknown_or_unusable_title_is_refused()
    {
        Assert.Equal(["English", "Français"], Ok<List<string?>>((ok, fail) => Manager.DownloadLanguageList(ok, fail)));
        Assert.Equal(["English", "Français"], Ok<List<string?>>((ok, fail) => Manager.DownloadLanguageList(ok, fail)));
        // Two calls but one request: the second list came from the manager's memory.
        Assert.Single(Requests("070001"));
        Assert.Equal("1", Body("070001", "070001").GetProperty("app_type_id").GetString());

        Assert.Equal("Language not found: Klingon", Run<bool>((ok, fail) => Manager.SetLanguage("Klingon", () => ok(true), fail)).Failure);
        Assert.Equal("Language not found: ", Run<bool>((ok, fail) => Manager.SetLanguage(null, () => ok(true), fail)).Failure);
        Assert.Null(Manager.LanguageTitle);
        // Refused titles are turned down locally, so no language choice (050007) has reached the
        // server up to here.
        Assert.Empty(Requests("050007"));

        Assert.True(RunDone((ok, fail) => Manager.SetLanguage("Français", ok, fail)).Result);
        Assert.Equal(("Français", "2"), (Manager.LanguageTitle, Body("050007", "050007").GetProperty("language_id").GetString()));

        Catalogue.Languages.Add(new Velquor.Player.Records.Api.Language { id = 3, title = "../up", version = "1" });
        // A manager keeps the list it fetched, so a new one is needed to see the added title.
        // Because "../up" is then in the list, the refusal comes from the folder name check and
        // not from the lookup.
        Manager = NewManager();
        Ok<List<string?>>((ok, fail) => Manager.DownloadLanguageList(ok, fail));
        Assert.Equal("Language title is not usable as a folder name: ../up", Run<bool>((ok, fail) => Manager.SetLanguage("../up", () => ok(true), fail)).Failure);
        Assert.Null(Manager.LanguageTitle);
    }

    [Fact]
    public void Texts_are_cached_in_the_user_file_until_the_servers_version_changes()
    {
        ChooseEnglish();
        var texts = Texts();
        Assert.Equal(Velquor.DevServer.Package.SampleTexts.English.Count, texts.Count);
        Assert.Equal("1", Body("070002", "070002").GetProperty("language_id").GetString());
        Assert.True(File.Exists(UserFile(ContentDataManager.languageFileName)));

        Manager = NewManager();
        // No language is chosen and nothing is downloaded by this manager yet, so the text has to
        // come from the user file.
        Assert.Equal("Cancel", Manager.GetI18nData()!["BUTTON_CANCEL"]);
        ChooseEnglish();
        Assert.Equal(texts, Texts());
        Assert.Single(Requests("070002"));

        // The raised version makes the cached file stale: the next manager downloads once more,
        // taking the count from 1 to 2. The manager after that finds version 2 in the file and
        // leaves the count at 2.
        Catalogue.Languages[0].version = "2";
        Manager = NewManager();
        ChooseEnglish();
        Texts();
        Assert.Equal(2, Requests("070002").Count);
        Manager = NewManager();
        ChooseEnglish();
        Texts();
        Assert.Equal(2, Requests("070002").Count);
    }

    [Fact]
    public void Without_a_chosen_language_the_texts_of_language_one_are_downloaded_every_time()
    {
        Texts();
        Texts();
        // Without a choice, each call first selects language 1 and then downloads, and the
        // language list (070001) is not asked for.
        Assert.Equal(["050007", "070002", "050007", "070002"], Requests().Select(r => r.Code));
        Assert.Equal("1", Body("050007", "050007").GetProperty("language_id").GetString());
    }

    [Fact]
    public void A_translation_reply_without_its_texts_is_invalid_response_data()
    {
        Host.Api.Blocks.Drop("070002", "070002");
        Assert.Equal("invalid response data", Run<Dictionary<string, string>>((ok, fail) => Manager.DownloadI18N(ok, fail)).Failure);
        // A failed download must not leave a file that a later start would take for cached texts.
        Assert.False(File.Exists(UserFile(ContentDataManager.languageFileName)));
    }

    [Fact]
    public void The_social_links_carry_the_app_list_with_its_parameters_and_the_audiences_pages()
    {
        ChooseEnglish();
        Texts();
        var before = Ok<LinkSet>((ok, fail) => Manager.GetSocialUrls(ok, fail));
        // No user id yet: the parameter is left out.
        Assert.Equal("https://apps.example.com/list/female?appname=studio.velquor.test&lang=1", before.appListUrl);

        var login = Ready();
        var links = Ok<LinkSet>((ok, fail) => Manager.GetSocialUrls(ok, fail));
        // The user id appears once login has supplied it, escaped and placed between the app name
        // and the language.
        Assert.Equal("https://apps.example.com/list/female?appname=studio.velquor.test&userid=" + Uri.EscapeDataString(login.State.identifier!) + "&lang=1", links.appListUrl);
        var d = new SocialLinkSettings();
        Assert.Equal((d.PageUrl, d.PageUrl, d.PageAppUrl, null, null, null), (links.primaryUrl, links.pageUrl, links.pageAppUrl, links.photoAppUrl, links.microblogAppUrl, links.regionalUrl));
        Assert.Equal(d.StoreUrl + TestDrama.Package, links.storeUrl);
    }

    [Fact]
    public void The_url_builder_starts_the_query_with_a_question_mark_and_joins_names_and_values_with_equals()
    {
        // Traced: "b c" becomes b%20c after the first separator, the pair with a null value and
        // the one with a null name are both skipped, and ü is written as its UTF-8 bytes %C3%BC.
        Assert.Equal("https://x.example/list?a=b%20c&u=%C3%BC", new UrlBuilder("https://x.example/list").Add("a", "b c").Add("n", null).Add(null, "v").Add("u", "ü").ToString());
        // The base address already has a question mark, so the added pair is joined with an
        // ampersand.
        Assert.Equal("https://x.example/list?k=1&a=2", new UrlBuilder("https://x.example/list?k=1").Add("a", "2").ToString());
    }
}

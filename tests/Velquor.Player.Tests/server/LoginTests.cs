/*
 * Checks the login path of ContentDataManager: a language must be chosen, then login sends its
 * request, asks for the resource list and downloads the manifest and the drama data file, or takes
 * both constants and drama from user files. Tests change the served package or catalogue, log in,
 * and compare the result with the recorded API requests and content downloads. After a package
 * change, FillCatalogue has to run so that the API announces the new hashes. A new Manager stands
 * for the next start of the app, and its language must be chosen again before login.
 */
using Velquor.Player.Records;
using Velquor.Player.Resources.Serializer;
using Velquor.Player.Server;

namespace Velquor.Player.Tests.Server;

public sealed class LoginTests : ContentHarness
{
    [Fact]
    public void A_first_login_fetches_the_package_and_the_next_start_uses_the_cached_constants_and_drama()
    {
        var result = Ready();

        Assert.Equal(["e1", "e2"], result.Drama.episodes!.Select(e => e.id));
        Assert.Equal((12, 4, 30f), (result.Constants.maxNameSize, result.Constants.downloadLimit, result.Constants.appOpenTimeout));
        Assert.True(result.Data.isNewUser);
        Assert.Equal(1, result.Data.loginBonusTicket);
        Assert.Equal(("English", 10), (result.State.languageTitle, result.State.ruby));
        Assert.Equal(result.State.identifier, CrashUserId);
        Assert.Equal(1, Manager.DramaId);
        // With no constants cached the client reports version 0; after the restart below it
        // reports 1, the version stored with the cached constants.
        Assert.Equal("0", Body("010001", "010006").GetProperty("version").GetString());
        var home = Requests("010001")[^1].Headers;
        Assert.Equal(("Desk", "DE", "ref", "1.2.3"), (home["X-deviceName"], home["X-countryCode"], home["X-referrer"], home["X-appVersion"]));
        // The resource list asks once for every distinct hash of the asset table, the drama data file's among them.
        var hashes = Body("020002", "020002").GetProperty("hash_list").EnumerateArray().Select(h => h.GetString()).ToList();
        Assert.Equal(Package.HashOfPath.Values.Distinct().Order(), hashes.Order());
        // Order matters: the manifest comes first because it names the drama data file to fetch
        // next. No image or chapter file is downloaded during login.
        Assert.Equal([Package.ManifestHash, Package.HashOfPath["drama.bytes"]], ContentGets().Select(g => g.Path));
        Assert.True(File.Exists(UserFile(ContentDataManager.ConstantsFileName)));
        Assert.True(File.Exists(UserFile(ContentDataManager.DramaFileName)));

        // Clearing the download log lets the check below count the second start alone.
        Host.Content.Clear();
        Manager = NewManager();
        ChooseEnglish();
        var again = Login().Result!;
        Assert.Equal("1", Body("010001", "010006").GetProperty("version").GetString());
        Assert.Empty(ContentGets());
        Assert.Equal(["c1", "c2", "c3"], again.Drama.episodes!.SelectMany(e => e.chapters!).Select(c => c.id));
        Assert.False(again.Data.isNewUser);
    }

    [Fact]
    public void A_cached_package_of_another_manifest_or_one_that_does_not_decode_is_fetched_again()
    {
        Ready();
        // The added file changes the manifest and with it the manifest hash, so the cached drama
        // no longer matches what the server announces.
        Package.AddFile("images/new.png", [9, 9]);
        Package.FillCatalogue(Catalogue);
        Host.Content.Clear();
        Manager = NewManager();
        ChooseEnglish();
        Assert.Null(Login().Failure);
        // The two downloads are the manifest and the drama data file; the new image itself is not
        // fetched.
        Assert.Equal(2, ContentGets().Count);
        var cached = BinarySerializer.Deserialize<Data.DramaData>(Velquor.Player.App.UserDataStore.ReadBytes(ContentDataManager.DramaFileName));
        // The cached drama records the hash of the manifest it was built from, which is what ties
        // the file to one package, and it carries the asset table too.
        Assert.Equal(Package.ManifestHash, cached!.hash);
        Assert.Equal(Package.HashOfPath["images/new.png"], cached.assets!["images/new.png"]);

        // A packed file whose content is no document: discarded, fetched again, and written anew.
        Velquor.Player.App.UserDataStore.WriteBytes(ContentDataManager.DramaFileName, [1, 2, 3]);
        Host.Content.Clear();
        Manager = NewManager();
        ChooseEnglish();
        var login = Login();
        Assert.Null(login.Failure);
        Assert.Equal(2, ContentGets().Count);
        DataRecordTypes.Register();
        Assert.NotNull(BinarySerializer.Deserialize<Data.DramaData>(Velquor.Player.App.UserDataStore.ReadBytes(ContentDataManager.DramaFileName)));
    }

    [Fact]
    public void Constants_without_a_version_are_used_but_not_written_and_a_bad_number_keeps_its_default()
    {
        // There is no version entry here. "abc" is not a number, so the name size stays at its
        // default of 10, while 7 and 2.5 are taken over and the absent free space setting stays at
        // 1.
        Catalogue.Constants = new Dictionary<string, string>(StringComparer.Ordinal) { ["max_name_size"] = "abc", ["download_limit"] = "7", ["app_open_timeout"] = "2.5" };
        var result = Ready();
        Assert.Equal((10, 7, 2.5f, 1), (result.Constants.maxNameSize, result.Constants.downloadLimit, result.Constants.appOpenTimeout, result.Constants.requiredFreeSpace));
        Assert.False(File.Exists(UserFile(ContentDataManager.ConstantsFileName)));
    }

    [Fact]
    public void Login_needs_a_language_and_a_new_package_name_chooses_the_language_again_first()
    {
        Assert.Equal("Language not set before login", Login().Failure);
        // The missing language is noticed before anything is sent.
        Assert.Empty(Requests());

        ChooseEnglish();
        // Drops the requests made while choosing the language, so the sequence below begins with
        // the login itself.
        Host.Api.Requests.Clear();
        Assert.Null(Login(package: "studio.velquor.other").Failure);
        // The changed package name makes login repeat the language choice (050007) before the
        // login request and the resource list.
        Assert.Equal(["050007", "010001", "020002"], Requests().Select(r => r.Code));
        Assert.Equal("studio.velquor.other", Manager.PackageName);
        Assert.Equal("studio.velquor.other", Body("010001", "020001").GetProperty("package_name").GetString());

        Assert.StartsWith("Package name is not usable", Login(package: "../escape").Failure, StringComparison.Ordinal);
    }

    [Fact]
    public void The_default_player_name_comes_from_the_cached_texts_and_metrics_fill_the_chapters_by_position()
    {
        ChooseEnglish();
        // The texts have to be downloaded before login, since the drama's default player name is
        // looked up in them.
        Assert.Equal("Alex", Ok<Dictionary<string, string>>((ok, fail) => Manager.DownloadI18N(ok, fail))["DEFAULT_FEMALE_NAME"]);
        // The manifest names one episode more than the drama has: the common ones fill, the rest is ignored.
        var xml = Package.BuildManifest(new Dictionary<string, IReadOnlyDictionary<string, string>>
        {
            ["c2"] = new Dictionary<string, string> { ["route"] = "kind" },
            ["c3"] = new Dictionary<string, string> { ["route"] = "bold" },
        });
        // The appended episode has no counterpart in the drama. Its chapter's metric x=y must
        // vanish without an error, leaving c2 and c3 as the only keys below; c1 has no metrics and
        // gets no entry.
        xml = xml.Replace("</episodes>", "<episode><chapters><chapter><metrics><m k=\"x\" v=\"y\"/></metrics></chapter></chapters></episode></episodes>", StringComparison.Ordinal);
        Package.ReplaceManifest(xml);
        Package.FillCatalogue(Catalogue);

        var result = Login().Result!;
        Assert.Equal("Alex", result.Drama.defaultPlayerName);
        var metrics = Manager.DramaPackage!.choiceMetrics!;
        Assert.Equal(["c2", "c3"], metrics.Keys.Order());
        Assert.Equal("bold", metrics["c3"]["route"]);
    }

    /// <summary>
    /// Pairs a fault name, which the switch in the test turns into a change of package, catalogue
    /// or server, with the exact failure text that login must report.
    /// </summary>
    public static TheoryData<string, string> PackageFaults => new()
    {
        { "manifest missing", "CDN_ERROR" },
        { "manifest not xml", "Unable to parse manifest" },
        { "manifest without data", "Drama data must be converted first." },
        { "data file not listed", "Unable to find drama data asset." },
        { "data file garbage", "Unable to parse drama data" },
        { "resource list refused", "X_RESPONSE_STATUS: RequestError" },
    };

    [Theory]
    [MemberData(nameof(PackageFaults))]
    public void A_package_download_that_goes_wrong_fails_the_login_with_its_message(string fault, string message)
    {
        switch (fault)
        {
            case "manifest missing":
                // Ten failures are queued, so a download that is tried again meets another failure
                // instead of succeeding.
                Host.Content.Queue(Velquor.DevServer.ContentFault.Fail, 10);
                break;
            case "manifest not xml":
                Package.ReplaceManifest("not <xml");
                break;
            case "manifest without data":
                // Only the data attribute is cut out, so the manifest still parses and the failure
                // comes from the missing reference.
                Package.ReplaceManifest(Package.ManifestXml.Replace("data=\"drama.bytes\"", "", StringComparison.Ordinal));
                break;
            case "data file not listed":
                // The catalogue is filled before the entry is removed; filling it afterwards would
                // put the entry back.
                Package.FillCatalogue(Catalogue);
                Catalogue.Assets.Remove(Package.HashOfPath["drama.bytes"]);
                break;
            case "data file garbage":
                // The four bytes are published like a proper file, so the download works and only
                // the decoding fails.
                Package.AddFile("drama.bytes", [1, 2, 3, 4]);
                break;
            case "resource list refused":
                Host.Api.Faults.Add(new Velquor.DevServer.Api.ApiFault(Velquor.DevServer.Api.ApiFaultKind.Status, Code: "020002", Status: "2"));
                break;
        }
        // Skipped for the one case that filled the catalogue itself and then took an entry out.
        if (fault != "data file not listed") Package.FillCatalogue(Catalogue);
        ChooseEnglish();
        Assert.Equal(message, Login().Failure);
        // A failed login must leave no drama file behind for a later start to pick up.
        Assert.False(File.Exists(UserFile(ContentDataManager.DramaFileName)));
    }
}

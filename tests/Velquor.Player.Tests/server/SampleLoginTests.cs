/*
 * Runs a whole login against the local server with the sample drama, then follows the saved
 * progress to the first chapter's files. WriteSample puts the drama in a temporary folder, which
 * the harness receives before the test body starts. The body then goes through language, texts,
 * login, progress and resource list in that order.
 */
using Velquor.Player.DramaApp;
using Velquor.SampleDrama;

namespace Velquor.Player.Tests.Server;

public sealed class SampleLoginTests() : ContentHarness(WriteSample(), hostCatalogue: true)
{
    /// <summary>
    /// Called as an argument to the base constructor, so it must be static. The fresh GUID keeps
    /// test instances from sharing a folder.
    /// </summary>
    private static string WriteSample()
    {
        var folder = Path.Combine(Path.GetTempPath(), "velquor-sample-" + Guid.NewGuid().ToString("N"));
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        SampleDramaPackage.Write(folder);
        return folder;
    }

    [Fact]
    public void The_local_server_as_it_starts_serves_the_sample_drama_to_a_whole_login_and_its_first_chapter()
    {
        ChooseEnglish();
        var texts = Ok<Dictionary<string, string>>((ok, fail) => Manager.DownloadI18N(ok, fail));
        Assert.Equal(Velquor.DevServer.Package.SampleTexts.English, texts);
        var login = Ready();
        Assert.Equal([SampleDramaPackage.EpisodeId], login.Drama.episodes!.Select(e => e.id));

        var save = Ok<SaveData>((ok, fail) => Manager.LoadGameProgress(SampleDramaPackage.EpisodeId, ok, fail));
        var resources = Ok<List<Velquor.Player.Server.ResourceEntry>?>((ok, fail) => Manager.DownloadResourcesList(ok, fail))!;
        var chapter = login.Drama.episodes![0].chapters![0];
        // With no progress saved by this test, loading answers with the episode's first chapter.
        Assert.Equal(chapter.id, save.chapterId);
        // The chapter file and its scene data are downloadable under the names the drama gives them.
        Assert.Contains(resources, r => r.name == chapter.path);
        Assert.Contains(resources, r => r.name == chapter.modules!["Scene2D"]);
        Assert.All(resources, r => Assert.StartsWith(Host.BaseUrl, r.url, StringComparison.Ordinal));
    }
}

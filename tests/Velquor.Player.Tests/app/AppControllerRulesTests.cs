/*
 * Calls AppController's static helpers directly, so nothing here needs the server or stepped
 * frames. The chapter tests search the drama from Drama(), whose chapter ids are unique across
 * episodes, so a returned id alone shows which episode was picked. The cache test works on real
 * files below a temporary root of its own, which it deletes even when an assertion fails.
 */
using Velquor.Player.App;
using Velquor.Player.Drama;
using Velquor.Player.DramaApp;

namespace Velquor.Player.Tests.App;

/// <summary>The controller's small rules: which chapter a save plays, backlog file names, the legacy cache move.</summary>
public sealed class AppControllerRulesTests
{
    private static DramaData Drama() => new()
    {
        episodes =
        [
            new DramaData.Episode { id = "e1", chapters = [new DramaData.Chapter { id = "a" }, new DramaData.Chapter { id = "b" }] },
            new DramaData.Episode { id = "e2", chapters = [new DramaData.Chapter { id = "c" }] },
        ],
    };

    /// <summary>
    /// A null id leaves that level open, so (null, "c") passes over e1 and finds c in e2. When both
    /// ids are given, both must match: b exists, but only in e1, so ("e2", "b") yields null instead
    /// of falling back to c.
    /// </summary>
    [Theory]
    [InlineData(null, null, "a")]
    [InlineData("e1", null, "a")]
    [InlineData("e1", "b", "b")]
    [InlineData("e2", null, "c")]
    [InlineData(null, "c", "c")]
    [InlineData("e2", "b", null)]
    [InlineData("e9", null, null)]
    public void FindChapter_takes_the_first_match_of_episode_then_chapter(string? episode, string? chapter, string? found) =>
        Assert.Equal(found, AppController.FindChapter(Drama(), episode, chapter)?.id);

    [Fact]
    public void A_save_whose_chapter_is_gone_plays_the_first_chapter_of_its_episode_from_the_start()
    {
        var save = new SaveData { episodeId = "e2", chapterId = "gone", commandId = "x" };
        Assert.Equal("c", AppController.ChapterToPlay(Drama(), save)?.id);
        // The save is rewritten to match the chapter returned, and its command becomes null so
        // that play begins at the chapter's start.
        Assert.Equal(("e2", "c", (string?)null), (save.episodeId, save.chapterId, save.commandId));

        var lost = new SaveData { episodeId = "gone", chapterId = "gone", commandId = "x" };
        Assert.Equal("a", AppController.ChapterToPlay(Drama(), lost)?.id);
        Assert.Equal(("e1", "a"), (lost.episodeId, lost.chapterId));
        Assert.Null(AppController.ChapterToPlay(null, lost));
    }

    [Theory]
    [InlineData(1, "English/backlog")]
    [InlineData(2, "English/backlog2")]
    [InlineData(3, "English/backlog3")]
    public void The_backlog_file_of_an_episode_carries_its_position_after_the_first(int position, string file) =>
        Assert.Equal(file, AppController.BacklogFile("English", position));

    [Fact]
    public void The_legacy_cache_moves_into_the_cache_folder_and_is_removed()
    {
        var root = Directory.CreateTempSubdirectory("velquor-legacy").FullName;
        try
        {
            var legacy = Path.Combine(root, "app", "assets", "pkg");
            var cache = Path.Combine(root, "data", "pkg");
            Directory.CreateDirectory(legacy);
            File.WriteAllText(Path.Combine(legacy, "0123"), "one");
            File.WriteAllText(Path.Combine(legacy, "4567"), "two");

            // Only the legacy folder exists at this point, so the move has to create the cache
            // folder and its parent too.
            AppController.MoveLegacyCache(legacy, cache);

            Assert.False(Directory.Exists(legacy));
            Assert.Equal("one", File.ReadAllText(Path.Combine(cache, "0123")));
            Assert.Equal("two", File.ReadAllText(Path.Combine(cache, "4567")));
            // Nothing to move: nothing happens.
            AppController.MoveLegacyCache(legacy, cache);
            Assert.Equal(2, Directory.GetFiles(cache).Length);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}

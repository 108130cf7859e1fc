/*
 * Checks how ContentDataManager loads, saves and moves a player's progress: converting server
 * records to SaveData, uploading saves, and the next, jump, restart, reset and chapter end
 * operations. Tests call Ready() first, since positions are translated through the loaded drama,
 * where e1 holds c1 and c2 and e2 holds c3. They then compare the returned save with the numbers
 * sent to the server, 101 and 102 for the episodes and a position counted from 1 for chapters.
 * SaveSequence, which a load sets and saves raise, goes out as the command number.
 */
using Velquor.DevServer.Api;
using Velquor.Player.Api;
using Velquor.Player.DramaApp;
using Velquor.Player.Resources.Serializer;
using Velquor.Player.Server;

namespace Velquor.Player.Tests.Server;

public sealed class ProgressTests : ContentHarness
{
    private const string JsonSave = """{"nickName":"Ava","episodeId":"e1","chapterId":"c1","commandId":"x","variables":{"v":"1"}}""";
    /// <summary>
    /// SaveData keeps its values in fields, which System.Text.Json skips unless told to include
    /// them.
    /// </summary>
    private static readonly System.Text.Json.JsonSerializerOptions Fields = new() { IncludeFields = true };

    /// <summary>
    /// An older record form with text and number variables in separate maps and no chapter or
    /// command of its own. The entry with an empty name must be left out of the converted
    /// variables.
    /// </summary>
    private const string Legacy = """{"svar":{"name":"Ava","":"skipped"},"fvar":{"half":0.5}}""";

    /// <summary>
    /// Stores a record through the API directly instead of SaveGameProgress, so a test can choose
    /// story, chapter, command number and raw text freely, even combinations the manager would not
    /// write. Episode 101 and the nickname Ava are fixed.
    /// </summary>
    private void Upload(int story, int chapter, int command, string data) =>
        Assert.True(RunDone((ok, fail) => Manager.Api.SaveProgress(new PlayPosition
        {
            dramaId = 1, episodeId = 101, storyId = story, chapterId = chapter, commandId = command, saveSlot = 1, data = data,
        }, "Ava", 1f, 1f, ok, fail)).Result);

    /// <summary>
    /// The record's chapter number wins over the one inside the text: JsonSave names c1, so with
    /// chapter 2 its command x is dropped. Legacy command numbers go through the remap keys: 7
    /// gives cmd7 if listed, else the next higher key (8,9 gives cmd8), and null if there is none
    /// (3,5). Command 1 gives null even with higher keys present. Unreadable text still resumes at
    /// the chapter with no variables, while story 3 is not accepted and the episode starts afresh.
    /// </summary>
    public static TheoryData<string, int, int, int, string?, string, string?, string?> Records => new()
    {
        // data, story, chapter, command number, remap keys, resumed chapter, command, variables
        { JsonSave, 1, 2, 5, null, "c2", null, "v=1" },
        { JsonSave, 1, 1, 5, null, "c1", "x", "v=1" },
        { Legacy, 1, 1, 7, "3,7,9", "c1", "cmd7", "half=0.5;name=Ava" },
        { Legacy, 1, 1, 7, "3,5", "c1", null, "half=0.5;name=Ava" },
        { Legacy, 1, 1, 7, "8,9", "c1", "cmd8", "half=0.5;name=Ava" },
        { Legacy, 1, 1, 1, "3,7,9", "c1", null, "half=0.5;name=Ava" },
        { Legacy, 1, 2, 7, null, "c2", null, "half=0.5;name=Ava" },
        { """{"nickName":"x"}""", 1, 2, 0, null, "c2", null, "" },
        { "not json", 1, 2, 0, null, "c2", null, "" },
        { Legacy, 3, 1, 0, null, "c1", null, null },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_server_record_is_converted_to_a_save(string data, int story, int chapter, int command, string? remapKeys, string expectedChapter, string? expectedCommand, string? expectedVariables)
    {
        if (remapKeys is not null)
        {
            // Turns "3,7,9" into a map from 3 to cmd3, 7 to cmd7 and 9 to cmd9, published beside
            // the chapter file. This has to happen before Ready(), because login fetches the asset
            // table that lists it.
            var remap = remapKeys.Split(',').Select(int.Parse).ToDictionary(k => k, k => "cmd" + k);
            Package.AddFile(TestDrama.ChapterPath("c1") + ".remap", BinarySerializer.Serialize(remap)!);
            Package.FillCatalogue(Catalogue);
        }
        Ready();
        Upload(story, chapter, command, data);

        var save = Ok<SaveData>((ok, fail) => Manager.LoadGameProgress("e1", ok, fail));

        // The nickname is the one uploaded with the record: the row whose text says "x" still
        // yields Ava.
        Assert.Equal(("e1", expectedChapter, expectedCommand, "Ava"), (save.episodeId, save.chapterId, save.commandId, save.nickName));
        // Null and empty are kept apart: a fresh start has null variables, an unreadable record an
        // empty set, which joins to "". Sorting makes the text independent of dictionary order.
        Assert.Equal(expectedVariables, save.variables is null ? null : string.Join(";", save.variables.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + "=" + p.Value)));
        // The old form holds one set of variables, so it serves as both the current and the
        // starting values.
        if (data == Legacy) Assert.Equal(save.variables, save.variablesInit);
        // The sequence continues from the loaded command number, but a rejected record counts as
        // none and leaves it at 0.
        Assert.Equal(story == 3 ? 0 : command, Manager.SaveSequence);
    }

    [Fact]
    public void Without_a_record_the_load_starts_the_episode_with_the_dramas_nickname_and_an_unknown_episode_loads_the_first()
    {
        Assert.Equal("Unable to load game progress: drama data is not loaded", Fails<SaveData>((ok, fail) => Manager.LoadGameProgress("e1", ok, fail)));
        Ready();
        var first = Ok<SaveData>((ok, fail) => Manager.LoadGameProgress("nope", ok, fail));
        // Nothing has been saved yet, so there is no nickname to return, and the unknown episode
        // id falls back to e1.
        Assert.Equal(("e1", "c1", null, null), (first.episodeId, first.chapterId, first.commandId, first.nickName));

        Assert.True(Run<SaveData>((ok, fail) => Manager.SaveGameProgress(Save("c1"), ok, fail)).Result is not null);
        var second = Ok<SaveData>((ok, fail) => Manager.LoadGameProgress("e2", ok, fail));
        // e2 has no record, yet the nickname saved in e1 is carried over, while the sequence
        // starts at 0 for this episode.
        Assert.Equal(("e2", "c3", "Ava", 0), (second.episodeId, second.chapterId, second.nickName, Manager.SaveSequence));
        var sync = Body("050008", "050008");
        Assert.Equal(("1", "102", "1", "1"), (sync.GetProperty("drama_id").GetString(), sync.GetProperty("episode_id").GetString(),
            sync.GetProperty("chapter_id").GetString(), sync.GetProperty("save_slot").GetString()));
        // The same request also asks for the products, and that block sends episode 0 where the
        // progress block sends 102.
        Assert.Equal("0", Body("050008", "080001").GetProperty("episode_id").GetString());
        // Analytics gets positions counted from 1: e2 is the second episode and c3 the first
        // chapter in it.
        Assert.Equal((2, 1), (Analytics.Contexts[^1].Episode, Analytics.Contexts[^1].Chapter));
        var products = Ok<List<LocalProductView>?>((ok, fail) => Manager.GetLocalProducts(ok, fail))!;
        Assert.Equal(Catalogue.Products.Select(p => p.key), products.Select(p => p.key));
    }

    [Fact]
    public void A_save_uploads_its_position_sequence_nickname_and_volumes()
    {
        Assert.Equal("Unable to save game progress: drama data is not loaded", Fails<SaveData>((ok, fail) => Manager.SaveGameProgress(Save("c2"), ok, fail)));
        Ready();
        Assert.Equal("data is null", Fails<SaveData>((ok, fail) => Manager.SaveGameProgress(null, ok, fail)));

        var data = Save("c2", command: "k");
        // The caller gets its own object back, not a copy. The save is then repeated so that the
        // sequence reaches 2.
        Assert.Same(data, Ok<SaveData>((ok, fail) => Manager.SaveGameProgress(data, ok, fail)));
        Ok<SaveData>((ok, fail) => Manager.SaveGameProgress(data, ok, fail));

        var slot = Body("050004", "050004");
        // command_id is the save sequence, here 2 after two saves, and not the command "k", which
        // travels inside the data text. chapter_id is 2 because c2 is second in its episode.
        Assert.Equal(("1", "101", "1", "2", "1", "2", "1"), (slot.GetProperty("drama_id").GetString(), slot.GetProperty("episode_id").GetString(),
            slot.GetProperty("story_id").GetString(), slot.GetProperty("chapter_id").GetString(), slot.GetProperty("point").GetString(),
            slot.GetProperty("command_id").GetString(), slot.GetProperty("save_slot").GetString()));
        // The whole save is sent as JSON in one text value, so reading it back must give an equal
        // save, starting variables included.
        var saved = System.Text.Json.JsonSerializer.Deserialize<SaveData>(slot.GetProperty("data").GetString()!, Fields)!;
        Assert.True(saved.Compare(data));
        Assert.Equal("start", saved.variablesInit!["v"]);
        Assert.Equal("Ava", Body("050004", "050015").GetProperty("nickname").GetString());
        var volumes = Body("050004", "011006");
        Assert.Equal(("1", "1", "2"), (volumes.GetProperty("systemvol").GetString(), volumes.GetProperty("appvol").GetString(), volumes.GetProperty("chapter_id").GetString()));
        Assert.Equal((1, 2), (Analytics.Contexts[^1].Episode, Analytics.Contexts[^1].Chapter));
    }

    [Fact]
    public void Next_chapter_moves_on_in_the_episode_and_the_last_chapter_reports_the_end_of_the_episode()
    {
        Ready();
        var next = Ok<(SaveData Save, ContentDataManager.UserState State)>((ok, fail) => Manager.NextChapter(Save("c1"), (s, u) => ok((s, u)), fail));
        // On moving forward, the current values ("now") also become the starting values of the new
        // chapter, and the command is cleared so that it begins at the top.
        Assert.Equal(("e1", "c2", null, "now", "now"), (next.Save.episodeId, next.Save.chapterId, next.Save.commandId, next.Save.variables!["v"], next.Save.variablesInit!["v"]));
        Assert.NotNull(next.State.identifier);
        // The progress is synchronised for the new chapter before the new save is uploaded; other
        // requests are filtered out.
        Assert.Equal(["050008", "050004"], Requests().Select(r => r.Code).Where(c => c is "050008" or "050004"));
        Assert.Equal("2", Body("050008", "050008").GetProperty("chapter_id").GetString());

        var before = Requests().Count;
        Assert.StartsWith("End of episode", Fails<(SaveData, ContentDataManager.UserState)>((ok, fail) => Manager.NextChapter(Save("c2"), (s, u) => ok((s, u)), fail)), StringComparison.Ordinal);
        // c2 is the last chapter of e1, so the end is found in the drama data and nothing is sent,
        // even though e2 follows.
        Assert.Equal(before, Requests().Count);
    }

    [Fact]
    public void A_jump_restarts_at_the_chapter_with_the_starting_variables()
    {
        Ready();
        Assert.Equal("Chapter zz not found", Fails<SaveData>((ok, fail) => Manager.JumpToChapter("zz", Save("c1"), (s, _) => ok(s), fail)));
        var jump = Ok<SaveData>((ok, fail) => Manager.JumpToChapter("c3", Save("c1"), (s, _) => ok(s), fail));
        // Unlike the next chapter, a jump throws away the current values: "now" gives way to
        // "start" in both sets. c3 lies in e2, so the episode changes too and is sent as 102.
        Assert.Equal(("e2", "c3", null, "start", "start"), (jump.episodeId, jump.chapterId, jump.commandId, jump.variables!["v"], jump.variablesInit!["v"]));
        var body = Body("050019", "050019");
        Assert.Equal(("102", "1", "1"), (body.GetProperty("episode_id").GetString(), body.GetProperty("chapter_id").GetString(), body.GetProperty("save_slot").GetString()));
        Assert.Equal("102", Body("050004", "050004").GetProperty("episode_id").GetString());
    }

    /// <summary>
    /// Falling back needs both conditions: the server itself refuses, and the chapter is the first
    /// of its episode. The second row breaks the former and the third row the latter.
    /// </summary>
    public static TheoryData<string, string?, bool> RestartFallbacks => new()
    {
        // chapter, fault status (null: HTTP 500), falls back to a reset
        { "c1", "2", true },
        { "c1", null, false },
        { "c2", "2", false },
    };

    [Theory]
    [MemberData(nameof(RestartFallbacks))]
    public void A_refused_restart_of_the_first_chapter_resets_the_episode_but_a_transport_failure_does_not(string chapter, string? status, bool resets)
    {
        Ready();
        // The HTTP error is set for three calls, so up to two repeats of the request fail as well
        // and do not turn it into a success.
        Host.Api.Faults.Add(status is null ? new ApiFault(ApiFaultKind.Http500, Count: 3, Code: "050009") : new ApiFault(ApiFaultKind.Status, Code: "050009", Status: status));
        var outcome = Run<(SaveData Save, ContentDataManager.UserState? State)>((ok, fail) => Manager.RestartChapter(Save(chapter), (s, u) => ok((s, u)), fail));
        // 050006 is the reset request; it must be sent once when falling back and not at all
        // otherwise.
        Assert.Equal(resets, Requests("050006").Count == 1);
        if (resets)
        {
            Assert.Null(outcome.Failure);
            // A reset returns only a save, so there is no user state to hand on, and callers of
            // RestartChapter have to expect null here.
            Assert.Null(outcome.Result.State);
            Assert.Equal(("c1", null, null), (outcome.Result.Save.chapterId, outcome.Result.Save.commandId, outcome.Result.Save.variables));
        }
        else
        {
            Assert.NotNull(outcome.Failure);
        }
    }

    [Fact]
    public void A_restart_uploads_a_fresh_save_and_a_reset_returns_to_the_first_chapter()
    {
        Ready();
        var restart = Ok<(SaveData Save, ContentDataManager.UserState? State)>((ok, fail) => Manager.RestartChapter(Save("c2"), (s, u) => ok((s, u)), fail));
        // A restart stays in c2 but puts its variables back to the starting values.
        Assert.Equal(("c2", "start"), (restart.Save.chapterId, restart.Save.variables!["v"]));
        Assert.NotNull(restart.State);
        Assert.Equal("2", Body("050009", "050009").GetProperty("chapter_id").GetString());

        var reset = Ok<SaveData>((ok, fail) => Manager.ResetGameProgress(Save("c2"), ok, fail));
        // A reset goes further than a restart: it returns from c2 to c1 and drops the variables
        // altogether, keeping only the nickname.
        Assert.Equal(("e1", "c1", null, null, "Ava"), (reset.episodeId, reset.chapterId, reset.commandId, reset.variables, reset.nickName));
        Assert.Equal("101", Body("050006", "050006").GetProperty("episode_id").GetString());

        var before = Requests().Count;
        Assert.Equal("Episode zz not found", Fails<SaveData>((ok, fail) => Manager.ResetGameProgress(Save("c1", episode: "zz"), ok, fail)));
        // The unknown episode is detected locally, before a request is made.
        Assert.Equal(before, Requests().Count);
    }

    [Fact]
    public void A_chapter_end_reports_the_position_and_returns_its_bonus_once()
    {
        Ready();
        var first = Ok<(ChapterBonus Bonus, ContentDataManager.UserState State)>((ok, fail) => Manager.EndChapter(Save("c1"), (b, s) => ok((b, s)), fail));
        Assert.Equal((1, 1), (first.Bonus.ticket, first.Bonus.ruby));
        // The one request carries two blocks: the chapter end itself and a progress save with the
        // same position.
        Assert.Equal(("1", "101"), (Body("050017", "050017").GetProperty("chapter_id").GetString(), Body("050017", "050004").GetProperty("episode_id").GetString()));
        Assert.Equal("1", Body("050017", "050004").GetProperty("command_id").GetString());

        var again = Ok<(ChapterBonus Bonus, ContentDataManager.UserState State)>((ok, fail) => Manager.EndChapter(Save("c1"), (b, s) => ok((b, s)), fail));
        // Ending the same chapter again succeeds but pays nothing, and the unchanged ruby count
        // shows that no second credit was made.
        Assert.Equal((0, 0), (again.Bonus.ticket, again.Bonus.ruby));
        Assert.Equal(first.State.ruby, again.State.ruby);
    }
}

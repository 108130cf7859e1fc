/*
 * Checks when a SaveStore writes the player's progress to disk, which file it reads, and whose
 * story variables end up in the file. The tests drive the store through Load, ReplaceData,
 * SetCommand and Advance, then decode the file itself through OnDisk, so they see what was really
 * written and not what the store holds in memory. Load comes first, because it fixes the user and
 * the language folder the later writes use. The runtime, the engine and the data path are static
 * state, so they are reset around each test.
 */
using Velquor.Platform.Core;
using Velquor.Player.App;
using Velquor.Player.DramaApp;
using Velquor.Player.Records;
using Velquor.Player.Resources.Serializer;

namespace Velquor.Player.Tests.App;

public sealed class SaveStoreTests : IDisposable
{
    /// <summary>
    /// The language passed to Load becomes the folder, so this is where a store loaded with
    /// "English" writes. A store loaded with "Deutsch" writes to Deutsch/save.data instead.
    /// </summary>
    private const string SavePath = "English/save.data";
    private readonly string root = Path.Combine(Path.GetTempPath(), "velquor-save-" + Guid.NewGuid().ToString("N"));

    public SaveStoreTests()
    {
        Runtime.Reset();
        // Set after the reset and before any store is made, so that files land in this test's own
        // folder, which Dispose deletes.
        Application.PersistentDataPath = root;
    }

    public void Dispose()
    {
        Runtime.Reset();
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Reads past the SaveStore, straight from the file. The record types must be registered before
    /// the serializer can build the document, and registering again on later calls does no harm.
    /// </summary>
    private static Data.LocalSaveData? OnDisk(string file = SavePath)
    {
        DataRecordTypes.Register();
        return BinarySerializer.Deserialize<Data.LocalSaveData>(UserDataStore.ReadBytes(file));
    }

    /// <summary>
    /// Gives a store for user u1 in English. ReplaceData writes at once, so with a save given the
    /// file exists before the test makes its first change, and OnDisk then shows that save without
    /// a command.
    /// </summary>
    private static SaveStore Loaded(SaveData? save = null)
    {
        var store = new SaveStore();
        store.Load("u1", "English");
        if (save != null) store.ReplaceData(save);
        return store;
    }

    /// <summary>
    /// The chapter's id is "ch1" while the saves say "c1", so a save is not tied to the engine by
    /// equal ids here. Only BeginPlay makes that tie.
    /// </summary>
    private static Engine EngineWithChapter()
    {
        var engine = new GameObject("engine").AddComponent<Engine>();
        Engine.SetChapter(new Chapter { id = "ch1" }, null);
        return engine;
    }

    [Fact]
    public void Throttled_changes_wait_for_two_seconds_of_frame_time_counting_at_most_a_fifth_per_frame()
    {
        var store = Loaded(new SaveData { episodeId = "e1", chapterId = "c1" });
        var callbacks = new List<string>();
        for (int i = 1; i <= 5; i++)
        {
            // A for loop has one variable for all its turns, so the callback needs its own copy.
            // Without it the callbacks would all report "after s6".
            int n = i;
            store.SetCommand("s" + n, throttled: true, () => callbacks.Add("after s" + n));
        }
        Assert.Null(OnDisk()!.data!.commandId);

        // Nine frames of one second count as 9 × 0.2 = 1.8 s, which is still short of the two
        // seconds.
        for (int frame = 0; frame < 9; frame++) store.Advance(1f); // each long frame counts 0.2 s
        Assert.Null(OnDisk()!.data!.commandId);
        Assert.True(store.IsWritePending);

        // 1.8 + 0.2 reaches two seconds, so the last of the five commands is written and the four
        // before it never reach the disk.
        store.Advance(0.2f);
        Assert.Equal("s5", OnDisk()!.data!.commandId);
        Assert.False(store.IsWritePending);
        Assert.Equal(["after s5"], callbacks); // the waiting callback is the last change's, run once
        // Far more than another two seconds passes with nothing pending, so a callback that had
        // been kept would run a second time here.
        store.Advance(5f);
        Assert.Single(callbacks);
    }

    [Fact]
    public void The_sixth_change_writes_at_once_and_the_same_command_again_does_nothing()
    {
        var store = Loaded(new SaveData { episodeId = "e1", chapterId = "c1" });
        int calls = 0;
        // Five throttled changes are the most that can wait together, so none of them is on disk
        // yet.
        for (int i = 1; i <= 5; i++) store.SetCommand("s" + i, throttled: true, () => calls++);
        store.SetCommand("s5", throttled: true, () => calls += 100); // same command: ignored, no callback
        Assert.Null(OnDisk()!.data!.commandId);

        store.SetCommand("s6", throttled: true, () => calls++);
        Assert.Equal("s6", OnDisk()!.data!.commandId);
        Assert.False(store.IsWritePending);
        // One call from s5 and one from s6; the callbacks of s1 to s4 were replaced while waiting.
        // Had the repeated s5 been taken as a change, its 100 would show in the sum.
        Assert.Equal(2, calls); // the waiting change's callback, then the sixth's

        // The count starts again: the next change waits.
        store.SetCommand("s7", throttled: true, null);
        Assert.True(store.IsWritePending);
        // An unthrottled change writes at once and takes the waiting s7 with it. The callback of
        // s7 is null, so the count rises by one only.
        store.SetCommand("s8", throttled: false, () => calls++);
        Assert.Equal("s8", OnDisk()!.data!.commandId);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void Only_a_legacy_save_is_read_and_the_next_write_goes_to_the_language_folder()
    {
        DataRecordTypes.Register();
        var legacy = new Data.LocalSaveData { userId = "old", data = new SaveData { episodeId = "e2", commandId = "s9" } };
        byte[] legacyBytes = BinarySerializer.Serialize(legacy)!;
        // The legacy file lies directly in the store's folder, with no language folder before its
        // name.
        Assert.True(UserDataStore.WriteBytes("save.data", legacyBytes));

        var store = new SaveStore();
        store.Load("u2", "English");
        Assert.Equal(("e2", "s9"), (store.Get()!.episodeId, store.Get()!.commandId));
        // The path already names the language file although the content came from the legacy one,
        // which is why the next write goes there.
        Assert.Equal(SavePath, store.Path);

        store.SetCommand("s10", throttled: false, null);
        // The written user is the one given to Load, not the "old" one recorded in the legacy
        // file.
        Assert.Equal(("u2", "s10"), (OnDisk()!.userId, OnDisk()!.data!.commandId));
        Assert.Equal(legacyBytes, UserDataStore.ReadBytes("save.data"));

        // The language's own file wins over the legacy one from now on.
        store.Load("u2", "English");
        Assert.Equal("s10", store.Get()!.commandId);
    }

    [Fact]
    public void A_save_that_does_not_decode_is_logged_and_read_as_none_and_a_pending_write_is_made_before_a_reload()
    {
        // The bytes are packed as a valid file, so reading them succeeds and it is the decoding of
        // the document that fails.
        Assert.True(UserDataStore.WriteBytes(SavePath, "not a document"u8.ToArray()));
        using var log = Log.Capture();
        var store = new SaveStore();
        store.Load("u1", "English");
        Assert.True(log.Contains(LogLevel.Error, "Unable to load save data "));
        Assert.Null(store.Get());

        store.ReplaceData(new SaveData { episodeId = "e1" });
        store.SetCommand("s1", throttled: true, null);
        // The throttled s1 is still waiting. It has to be written before the path changes,
        // otherwise it would be lost or land in the Deutsch folder.
        store.Load("u1", "Deutsch");
        Assert.Equal("s1", OnDisk()!.data!.commandId);
        Assert.Equal("Deutsch/save.data", store.Path);
    }

    [Fact]
    public void A_server_save_at_the_local_episode_and_chapter_leaves_the_local_one()
    {
        var local = new SaveData { episodeId = "e1", chapterId = "c1", commandId = "s5", variables = new() { ["love"] = "3" } };
        var store = Loaded(local);

        store.SetServerData(new SaveData { episodeId = "e1", chapterId = "c1", commandId = "s1" });
        // The server's command s1 is behind the local s5. Episode and chapter decide alone, so the
        // local object stays with its command and variables.
        Assert.Same(local, store.Get());
        Assert.Equal("s5", OnDisk()!.data!.commandId);

        // The episode is the same and only the chapter differs, which is enough for the server's
        // save to replace the local one and be written at once.
        var other = new SaveData { episodeId = "e1", chapterId = "c2", commandId = "s1" };
        store.SetServerData(other);
        Assert.Same(other, store.Get());
        Assert.Equal(("c2", "s1"), (OnDisk()!.data!.chapterId, OnDisk()!.data!.commandId));
    }

    /// <summary>
    /// The situations in which a write is made. They differ in whether the engine is playing, and
    /// whether what it plays began from the save now held.
    /// </summary>
    public enum Moment
    {
        Playing,           // the save was handed to the engine, which plays its chapter
        NoEngine,
        NeverPlayed,       // the engine plays a chapter, but this save was never handed to it
        EngineReset,       // e.g. a language change or the menu reset the engine
        OtherChapter,      // the engine moved on to another chapter
        ServerSaveTaken,   // a save from the server for another chapter, after a reset
        ReplacedForRestart, // the in-story controller replaces the save while the chapter still plays
    }

    [Theory]
    [InlineData(Moment.Playing, "engine")]
    [InlineData(Moment.NoEngine, "record")]
    [InlineData(Moment.NeverPlayed, "record")]
    [InlineData(Moment.EngineReset, "record")]
    [InlineData(Moment.OtherChapter, "record")]
    [InlineData(Moment.ServerSaveTaken, "new")]
    [InlineData(Moment.ReplacedForRestart, "new")]
    public void A_write_takes_the_engines_variables_only_while_the_engine_plays_that_saves_chapter(Moment moment, string expected)
    {
        // "player" stands in the record and later in the engine too, so its absence from the file
        // shows that it is dropped whichever side the variables come from.
        var save = new SaveData
        {
            episodeId = "e1",
            chapterId = "c1",
            variables = new() { ["love"] = "record", ["player"] = "Aki" },
            variablesInit = new() { ["love"] = "0", ["player"] = "Aki" },
        };
        var store = Loaded(save);
        if (moment != Moment.NoEngine)
        {
            EngineWithChapter();
            if (moment != Moment.NeverPlayed)
            {
                // BeginPlay copies the save's variables into the engine, so "love" reads "record"
                // there until the test changes it.
                store.BeginPlay();
                Assert.Equal("record", Engine.EditVariables()["love"]);
            }
            // From here the engine and the record disagree about "love", so the written value
            // tells which of them was used.
            Engine.EditVariables()["love"] = "engine";
            Engine.EditVariables()["player"] = "Aki";
        }
        switch (moment)
        {
            case Moment.EngineReset:
                Engine.Reset();
                break;
            case Moment.OtherChapter:
                Engine.SetChapter(new Chapter { id = "ch2" }, null);
                // Set again for the new chapter, so that "record" in the file is due to the change
                // of chapter and not to the engine having lost its value.
                Engine.EditVariables()["love"] = "engine";
                break;
            case Moment.ServerSaveTaken:
                Engine.Reset();
                store.SetServerData(new SaveData { episodeId = "e1", chapterId = "c2", variables = new() { ["love"] = "new" } });
                break;
            case Moment.ReplacedForRestart:
                // The chapter ids match the old save and the engine still plays, but this new save
                // was never handed over, so its own variables must be written.
                store.ReplaceData(new SaveData { episodeId = "e1", chapterId = "c1", variables = new() { ["love"] = "new" } });
                break;
        }

        store.SetCommand("s2", throttled: false, null);

        var written = OnDisk()!.data!;
        Assert.Equal(expected, written.variables!["love"]);
        Assert.False(written.variables.ContainsKey("player"));
        // The saves that replace the first one have no initial variables, so null counts as not
        // containing the name.
        Assert.False(written.variablesInit?.ContainsKey("player") ?? false);
    }

    [Theory]
    [InlineData("Aki", "c1", "Aki", "c1", true)]
    [InlineData("Aki", "c1", "Aki", "C1", true)] // positions ignore case
    [InlineData("Aki", "c1", "AKI", "c1", false)] // a nickname changed only in case is a change
    [InlineData(null, "c1", null, "c1", true)]
    [InlineData("Aki", "c1", null, "c1", false)]
    public void Saves_compare_their_position_ignoring_case_and_the_nickname_exactly(string? nick, string chapter, string? otherNick, string otherChapter, bool same)
    {
        var a = new SaveData { nickName = nick, episodeId = "e1", chapterId = chapter, commandId = "s1" };
        // The episode and command differ from those of a in case only, and only b has variables.
        // Neither may make the saves unequal.
        var b = new SaveData { nickName = otherNick, episodeId = "E1", chapterId = otherChapter, commandId = "S1", variables = new() { ["x"] = "y" } };
        Assert.Equal(same, a.Compare(b));
        Assert.False(a.Compare(null));
    }
}

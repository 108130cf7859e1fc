/*
 * Checks how the backlog buffer formats, wraps, saves and reloads its entries, using real files in
 * a temporary folder. New entries are pending until CommitPending; GetText shows them at once, but
 * Save leaves them out. Load names the file that Save will write, so it has to come first.
 */
using Velquor.Platform.Core;
using Velquor.Player.App;
using Velquor.Player.Modules;


namespace Velquor.Player.Tests.Modules;

public sealed class TextFileBufferTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance keeps one test from reading files left by another.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "velquor-backlog-" + Guid.NewGuid().ToString("N"));

    public TextFileBufferTests()
    {
        Application.PersistentDataPath = root;
    }

    public void Dispose()
    {
        Runtime.Reset();
        // Some tests write nothing, so the folder may not exist.
        if (Directory.Exists(root))
            Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void Entries_join_speaker_and_line_and_skip_the_colon_without_speaker()
    {
        var buffer = new TextFileBuffer();
        buffer.AddEntry("Anna", "Hello there.");
        buffer.AddEntry("", "The wind howls.");
        buffer.AddEntry(null, "Silence.");
        Assert.Equal("Anna: Hello there.\nThe wind howls.\nSilence.\n", buffer.GetText());
    }

    [Fact]
    public void Wrapped_entries_lose_their_markup_and_break_at_the_width()
    {
        var buffer = new TextFileBuffer { wrap = true };
        buffer.AddEntry("A", "<b>Hello</b>");
        buffer.AddEntry("B", "abcdefghijklmnopqrstuvwxyz");
        // The first row of B holds 18 characters, "B: " and 15 letters; the remaining 11 letters
        // go to a second row without the speaker.
        Assert.Equal("A: Hello\nB: abcdefghijklmno\npqrstuvwxyz\n", buffer.GetText());
    }

    [Fact]
    public void Save_writes_only_entries_of_states_already_left_under_the_language_folder()
    {
        var buffer = new TextFileBuffer();
        buffer.Load("English/backlog");
        buffer.AddEntry("A", "first state");
        Assert.True(buffer.Save());
        // Save succeeds, yet the stored text is empty because the entry is still pending.
        Assert.Equal("", UserDataStore.ReadText("English/backlog"));
        Assert.Equal("A: first state\n", buffer.GetText());

        // Moves the first entry among those to be saved; the one added after it is pending again.
        buffer.CommitPending();
        buffer.AddEntry("A", "second state");
        buffer.Save();
        Assert.True(File.Exists(Path.Combine(root, "usrdata", "English", "backlog")));
        Assert.Equal("A: first state\n", UserDataStore.ReadText("English/backlog"));
        Assert.Equal("A: first state\nA: second state\n", buffer.GetText());
    }

    [Fact]
    public void Load_replaces_saved_entries_and_keeps_pending_ones()
    {
        UserDataStore.WriteText("English/backlog2", "Old: line\n");
        var buffer = new TextFileBuffer();
        buffer.AddEntry(null, "before");
        buffer.CommitPending();
        buffer.AddEntry(null, "pending");

        // The committed "before" gives way to the file's text, while "pending" is kept and follows
        // it.
        buffer.Load("English/backlog2");
        Assert.Equal("Old: line\npending\n", buffer.GetText());

        // A missing file counts as an empty backlog, so the old line disappears as well.
        buffer.Load("English/missing");
        Assert.Equal("pending\n", buffer.GetText());
        buffer.DropPending();
        Assert.Equal("", buffer.GetText());
    }

    [Fact]
    public void Save_before_load_writes_nothing_and_warns()
    {
        var buffer = new TextFileBuffer();
        buffer.AddEntry(null, "line");
        // The line is committed, so there is something to save and the refusal comes from the
        // missing Load.
        buffer.CommitPending();
        using var cap = Log.Capture();
        Assert.False(buffer.Save());
        Assert.True(cap.Contains(LogLevel.Warning, "Backlog not saved"));
        Assert.False(Directory.Exists(Path.Combine(root, "usrdata")));
    }
}

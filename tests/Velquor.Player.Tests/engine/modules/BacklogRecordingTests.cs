/*
 * Plays short states with a TextFileBuffer registered beside Content and checks which shown lines
 * it records and when Save writes them to user data. GetText returns the lines of the running
 * state too, while Save stores only those of states already left. User data goes to a temporary
 * folder that is unique to each test instance and deleted in Dispose.
 */
using Velquor.Platform.Core;
using Velquor.Player.App;
using Velquor.Player.Commands.UI;
using Velquor.Player.Modules;

namespace Velquor.Player.Tests.Modules;

using Engine = global::Velquor.Player.Engine;

public sealed class BacklogRecordingTests : ReadingTestBase
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "velquor-backlog-" + Guid.NewGuid().ToString("N"));
    private readonly TextFileBuffer backlog = new();

    public BacklogRecordingTests()
    {
        // Set before the modules are registered and before any Load or Save, so that the
        // recorder's files land under the temporary root.
        Application.PersistentDataPath = root;
        AddContent();
        Engine.RegisterModule(backlog, true, 0);
    }

    public override void Dispose()
    {
        base.Dispose();
        Application.PersistentDataPath = null!;
        // A test that never saves may leave no folder, and Directory.Delete throws for a missing
        // one.
        if (Directory.Exists(root))
            Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void Shown_lines_are_recorded_without_taking_them_from_the_text_box()
    {
        backlog.Load("English/backlog");
        PlayWith(() => Engine.EditVariables()["hero"] = "Kim",
            ("s1",
             [
                 new Text { id = "a", speaker = "<variable hero/>", text = "Hello." },
                 new Text { id = "b", speaker = "<variable hero/>", text = "Hello.", disableTyping = true, startTime = 0.1f },
                 new Text { id = "c", text = "Hello.", startTime = 0.2f },
                 new Text { id = "d", text = "Rain.", startTime = 0.3f },
                 new WaitInput { id = "w", nextID = "s2", startTime = 0.3f },
             ]),
            ("s2", [new Text { id = "e", speaker = "Ann", text = "Next." }]));
        Frames(8);
        Assert.Equal("Rain.", view.Text);
        // Line b repeats a's speaker and text with typing off and is dropped; c has the same text
        // but no speaker and is kept. The speaker is recorded with its variable filled in, as Kim.
        Assert.Equal("Kim: Hello.\nHello.\nRain.\n", backlog.GetText());

        backlog.Save();
        // State s1 is still running, so Save leaves its three lines out. After StartAt moves to s2
        // they are stored, and Ann's line is in turn held back.
        Assert.Equal("", UserDataStore.ReadText("English/backlog"));

        Engine.StartAt("s2", true, null);
        backlog.Save();
        Assert.Equal("Kim: Hello.\nHello.\nRain.\n", UserDataStore.ReadText("English/backlog"));
        Assert.Equal("Kim: Hello.\nHello.\nRain.\nAnn: Next.\n", backlog.GetText());
        Assert.True(File.Exists(Path.Combine(root, "usrdata", "English", "backlog")));
    }

    [Fact]
    public void A_repeated_line_is_recorded_twice_unless_shown_at_once()
    {
        Play(("s1",
              [
                  new Text { id = "a", text = "Again." },
                  new Text { id = "b", text = "Again.", startTime = 0.1f },
                  new Text { id = "c", text = "Again.", disableTyping = true, startTime = 0.2f },
              ]));
        Frames(8);
        // Of three equal lines, b is typed and counts as a new line, while c appears at once and
        // is taken as the same one.
        Assert.Equal("Again.\nAgain.\n", backlog.GetText());
    }

    [Fact]
    public void A_new_recorder_replaces_the_old_one()
    {
        var second = new TextFileBuffer();
        Engine.RegisterModule(second, true, 0);
        Assert.Contains(second, Engine.Modules);
        Assert.DoesNotContain(backlog, Engine.Modules);
    }
}

using System.Text.RegularExpressions;
using Velquor.Player.App;
using Velquor.Player.DramaApp;
using Velquor.Player.Modules;
using Velquor.Player.UI.Menu;
using Velquor.Player.UI.Story;
using Velquor.SampleDrama;
using Velquor.SampleDrama.Story;

namespace Velquor.Player.Tests.App;

/// <summary>
/// The sample drama played as a reader's app plays it against the local server: the first run asks the
/// language and the name, downloads the chapter with the loading screen's progress and plays its first
/// line; the next run continues from the save; pauses upload the save at most every five minutes.
/// </summary>
public sealed partial class AppControllerPlayTests() : AppControllerHarness(sample: true)
{
    // The line once it is typed out.
    private string ShownText() => Controller.Player.Presenter.IsTextComplete() ? Controller.Player.Screen._textBox?.ActiveText?.Value ?? "" : "";

    [GeneratedRegex(@"^(\S+) / \1$")]
    private static partial Regex CompleteAmount();

    private SaveData Save => Controller.Saves!.Get()!;

    // Language, name and the first line of a first start.
    private void FirstRun()
    {
        Launch();
        StepUntil(ListShown, "the language list");
        ChooseFromList("English");
        StepUntil(NameInputShown, "the name input");
        Assert.Equal(SampleDramaPackage.DefaultPlayerName, NameInput._inputField!.Text);
        NameInput.OnOK();
        StepUntil(() => ShownText().Contains("Welcome to the sample drama", StringComparison.Ordinal), "the first line");
    }

    [Fact]
    public void A_first_run_shows_the_download_and_the_first_line_and_a_second_run_continues_from_the_save()
    {
        FirstRun();
        Assert.Equal("Hello, Alex! Welcome to the sample drama.", ShownText());
        Assert.True(Engine.IsPlaying());
        Assert.False(LoadingUI.ScreenVisible);
        Assert.Matches(CompleteAmount(), LoadingUI.Instance!._loadingScreen!._dataSize!.Value);
        Assert.Equal(SampleDramaPackage.DefaultPlayerName, Save.nickName);
        Assert.Equal("Alex", Engine.EditVariables()[AppController.PlayerVariable]);
        Assert.Equal("English/backlog", Controller.Backlog!.Path);

        // The reader moves on; the throttled write lands two seconds later.
        Content.inputHandler!.OnInput(ChapterOne.Walk);
        StepFrames(75);
        int contentGets = Host.Content.Requests.Count;

        ResetRuntime();
        Launch();
        StepUntil(() => ShownText().Contains("Let's go for a walk, Alex.", StringComparison.Ordinal), "the saved line");
        Assert.False(ListShown());
        Assert.False(NameInputShown());
        Assert.Equal(ChapterOne.Walk, Save.commandId);
        // The chapter's assets come from the cache this time.
        Assert.DoesNotContain(Host.Content.Requests.Skip(contentGets), r => r.Path.Contains(".ogg", StringComparison.Ordinal));
    }

    [Fact]
    public void A_pause_uploads_a_changed_save_when_the_last_upload_is_more_than_five_minutes_old_and_a_resume_refreshes_the_status()
    {
        FirstRun();
        Controller.ProcessApplicationPause(true);
        StepUntil(() => Requests("050004").Count == 1, "the first upload");
        Controller.ProcessApplicationPause(false);
        int statusRequests = Requests("050001").Count;
        StepUntil(() => Requests("050001").Count > statusRequests, "the status refresh on resume");

        Controller.Saves!.SetCommand(ChapterOne.Joke, false, null);
        Clock += TimeSpan.FromMinutes(5.5);
        Controller.ProcessApplicationPause(true);
        StepFrames(30);
        Assert.Single(Requests("050004"));

        Clock += TimeSpan.FromMinutes(0.6);
        Controller.ProcessApplicationPause(true);
        StepUntil(() => Requests("050004").Count == 2, "the upload six minutes later");
        // Its reply lands a few frames after the server saw it.
        StepFrames(30);

        // Unchanged since then: no upload however long the pause.
        Clock += TimeSpan.FromHours(1);
        Controller.ProcessApplicationPause(true);
        StepFrames(30);
        Assert.Equal(2, Requests("050004").Count);
    }

    [Fact]
    public void A_save_unchanged_since_its_upload_is_not_sent_again_but_a_name_changed_only_in_case_is()
    {
        FirstRun();
        Upload();
        Upload();
        Assert.Single(Requests("050004"));

        Save.nickName = "ALEX";
        Upload();
        Assert.Equal(2, Requests("050004").Count);
        Assert.Contains("ALEX", Requests("050004")[^1].Json, StringComparison.Ordinal);
    }

    private void Upload()
    {
        bool done = false;
        Controller.UploadSave(() => done = true, true);
        StepUntil(() => done, "the upload's callback");
    }
}

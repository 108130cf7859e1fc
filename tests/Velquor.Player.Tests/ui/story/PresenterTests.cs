/*
 * Plays small chapters through the real engine and content module and checks what the story screen
 * shows. Play builds a chapter from states and commands, sets it and loads it; stepping the
 * runtime then lets commands reach the presenter. Input comes back the other way, through story
 * taps, button clicks or the back key, and moves the story on. Typed lines are often finished with
 * CompleteText so that a test need not wait for the typing.
 */
using Velquor.Platform.Core;
using Velquor.Platform.Input;
using Velquor.Player.Commands.UI;
using Velquor.Player.Modules;
using Velquor.Player.UI;
using PInput = Velquor.Platform.Input.Input;

namespace Velquor.Player.Tests.UI.Story;

using Engine = global::Velquor.Player.Engine;

/// <summary>The screen under the real engine and content module, as a chapter plays it.</summary>
public sealed class PresenterTests : StoryScreenTest
{
    private readonly Content content;

    /// <summary>
    /// The base constructor has already built the screen when this body runs, so the presenter
    /// exists before the engine and the content module are added.
    /// </summary>
    public PresenterTests()
    {
        new GameObject("engine").AddComponent<Engine>();
        content = new GameObject("content").AddComponent<Content>();
    }

    /// <summary>
    /// Turns the given pairs into a chapter, keeping their order. The chapter must be set before
    /// Load starts it.
    /// </summary>
    private static void Play(params (string id, Command[] commands)[] states)
    {
        var chapter = new Chapter
        {
            id = "C",
            states = states.Select(s => new Chapter.CommandState { id = s.id, commands = s.commands }).ToArray(),
        };
        Engine.SetChapter(chapter, null);
        Engine.Load(null, null);
    }

    // In the story area above the text box, where no control lies.
    private static void TapStory()
    {
        PInput.Scripted!.PointerDown(360, 900);
        // A step lies between press and release so that each is seen in a frame of its own.
        Runtime.Step(0.1f);
        PInput.Scripted!.PointerUp(360, 900);
        Runtime.Step(0.1f);
    }

    [Fact]
    public void Creating_the_presenter_installs_it_and_hides_the_text_box()
    {
        Assert.Same(presenter, Content.view);
        Assert.False(TextBox.GameObject.ActiveSelf);
        Assert.False(TextBox._readyIcon!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_line_typed_by_the_story_is_completed_by_a_tap_and_the_next_tap_goes_on()
    {
        Play(("s1", [new Text { id = "t1", speaker = "Anna", text = "A line long enough to still be typing after a few frames." },
                     new WaitInput { id = "w", nextID = "t2" },
                     new Text { id = "t2", speaker = "", text = "Second." , startTime = 0.5f }, new WaitInput { id = "w2", startTime = 0.5f }]));
        Runtime.Step(0.1f);
        Runtime.Step(0.1f);
        Assert.True(TextBox.GameObject.ActiveSelf);
        // The line has 57 characters. At the text box's 100 characters a second, two steps of 0.1
        // seconds show at most about 20, and the two steps inside the tap still would not reach
        // the end, so it is the tap that completes the line.
        Assert.True(TextBox.IsTyping);
        Assert.Equal("Anna", TextBox._speaker!.Value);

        TapStory();
        Assert.False(TextBox.IsTyping);
        Assert.Equal("A line long enough to still be typing after a few frames.", TextBox._text!.Value);
        // The ready icon is checked one step after the line is complete, giving the waiting
        // command time to show it.
        Runtime.Step(0.1f);
        Assert.True(TextBox._readyIcon!.GameObject.ActiveSelf);

        // With the line complete, the same tap now answers the WaitInput, whose nextID leads to
        // "t2".
        TapStory();
        presenter.CompleteText();
        Assert.Equal("Second.", TextBox._text.Value);
        // An empty speaker hides the name box that "Anna" had opened.
        Assert.False(TextBox._speakerBox!.GameObject.ActiveSelf);
        Assert.Contains("text:True", handler.Calls);
    }

    [Fact]
    public void A_choice_tapped_on_the_screen_takes_the_story_to_its_label()
    {
        // Here nextID names a state, where the WaitInput of the typing test names a command.
        Play(("s1", [new Choice { id = "c1", text = "Stay", nextID = "s1" }, new Choice { id = "c2", text = "Leave", nextID = "s2" }]),
             ("s2", [new Text { id = "t", text = "Outside." }]));
        Frames(2);
        Assert.Equal(2, Questions.choices.Count);

        Click(Questions.choices[1]);
        Frames(3);
        presenter.CompleteText();
        Assert.Equal("Outside.", TextBox._text!.Value);
        // Going to the chosen state also closes the list; the test does not clear it itself.
        Assert.False(Questions.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_popup_of_the_story_closed_by_the_back_key_lets_the_story_go_on()
    {
        Play(("s1", [new Popup { id = "p", title = "Note", text = "A letter lies on the table." }, new Text { id = "t", text = "After.", startTime = 0.1f }]));
        Frames(2);
        Assert.True(Modal.IsOpen());
        // The message is read from the object held in _messagePrefab itself.
        Assert.Equal("A letter lies on the table.", Modal._messagePrefab!._message!.Value);

        Press(Velquor.Platform.Input.Key.Escape);
        Frames(3);
        Assert.False(Modal.IsOpen());
        presenter.CompleteText();
        // The text shares a state with the popup, so its appearance shows that closing the popup
        // released the story.
        Assert.Equal("After.", TextBox._text!.Value);
    }

    [Fact]
    public void The_backlog_opens_on_the_lines_the_recorder_kept()
    {
        var recorder = new TextFileBuffer();
        // The recorder is registered before the story plays so that it also receives the first
        // line.
        Engine.RegisterModule(recorder, true, 0);
        // The method is handed over, not its result, so the text is fetched when the backlog opens
        // and holds the lines played by then.
        handler.BacklogSource = recorder.GetText;
        Play(("s1", [new Text { id = "a", speaker = "Anna", text = "<b>Hello</b> there." }, new WaitInput { id = "w", nextID = "b" },
                     new Text { id = "b", speaker = "Ben", text = "Hi.", startTime = 0.5f }, new WaitInput { id = "w2", startTime = 0.5f }]));
        Frames(2);
        // The first tap may be spent on completing a line that is still typing, so a second one
        // follows to reach Ben's.
        TapStory();
        TapStory();
        Frames(2);

        Click(TextBox.GameObject.FindChild("BacklogBtn")!);
        Frames(2);
        var backlog = view._backlog!;
        Assert.True(backlog.GameObject.ActiveSelf);
        var shown = string.Join("\n", backlog._scrollView!.lines);
        Assert.Contains("Hello there.", shown);
        Assert.Contains("Hi.", shown);
        Assert.DoesNotContain("<b>", shown);
    }

    [Fact]
    public void The_close_button_pauses_a_playing_story()
    {
        // Nothing plays yet.
        TextBox.OnCloseBtn();
        // With no chapter playing, the close button must not leave the module paused.
        Assert.False(content.IsPaused);

        Play(("s1", [new Text { id = "t", text = "Line" }, new WaitInput { id = "w" }]));
        Frames(2);
        Click(TextBox.GameObject.FindChild("CloseBtn")!);
        Assert.True(content.IsPaused);
        // The pause has to reach the engine as well as the content module.
        Assert.True(Engine.IsPaused());
    }

    [Fact]
    public void Hiding_the_screen_as_a_render_target_hides_its_root()
    {
        presenter.SetVisible(false);
        Assert.False(view.GameObject.ActiveSelf);
        presenter.SetVisible(true);
        Assert.True(view.GameObject.ActiveSelf);
        Assert.Equal(10, presenter.GetRenderOrder());
    }

    [Fact]
    public void The_auto_button_switches_auto_mode_through_the_engine()
    {
        Play(("s1", [new Text { id = "t", text = "Line" }]));
        Frames(2);
        Click(TextBox._autoOffBtn!);
        Assert.True(content.AutoMode);
        // The two buttons swap: the one marked off shows while auto mode is off, and clicking it
        // turns the mode on and puts the other in its place.
        Assert.True(TextBox._autoOnBtn!.GameObject.ActiveSelf);
        Click(TextBox._autoOnBtn);
        Assert.False(content.AutoMode);
        Assert.True(TextBox._autoOffBtn!.GameObject.ActiveSelf);
    }
}

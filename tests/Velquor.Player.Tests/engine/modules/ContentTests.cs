/*
 * Drives Content the way a reader would and checks what reaches the view, the story handler and
 * the engine. A test starts states with Play, advances time with Frames and acts through Tap,
 * Press or the callbacks the view has kept from popups, choices and banners. The view and the
 * handler log their calls as strings, so exact lists also prove that nothing else happened. A move
 * to another state shows only after further frames, which is why Frames often follows an action.
 */
using Velquor.Platform.Core;
using Velquor.Platform.Input;
using Velquor.Player.Commands.UI;
using Velquor.Player.Modules;
using Velquor.Player.Tests.StoryEngine;

namespace Velquor.Player.Tests.Modules;

using Engine = global::Velquor.Player.Engine;

public class ContentTests : ReadingTestBase
{
    private readonly Content content;

    public ContentTests()
    {
        content = AddContent();
    }

    private static Text Line(string id, string? speaker, string? text, float time = 0f) =>
        new() { id = id, speaker = speaker, text = text, startTime = time };

    /// <summary>
    /// A null next gives a stop that a tap cannot pass; tests use it to hold the story until a
    /// choice or popup answer jumps over it.
    /// </summary>
    private static WaitInput Wait(string id, string? next, float time = 0f) => new() { id = id, nextID = next, startTime = time };

    [Fact]
    public void A_tap_finishes_the_block_and_the_next_tap_continues_at_the_label()
    {
        // The stops lie at 3 and 3.5 seconds, far beyond the few frames played, so the later lines
        // can appear only because a tap skips ahead.
        Play(("s1", [Line("t1", "Anna", "Hello."), Line("t1b", "Anna", "Still me.", 3f), Wait("w1", "t2", 3f),
                      Line("t2", "", "Narration.", 3.5f), Wait("w2", "s2", 3.5f)]),
             ("s2", [Line("t3", "Ben", "New scene.")]));
        Frames(3);
        Assert.Equal(["show:Anna:Hello.", "visible:True"], view.Calls);
        Assert.False(view.TextComplete);
        Assert.False(view.ReadyIcon);

        // Skips to the stop, showing the later line, and completes it; no jump yet.
        Tap();
        Assert.Equal("Still me.", view.Text);
        Assert.True(view.TextComplete);
        Assert.Empty(handler.Calls);
        Assert.True(view.ReadyIcon);

        Tap();
        // The target t2 is the id of a line in the same state, so the story moves on inside s1 and
        // the text is there without further frames.
        Assert.Equal(["input:t2"], handler.Calls);
        Assert.Equal("Narration.", view.Text);
        // An empty speaker clears the name of the line before instead of keeping Anna.
        Assert.Equal("", view.Speaker);

        // The first of these taps only completes the narration, and the second continues to s2.
        Tap();
        Tap();
        Assert.Equal(["input:t2", "input:s2"], handler.Calls);
        Frames(3);
        Assert.Equal("New scene.", view.Text);
    }

    [Fact]
    public void A_tap_at_the_stop_without_a_continue_label_does_nothing()
    {
        Play(("s1", [Line("t1", null, "Only line."), new HideText { id = "h", startTime = 0.1f }]));
        Frames(5);
        Assert.False(view.TextVisible);

        Tap();
        Tap();
        Assert.Empty(handler.Calls);
        // The state has no WaitInput, so there is no label to go to and both taps are without
        // effect.
        Assert.Null(content.ContinueLabel);
    }

    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    public void Lines_are_completed_at_once_without_typing(bool disableTyping, bool typingEffect, bool completedAtOnce)
    {
        Engine.ApplySettings(new PlaybackSettings { typingEffect = typingEffect });
        Play(("s1", [new Text { id = "t", text = "Line", disableTyping = disableTyping }]));
        // Skips the calls logged before the line was shown, so only a completion that follows it
        // counts. The three rows amount to disableTyping or no typingEffect.
        Assert.Equal(completedAtOnce, view.Calls.SkipWhile(c => !c.StartsWith("show:", StringComparison.Ordinal)).Contains("complete"));
    }

    [Theory]
    [InlineData(0.5f, 100, 3f)]
    [InlineData(0.5f, 10, 2f)]
    [InlineData(1f, 10, 1f)]
    [InlineData(0f, 100, 5f)]
    public void Reading_time_follows_the_auto_speed_and_the_line_length(float autoSpeed, int length, float expected)
    {
        Engine.ApplySettings(new PlaybackSettings { autoSpeed = autoSpeed, textBoxOpacity = 0.25f });
        Assert.Equal(0.25f, view.Opacity);
        Play(("s1", [Line("t", null, new string('x', length))]));
        // At speed 0.5 a line of 100 characters gets 3 seconds and one of 10 gets 2; at speed 0
        // the long line gets 5. The value is read right after Play, before a frame can reduce it.
        Assert.Equal(expected, content.autoCountdown, 3);
    }

    [Fact]
    public void Auto_mode_continues_once_the_reading_time_has_run_in_real_frame_time()
    {
        // With typing off in the view the line is complete as soon as it is shown, so only the
        // reading time is left to wait for.
        view.Types = false;
        Play(("s1", [Line("t", null, new string('x', 100)), Wait("w", "s2")]), ("s2", [Line("t2", null, "Next")]));
        Engine.SetContentFlags(true, true, true);
        Assert.Equal(["auto:True"], view.Calls.Where(c => c.StartsWith("auto", StringComparison.Ordinal)));

        // The first two frames after a load hold the story clock, not the reading time.
        Frames(5, 0.5f);
        Assert.Empty(handler.Calls);
        Frames(1, 0.5f);
        Assert.Equal(["input:s2"], handler.Calls);
        Frames(3);
        Assert.Equal("Next", view.Text);
        Assert.True(content.AutoMode);
    }

    [Fact]
    public void Without_auto_mode_a_line_waits_for_the_tap_past_its_reading_time()
    {
        view.Types = false;
        Play(("s1", [Line("t", null, "Line"), Wait("w", "s2")]), ("s2", []));
        // These 25 seconds exceed the longest reading time tested above, 5 seconds.
        Frames(50, 0.5f);
        Assert.Empty(handler.Calls);
        Assert.Equal("Line", view.Text);
    }

    [Fact]
    public void A_tap_in_auto_mode_only_switches_it_off()
    {
        view.Types = false;
        Play(("s1", [Line("t", null, "Line"), Wait("w", "s2")]), ("s2", []));
        Engine.SetContentFlags(true, true, true);
        // The line is complete and a target is set, so without auto mode this same tap would
        // continue to s2.
        Tap();
        Assert.False(content.AutoMode);
        Assert.False(view.AutoModeShown);
        Assert.Empty(handler.Calls);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_popup_suspends_auto_mode_and_it_comes_back_only_when_interactions_do_not_end_it(bool interactionEndsAuto, bool autoAfter)
    {
        Engine.SetContentFlags(true, true, interactionEndsAuto);
        Play(("s1", [new Popup { id = "p", text = "Note" }, Line("t", null, "After.")]));
        Frames(3);
        Assert.False(content.AutoMode);

        view.OnClose[0]();
        Frames(3);
        Assert.Equal(autoAfter, content.AutoMode);
        // The full list shows that the popup switches auto mode off in both cases, and that only
        // the third flag decides whether closing it brings a third entry.
        Assert.Equal(autoAfter ? ["auto:True", "auto:False", "auto:True"] : ["auto:True", "auto:False"], view.Calls.Where(c => c.StartsWith("auto", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("choice")]
    [InlineData("yesno")]
    public void Choices_and_yes_no_popups_suspend_auto_mode_until_answered(string kind)
    {
        Engine.SetContentFlags(true, true, false);
        Command asked = kind == "choice"
            ? new Choice { id = "q", text = "Go", nextID = "there" }
            : new PopupYesNo { id = "q", title = "Sure?", nextYesID = "there", nextNoID = "there" };
        // The hold stop has no target and the line there starts a second later, so only the answer
        // can lead to it. Both popup answers point to the same label, which lets the two kinds
        // share one script.
        Play(("s1", [asked, Wait("hold", null), Line("there", null, "There.", 1f), Wait("w", "s2", 1f)]), ("s2", []));
        Frames(3);
        Assert.False(content.AutoMode);

        if (kind == "choice")
            view.Questions[0].OnChoice();
        else
            view.YesNo[0].OnYes();
        Frames(3);
        Assert.Equal("There.", view.Text);
        Assert.True(content.AutoMode);
    }

    [Fact]
    public void Choices_follow_their_conditions_and_a_refused_purchase_keeps_the_list_open()
    {
        Play(("s1",
              [
                  new Choice { id = "c1", text = "Go left", nextID = "s2" },
                  new Choice { id = "c2", text = "Secret", nextID = "s3", condition = "key == 1" },
                  new PremiumChoice { id = "c3", text = "Pay for <variable hero/>", nextID = "s3", purchaseID = "gem" },
              ]),
             ("s2", [Line("t2", null, "Left.")]),
             ("s3", [Line("t3", null, "Paid.")]));
        Frames(3);
        // The variable key is not set, so the condition of c2 fails and it is left out. The unset
        // hero leaves an empty text after "Pay for".
        Assert.Equal(["Go left", "Pay for "], view.Questions.Select(q => q.Text));
        Assert.Equal(["choice_C_0_0", "gem"], view.Questions.Select(q => q.PurchaseID));
        Assert.True(content.IsChoosing);

        // While a choice is open a tap must not count as an answer or continue the story.
        Tap();
        Assert.Empty(handler.Calls);

        handler.RefusedPurchases.Add("gem");
        view.Questions[1].OnChoice();
        Frames(3);
        // The handler was asked and refused, so the target s3 is dropped and both entries can
        // still be chosen; the free choice then succeeds from the same list.
        Assert.Equal(["choice:s3:gem:False"], handler.Calls);
        Assert.True(content.IsChoosing);
        Assert.Equal(2, view.Questions.Count);

        view.Questions[0].OnChoice();
        Frames(3);
        Assert.Equal("choice:s2:choice_C_0_0:True", handler.Calls[^1]);
        Assert.Equal("Left.", view.Text);
        Assert.False(content.IsChoosing);
        Assert.Contains("clearQuestions", view.Calls);
    }

    [Fact]
    public void A_choice_aimed_at_a_label_of_the_same_state_closes_the_list_and_goes_on_there()
    {
        Play(("s1", [new Choice { id = "c", text = "Wait", nextID = "later" }, Wait("hold", null), Line("later", null, "Later.", 1f),
                     Wait("w", "s2", 1f)]),
             ("s2", []));
        Frames(3);
        view.Questions[0].OnChoice();
        Frames(3);

        Assert.Equal("Later.", view.Text);
        Assert.False(content.IsChoosing);
        Assert.Empty(view.Questions);

        // Completes the typing first, so that the single tap after it continues instead of only
        // finishing the line.
        view.CompleteText();
        Tap();
        Assert.Equal("input:s2", handler.Calls[^1]);
    }

    [Fact]
    public void A_choice_taken_while_paused_is_ignored_and_one_accepted_as_the_story_pauses_waits_for_it_to_play()
    {
        Play(("s1", [new Choice { id = "c", text = "Go", nextID = "s2" }]), ("s2", [Line("t", null, "There.")]));
        Frames(3);
        Engine.SetPaused(true);
        view.Questions[0].OnChoice();
        Assert.Empty(handler.Calls);

        Engine.SetPaused(false);
        // Pauses from inside the handler's call, after the choice has passed the pause check but
        // before the story has moved on.
        handler.DuringChoice = () => Engine.SetPaused(true);
        view.Questions[0].OnChoice();
        Assert.Equal(["choice:s2:choice_C_0_0:True"], handler.Calls);
        Frames(3);
        // The accepted choice is kept, not lost: s2 stays unseen and input stays blocked until the
        // pause ends, and then the line appears without a second choice.
        Assert.Null(view.Text);
        Assert.True(content.IsBlockingInput());

        Engine.SetPaused(false);
        Frames(3);
        Assert.Equal("There.", view.Text);
        Assert.False(content.IsBlockingInput());
    }

    [Fact]
    public void Popups_block_taps_until_closed_and_the_story_goes_on_after_them()
    {
        Play(("s1", [new Popup { id = "p1", title = "T", text = "<variable x/> as stored" }, new Popup { id = "p2", title = "U", text = "second" },
                     Line("t", null, "After both.")]));
        Frames(3);
        // Popup text reaches the view as written, with the variable tag unfilled, unlike the text
        // of lines and choices.
        Assert.Equal(["message:T:<variable x/> as stored"], view.Calls.Where(c => c.StartsWith("message", StringComparison.Ordinal)));
        Assert.Equal(1, content.OpenPopups);
        Assert.True(content.IsBlockingInput());

        view.OnClose[0]();
        Frames(3);
        // The count stays at 1 because p2 opens only after p1 is closed, although both start at
        // the same time.
        Assert.Equal(1, content.OpenPopups);
        Assert.Equal("message:U:second", view.Calls.Last(c => c.StartsWith("message", StringComparison.Ordinal)));
        Assert.Null(view.Text);

        view.OnClose[1]();
        Frames(3);
        Assert.Equal(0, content.OpenPopups);
        Assert.False(content.IsBlockingInput());
        Assert.Equal("After both.", view.Text);
    }

    [Fact]
    public void Closing_a_popup_goes_on_even_when_its_block_ends_after_it()
    {
        // The line before the popup ends its block later than the popup itself shows.
        Play(("s1", [Line("t0", null, "Before.", 2f), new Popup { id = "p", title = "T", text = "x", startTime = 1f },
                     Line("t", null, "After.", 2.5f), Wait("w", "s2", 2.5f)]),
             ("s2", []));
        Frames(40);
        Assert.Single(view.OnClose);

        view.OnClose[0]();
        Frames(10);
        Assert.Equal(0, content.OpenPopups);
        Assert.Equal("After.", view.Text);
        // The last event of the current segment is w, which proves that the clock has left the
        // popup's block and did not just show the line.
        Assert.Equal("w", engine.Timeline.Segments[engine.Timeline.CurrentSegment].events[^1].id);
    }

    [Fact]
    public void A_yes_no_popup_answered_with_an_empty_target_leaves_the_clock_at_its_stop()
    {
        Play(("s1", [new PopupYesNo { id = "q", title = "Sure?", nextYesID = "s2", nextNoID = "" }, Line("t", null, "Never reached.")]),
             ("s2", [Line("yes", null, "Yes.")]));
        Frames(3);
        // An empty target closes the popup but does not release the stop, unlike closing a plain
        // Popup, so the next line stays unseen and a tap has nothing to continue to.
        view.YesNo[0].OnNo();
        Frames(3);
        Assert.Equal(0, content.OpenPopups);
        Assert.Null(view.Text);
        Tap();
        Assert.Empty(handler.Calls);
        Assert.Null(view.Text);
    }

    [Fact]
    public void A_new_state_closes_open_popups_and_choices()
    {
        Play(("s1", [new Choice { id = "c", text = "A", nextID = "s2" }, new Popup { id = "p", text = "P" }]), ("s2", []));
        Frames(3);
        Assert.True(content.IsChoosing);
        Assert.Equal(1, content.OpenPopups);

        // Starts s2 from outside while both are open, so neither was answered; stale entries would
        // otherwise offer targets of the state just left.
        Engine.StartAt("s2", true, null);
        Assert.False(content.IsChoosing);
        Assert.Equal(0, content.OpenPopups);
        Assert.Contains("closeAllPopups", view.Calls);
    }

    [Fact]
    public void A_new_state_without_a_line_hides_the_last_states_text_box()
    {
        view.Types = false;
        Play(("s1", [Line("t", null, "Line"), Wait("w", "s2")]), ("s2", [Wait("w2", null)]));
        Frames(3);
        Assert.True(view.TextVisible);

        Tap();
        Frames(3);
        Assert.Equal(["input:s2"], handler.Calls);
        // State s2 shows no line of its own that would replace the text, so the box has to be
        // hidden by the change of state itself.
        Assert.False(view.TextVisible);
    }

    [Fact]
    public void Pausing_hides_the_text_box_and_a_tap_only_resumes_and_passes_on()
    {
        // Registered to see whether the tap that ends the pause is handed on; its log must hold
        // exactly one such entry.
        var next = new ModA("next", new List<string>()) { takesTaps = true };
        Engine.RegisterModule(next, false, 0);
        Play(("s1", [Line("t", null, "Line"), Wait("w", "s2")]), ("s2", []));
        Frames(3);

        content.PauseIfPlaying();
        Frames();
        Assert.True(Engine.IsPaused());
        Assert.False(view.TextVisible);
        Assert.Equal(["pause:True"], handler.Calls);

        Tap();
        Assert.False(Engine.IsPaused());
        // The exact list also shows that the tap did not continue the story: the target s2 was
        // ready, yet no input call was made.
        Assert.Equal(["pause:True", "pause:False"], handler.Calls);
        Assert.Single(next.log, l => l.StartsWith("next.Tap", StringComparison.Ordinal));
        Assert.True(view.TextVisible);

        content.PauseIfPlaying();
        // Escape ends a pause just as a tap does, in Content as well as in the engine.
        Press(Key.Escape);
        Assert.False(content.IsPaused);
        Assert.False(Engine.IsPaused());
    }

    [Fact]
    public void Changed_variables_reshow_the_line_at_once_only_when_it_changes()
    {
        Play(("s1", [Line("t", "<variable who/>", "Hi <variable name/>."), Wait("w", "s2")]), ("s2", []));
        Frames(3);
        // Drops the calls of the first showing, so that the filter below sees only what the
        // variable change causes.
        view.Calls.Clear();

        Engine.EditVariables()["name"] = "Bob";
        Frames();
        // The speaker's variable is still unset and gives an empty name between the colons. The
        // line is completed at once, so the reader does not watch it being typed again.
        Assert.Equal(["show::Hi Bob.", "complete"], view.Calls.Where(c => c.StartsWith("show", StringComparison.Ordinal) || c == "complete"));

        view.Calls.Clear();
        // Neither the speaker nor the text uses this variable, so the filled-in line is the same
        // and is not shown again.
        Engine.EditVariables()["other"] = "1";
        Frames();
        Assert.DoesNotContain(view.Calls, c => c.StartsWith("show:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_hidden_line_stays_hidden_when_its_variables_change()
    {
        Play(("s1", [Line("t", null, "Hi <variable name/>."), new HideText { id = "h", startTime = 0.1f }, Wait("w", "s2", 0.1f)]), ("s2", []));
        Frames(5);
        Assert.False(view.TextVisible);
        view.Calls.Clear();

        // The text does change here, but a refresh that showed it would undo the HideText.
        Engine.EditVariables()["name"] = "Bob";
        Frames();
        Assert.DoesNotContain(view.Calls, c => c.StartsWith("show:", StringComparison.Ordinal) || c == "visible:True");
    }

    [Theory]
    [InlineData("chapter")]
    [InlineData("jump")]
    [InlineData("episode")]
    public void Ends_switch_auto_mode_off_and_are_reported(string kind)
    {
        Command end = kind switch
        {
            "chapter" => new ChapterEnd { id = "e" },
            "jump" => new JumpToChapter { id = "e", chapterId = "ch2" },
            _ => new EpisodeEnd { id = "e" },
        };
        end.startTime = 1f;
        // The last line starts at the same time as the end command but is listed after it, so it
        // tests that the stop also holds for what follows at that moment.
        Play(("s1", [Line("t", null, "x", 0f), end, Line("after", null, "Never shown.", 1f)]));
        Engine.SetContentFlags(true, false, true);
        Frames(30);
        Assert.False(content.AutoMode);
        Assert.Equal("x", view.Text); // the story stops at the end
        string expected = kind switch
        {
            "chapter" => "chapterEnd:e",
            "jump" => "jumpToChapter:e:ch2",
            _ => "episodeEnd:e",
        };
        // A single entry means that the end is reported once and that auto mode sent no input call
        // before it was switched off.
        Assert.Equal([expected], handler.Calls);
    }

    [Theory]
    [InlineData("https://example.com/sale", "https://example.com/sale")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("", null)]
    public void A_banner_click_opens_only_web_links_and_the_story_goes_on(string url, string? opened)
    {
        var provider = new FakeProvider();
        provider.files["pics/banner.png"] = ImageFiles.Png(2, 2, (_, _) => [200, 50, 50, 255]);
        Velquor.Player.Resources.Providers.ResourceProvider.provider = provider;
        var openedLinks = new List<string>();
        var previous = Application.OpenUrlHandler;
        // Records the link instead of opening a browser. The handler is static, so the finally
        // block puts the former one back even when a check fails.
        Application.OpenUrlHandler = uri => openedLinks.Add(uri.AbsoluteUri);
        try
        {
            Engine.SetContentFlags(true, true, true);
            Play(("s1", [new Banner { id = "b", image = "pics/banner.png", url = url }, Line("t", null, "After.")]));
            Frames(3);
            Assert.Equal(["banner:pics/banner.png"], view.Calls.Where(c => c.StartsWith("banner", StringComparison.Ordinal)));
            Assert.Equal(1, content.OpenPopups);
            Assert.False(content.AutoMode);
            Assert.Null(view.Text); // what follows waits for the banner to close

            using var cap = Log.Capture();
            view.Banners[0].OnClick();
            Frames(3);
            Assert.Equal(opened == null ? [] : [opened], openedLinks);
            // Only a link that is present but refused is logged; an empty one is passed over in
            // silence. In each case the click closes the banner and the story goes on.
            Assert.Equal(opened == null && url != "", cap.Contains(LogLevel.Warning, "Banner link refused"));
            Assert.Equal(0, content.OpenPopups);
            Assert.Equal("After.", view.Text);
        }
        finally
        {
            Application.OpenUrlHandler = previous;
        }
    }

    [Fact]
    public void A_banner_whose_picture_is_missing_is_passed_over()
    {
        Velquor.Player.Resources.Providers.ResourceProvider.provider = new FakeProvider();
        Play(("s1", [new Banner { id = "b", image = "pics/missing.png", url = "https://example.com" }, Line("t", null, "After.")]));
        Frames(3);
        // A banner that cannot be shown could not be closed either, so it must not count as an
        // open popup or hold back the line.
        Assert.DoesNotContain(view.Calls, c => c.StartsWith("banner", StringComparison.Ordinal));
        Assert.Equal(0, content.OpenPopups);
        Assert.Equal("After.", view.Text);
    }

    [Fact]
    public void Without_a_view_no_command_is_taken()
    {
        Content.view = null;
        var timeline = new CommandTimeline();
        Assert.False(content.Apply(timeline, new Text { id = "t" }, new Velquor.Player.Resources.Assets.AssetCache()));
        // A refused command must also leave no event in the timeline, or the story would hold an
        // entry that nothing can show.
        Assert.False(timeline.HasEvent("t"));
    }

    [Fact]
    public void Drawing_into_a_texture_goes_to_a_view_that_can_do_it()
    {
        var target = new Velquor.Platform.Rendering.RenderTexture(4, 4);
        // The usual test view cannot draw into a texture, so the order falls back to 0 and the two
        // calls below pass without reaching it.
        Assert.Equal(0, content.GetRenderOrder());
        content.RenderTo(target);
        content.SetVisible(false);
        Assert.DoesNotContain(view.Calls, c => c.StartsWith("visible", StringComparison.Ordinal));

        var renderable = new RenderableContentView();
        Content.SetView(renderable);
        // The 7 comes from the new view, so Content asks the view that is set at the time of the
        // call.
        Assert.Equal(7, content.GetRenderOrder());
        content.RenderTo(target);
        content.SetVisible(false);
        Assert.Equal([target], renderable.RenderedTo);
        Assert.False(renderable.Visible);
    }
}

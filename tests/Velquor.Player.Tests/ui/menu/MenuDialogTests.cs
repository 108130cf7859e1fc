/*
 * Drives the dialogs held by one menu modal and checks what each hands to its callback. The
 * constructor resets the global runtime, builds the menu with English texts and runs a frame, and
 * Dispose resets the runtime again, so tests do not share dialog state. A test opens a dialog
 * through a Show method, answers it by calling the dialog's own handler or by a scripted Escape,
 * and then reads what the callback recorded. Callbacks mostly append to lists, so a repeated
 * answer shows up as an extra entry.
 */
using Velquor.Platform.Core;
using Velquor.Platform.Input;
using Velquor.Platform.Rendering;
using Velquor.Platform.UI;
using Velquor.Player.UI.Dialogs;
using Velquor.Player.UI.Menu;
using PInput = Velquor.Platform.Input.Input;

namespace Velquor.Player.Tests.UI.Menu;

/// <summary>The menu's dialogs: what each reports, that it reports once after leaving the stack, and the back key.</summary>
public sealed class MenuDialogTests : IDisposable
{
    private readonly MenuModalUI modal;

    public MenuDialogTests()
    {
        Runtime.Reset();
        new GameObject("events").AddComponent<EventSystem>();
        I18nTextBinding.SetI18N(MenuTexts.English);
        modal = MenuUIBuilder.Build()._modal!;
        Runtime.Step();
    }

    public void Dispose() => Runtime.Reset();

    /// <summary>
    /// Scripts an Escape press and runs the frame that handles it, so a test can assert directly
    /// after the call.
    /// </summary>
    private static void Back()
    {
        PInput.Scripted!.Press(Key.Escape);
        Runtime.Step();
    }

    // Opens a dialog, answers it by pressing its button and then the back key in the same moment.
    public static TheoryData<string, string> AnswerThenBack => new()
    {
        { "list", "English" },
        { "name", "Anna" },
        { "confirm", "True" },
        { "login bonus", "done" },
        { "rubies", "True" },
        { "tickets", "True" },
        { "review", "0" },
    };

    [Theory]
    [MemberData(nameof(AnswerThenBack))]
    public void A_result_reaches_the_caller_once_after_the_dialog_has_left_the_stack(string kind, string expected)
    {
        var results = new List<string>();
        // Takes an object so that string, bool and int callbacks can share it: true is recorded as
        // "True" and a rating of 0 as "0". The assertion inside runs at the moment of the
        // callback, which a check after the call could not do.
        void Report(object? result)
        {
            // The entry is gone before the caller hears of it.
            Assert.False(modal.IsOpen());
            results.Add(result?.ToString() ?? "null");
        }
        // Set by each case to the handler of the dialog it opened, so the answering steps below
        // are the same for all kinds.
        Action ok;
        switch (kind)
        {
            case "list":
                // Nothing is picked in the drop-down, so the expected "English" also shows that
                // the first option is preselected.
                modal.ShowList("Language", ["English", "Deutsch"], s => Report(s));
                ok = modal._list!.OnOK;
                break;
            case "name":
                // "Anna" is the prefilled text and comes back unchanged, because nothing is typed
                // before OK.
                modal.ShowNameInput("Name", "Anna", 10, true, s => Report(s));
                ok = modal._input!.OnOK;
                break;
            case "confirm":
                modal.ShowConfirm(null, "Sure?", b => Report(b));
                ok = modal._confirm!.OnOK;
                break;
            case "login bonus":
                // This callback carries no value, so "done" is supplied here only to make the call
                // countable.
                modal.ShowLoginBonus(3, () => Report("done"));
                ok = modal._prizeRuby!.OnOK;
                break;
            case "rubies":
                modal.ShowNotEnoughRuby(null, b => Report(b));
                ok = modal._notEnoughRuby!.OnOK;
                break;
            case "tickets":
                modal.ShowNotEnoughTicket(null, b => Report(b));
                ok = modal._notEnoughTicket!.OnOK;
                break;
            default:
                // Serves the "review" row. No star is touched, so OK reports a rating of 0.
                modal.ShowReview(n => Report(n));
                ok = modal._review!.OnOK;
                break;
        }
        Runtime.Step();
        Assert.True(modal.IsOpen());
        ok();
        // The second OK, the close call and the Escape after it all reach a dialog that has
        // already answered. None of them may add to the results.
        ok();
        modal.CloseTopmost();
        Back();
        Assert.Equal([expected], results);
    }

    [Fact]
    public void The_back_key_while_a_dialog_waits_on_another_gives_each_its_own_single_answer()
    {
        var first = new List<bool>();
        var second = new List<bool>();
        modal.ShowConfirm(null, "First?", first.Add);
        // The offer opens over the unanswered confirm dialog, so the first Escape must answer the
        // offer only. The confirm dialog then has to be visible again with its own message, and
        // the second Escape answers it.
        modal.ShowNotEnoughRuby("Second?", second.Add);
        Runtime.Step();
        Back();
        Assert.Equal([false], second);
        Assert.Equal("First?", modal._confirm!._message!.Value);
        Assert.True(modal._confirm.GameObject.ActiveSelf);
        Back();
        // A third Escape finds both dialogs answered and must not add a second false to either
        // list.
        Back();
        Assert.Equal([false], first);
        Assert.False(modal.IsOpen());
    }

    [Theory]
    [InlineData(true, "null", false)]
    [InlineData(false, "", true)]
    public void The_back_key_dismisses_a_closable_name_input_and_leaves_a_forced_one_open(bool closable, string reported, bool stillOpen)
    {
        var results = new List<string>();
        // A dismissed input passes null to the callback, recorded here as "null", which keeps it
        // apart from a name the user left empty. In the forced case the callback is not expected
        // to run.
        modal.ShowNameInput("Name", "", 10, closable, s => results.Add(s ?? "null"));
        Runtime.Step();
        Back();
        Assert.Equal(reported, string.Join(",", results));
        Assert.Equal(stillOpen, modal.IsOpen());
        Assert.Equal(closable, modal._input!._closeBtn!.GameObject.ActiveSelf);
        Assert.Equal(closable, modal._input._backBtn!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Names_take_letters_and_digits_of_any_script_and_nothing_else()
    {
        string? name = null;
        modal.ShowNameInput("Name", "", 10, true, s => name = s);
        Runtime.Step();
        // The space, hyphen, emoji, underscore and exclamation mark are dropped, while the
        // accented letter, the Arabic-Indic digit and the Japanese characters stay. Seven
        // characters remain, which fits the limit of 10.
        modal._input!._inputField!.Insert("Zoë 7-٣😀日本_!");
        modal._input.OnOK();
        Assert.Equal("Zoë7٣日本", name);
    }

    [Fact]
    public void Names_stop_at_the_length_limit()
    {
        string? name = null;
        modal.ShowNameInput("Name", "", 4, true, s => name = s);
        Runtime.Step();
        // Seven letters against a limit of 4 keep the first four, rather than the whole text being
        // refused.
        modal._input!._inputField!.Insert("Annabel");
        modal._input.OnOK();
        Assert.Equal("Anna", name);
    }

    [Fact]
    public void A_list_confirmed_without_a_valid_choice_reports_null_and_reports_the_chosen_option_otherwise()
    {
        var results = new List<string?>();
        // With no options there is nothing to select, so OK reports null instead of failing on an
        // index.
        modal.ShowList("Language", [], results.Add);
        modal._list!.OnOK();
        modal.ShowList("Language", ["English", "Deutsch", "日本語"], results.Add);
        // The index counts from zero, so 2 is the third option. The same dialog object is used
        // again after its first answer.
        modal._list._dropDown!.Value = 2;
        modal._list.OnOK();
        Assert.Equal([null, "日本語"], results);
    }

    [Theory]
    [InlineData(1, "You received 1 ruby.")]
    [InlineData(0, "You received 0 rubies.")]
    [InlineData(12, "You received 12 rubies.")]
    public void A_bonus_of_one_uses_the_singular_text_and_any_other_amount_the_plural_format(int amount, string message)
    {
        // Zero takes the plural text like 12 does; only exactly 1 takes the singular. The dialog
        // is not answered here, so no callback is needed.
        modal.ShowLoginBonus(amount, null);
        Assert.Equal("Login bonus", modal._prizeRuby!._caption!.Value);
        Assert.Equal(message, modal._prizeRuby._message!.Value);
    }

    [Fact]
    public void A_singular_bonus_text_that_names_the_amount_shows_it()
    {
        // The table is replaced after the menu was built, so the text has to be looked up when the
        // dialog opens. An amount of 1 selects this singular key, and its placeholder must still
        // be filled.
        I18nTextBinding.SetI18N(new Dictionary<string, string?> { ["CHAPTER_COMPLETE_BONUS_RUBY_MESSAGE"] = "You got {0} ruby for finishing the chapter!" });
        modal.ShowEpisodeBonus(1, null);
        Assert.Equal("You got 1 ruby for finishing the chapter!", modal._prizeRuby!._message!.Value);
    }

    [Fact]
    public void A_malformed_bonus_text_from_the_server_is_shown_as_it_stands()
    {
        // An amount of 7 selects the plural key. Its first brace is not closed properly, so
        // formatting fails and the raw text is shown along with a logged warning.
        I18nTextBinding.SetI18N(new Dictionary<string, string?> { ["CHAPTER_COMPLETE_BONUS_RUBIES_MESSAGE"] = "You earned {0 rubies {1}" });
        // Capturing has to start before the dialog opens, or the warning would be missed.
        using var log = Log.Capture();
        modal.ShowEpisodeBonus(7, null);
        Assert.Equal("You earned {0 rubies {1}", modal._prizeRuby!._message!.Value);
        Assert.NotEmpty(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_offers_show_their_default_texts_without_a_message()
    {
        modal.ShowNotEnoughRuby(null, null);
        Assert.Equal(MenuTexts.English["MS_NOT_ENOUGH_RUBY"], modal._notEnoughRuby!._message!.Value);
        modal.ShowNotEnoughTicket(null, null);
        Assert.Equal(MenuTexts.English["GET_TICKET_NOW"], modal._notEnoughTicket!._message!.Value);
    }

    [Fact]
    public void Touching_a_star_lights_it_and_those_before_it_and_hiding_the_request_clears_them()
    {
        var ratings = new List<int>();
        modal.ShowReview(ratings.Add);
        Runtime.Step();
        // The same star objects serve each showing of the dialog, so this reference stays usable
        // after it is reopened.
        var stars = modal._review!._stars;
        // Index 3 is the fourth star, so four light up.
        stars[3].IsOn = true;
        Assert.Equal([true, true, true, true, false], stars.Select(s => s.IsOn));
        // Touching a lit star lights up to it again rather than switching it off.
        stars[1].IsOn = false;
        Assert.Equal([true, true, false, false, false], stars.Select(s => s.IsOn));
        modal._review.OnOK();

        modal.ShowReview(ratings.Add);
        Assert.All(stars, s => Assert.False(s.IsOn));
        modal._review.OnOK();
        modal.ShowReview(ratings.Add);
        stars[4].IsOn = true;
        // Closing reports 0 although all five stars are lit: only OK passes on a rating. Together
        // with the 2 and the untouched 0 before it, this gives the expected 2, 0, 0.
        modal._review.OnClose();
        Assert.Equal([2, 0, 0], ratings);
    }

    [Fact]
    public void An_advert_without_a_picture_answers_no_at_once_and_a_shown_one_destroys_its_picture_after_answering()
    {
        var answers = new List<bool>();
        // Without a picture the callback runs before ShowAd returns and no dialog is opened, so no
        // frame step is needed.
        modal.ShowAd(null, answers.Add);
        Assert.Equal([false], answers);
        Assert.False(modal.IsOpen());

        var picture = new Texture2D(4, 4);
        // Starts as true so that the later check also fails if the callback does not run.
        var destroyedWhenAnswered = true;
        modal.ShowAd(picture, b =>
        {
            destroyedWhenAnswered = picture.IsDestroyed;
            answers.Add(b);
        });
        Assert.True(modal.IsOpen());
        // A shown advert takes over its picture: the callback can still use it, but it is
        // destroyed by the time OnOK returns, so a caller must not keep it.
        modal._ad!.OnOK();
        Assert.Equal([false, true], answers);
        Assert.False(destroyedWhenAnswered);
        Assert.True(picture.IsDestroyed);
    }
}

/*
 * Drives the in-story dialogs through the presenter and reads the results from the modal stack and
 * from the dialog objects themselves. Opening a dialog adds an entry and hides the one below;
 * answering it or pressing the back key normally removes the entry, runs the matching callback and
 * brings the previous one back. The chapter-end and game-end menus differ, as they stay up when
 * the back key is pressed. Each test gets a new screen from the base class, so the stack starts
 * empty.
 */
using Velquor.Platform.Core;
using Velquor.Platform.Input;
using Velquor.Platform.Rendering;
using Velquor.Player.UI;
using Velquor.Player.UI.Dialogs;

namespace Velquor.Player.Tests.UI.Dialogs;

public sealed class ModalStackTests : StoryScreenTest
{
    /// <summary>
    /// Despite the field's name this is the live dialog: the tests read the displayed texts from it
    /// and click its button.
    /// </summary>
    private ModalMessage Message => Modal._messagePrefab!;

    [Fact]
    public void Popups_stack_with_only_the_top_shown_and_the_back_key_closes_the_top()
    {
        var closed = new List<string>();
        presenter.ShowMessage("First", "one", () => closed.Add("first"));
        presenter.ShowMessage("Second", "two", () => closed.Add("second"));
        Frames();

        Assert.True(Modal.GameObject.ActiveSelf);
        Assert.Equal(2, Modal.Entries.Count);
        // Entries run from the bottom of the stack to the top, so the newest popup is the last
        // one.
        Assert.Equal([false, true], Modal.Entries.Select(e => e.visible));
        Assert.Equal(("Second", "two"), (Message._caption!.Value, Message._message!.Value));

        Press(Key.Escape);
        Assert.Equal(["second"], closed);
        // One dialog object serves both messages, so closing the second has to write the first
        // one's texts back into it.
        Assert.Equal(("First", "one"), (Message._caption!.Value, Message._message!.Value));
        Assert.True(Message.GameObject.ActiveSelf);

        Click(Message.GameObject.FindChild("BtnOK")!);
        Assert.Equal(["second", "first"], closed);
        Assert.False(Modal.GameObject.ActiveSelf);
        Assert.False(Modal.IsOpen());
    }

    [Fact]
    public void Close_all_drops_every_entry_without_answering_and_leaves_an_empty_stack_alone()
    {
        // With nothing open this must neither throw nor switch the modal layer on.
        Modal.CloseAll();
        Assert.False(Modal.GameObject.ActiveSelf);

        var answers = new List<string>();
        presenter.ShowYesNoModal("Q", "?", () => answers.Add("yes"), () => answers.Add("no"));
        presenter.ShowMessage("M", "m", () => answers.Add("ok"));
        presenter.CloseAllPopups();

        // Dropping the entries counts as no answer at all, so not even the "no" callback runs,
        // unlike closing with the back key.
        Assert.Empty(answers);
        Assert.Empty(Modal.Entries);
        Assert.False(Modal.GameObject.ActiveSelf);
        Assert.False(Message.isOpen);
        Assert.False(Modal._confirm!.isOpen);
    }

    [Fact]
    public void A_yes_no_question_runs_only_the_answer_given_once_and_the_back_key_answers_no()
    {
        var answers = new List<string>();
        presenter.ShowYesNoModal("Sure?", "Really leave?", () => answers.Add("yes"), () => answers.Add("no"));
        Frames();
        var confirm = Modal._confirm!;
        Click(confirm.GameObject.FindChild("BtnOK")!);
        // A second OK on the already answered dialog must do nothing; otherwise "yes" would be
        // listed twice.
        confirm.OnOK();
        Assert.Equal(["yes"], answers);
        Assert.False(Modal.IsOpen());

        presenter.ShowYesNoModal("Sure?", "Really?", () => answers.Add("yes"), () => answers.Add("no"));
        Frames();
        Press(Key.Escape);
        Assert.Equal(["yes", "no"], answers);
        Assert.False(Modal.IsOpen());
    }

    [Fact]
    public void A_banner_without_a_picture_opens_nothing_and_cancels_at_once()
    {
        var answers = new List<string>();
        // With no picture there is nothing to press, so the cancel callback runs within the call
        // and the caller is not left waiting.
        Modal.ShowBannerModal(null, () => answers.Add("ok"), () => answers.Add("cancel"));
        Assert.Equal(["cancel"], answers);
        Assert.False(Modal.IsOpen());

        var picture = new Texture2D(40, 20);
        presenter.ShowBannerModal(picture, () => answers.Add("ok"), () => answers.Add("cancel"));
        Frames();
        var image = Modal._banner!._image!;
        Assert.Same(picture, image.Texture);
        // The picture is 40 by 20, so the image must be half as high as it is wide to keep its
        // proportions.
        Assert.Equal(image.RectTransform.Width / 2, image.RectTransform.Height, 3);
        Click(image);
        Assert.Equal(["cancel", "ok"], answers);
        // Closing the banner puts the black texture in place of the picture, so the image no
        // longer refers to it.
        Assert.Same(Texture2D.BlackTexture, image.Texture);
    }

    [Theory]
    [InlineData("彼は静かに扉を開けて、暗い部屋の中へゆっくりと入っていった。誰もいない。", true)]
    [InlineData("He opened the door quietly and walked slowly into the dark room.", false)]
    public void A_mostly_japanese_message_is_wrapped_every_16_characters_with_no_break_spaces(string text, bool wrapped)
    {
        presenter.ShowMessage("", text, () => { });
        var shown = Message._message!.Value;
        if (!wrapped)
        {
            Assert.Equal(text, shown);
            return;
        }
        var lines = shown.Split('\n');
        Assert.True(lines.Length > 1);
        // The Japanese text has 36 characters, so lines of at most 16 need at least three of them.
        Assert.All(lines, l => Assert.True(l.Length <= 16, l));
        // Joining the lines gives the text back, which proves that wrapping adds line breaks only
        // and loses no character.
        Assert.Equal(text, string.Concat(lines));
    }

    [Fact]
    public void An_empty_title_hides_the_caption_of_messages_and_questions()
    {
        presenter.ShowMessage("", "text", () => { });
        Assert.False(Message._caption!.GameObject.ActiveSelf);
        presenter.ShowYesNoModal(null, "text", () => { }, () => { });
        Assert.False(Modal._confirm!._caption!.GameObject.ActiveSelf);
        // Clearing the stack first lets the same message dialog open again, now with a title, to
        // show that a caption hidden earlier comes back.
        Modal.CloseAll();
        presenter.ShowMessage("Title", "text", () => { });
        Assert.True(Message._caption!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Chapter_and_game_end_menus_stay_on_the_back_key_and_run_the_controllers_actions()
    {
        var ran = new List<string>();
        presenter.ShowChapterEnd(true, () => ran.Add("restart"), () => ran.Add("continue"), () => ran.Add("list"));
        Frames();
        var chapterEnd = Modal._chapterEnd!;
        // The first argument picks the restart button: true shows the free one and hides the
        // ticket one.
        Assert.True(chapterEnd._restartFree!.GameObject.ActiveSelf);
        Assert.False(chapterEnd._restartTicket!.GameObject.ActiveSelf);
        // False means that nothing was closed, so the caller cannot take the back action as
        // handled by a popup.
        Assert.False(presenter.TryCloseTopmost());
        Press(Key.Escape);
        Assert.True(chapterEnd.GameObject.ActiveInHierarchy);

        Click(chapterEnd._continue!);
        Assert.Equal(["continue"], ran);
        presenter.CloseAllModals();

        // The season action is null, and its button is hidden for that reason.
        presenter.ShowGameEnd(() => ran.Add("chapter"), () => ran.Add("episode"), null, () => ran.Add("list"));
        Frames();
        var gameEnd = Modal._gameEnd!;
        Assert.False(gameEnd._selectSeason!.GameObject.ActiveSelf);
        Click(gameEnd._restartEpisode!);
        Assert.Equal(["continue", "episode"], ran);
        // Choosing an action does not close the game-end menu by itself; it stays on the stack.
        Assert.True(Modal.IsOpen());
    }

    [Fact]
    public void Dialog_labels_are_localised_as_the_dialogs_open_before_a_frame_is_drawn()
    {
        I18nTextBinding.SetI18N(new Dictionary<string, string?> { ["BUTTON_OK"] = "OK", ["BUTTON_CANCEL"] = "Cancel", ["RESTART_CHAPTER"] = "Restart chapter", ["GAME_END_MESSAGE"] = "The end" });
        static string Label(Velquor.Platform.UI.Button button) => button.GameObject.FindChild("Text")!.GameObject.GetComponent<Velquor.Platform.UI.Text>()!.Value;

        presenter.ShowMessage("T", "x", () => { });
        // No frame has run since the dialog opened, so the translation must happen in the opening
        // call and not in a later start step.
        Assert.Equal("OK", Message._buttonText!.Value);
        presenter.ShowYesNoModal("T", "x", () => { }, () => { });
        Assert.Equal(("OK", "Cancel"), (Modal._confirm!._confirmText!.Value, Modal._confirm._cancelText!.Value));
        presenter.ShowChapterEnd(true, null, null, null);
        Assert.Equal("Restart chapter", Label(Modal._chapterEnd!._restartFree!));
        presenter.ShowGameEnd(null, null, null, null);
        Assert.Equal(("The end", "Restart chapter"), (Modal._gameEnd!._message!.Value, Label(Modal._gameEnd._restartChapter!)));

        // Started afterwards, the dialogs do not register their labels a second time.
        Frames();
        // A repeated registration would raise this count and would also take the translated text
        // as its key, so later language changes would miss the label.
        Assert.Equal(13, I18nTextBinding.Registrations.Count);
    }
}

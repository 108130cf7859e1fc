/*
 * Plays chapters to their end against the local server and checks the bonus, the end menus and the
 * moves that start from them. Begin puts the story at a chapter, and a tap, a choice or a direct
 * handler call ends it. AwaitEnd then waits for the report to the server and for the menu, and the
 * test presses the menu's buttons through their handler methods. Results are read from the
 * recorded menu calls, the indicator's history in Hud, the saved position in Store, and the
 * requests the server received.
 */
using Velquor.DevServer.Api;
using Velquor.Platform.Core;
using Velquor.Player.App;
using Velquor.Player.DramaApp;

namespace Velquor.Player.Tests.App;

using Engine = global::Velquor.Player.Engine;

/// <summary>Chapter and episode ends with their bonus and menus, and the restarts, continues and jumps they lead to.</summary>
public sealed class PlayerUiControllerEndTests : StoryControllerHarness
{
    private bool ChapterEndOpen => Dialogs._chapterEnd!.GameObject.ActiveSelf;

    private bool GameEndOpen => Dialogs._gameEnd!.GameObject.ActiveSelf;

    /// <summary>
    /// For chapters that a single tap brings to their end; the caller names the menu it expects,
    /// chapter end or game end.
    /// </summary>
    private void EndByTap(Func<bool> open)
    {
        TapOn();
        AwaitEnd(open);
    }

    private void AwaitEnd(Func<bool> open)
    {
        // Counts reports from here on. If the report went out before this call, the count does not
        // rise again and the open menu ends the first wait instead. The two waits have their own
        // messages, so a failure tells whether the report or the menu was lacking.
        var ends = Requests("050017").Count;
        StepUntil(() => Requests("050017").Count > ends || open(), "the chapter end was not reported");
        StepUntil(open, "no end menu was shown");
    }

    [Fact]
    public void A_chapter_end_shows_its_bonus_then_the_menu_and_continuing_costs_a_ticket_without_a_question()
    {
        Begin();
        ToTheQuestion();
        // This chapter ends through a choice and not a tap, so the wait is called directly.
        Questions.choices[0].onClick!();
        AwaitEnd(() => ChapterEndOpen);

        Assert.Equal(["bonus 1 1"], Menu.Calls);
        Assert.True(Menu.RubyHeader && Menu.TicketHeader);
        // The last status passed on must already include the bonus, or the header would show an
        // old balance.
        Assert.Equal(Wallet().ruby, Statuses[^1].ruby);
        // The episode's first chapter restarts for free.
        Assert.True(Dialogs._chapterEnd!._restartFree!.GameObject.ActiveSelf);
        Assert.False(Dialogs._chapterEnd._restartTicket!.GameObject.ActiveSelf);
        Assert.Equal(["event g_chapter_completed chapterid=1"], Events);
        Assert.Equal(1, StoredSettings.GetInt(PlayerUiController.LastChapterKey, -1));
        Assert.True(Menu.ButtonsVisible);

        Dialogs._chapterEnd.OnContinue();
        AwaitPlay();

        // The middle number of the check is the ticket cost, here 1. No confirm entry follows it,
        // so continuing does not ask first.
        Assert.Equal(["bonus 1 1", "check 0 1 0"], Menu.Calls);
        // The server gets the chapter's number, 2, while the store and the saved file keep its id,
        // c2.
        Assert.Equal("2", Body("050008", "050008").GetProperty("chapter_id").GetString());
        // A null command means that the chapter plays from its beginning.
        Assert.Equal(("c2", null), (Store.Get()!.chapterId, Store.Get()!.commandId));
        Assert.Equal("c2", SavedFile()!.chapterId);
        Assert.False(Dialogs.IsOpen());
        Assert.Equal(2, Plays);
        Assert.False(Hud[^1]);
    }

    [Fact]
    public void A_failed_chapter_end_keeps_the_indicator_and_asks_again_when_its_message_is_closed()
    {
        // The fault is used up by one request, so the repeated report succeeds without anything
        // being cleared here.
        Host.Api.Faults.Add(new ApiFault(ApiFaultKind.Status, Code: "050017", Status: "2"));
        Begin("c2");
        TapOn();
        StepUntil(() => Errors.Count == 1, "the failure was not shown");
        // The indicator stays up behind the message because the move is not over: closing the
        // message sends the report again.
        Assert.True(Hud[^1]);
        Assert.Empty(Menu.Calls);
        Assert.NotNull(Errors[0].OnClose);

        Errors[0].OnClose!();
        StepUntil(() => ChapterEndOpen, "the chapter end was not asked again");

        Assert.Equal(["bonus 1 1"], Menu.Calls);
        Assert.False(Hud[^1]);
        Assert.Single(Errors);
    }

    /// <summary>
    /// c2 lies inside its episode and costs one ticket to restart; d1 is the first chapter of its
    /// episode and costs none. The ticket number appears in the recorded check, and zero also
    /// selects the free button.
    /// </summary>
    [Theory]
    [InlineData("c2", 1)]
    [InlineData("d1", 0)]
    public void A_restart_from_the_chapter_end_costs_a_ticket_unless_the_chapter_opens_its_episode(string chapter, int tickets)
    {
        Begin(chapter);
        EndByTap(() => ChapterEndOpen);
        Assert.Equal(tickets == 0, Dialogs._chapterEnd!._restartFree!.GameObject.ActiveSelf);

        Dialogs._chapterEnd.OnRestart();
        Assert.Equal($"check 0 {tickets} 0", Menu.Calls[^2]);
        Assert.Equal("confirm T:RESTART_EPISODE | T:RESTART_CONFIRM_MESSAGE", Menu.Calls[^1]);
        // Declining must leave the end menu usable, because the same button is pressed again
        // below. The frames after it give a wrongly sent request time to show.
        Menu.Confirm!(false);
        Frames();
        Assert.Empty(Requests("050009"));

        Dialogs._chapterEnd.OnRestart();
        Menu.Confirm!(true);
        AwaitPlay();

        Assert.Single(Requests("050009"));
        Assert.Equal((chapter, null), (Store.Get()!.chapterId, Store.Get()!.commandId));
        Assert.Equal(2, Plays);
        Assert.False(ChapterEndOpen);
    }

    [Fact]
    public void Without_a_ticket_the_menu_offers_the_shop_and_nothing_moves()
    {
        Begin("c2");
        EndByTap(() => ChapterEndOpen);
        // Set after the menu is open, so it is the balance at the moment of the press that
        // decides.
        Menu.Status!.ticket = 0;

        Dialogs._chapterEnd!.OnContinue();
        Dialogs._chapterEnd.OnRestart();
        Frames();

        // Both buttons stop at the check: a not-enough entry follows it directly and no confirm
        // dialog is recorded.
        Assert.Equal(["bonus 1 1", "check 0 1 0", "not enough tickets ", "check 0 1 0", "not enough tickets "], Menu.Calls);
        // The one 050008 request was there before the two presses; a refused continue adds none.
        Assert.Single(Requests("050008"));
        Assert.Empty(Requests("050009"));
        Assert.True(ChapterEndOpen);
    }

    [Fact]
    public void An_episode_end_asks_for_a_review_and_its_restarts_keep_their_title_keys_as_given()
    {
        Begin("c6");
        EndByTap(() => GameEndOpen);

        Assert.Equal(["bonus 1 1", "review"], Menu.Calls);
        Assert.True(Dialogs._gameEnd!._selectSeason!.GameObject.ActiveSelf);
        Assert.Equal(["event g_episode_completed episodeid=1"], Events);
        Assert.Equal(1, StoredSettings.GetInt(PlayerUiController.LastEpisodeKey, -1));
        Dialogs._gameEnd.OnSelectSeason();
        Dialogs._gameEnd.OnDramaList();
        Assert.Equal(["seasons True", "more stories"], Menu.Calls[^2..]);
        // The drama list button is counted under a different name here than in the chapter end
        // menu, which records ch_end_url.
        Assert.Equal(["dr_end_url"], Metrics("click"));

        // Restarting the chapter is titled with the episode key, and the episode with the chapter key.
        Dialogs._gameEnd.OnRestartChapter();
        Assert.Equal(["check 0 1 0", "confirm T:RESTART_EPISODE | T:RESTART_FINAL_CHAPTER"], Menu.Calls[^2..]);
        Menu.Confirm!(true);
        AwaitPlay();
        // Restarting the chapter sends 050009 with its number; restarting the episode further down
        // goes through 050006 instead.
        Assert.Equal("6", Body("050009", "050009").GetProperty("chapter_id").GetString());
        Assert.Equal(("c6", null), (Store.Get()!.chapterId, Store.Get()!.commandId));

        // The same episode ends again: no second bonus, no second report.
        EndByTap(() => GameEndOpen);
        Assert.Equal(["bonus 0 0", "review"], Menu.Calls[^2..]);
        // Still the one event from the first end: the stored last episode is already 1, so the
        // same number is not reported again.
        Assert.Single(Events);

        Dialogs._gameEnd.OnRestartEpisode();
        Assert.Equal(["check 0 1 0", "confirm T:RESTART_CHAPTER | T:RESTART_FROM_FIRST"], Menu.Calls[^2..]);
        Menu.Confirm!(true);
        AwaitPlay();
        Assert.Single(Requests("050006"));
        // The chapter restart above stayed at c6, whereas this one goes back to the episode's
        // first chapter.
        Assert.Equal(("e1", "c1", null), (Store.Get()!.episodeId, Store.Get()!.chapterId, Store.Get()!.commandId));
        Assert.Equal("c1", SavedFile()!.chapterId);
    }

    [Fact]
    public void The_end_of_the_story_offers_no_season_screen()
    {
        Begin("d6");
        EndByTap(() => GameEndOpen);

        // No season is left to choose after d6, in contrast to the end of c6, where the button is
        // shown.
        Assert.False(Dialogs._gameEnd!._selectSeason!.GameObject.ActiveSelf);
        Assert.Equal(["event g_episode_completed episodeid=2"], Events);
        Assert.Equal(["bonus 1 1", "review"], Menu.Calls);
    }

    [Fact]
    public void Completed_chapters_are_reported_once_per_number_in_a_row_and_milestones_only_in_the_first_episode()
    {
        Begin("c2");
        EndByTap(() => ChapterEndOpen);
        foreach (var chapter in new[] { "d5", "c4", "c5", "c5" })
        {
            // The menu of the previous round must be closed, or AwaitEnd would take it for the new
            // one and return at once.
            Dialogs.CloseAll();
            var save = Store.Get()!;
            (save.episodeId, save.chapterId) = (EpisodeOf(chapter), chapter);
            // The position is moved in the store without playing. This comes before OnChapterEnd,
            // which takes the chapter it reports from the stored position.
            Store.ReplaceData(save);
            Handler.OnChapterEnd("end_" + chapter);
            AwaitEnd(() => ChapterEndOpen);
        }

        // The ends are c2, d5, c4, c5 and c5. The numbers 2, 5, 4 and 5 are reported, and the last
        // 5 is dropped because it equals the one before it. The 5 after the 4 counts again, as
        // just the latest number is remembered. The milestone event comes with c5 but not with d5,
        // which belongs to the second episode.
        Assert.Equal(
        [
            "event g_chapter_completed chapterid=2",
            "event g_chapter_completed chapterid=5",
            "event g_chapter_completed chapterid=4",
            "event g_chapter_completed chapterid=5",
            "event g_chapter5_completed",
        ], Events);
        // Dropping an event does not drop the report: the server still hears of all five ends, the
        // repeated one included.
        Assert.Equal(5, Requests("050017").Count);
    }

    [Fact]
    public void A_chapter_end_menus_drama_list_button_is_counted_and_opens_the_other_dramas()
    {
        Begin("c2");
        EndByTap(() => ChapterEndOpen);

        Dialogs._chapterEnd!.OnDramaList();

        Assert.Equal(["ch_end_url"], Metrics("click"));
        Assert.Equal("more stories", Menu.Calls[^1]);
    }

    [Fact]
    public void The_menus_restart_resets_the_episode_on_the_server_and_plays_its_first_chapter()
    {
        Begin("c3");
        Menu.OnRestart!();
        AwaitPlay();

        // Asks the server to reset the whole episode, which is why play moves from c3 back to c1
        // and not to the start of c3.
        Assert.Single(Requests("050006"));
        Assert.Equal(("c1", null), (Store.Get()!.chapterId, Store.Get()!.commandId));
        Assert.Equal(2, Plays);
    }

    [Fact]
    public void A_refused_move_hides_the_indicator_and_shows_the_message_and_play_stays()
    {
        Begin("c3");
        // There is no chapter zz, so this move is refused without the server fault that the next
        // one needs.
        Handler.OnJumpToChapter("jump", "zz");
        Host.Api.Faults.Add(new ApiFault(ApiFaultKind.Status, Code: "050006", Status: "2"));
        Menu.OnRestart!();
        StepUntil(() => Errors.Count == 2, "the failure was not shown");

        Assert.Equal("Chapter zz not found", Errors[0].Message);
        // With no close action the message just goes away and play carries on, unlike a failed
        // chapter end, whose message retries.
        Assert.Null(Errors[0].OnClose);
        Assert.Null(Errors[1].OnClose);
        // Two refused moves, each showing the indicator and then hiding it.
        Assert.Equal([true, false, true, false], Hud);
        Assert.Equal(1, Plays);
        Assert.Equal("c3", Store.Get()!.chapterId);
    }

    /// <summary>
    /// The headers start in the state that makes a change visible. Priced rows start hidden, so the
    /// one header shown comes from the price call. The free product starts with both shown and must
    /// hide the tickets. Unknown and null ids must leave both as they were.
    /// </summary>
    public static TheoryData<string?, bool, int, bool, bool> Prices => new()
    {
        // purchase id, both headers shown before, price, ruby header, ticket header
        { StoryDrama.RubyProduct, false, 5, true, false },
        { StoryDrama.TicketProduct, false, 2, false, true },
        { StoryDrama.FreeProduct, true, 0, true, false },
        { "unknown", true, 0, true, true },
        { null, true, 0, true, true },
    };

    [Theory]
    [MemberData(nameof(Prices))]
    public void A_premium_choice_is_priced_in_its_currency_with_that_wallet_shown(string? purchaseId, bool before, int price, bool rubyHeader, bool ticketHeader)
    {
        Begin("c3");
        Menu.SetRubyHeaderVisible(before);
        Menu.SetTicketHeaderVisible(before);

        Assert.Equal(price, Handler.GetQuestionPrice(purchaseId));
        // Asking for a price also sets the wallet headers, so the call is more than a query.
        Assert.Equal((rubyHeader, ticketHeader), (Menu.RubyHeader, Menu.TicketHeader));
        // Unbought priced choices do not go on; free or unknown ones do, and are saved and uploaded.
        Assert.Equal(price == 0, Handler.OnChoice("q", "fin", purchaseId));
        Assert.Equal(price == 0 ? 1 : 0, Uploads);
        Assert.Equal(price == 0 ? "fin" : null, Store.Get()!.commandId);
    }

    [Fact]
    public void A_ticket_priced_choice_keeps_the_ticket_wallet_shown_whatever_follows_it_in_the_list()
    {
        Begin("c3");

        Handler.OnQuestionsVisible(false);
        Handler.OnQuestionsVisible(true);
        // The ticket choice is asked first on purpose. Asked alone, the ruby or the free product
        // would hide the ticket header, as the price table shows; within one list the earlier
        // ticket price has to outlast both.
        Assert.Equal(2, Handler.GetQuestionPrice(StoryDrama.TicketProduct));
        Assert.Equal(5, Handler.GetQuestionPrice(StoryDrama.RubyProduct));
        Assert.Equal(0, Handler.GetQuestionPrice(StoryDrama.FreeProduct));
        Assert.True(Menu.RubyHeader && Menu.TicketHeader);

        // The next list offers no ticket choice: the ticket wallet goes.
        Handler.OnQuestionsVisible(false);
        // Showing a new list forgets the ticket choice of the previous one, so the ruby price can
        // hide the ticket header again.
        Handler.OnQuestionsVisible(true);
        Assert.Equal(5, Handler.GetQuestionPrice(StoryDrama.RubyProduct));
        Assert.Equal((true, false), (Menu.RubyHeader, Menu.TicketHeader));
    }

    [Fact]
    public void A_choice_priced_in_both_currencies_shows_both_wallets()
    {
        // Gives the ruby product a second price before the story begins. GetQuestionPrice still
        // answers with the 5 rubies, and the ticket price shows in the header alone.
        Catalogue.Products.First(p => p.key == StoryDrama.RubyProduct).ticketPrice = 1;
        Begin("c3");

        Handler.OnQuestionsVisible(true);
        Assert.Equal(5, Handler.GetQuestionPrice(StoryDrama.RubyProduct));
        Assert.True(Menu.RubyHeader && Menu.TicketHeader);
    }
}

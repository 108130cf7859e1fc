/*
 * Checks the list of story choices from adding to tapping to clearing. Questions are added through
 * the presenter, each with a callback that writes a word into chosen, so the list records which
 * callbacks ran and how often. The fake handler supplies prices and purchase results, which decide
 * whether a tap runs the callback at once, after a purchase or not at all. Prices are set before a
 * question is added, since they decide which kind of button is built.
 */
using Velquor.Platform.Core;
using Velquor.Player.UI;
using Velquor.Player.UI.Story;

namespace Velquor.Player.Tests.UI.Story;

public sealed class ChoiceListTests : StoryScreenTest
{
    private readonly List<string> chosen = new();

    private QuestionChoiceUI Choice(int i) => Questions.choices[i];

    /// <summary>
    /// Adds one free choice at index 0 and one costing 30 at index 1; the tests rely on that order.
    /// </summary>
    private void AddTwo()
    {
        handler.Prices["gem"] = 30;
        presenter.AddQuestion("Go left", null, () => chosen.Add("left"));
        presenter.AddQuestion("Open the <b>door</b>", "gem", () => chosen.Add("door"));
        Frames();
    }

    [Fact]
    public void Choices_are_shown_priced_and_chosen_by_a_tap()
    {
        AddTwo();
        Assert.True(Questions.GameObject.ActiveSelf);
        // Each added question reports the list as shown, so two questions give two reports.
        Assert.Equal(["questions:True", "questions:True"], handler.Calls);
        Assert.Equal(["Choice", "PremiumChoice"], Questions._content!.Children.Select(c => c.GameObject.Name));
        Assert.Null(Choice(0)._priceText);
        Assert.Equal("30", Choice(1)._priceText!.Value);
        Assert.Equal("Open the <b>door</b>", Choice(1)._choiceText!.Value);

        // The list lays its buttons out apart from each other.
        var first = ScreenCentre((Velquor.Platform.UI.RectTransform)Choice(0).Transform);
        var second = ScreenCentre((Velquor.Platform.UI.RectTransform)Choice(1).Transform);
        // Screen Y grows upwards, so a positive difference puts the first choice above the second,
        // here by at least 96 pixels.
        Assert.True(first.Y - second.Y >= 96, $"{first} {second}");

        Click(Choice(0));
        Assert.Equal(["left"], chosen);
        // A tap does not remove the choice or close the list; that is left to ClearQuestions, so a
        // second tap runs the callback again.
        Click(Choice(0));
        Assert.Equal(["left", "left"], chosen);
        Assert.Equal(0, handler.Purchases);

        presenter.ClearQuestions();
        Assert.Empty(Questions.choices);
        Assert.Equal(0, Questions._content.ChildCount);
        Assert.False(Questions.GameObject.ActiveSelf);
        Assert.Equal("questions:False", handler.Calls[^1]);
    }

    [Fact]
    public void A_premium_choice_goes_on_only_once_it_is_bought()
    {
        AddTwo();
        Click(Choice(1));
        Assert.Equal(["door"], chosen);
        Assert.Equal(1, handler.Purchases);

        // Owned now: no second purchase.
        Click(Choice(1));
        Assert.Equal(["door", "door"], chosen);
        Assert.Equal(1, handler.Purchases);
    }

    [Fact]
    public void A_refused_purchase_leaves_the_list_and_the_next_tap_offers_it_again()
    {
        AddTwo();
        // The result is looked up at the tap, so it can be set after the choices were added.
        handler.PurchaseResult = FakeGameUIHandler.Purchase.Refused;
        Click(Choice(1));
        Click(Choice(1));
        Assert.Empty(chosen);
        // Purchases counts attempts, refused ones included, so two taps give 2 while no callback
        // has run.
        Assert.Equal(2, handler.Purchases);
        Assert.Equal(2, Questions.choices.Count);
        Assert.True(Questions.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_purchase_reported_done_while_still_priced_starts_no_second_purchase_by_itself()
    {
        AddTwo();
        handler.PurchaseResult = FakeGameUIHandler.Purchase.ReportedButStillPriced;
        using var cap = Log.Capture();
        Click(Choice(1));
        // The price is checked again after the purchase. As it is still 30, the callback is held
        // back and a warning is logged, and the count of 1 shows that the choice does not retry in
        // a loop.
        Assert.Empty(chosen);
        Assert.Equal(1, handler.Purchases);
        Assert.True(cap.Contains(LogLevel.Warning, "still has a price"));

        Click(Choice(1));
        Assert.Equal(2, handler.Purchases);
    }

    [Fact]
    public void A_price_of_zero_or_below_makes_a_normal_choice()
    {
        handler.Prices["owned"] = 0;
        handler.Prices["odd"] = -5;
        presenter.AddQuestion("A", "owned", () => chosen.Add("a"));
        presenter.AddQuestion("B", "odd", () => chosen.Add("b"));
        // Only a price above zero builds a premium button; 0 and -5 both give the plain one.
        Assert.All(Questions.choices, c => Assert.Equal("Choice", c.GameObject.Name));
        Choice(1).OnClick();
        Assert.Equal(["b"], chosen);
    }

    [Fact]
    public void Japanese_choices_lose_their_tags_and_break_every_18_characters()
    {
        presenter.SetTextBoxFlag(true);
        var text = "<b>もりのおくへ</b>すすんで、ふるいいどをのぞきこむことにする";
        presenter.AddQuestion(text, null, () => { });
        var shown = Choice(0)._choiceText!.Value;
        var lines = shown.Split('\n');
        // Without its tags the text has 27 characters, so the first line takes 18 and 9 are left
        // for the second. Tags do not count towards the 18.
        Assert.Equal(18, lines[0].Length);
        Assert.DoesNotContain("<", shown);

        presenter.SetTextBoxFlag(false);
        presenter.AddQuestion("Go <b>on</b> now", null, () => { });
        // The mode is applied when a question is added: with the flag off again, this text keeps
        // its tags and gets no breaks.
        Assert.Equal("Go <b>on</b> now", Choice(1)._choiceText!.Value);
    }
}

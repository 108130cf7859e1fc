using Velquor.Player.UI;
using Velquor.Player.UI.Story;

namespace Velquor.Player.Tests.UI;

/// <summary>The application's side of the in-story screen, scripted by the tests.</summary>
public sealed class FakeGameUIHandler : GameUIHandler
{
    public enum Purchase
    {
        /// <summary>The purchase succeeds: the choice is owned (price 0) and the action runs.</summary>
        Completes,
        /// <summary>The purchase is refused: the action never runs.</summary>
        Refused,
        /// <summary>The purchase is reported done but the price still reads above 0.</summary>
        ReportedButStillPriced,
    }

    public readonly Dictionary<string, int> Prices = new();
    public readonly List<string> Calls = new();
    public Purchase PurchaseResult = Purchase.Completes;
    public string? BacklogText;
    public Func<string?>? BacklogSource;
    public int Purchases;

    public int GetQuestionPrice(string? purchaseId) => purchaseId is not null && Prices.TryGetValue(purchaseId, out var p) ? p : 0;

    public void BuyQuestion(string? purchaseId, Action onBought)
    {
        Purchases++;
        Calls.Add($"buy:{purchaseId}");
        switch (PurchaseResult)
        {
            case Purchase.Completes:
                Prices[purchaseId!] = 0;
                onBought();
                break;
            case Purchase.ReportedButStillPriced:
                onBought();
                break;
        }
    }

    public string? GetBacklogText() => BacklogSource is not null ? BacklogSource() : BacklogText;

    public void OnTextVisible(bool visible) => Calls.Add($"text:{visible}");

    public void OnQuestionsVisible(bool visible) => Calls.Add($"questions:{visible}");

    public void OnBacklogVisible(bool visible) => Calls.Add($"backlog:{visible}");
}

namespace Velquor.Player.UI.Story;

/// <summary>What the in-story screen asks of and reports to the application: premium choice prices and purchases, the backlog text, visibility.</summary>
public interface GameUIHandler
{
    /// <summary>Price of a premium choice; 0 or less when it is free or owned.</summary>
    int GetQuestionPrice(string? purchaseId);

    /// <summary>Buys a premium choice and runs the action once the purchase succeeded.</summary>
    void BuyQuestion(string? purchaseId, Action onBought);

    /// <summary>The whole backlog text.</summary>
    string? GetBacklogText();

    /// <summary>The text box was shown or hidden.</summary>
    void OnTextVisible(bool visible);

    /// <summary>The choice list was shown or hidden.</summary>
    void OnQuestionsVisible(bool visible);

    /// <summary>The backlog was opened or closed.</summary>
    void OnBacklogVisible(bool visible);
}

/// <summary>A handler that also tells which premium choices are priced in tickets, so their price shows the ticket mark.</summary>
public interface IQuestionPriceKind
{
    /// <summary>Whether the choice's shown price is in tickets.</summary>
    bool IsTicketPrice(string? purchaseId);
}

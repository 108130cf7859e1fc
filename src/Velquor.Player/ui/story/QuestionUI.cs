using Velquor.Platform.Core;

namespace Velquor.Player.UI.Story;

/// <summary>
/// The choice list of a story question: buttons made from a normal or a premium (priced) template, in
/// the order added, cleared when the question is over. Japanese mode wraps the choice texts.
/// </summary>
public sealed class QuestionUI : Behaviour
{
    public Transform? _content;
    public QuestionChoiceUI? _choicePrefab;
    public QuestionChoiceUI? _premiumChoicePrefab;
    public int _jpCharsPerLine = 18;
    public readonly List<QuestionChoiceUI> choices = new();
    public bool japanese;

    /// <summary>Adds a choice; a price of 1 or more uses the premium template and shows the price.</summary>
    public void AddChoice(string? text, int price, Action? onClick)
    {
        if (japanese && _jpCharsPerLine > 0)
            text = NonBreakingText.Apply(TextWrapUtil.Wrap(new RichTextTypewriter(text).GetPlainText(), _jpCharsPerLine));
        var template = price < 1 ? _choicePrefab : _premiumChoicePrefab;
        if (template is null || _content is null)
        {
            Log.Error($"The choice list '{GameObject.Name}' has no {(price < 1 ? "choice" : "premium choice")} template.");
            return;
        }
        var choice = template.Clone(_content);
        if (choice is null) return;
        choice.SetText(text);
        choice.onClick = onClick;
        choices.Add(choice);
        if (choice._priceText is not null) choice.SetPrice(price);
    }

    /// <summary>Destroys every choice and hides the list.</summary>
    public void Clear()
    {
        foreach (var choice in choices)
        {
            if (choice.IsDestroyed) continue;
            choice.GameObject.SetActive(false);
            choice.GameObject.Destroy();
        }
        choices.Clear();
        GameObject.SetActive(false);
    }

    /// <summary>Shows or hides the list.</summary>
    public void SetVisible(bool visible) => GameObject.SetActive(visible);
}

using System.Globalization;
using Velquor.Platform.Core;
using Text = Velquor.Platform.UI.Text;

namespace Velquor.Player.UI.Story;

/// <summary>One choice button of the choice list; templates know how to make a copy of themselves.</summary>
public sealed class QuestionChoiceUI : Behaviour
{
    public Text? _priceText;
    public Text? _choiceText;
    public GameObject? _rubyMark;
    public GameObject? _ticketMark;
    public Action? onClick;

    /// <summary>Makes a copy of this template under a parent (set by the screen builder).</summary>
    public Func<Transform, QuestionChoiceUI>? maker;

    /// <summary>Shows the text and activates the choice.</summary>
    public void SetText(string? text)
    {
        if (_choiceText is not null) _choiceText.Value = text ?? string.Empty;
        GameObject.SetActive(true);
    }

    /// <summary>Shows a price on a template that has a price label.</summary>
    public void SetPrice(int price)
    {
        if (_priceText is not null) _priceText.Value = price.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Marks the price as one in tickets (the ticket mark in place of the ruby mark) or in rubies.</summary>
    public void SetTicketPrice(bool tickets)
    {
        _rubyMark?.SetActive(!tickets);
        _ticketMark?.SetActive(tickets);
    }

    /// <summary>The button was clicked; every click runs the action again.</summary>
    public void OnClick() => onClick?.Invoke();

    /// <summary>A new choice made from this template, under the parent.</summary>
    public QuestionChoiceUI? Clone(Transform parent)
    {
        if (maker is null)
        {
            Log.Error($"The choice template '{GameObject.Name}' cannot be copied.");
            return null;
        }
        var copy = maker(parent);
        copy.maker = maker;
        if (copy.Transform.Parent != parent) copy.Transform.SetParent(parent);
        return copy;
    }
}

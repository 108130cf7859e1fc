using Velquor.Platform.Core;
using Text = Velquor.Platform.UI.Text;

namespace Velquor.Player.UI.Menu;

/// <summary>The currency header over the menus: the ruby count, and the ticket count with the time to the next free ticket.</summary>
public sealed class ShopHeaderUI : Behaviour
{
    public Text? _ruby;
    public Text? _ticket;
    public Transform? _rubyRect;
    public Transform? _ticketRect;
    public CountdownLabelUI? _counter;

    /// <summary>Shows the number of rubies.</summary>
    public void SetRubyCount(int count)
    {
        if (_ruby is not null) _ruby.Value = MenuText.Number(count);
    }

    /// <summary>Shows the number of tickets.</summary>
    public void SetTicketCount(int count)
    {
        if (_ticket is not null) _ticket.Value = MenuText.Number(count);
    }

    /// <summary>Shows or hides the ruby part.</summary>
    public void SetRubyVisible(bool visible) => _rubyRect?.GameObject.SetActive(visible);

    /// <summary>Shows or hides the ticket part.</summary>
    public void SetTicketVisible(bool visible) => _ticketRect?.GameObject.SetActive(visible);
}

namespace Velquor.Player.UI.Menu;

/// <summary>The offer shown when tickets run short; it behaves as the ruby offer, with its own texts.</summary>
public sealed class ModalNotEnoughTicket : ModalNotEnoughRuby
{
}

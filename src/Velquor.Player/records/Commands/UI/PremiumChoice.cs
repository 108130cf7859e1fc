namespace Velquor.Player.Commands.UI;

/// <summary>Marks a choice that is meant to have a price.</summary>
public class PremiumChoice : Choice
{
}

namespace Velquor.Player.Commands.Experimental;

/// <summary>Places the text box horizontally.</summary>
public class TextBoxLeftMargin : Command
{
    public float value;
}

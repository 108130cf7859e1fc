namespace Velquor.Player.Scene2DNodes;

public partial class TextNode
{
    /// <summary>Stored description of a one-line text on one scene layer, optionally taken from an object variable.</summary>
    public class Description : Scene2D.NodeDescription
    {
        /// <summary>The text shown at creation; none shows the empty text.</summary>
        public string? text;

        /// <summary>Font size; below 1 no node is made.</summary>
        public int fontSize = 16;

        public float r;
        public float g;
        public float b;
        public float a = 1f;
        public TextAlignment alignment = TextAlignment.Center;

        /// <summary>Name of the scene layer the text is drawn on.</summary>
        public string? layer;

        /// <summary>Name of the object variable whose value replaces the text; empty: the text never changes.</summary>
        public string? variable;
    }
}

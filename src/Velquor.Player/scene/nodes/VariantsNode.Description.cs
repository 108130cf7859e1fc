namespace Velquor.Player.Scene2DNodes;

public partial class VariantsNode
{
    /// <summary>Stored description of a variant choice: the variable's name and a description per value.</summary>
    public class Description : Scene2D.NodeDescription
    {
        public string? name;
        public Dictionary<string, Scene2D.NodeDescription>? values = new();
    }
}

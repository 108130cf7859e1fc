namespace Velquor.Player.Scene2DNodes;

public partial class TransformNode
{
    /// <summary>Stored description of a group: its local placement and its child descriptions in order.</summary>
    public class Description : Scene2D.NodeDescription
    {
        public float x;
        public float y;
        public float scale = 1f;
        public List<Scene2D.NodeDescription>? children;

        /// <summary>Appends a child description, making the list on first use.</summary>
        public void AddChild(Scene2D.NodeDescription child)
        {
            children ??= new List<Scene2D.NodeDescription>();
            children.Add(child);
        }
    }
}

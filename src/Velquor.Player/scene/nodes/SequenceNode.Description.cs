namespace Velquor.Player.Scene2DNodes;

public partial class SequenceNode
{
    /// <summary>One frame of a sequence: the node shown and for how many seconds.</summary>
    public class Frame
    {
        public Scene2D.NodeDescription? node;
        public float delay;
    }

    /// <summary>Stored description of a frame sequence: its frames in playing order, once or in a loop.</summary>
    public class Description : Scene2D.NodeDescription
    {
        public List<Frame>? frames = new();
        public bool loop = true;

        /// <summary>Appends a frame, making the list on first use.</summary>
        public void AddFrame(Scene2D.NodeDescription node, float delay)
        {
            frames ??= new List<Frame>();
            frames.Add(new Frame { node = node, delay = delay });
        }
    }
}

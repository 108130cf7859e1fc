namespace Velquor.Player;

public partial class Scene2D
{
    /// <summary>
    /// Base of every node kind's stored description. Node ids and description look-ups use its id;
    /// descriptions are shared read-only data once installed.
    /// </summary>
    public class NodeDescription
    {
        public string? id = Command.NewId();
    }
}

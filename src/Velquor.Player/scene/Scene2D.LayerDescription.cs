namespace Velquor.Player;

public partial class Scene2D
{
    /// <summary>A stored scene layer: its name and how strongly the camera moves it (parallax factor).</summary>
    public class LayerDescription
    {
        public string? name;
        public float influence = 1f;
    }
}

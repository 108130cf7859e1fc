namespace Velquor.Player.Drama;

/// <summary>The content of a scene data file: the canvas size, the layers back to front and the node descriptions.</summary>
public class Scene2DData
{
    public int width;
    public int height;
    public List<Scene2D.LayerDescription>? layers;
    public List<Scene2D.NodeDescription>? descriptions;
}

namespace Velquor.Player.Scene;

/// <summary>
/// Placeholder description of an object whose description id the scene data does not hold. No factory
/// serves it, so an object made from it builds no nodes.
/// </summary>
public class BareNodeDescription : Scene2D.NodeDescription
{
    public BareNodeDescription(string? id)
    {
        this.id = id;
    }
}

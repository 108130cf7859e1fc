/*
 * Holds a layer list, null until set, with amounts and time starting at 0.
 */
namespace Velquor.Player.Commands.Scene2D;

/// <summary>Shakes the given layers.</summary>
public class ShakeCamera : Command
{
    public List<string>? layers;
    public float amountX;
    public float amountY;
    public float time;
}

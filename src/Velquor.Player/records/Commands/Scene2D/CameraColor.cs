/*
 * Pairs a layer list, null until set, with colour values that start at 1.
 */
namespace Velquor.Player.Commands.Scene2D;

/// <summary>Tints the given layers.</summary>
public class CameraColor : Command
{
    public List<string>? layers;
    public float r = 1f;
    public float g = 1f;
    public float b = 1f;
    public float saturation = 1f;
    public float time;
}

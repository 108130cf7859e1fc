/*
 * Pairs one object's id with colour values that start at 1 and a time of 0.
 */
namespace Velquor.Player.Commands.Scene2D;

/// <summary>Tints an object.</summary>
public class SetObjectColor : Command
{
    public string? objectID;
    public float r = 1f;
    public float g = 1f;
    public float b = 1f;
    public float saturation = 1f;
    public float time;
}

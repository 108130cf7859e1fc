namespace Velquor.Player.Commands.Scene2D;

/// <summary>Makes the camera follow an object.</summary>
public class CameraFollow : Command
{
    public string? targetID;
    public string? anchor;
    public float time;
}

namespace Velquor.Player.Commands.Scene2D;

/// <summary>Moves the camera to an object or its anchor.</summary>
public class MoveCameraID : MoveCamera
{
    public string? targetID;
    public string? anchor;
}

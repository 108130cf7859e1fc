namespace Velquor.Player.Commands.Scene2D;

/// <summary>Moves the camera to an object with a scale.</summary>
public class MoveCameraIDS : MoveCameraID
{
    public float scale = 1f;
}

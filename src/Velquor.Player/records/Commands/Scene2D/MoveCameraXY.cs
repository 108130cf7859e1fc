namespace Velquor.Player.Commands.Scene2D;

/// <summary>Moves the camera to a point and scale.</summary>
public class MoveCameraXY : MoveCamera
{
    public float x;
    public float y;
    public float scale = 1f;
}

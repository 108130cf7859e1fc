/*
 * Carries data only; scale starts at 1, while position and rotation start at 0 and the texts at
 * null.
 */
namespace Velquor.Player.Commands.Scene2D;

/// <summary>Spawns a particle effect.</summary>
public class Particles : Command
{
    public string? path;
    public string? atlasPath;
    public string? emitter;
    public string? layer;
    public float x;
    public float y;
    public float scale = 1f;
    /// <summary>Degrees.</summary>
    public float rotation;
}

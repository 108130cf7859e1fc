namespace Velquor.Player.Commands.Scene2D;

/// <summary>Makes an object follow another.</summary>
public class FollowObject : Command
{
    public string? objectID;
    public string? targetID;
    public string? anchor;
    public float time;
}

/*
 * Holds an object id and a variable table that starts empty, not null.
 */
namespace Velquor.Player.Commands.Scene2D;

/// <summary>Sets an object's variables.</summary>
public class SetObjectVars : Command
{
    public string? objectID;
    public Dictionary<string, string>? variables = new();
}

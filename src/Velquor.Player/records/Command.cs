namespace Velquor.Player;

/// <summary>
/// Base record of every command of a chapter state. Its id is also a jump label. Stored by full type
/// name with the fields "id" and "startTime"; equality is object identity.
/// </summary>
public abstract class Command
{
    /// <summary>The command's identity in its chapter, and a jump label.</summary>
    public string id;

    /// <summary>Seconds on the state's timeline.</summary>
    public float startTime;

    protected Command()
    {
        id = NewId();
    }

    /// <summary>A new random GUID in its 36-character lower-case form.</summary>
    public static string NewId() => Guid.NewGuid().ToString("D");
}

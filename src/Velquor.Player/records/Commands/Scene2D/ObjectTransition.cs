namespace Velquor.Player.Commands.Scene2D;

/// <summary>Shows or hides an object with a transition effect.</summary>
public class ObjectTransition : Command, LegacyCommand
{
    public string? objectID;
    public float time;
    public Type type = Type.Fade;

    /// <summary>True when the transition hides the object.</summary>
    public bool outTransition;

    /// <summary>The transition effects, stored as numbers.</summary>
    public enum Type
    {
        FadeIn = 0,
        FadeOut = 1,
        Fade = 2,
        Blur = 3,
        Flip = 4,
        PopBottom = 5,
        PopLeft = 6,
        PopRight = 7,
        WipeBottom = 8,
        WipeLeft = 9,
        WipeRight = 10,
    }

    /// <summary>Old data stored fade-in and fade-out as separate types; both are a fade now.</summary>
    public Command LegacyFix()
    {
        if (type == Type.FadeIn)
        {
            type = Type.Fade;
        }
        else if (type == Type.FadeOut)
        {
            type = Type.Fade;
            outTransition = true;
        }
        return this;
    }
}

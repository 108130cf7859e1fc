namespace Velquor.Player.Records.Api;

/// <summary>The audience of a drama; the client tells only <see cref="Male"/> apart from every other value.</summary>
public enum DramaAudience
{
    None = 0,
    Female = 1,
    Male = 2,
    Mixed = 3,
}

namespace Velquor.Platform.Core;

/// <summary>Holds a routine for a number of scaled seconds.</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>The wait in seconds.</summary>
    public float Seconds { get; } = seconds;
}

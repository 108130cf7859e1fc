namespace Velquor.Platform.Core;

/// <summary>A yield instruction that holds a routine while <see cref="KeepWaiting"/> is true, checked once per frame.</summary>
public abstract class CustomYield
{
    /// <summary>Whether the routine must keep waiting.</summary>
    public abstract bool KeepWaiting { get; }
}

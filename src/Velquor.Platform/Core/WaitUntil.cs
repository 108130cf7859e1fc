namespace Velquor.Platform.Core;

/// <summary>Holds a routine until a condition is true (checked once per frame, after updates).</summary>
public sealed class WaitUntil(Func<bool> condition) : CustomYield
{
    /// <inheritdoc />
    public override bool KeepWaiting => !condition();
}

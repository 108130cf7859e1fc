namespace Velquor.Platform.Core;

/// <summary>Holds a routine while a condition is true (checked once per frame, after updates).</summary>
public sealed class WaitWhile(Func<bool> condition) : CustomYield
{
    /// <inheritdoc />
    public override bool KeepWaiting => condition();
}

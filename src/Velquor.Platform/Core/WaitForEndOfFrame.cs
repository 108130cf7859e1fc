namespace Velquor.Platform.Core;

/// <summary>Resumes a routine at the end of the frame, after drawing.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>The shared instance (it holds no state).</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}

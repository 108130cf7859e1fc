namespace Velquor.Platform.Rendering;

/// <summary>What a camera clears before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Fill with the background colour (alpha included).</summary>
    SolidColor,
    /// <summary>Only depth (nothing visible, since drawing never tests depth).</summary>
    Depth,
    /// <summary>Nothing.</summary>
    Nothing,
}

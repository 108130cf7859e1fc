namespace Velquor.Platform.UI;

/// <summary>How a canvas scaler picks the scale factor.</summary>
public enum ScaleMode
{
    /// <summary>A fixed scale factor: one canvas unit is that many pixels.</summary>
    ConstantPixelSize,
    /// <summary>Scales so that a reference resolution fits the screen (blending width and height matching).</summary>
    ScaleWithScreenSize,
    /// <summary>Sizes by physical units; not supported here (a scale of 1 is used).</summary>
    ConstantPhysicalSize,
}

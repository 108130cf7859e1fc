using System.Numerics;
using Velquor.Platform.Core;

namespace Velquor.Platform.UI;

/// <summary>Picks the scale factor of the canvas on the same object from the screen size.</summary>
public sealed class CanvasScaler : Behaviour
{
    private bool warnedPhysical;

    /// <summary>How the scale factor is chosen.</summary>
    public ScaleMode Mode { get; set; } = ScaleMode.ConstantPixelSize;

    /// <summary>Scale factor in <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>The resolution the layout was designed for (<see cref="ScaleMode.ScaleWithScreenSize"/>).</summary>
    public Vector2 ReferenceResolution { get; set; } = new(720, 1280);

    /// <summary>0 matches the screen's width to the reference width, 1 its height; values between blend (logarithmically).</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>The scale factor for a screen size.</summary>
    public float ComputeScaleFactor(Vector2 screen)
    {
        switch (Mode)
        {
            case ScaleMode.ScaleWithScreenSize:
                if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1f;
                var logW = MathF.Log2(screen.X / ReferenceResolution.X);
                var logH = MathF.Log2(screen.Y / ReferenceResolution.Y);
                var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
                return MathF.Pow(2f, logW + (logH - logW) * match);
            case ScaleMode.ConstantPhysicalSize:
                if (!warnedPhysical)
                {
                    warnedPhysical = true;
                    Log.Warning("Constant physical size scaling is not supported; using a scale factor of 1.");
                }
                return 1f;
            default:
                return ScaleFactor > 0 ? ScaleFactor : 1f;
        }
    }
}

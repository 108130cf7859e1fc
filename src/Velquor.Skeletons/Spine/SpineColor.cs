namespace Velquor.Skeletons.Spine;

/// <summary>An RGBA colour of 0..1 channels, as skeleton files and timelines give them.</summary>
public record struct SpineColor(float R, float G, float B, float A)
{
    public static readonly SpineColor White = new(1, 1, 1, 1);

    public static SpineColor operator *(SpineColor x, SpineColor y) => new(x.R * y.R, x.G * y.G, x.B * y.B, x.A * y.A);

    public static SpineColor Multiply(SpineColor x, SpineColor y) => x * y;
}

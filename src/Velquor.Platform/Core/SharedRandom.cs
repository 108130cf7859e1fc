namespace Velquor.Platform.Core;

/// <summary>The one random generator the program shares; tests seed or replace it.</summary>
public static class SharedRandom
{
    // Steps of the inclusive float range: 2^24 + 1 evenly spaced values from a to b, both ends included.
    private const int FloatSteps = 1 << 24;

    /// <summary>The generator behind every draw.</summary>
    public static Random Source { get; set; } = new();

    /// <summary>A float in [0, 1).</summary>
    public static float Value => Source.NextSingle();

    /// <summary>Makes the following draws repeatable.</summary>
    public static void Seed(int seed) => Source = new Random(seed);

    /// <summary>A float between a and b, both included (either order).</summary>
    public static float Range(float a, float b)
    {
        var t = Source.Next(FloatSteps + 1) / (float)FloatSteps;
        return t >= 1f ? b : a + (b - a) * t;
    }

    /// <summary>An int from min up to but not including max; min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : Source.Next(min, max);

    internal static void Reset() => Source = new Random();
}

using System.Diagnostics;

namespace Velquor.Platform.Core;

/// <summary>Frame time, advanced by the <see cref="Runtime"/> once per frame.</summary>
public static class Time
{
    private static readonly Stopwatch Watch = Stopwatch.StartNew();
    private static float timeScale = 1f;

    /// <summary>Scaled seconds the last frame took.</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Real seconds the last frame took, regardless of the time scale.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start-up, at the start of this frame.</summary>
    public static double Seconds { get; private set; }

    /// <summary>Unscaled seconds since start-up, at the start of this frame.</summary>
    public static double UnscaledSeconds { get; private set; }

    /// <summary>Frames begun so far.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>Factor applied to <see cref="DeltaTime"/> (0 freezes scaled time).</summary>
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Frames per second the desktop loop aims at.</summary>
    public static int TargetFrameRate { get; set; } = 30;

    /// <summary>Wall-clock seconds since start-up, read now (not frame-stepped).</summary>
    public static double Realtime => Watch.Elapsed.TotalSeconds;

    /// <summary>The wall clock; tests replace it.</summary>
    public static Func<DateTime> Clock { get; set; } = () => DateTime.UtcNow;

    /// <summary>The current UTC time from <see cref="Clock"/>.</summary>
    public static DateTime UtcNow => Clock();

    /// <summary>Unix seconds of <see cref="UtcNow"/>.</summary>
    public static long UtcNowSeconds => new DateTimeOffset(DateTime.SpecifyKind(UtcNow, DateTimeKind.Utc)).ToUnixTimeSeconds();

    internal static void Advance(float unscaledDelta)
    {
        if (unscaledDelta < 0 || float.IsNaN(unscaledDelta)) unscaledDelta = 0;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * timeScale;
        UnscaledSeconds += unscaledDelta;
        Seconds += DeltaTime;
        FrameCount++;
    }

    internal static void Reset()
    {
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        Seconds = 0;
        UnscaledSeconds = 0;
        FrameCount = 0;
        timeScale = 1f;
        TargetFrameRate = 30;
        Clock = () => DateTime.UtcNow;
    }
}

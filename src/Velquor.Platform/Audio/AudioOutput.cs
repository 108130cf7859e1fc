using System.Diagnostics;
using Velquor.Platform.Core;

namespace Velquor.Platform.Audio;

/// <summary>
/// Where mixed sound goes: the audio device (which pulls from the mixer on its own thread), or, with no
/// device, a silent clock that mixes into a scratch buffer as real time passes so positions advance alike.
/// </summary>
internal static class AudioOutput
{
    private const int ChunkFrames = 1024;

    // A clock that jumps (a suspended machine, a debugger) must not make one frame mix hours of sound.
    private const double MaxCatchUpSeconds = 1.0;

    private static readonly float[] Scratch = new float[ChunkFrames * AudioMixer.OutputChannels];
    private static readonly Stopwatch RealTime = Stopwatch.StartNew();
    private static OutputMode mode;
    private static Func<double>? clock;
    private static double lastTime;
    private static double carry;
    private static bool missingDeviceLogged;

    private enum OutputMode
    {
        Closed,
        Device,
        Silent,
    }

    /// <summary>Whether a device may be opened (tests turn it off to act as a machine without sound).</summary>
    public static bool DeviceAllowed { get; set; } = true;

    public static bool IsDeviceOpen => mode == OutputMode.Device;

    /// <summary>Starts opening the device off the main thread, ahead of the first sound (the window host calls it at start-up).</summary>
    public static void OpenAhead()
    {
        if (mode == OutputMode.Closed && DeviceAllowed) RaylibAudioDevice.BeginOpen();
    }

    public static void EnsureOpen()
    {
        if (mode != OutputMode.Closed) return;
        if (DeviceAllowed && RaylibAudioDevice.TryOpen())
        {
            mode = OutputMode.Device;
            return;
        }
        if (!missingDeviceLogged)
        {
            missingDeviceLogged = true;
            Log.Warning("Audio: no audio device; sound plays silently in real time");
        }
        StartSilent(() => RealTime.Elapsed.TotalSeconds);
    }

    public static void UseSilentClock(Func<double> seconds)
    {
        ArgumentNullException.ThrowIfNull(seconds);
        if (mode == OutputMode.Device) RaylibAudioDevice.Close();
        StartSilent(seconds);
    }

    public static void Update()
    {
        if (mode != OutputMode.Silent || clock is null) return;
        var now = clock();
        var elapsed = Math.Min(now - lastTime, MaxCatchUpSeconds);
        lastTime = now;
        if (elapsed <= 0) return;
        var frames = elapsed * AudioMixer.OutputRate + carry;
        var whole = (long)frames;
        carry = frames - whole;
        while (whole > 0)
        {
            var n = (int)Math.Min(whole, ChunkFrames);
            AudioMixer.Main.Mix(Scratch.AsSpan(0, n * AudioMixer.OutputChannels));
            whole -= n;
        }
    }

    /// <summary>Stops sending sound to the device as the program closes, without waiting for the device to close.</summary>
    public static void Release()
    {
        // An open still running on the worker ends first, so the program does not exit in the middle of it.
        RaylibAudioDevice.FinishOpening();
        if (mode != OutputMode.Device) return;
        RaylibAudioDevice.Release();
        mode = OutputMode.Closed;
    }

    public static void Reset()
    {
        if (mode == OutputMode.Device) RaylibAudioDevice.Close();
        mode = OutputMode.Closed;
        clock = null;
        carry = 0;
        missingDeviceLogged = false;
    }

    private static void StartSilent(Func<double> seconds)
    {
        clock = seconds;
        lastTime = seconds();
        carry = 0;
        mode = OutputMode.Silent;
    }
}

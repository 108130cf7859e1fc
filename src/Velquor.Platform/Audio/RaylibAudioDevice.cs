using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Velquor.Platform.Core;

namespace Velquor.Platform.Audio;

/// <summary>The one raylib audio stream the mixer feeds; raylib's device thread pulls each buffer.</summary>
internal static unsafe class RaylibAudioDevice
{
    private const int BufferFrames = 2048;

    private static AudioStream stream;
    private static bool open;
    private static int failureLogged;
    private static bool exitHooked;
    private static Task? opening;

    /// <summary>
    /// Starts opening the device on a worker thread: with a sound server that takes 10-20 ms, which the
    /// first sound would otherwise add to its frame. Nothing else touches the device until
    /// <see cref="TryOpen"/> or <see cref="Close"/> has waited for this to end; until a stream is loaded
    /// the device thread plays silence without calling managed code.
    /// </summary>
    public static void BeginOpen()
    {
        if (open || opening != null) return;
        opening = Task.Run(static () =>
        {
            try
            {
                if (!Raylib.IsAudioDeviceReady()) Raylib.InitAudioDevice();
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // TryOpen tries again on the main thread and says why it fails.
            }
        });
    }

    /// <summary>Waits for an open begun on the worker thread, so the device is used from one thread at a time.</summary>
    public static void FinishOpening()
    {
        if (opening == null) return;
        opening.Wait();
        opening = null;
    }

    public static bool TryOpen()
    {
        FinishOpening();
        if (open) return true;
        try
        {
            if (!Raylib.IsAudioDeviceReady()) Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady()) return false;
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            stream = Raylib.LoadAudioStream(AudioMixer.OutputRate, 32, AudioMixer.OutputChannels);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                return false;
            }
            Raylib.SetAudioStreamCallback(stream, &Fill);
            Raylib.PlayAudioStream(stream);
            open = true;
            if (!exitHooked)
            {
                // The device thread must stop calling into managed code before the runtime goes away.
                exitHooked = true;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Release();
            }
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning("Audio: the raylib library is missing: " + e.Message);
            return false;
        }
    }

    public static void Close()
    {
        FinishOpening();
        if (!open) return;
        Release();
        Raylib.CloseAudioDevice();
    }

    /// <summary>
    /// Stops feeding the device and leaves it open: closing it waits on the sound server (with PulseAudio
    /// up to a second or more), which a closing program need not pay, as its end closes the device anyway.
    /// Once the stream is unloaded the device thread no longer calls <see cref="Fill"/> (raylib unloads
    /// under the lock its mixing holds). A later <see cref="TryOpen"/> reuses the open device.
    /// </summary>
    public static void Release()
    {
        if (!open) return;
        open = false;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * AudioMixer.OutputChannels);
        try
        {
            AudioMixer.Main.Mix(output);
        }
        catch (Exception e)
        {
            // An exception must not cross into the device thread's native code.
            output.Clear();
            if (Interlocked.Exchange(ref failureLogged, 1) == 0) Log.Exception(e, "Audio mixing failed");
        }
    }
}

using System.Runtime.InteropServices;
using Velquor.Platform.Rendering;
using Velquor.Player.Media.Video;

namespace Velquor.Player.Tests.Media.Video;

/// <summary>A back end that records its calls into a shared log; the test says when it is ready and with what texture.</summary>
internal sealed class FakeBackend(List<string> log, string name = "b") : VideoPlayerBackend
{
    public bool acceptLocal = true, acceptUrl = true, acceptData = true;
    public bool failLocal;
    public bool ready;
    public Texture2D? texture;

    public Texture2D? GetTexture() => texture;

    public bool LoadLocal(string path, bool loop)
    {
        log.Add($"{name}.LoadLocal({Path.GetFileName(path)},{loop})");
        if (failLocal)
            throw new InvalidOperationException("the decoder could not start");
        return acceptLocal;
    }

    public bool LoadUrl(string url, bool loop)
    {
        log.Add($"{name}.LoadUrl({url})");
        return acceptUrl;
    }

    public bool LoadData(byte[] data, bool loop)
    {
        log.Add($"{name}.LoadData({data.Length})");
        return acceptData;
    }

    public bool IsReady() => ready;

    public void SetVolume(float volume) => log.Add($"{name}.SetVolume({volume})");

    public void Play() => log.Add($"{name}.Play");

    public void Pause() => log.Add($"{name}.Pause");

    public void Stop() => log.Add($"{name}.Stop");

    public void Update()
    {
    }

    public void Release() => log.Add($"{name}.Release");
}

/// <summary>A libVLC stand-in: records calls, keeps the callbacks and plays libVLC's part in tests.</summary>
internal sealed unsafe class FakeVlc : VlcApi
{
    public readonly List<string> calls = new();
    public string[]? options;
    public bool openMedia = true;
    public VlcLockCallback? lockFrame;
    public VlcUnlockCallback? unlockFrame;
    public VlcFormatCallback? format;
    /// <summary>The picture's own size the media tells, or none (the offer is kept).</summary>
    public (int Width, int Height)? picture;
    public IntPtr askedMedia;

    public string? GetVersion() => "fake 3.0";

    public IntPtr New(int count, string[] all)
    {
        options = all.Take(count).ToArray();
        calls.Add("new");
        return 1;
    }

    public IntPtr MediaNewPath(IntPtr instance, string path)
    {
        calls.Add("media");
        return openMedia ? 2 : 0;
    }

    public IntPtr MediaPlayerNewFromMedia(IntPtr media) => 3;

    public void MediaRelease(IntPtr media) => calls.Add("media release");

    public void SetCallbacks(IntPtr mediaPlayer, VlcLockCallback l, VlcUnlockCallback u, VlcDisplayCallback d)
    {
        lockFrame = l;
        unlockFrame = u;
    }

    public void SetFormatCallbacks(IntPtr mediaPlayer, VlcFormatCallback f, VlcCleanupCallback c) => format = f;

    public (int Width, int Height) PictureSize(IntPtr media, int offeredWidth, int offeredHeight)
    {
        askedMedia = media;
        return picture ?? (offeredWidth, offeredHeight);
    }

    public void SetVolume(IntPtr mediaPlayer, int volume) => calls.Add($"volume {volume}");

    public void Play(IntPtr mediaPlayer) => calls.Add("play");

    public void Pause(IntPtr mediaPlayer) => calls.Add("pause");

    public void Stop(IntPtr mediaPlayer) => calls.Add("stop");

    public void MediaPlayerRelease(IntPtr mediaPlayer) => calls.Add("player release");

    public void Release(IntPtr instance) => calls.Add("release");

    /// <summary>libVLC announcing a format: answers the buffer count, the chroma and the pitch it was given.</summary>
    public (uint buffers, string chroma, int pitch) Announce(int width, int height) => Offer(width, height).Answer;

    /// <summary>libVLC offering a buffer size: the answer and the size and lines written back.</summary>
    public ((uint buffers, string chroma, int pitch) Answer, int width, int height, int lines) Offer(int width, int height)
    {
        var chroma = stackalloc byte[4];
        int w = width, h = height, pitch = 0, lines = 0;
        var buffers = format!(IntPtr.Zero, (IntPtr)chroma, (IntPtr)(&w), (IntPtr)(&h), (IntPtr)(&pitch), (IntPtr)(&lines));
        return ((buffers, buffers == 0 ? "" : Marshal.PtrToStringAnsi((IntPtr)chroma, 4), pitch), w, h, lines);
    }

    /// <summary>libVLC writing one frame of a single byte value through the plane it is handed.</summary>
    public IntPtr Decode(byte value, int bytes)
    {
        IntPtr plane;
        lockFrame!(IntPtr.Zero, (IntPtr)(&plane));
        if (plane != IntPtr.Zero)
            new Span<byte>((void*)plane, bytes).Fill(value);
        unlockFrame!(IntPtr.Zero, IntPtr.Zero, (IntPtr)(&plane));
        return plane;
    }
}

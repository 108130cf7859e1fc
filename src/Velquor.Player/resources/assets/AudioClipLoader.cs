using Velquor.Platform.Audio;
using Velquor.Platform.Core;
using Velquor.Platform.IO;
using Velquor.Player.Resources.Providers;

namespace Velquor.Player.Resources.Assets;

/// <summary>
/// The asset cache's loader for sound effects and voices: finds the resource through the current provider,
/// recognises the format by its first bytes and decodes the clip into memory. A resource located at a web
/// address is downloaded instead. Any failure holds none.
/// </summary>
public class AudioClipLoader : CachedAsset<AudioClip>, IDisposable
{
    /// <summary>The open file of a clip decoded from a file; kept while the clip lives, closed by release.</summary>
    public FileStream? fileStream;

    /// <summary>Whether clips keep reading their data while they play.</summary>
    protected virtual bool Streaming => false;

    /// <summary>Loads the clip named by args[0], then calls onComplete once.</summary>
    public override void Load(string?[] args, Action onComplete)
    {
        var name = args.Length > 0 ? args[0] : null;
        LoadClip(name ?? "", Streaming, clip =>
        {
            asset = clip;
            onComplete();
        });
    }

    /// <summary>Destroys the clip, then closes the file it was read from.</summary>
    public override void Release()
    {
        asset?.Destroy();
        asset = null;
        fileStream?.Dispose();
        fileStream = null;
    }

    /// <summary>Closes the file a streamed clip reads from; <see cref="Release"/> does it too.</summary>
    public void Dispose()
    {
        fileStream?.Dispose();
        fileStream = null;
        GC.SuppressFinalize(this);
    }

    /// <summary>Loads the resource as a clip named after it; the callback runs exactly once, with none on any failure.</summary>
    public void LoadClip(string name, bool streaming, Action<AudioClip?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        var called = false;
        void Deliver(AudioClip? clip)
        {
            if (called)
            {
                clip?.Destroy();
                return;
            }
            called = true;
            onLoaded(clip);
        }

        if (ResourceProvider.TryLocate(name, out var location) && !string.IsNullOrEmpty(location))
        {
            if (IsWebUrl(location))
            {
                LoadFromUrl(location, Deliver);
                return;
            }
            if (streaming)
            {
                Deliver(DecodeFromFile(name, location));
                return;
            }
        }
        ResourceProvider.LoadData(name, bytes => Deliver(DecodeFromMemory(name, bytes, streaming)));
    }

    /// <summary>The data step of a load from bytes: a clip named after the resource, or none.</summary>
    public AudioClip? DecodeFromMemory(string name, byte[]? bytes, bool streaming)
    {
        if (bytes is null) return null;
        return Decode(name, new MemoryStream(bytes, writable: false), DetectFormat(bytes), streaming);
    }

    private AudioClip? DecodeFromFile(string name, string path)
    {
        try
        {
            fileStream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            Span<byte> head = stackalloc byte[4];
            if (fileStream.ReadAtLeast(head, 4, throwOnEndOfStream: false) < 4)
            {
                fileStream.Dispose();
                fileStream = null;
                return null;
            }
            fileStream.Position = 0;
            // The clip reads the file while it plays, so the stream stays in the field until release.
            return Decode(name, fileStream, DetectFormat(head), streaming: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            fileStream?.Dispose();
            fileStream = null;
            return null;
        }
    }

    private static AudioClip? Decode(string name, Stream stream, AudioFormat format, bool streaming)
    {
        try
        {
            var clip = AudioDecoder.Decode(stream, format, name, streaming, background: false, closeStreamWhenDone: true);
            clip.Name = name;
            return clip;
        }
        catch (ArgumentException e)
        {
            // Rejected data: the decoder says why, and the load holds none.
            Log.Warning(e.Message);
            return null;
        }
        catch (Exception e)
        {
            // Anything else (an allocation a damaged header asked for included) still ends the load,
            // so the asset cache hears back once.
            Log.Error($"Audio clip '{name}' could not be decoded: {e.Message}");
            stream.Dispose();
            return null;
        }
    }

    /// <summary>
    /// Downloads the clip from a web or file address; the callback runs once with the clip, named after
    /// the address without its query (which may carry tokens), or none.
    /// </summary>
    public static void LoadFromUrl(string url, Action<AudioClip?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        url ??= "";
        if (!IsWebUrl(url) && !url.StartsWith("file://", StringComparison.Ordinal)) url = "file://" + url;
        var address = url;
        AudioDownload.Get(address, TypeForUrl(address), clip =>
        {
            if (clip is not null) clip.Name = UrlText.WithoutSecrets(address);
            onLoaded(clip);
        });
    }

    /// <summary>The download type from the lower-cased extension of the address: WAV, AIFF, MPEG, else Ogg Vorbis.</summary>
    public static AudioType TypeForUrl(string url) => Path.GetExtension(url).ToLowerInvariant() switch
    {
        ".wav" => AudioType.WAV,
        ".aiff" => AudioType.AIFF,
        ".mp3" => AudioType.MPEG,
        _ => AudioType.OggVorbis,
    };

    /// <summary>The format from the first bytes: "OggS", "RIFF", "FORM", else MP3.</summary>
    public static AudioFormat DetectFormat(ReadOnlySpan<byte> bytes)
    {
        if (StartsWith(bytes, "OggS")) return AudioFormat.OggVorbis;
        if (StartsWith(bytes, "RIFF")) return AudioFormat.WAV;
        if (StartsWith(bytes, "FORM")) return AudioFormat.AIFF;
        return AudioFormat.MP3;
    }

    /// <summary>False when the data is shorter than the text; else whether each byte equals the character at its position.</summary>
    public static bool StartsWith(ReadOnlySpan<byte> bytes, string text)
    {
        if (bytes.Length < text.Length) return false;
        for (var i = 0; i < text.Length; i++)
            if (bytes[i] != text[i]) return false;
        return true;
    }

    /// <summary>The text starts with "http://" or "https://".</summary>
    public static bool IsWebUrl(string? text) =>
        text is not null && (text.StartsWith("http://", StringComparison.Ordinal) || text.StartsWith("https://", StringComparison.Ordinal));
}

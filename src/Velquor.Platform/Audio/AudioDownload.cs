using Velquor.Platform.Core;
using Velquor.Platform.IO;

namespace Velquor.Platform.Audio;

/// <summary>Fetches a sound from an http, https or file URL and decodes it into an in-memory clip.</summary>
public static class AudioDownload
{
    /// <summary>
    /// Starts the download; <paramref name="callback"/> runs exactly once, on the main thread, with the
    /// clip (named after the URL without its query, see <see cref="UrlText.WithoutSecrets"/>), or null when
    /// the fetch or the decode failed (the reason is logged, the URL likewise without its query).
    /// </summary>
    public static void Get(string url, AudioType type, Action<AudioClip?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        url ??= "";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            MainThread.Post(() => Fail(url, "not a URL", callback));
            return;
        }
        if (uri.IsFile)
        {
            var path = uri.LocalPath;
            Task.Run(() =>
            {
                byte[]? bytes = null;
                string? problem = null;
                try
                {
                    bytes = File.ReadAllBytes(path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    problem = e.Message;
                }
                MainThread.Post(() =>
                {
                    if (bytes is null) Fail(url, problem!, callback);
                    else Decode(url, type, bytes, callback);
                });
            });
            return;
        }
        WebRequests.Get(url, null, response =>
        {
            if (!response.IsSuccess) Fail(url, response.ErrorText ?? "request failed", callback);
            else Decode(url, type, response.Bytes, callback);
        });
    }

    private static void Decode(string url, AudioType type, byte[] bytes, Action<AudioClip?> callback)
    {
        var format = type switch
        {
            AudioType.WAV => AudioFormat.WAV,
            AudioType.AIFF => AudioFormat.AIFF,
            AudioType.MPEG => AudioFormat.MP3,
            _ => AudioFormat.OggVorbis,
        };
        AudioClip clip;
        try
        {
            clip = AudioDecoder.Decode(new MemoryStream(bytes), format, UrlText.WithoutSecrets(url), streaming: false);
        }
        catch (ArgumentException e)
        {
            Fail(url, e.Message, callback);
            return;
        }
        callback(clip);
    }

    private static void Fail(string url, string reason, Action<AudioClip?> callback)
    {
        Log.Warning($"Audio download '{UrlText.WithoutSecrets(url)}' failed: {reason}");
        callback(null);
    }
}

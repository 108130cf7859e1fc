using System.Text;
using Velquor.Platform.Core;

namespace Velquor.Player.Resources.Providers;

/// <summary>
/// The source of a drama's files by path. One provider is current (<see cref="provider"/>); the static
/// loads go to it, and their From forms take an explicit provider. A provider that lacks a path answers
/// none, and no other provider is asked. Every callback is called exactly once, at once or on a later frame.
/// </summary>
public abstract class ResourceProvider
{
    /// <summary>The current provider, or null. Replaced by plain assignment; the previous one is not told.</summary>
    public static ResourceProvider? provider { get; set; }

    static ResourceProvider() => Runtime.AfterReset += static () => provider = null;

    /// <summary>Delivers the whole resource, or null.</summary>
    public abstract void LoadDataImplementation(string path, Action<byte[]?> onLoaded);

    /// <summary>
    /// Delivers the resource as (data, size, dispose): size valid bytes at the start of data, which stays
    /// valid only until dispose runs or the callback returns. By default, the bytes load's array itself.
    /// </summary>
    public virtual void LoadDataImplementation(string path, Action<byte[]?, int, Action?> onLoaded)
        => LoadDataImplementation(path, data => onLoaded(data, data?.Length ?? 0, null));

    /// <summary>Lists the files below subPath; by default there is no listing.</summary>
    public virtual bool ListImplementation(string? subPath, Action<string[]?> onReady)
    {
        onReady(null);
        return false;
    }

    /// <summary>A location (file path or URL) that opens the resource without the provider; callers test it for emptiness.</summary>
    public virtual bool Locate(string path, out string? location)
    {
        location = null;
        return false;
    }

    /// <summary>Loads bytes through the current provider.</summary>
    public static void LoadData(string path, Action<byte[]?> onLoaded) => LoadDataFrom(provider, path, onLoaded);

    /// <summary>Loads bytes through p; null at once without a provider or path.</summary>
    public static void LoadDataFrom(ResourceProvider? p, string path, Action<byte[]?> onLoaded)
    {
        if (p is null || string.IsNullOrEmpty(path))
        {
            onLoaded(null);
            return;
        }
        p.LoadDataImplementation(path, (data, size, dispose) => onLoaded(ExactBytes(data, size, dispose)));
    }

    /// <summary>Streamed load through the current provider.</summary>
    public static void LoadDataStreamed(string path, Action<byte[]?, int, Action?> onLoaded) => LoadDataStreamedFrom(provider, path, onLoaded);

    /// <summary>Streamed load through p; (null, 0, null) at once without a provider or path.</summary>
    public static void LoadDataStreamedFrom(ResourceProvider? p, string path, Action<byte[]?, int, Action?> onLoaded)
    {
        if (p is null || string.IsNullOrEmpty(path))
        {
            onLoaded(null, 0, null);
            return;
        }
        p.LoadDataImplementation(path, onLoaded);
    }

    /// <summary>Loads and decodes a text through the current provider.</summary>
    public static void LoadText(string path, Action<string?> onLoaded) => LoadTextFrom(provider, path, onLoaded);

    /// <summary>Loads and decodes a text through p; null at once without a provider or path.</summary>
    public static void LoadTextFrom(ResourceProvider? p, string path, Action<string?> onLoaded)
    {
        if (p is null || string.IsNullOrEmpty(path))
        {
            onLoaded(null);
            return;
        }
        p.LoadDataImplementation(path, (data, size, dispose) =>
        {
            var text = DecodeText(data, size);
            dispose?.Invoke();
            onLoaded(text);
        });
    }

    /// <summary>Where the current provider finds path; false and null without a provider or path.</summary>
    public static bool TryLocate(string path, out string? location)
    {
        location = null;
        if (provider is null || string.IsNullOrEmpty(path)) return false;
        return provider.Locate(path, out location);
    }

    /// <summary>Lists files below subPath on the current provider; with prefix set, each entry is joined to subPath.</summary>
    public static bool List(string? subPath, Action<string[]?> onReady, bool prefix = false)
    {
        var current = provider;
        if (current is null)
        {
            onReady(null);
            return false;
        }
        if (!prefix || string.IsNullOrEmpty(subPath)) return current.ListImplementation(subPath, onReady);
        return current.ListImplementation(subPath, entries =>
        {
            if (entries is not null)
                for (var i = 0; i < entries.Length; i++) entries[i] = JoinPath(subPath, entries[i]);
            onReady(entries);
        });
    }

    /// <summary>Joins a path to a base: an entry that begins with a separator stands alone, an empty one gives the base.</summary>
    public static string JoinPath(string basePath, string entry)
    {
        if (entry.Length > 0 && IsSeparator(entry[0])) return entry;
        if (entry.Length == 0) return basePath;
        if (basePath.Length > 0 && IsSeparator(basePath[^1])) return basePath + entry;
        return basePath + Path.DirectorySeparatorChar + entry;
    }

    private static bool IsSeparator(char c) => c == Path.DirectorySeparatorChar || c == Path.AltDirectorySeparatorChar;

    /// <summary>Decodes resource bytes: UTF-8, or the Unicode encoding a byte-order mark names; trailing zeros are padding.</summary>
    public static string? DecodeText(byte[]? data, int length)
    {
        if (data is null) return null;
        var m = Math.Min(length, data.Length);
        if (m <= 0) return "";
        var n = m;
        while (n > 0 && data[n - 1] == 0) n--;
        if (n == 0) return "";

        var first = data[0];
        if (first != 0xEF && first != 0xFE && first != 0xFF) return Encoding.UTF8.GetString(data, 0, n);
        if (n >= 3 && first == 0xEF && data[1] == 0xBB && data[2] == 0xBF) return Encoding.UTF8.GetString(data, 3, n - 3);
        if (n >= 2 && first == 0xFE && data[1] == 0xFF) return DecodeWide(Encoding.BigEndianUnicode, data, 2, m, 2);
        // Byte-order marks of the little-endian forms are told apart on the untrimmed bytes: their zero
        // bytes are part of the text, and only whole zero code units are padding.
        if (m >= 4 && first == 0xFF && data[1] == 0xFE && data[2] == 0 && data[3] == 0) return DecodeWide(Encoding.UTF32, data, 4, m, 4);
        if (m >= 2 && first == 0xFF && data[1] == 0xFE) return DecodeWide(Encoding.Unicode, data, 2, m, 2);
        return Encoding.UTF8.GetString(data, 0, n);
    }

    private static string DecodeWide(Encoding encoding, byte[] data, int start, int end, int unit)
    {
        var length = end - start;
        var partial = length % unit;
        if (partial > 0 && IsZero(data, end - partial, partial)) length -= partial;
        while (length >= unit && IsZero(data, start + length - unit, unit)) length -= unit;
        return encoding.GetString(data, start, length);
    }

    private static bool IsZero(byte[] data, int start, int count)
    {
        for (var i = start; i < start + count; i++)
            if (data[i] != 0) return false;
        return true;
    }

    private static byte[]? ExactBytes(byte[]? data, int size, Action? dispose)
    {
        if (data is null) return null;
        if (size == data.Length && dispose is null) return data;
        var copy = data.AsSpan(0, Math.Clamp(size, 0, data.Length)).ToArray();
        dispose?.Invoke();
        return copy;
    }
}

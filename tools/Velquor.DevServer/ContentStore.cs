using System.Security.Cryptography;
using System.Text;

namespace Velquor.DevServer;

/// <summary>A fault the content endpoints play on the next object requests.</summary>
public enum ContentFault
{
    /// <summary>Answer normally.</summary>
    None,

    /// <summary>Answer with the failure status (404 or 500) and no object.</summary>
    Fail,

    /// <summary>Send the object with a hash header that does not match it.</summary>
    WrongHash,

    /// <summary>Send half the body, then pause (until the client gives up or the stall limit passes).</summary>
    Stall,

    /// <summary>Send half the body, then drop the connection.</summary>
    CloseMidBody,
}

/// <summary>One published object: a file of the folder, or bytes held in memory when <paramref name="Data"/> is set.</summary>
public sealed record ContentObject(string Name, string FilePath, string Md5, long Length, string Key, byte[]? Data = null);

/// <summary>A request the content endpoints saw.</summary>
public sealed record ContentRequest(string Method, string Path, bool HadKeyHeaders, int Status);

/// <summary>The published drama folder, the fault switches and the request log of the content endpoints.</summary>
public sealed class ContentStore
{
    private readonly object gate = new();
    private readonly Dictionary<string, ContentObject> objects = new(StringComparer.Ordinal);
    private readonly List<ContentRequest> requests = [];
    private readonly Queue<ContentFault> faults = new();

    internal ContentStore(DevServerOptions options)
    {
        StallLimit = options.StallLimit;
        if (options.ContentRoot is not { } root || !Directory.Exists(root)) return;
        var full = Path.GetFullPath(root);
        foreach (var file in Directory.EnumerateFiles(full, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var name = Path.GetRelativePath(full, file).Replace('\\', '/');
            var info = new FileInfo(file);
            objects[name] = new ContentObject(name, file, Md5Hex(File.ReadAllBytes(file)), info.Length,
                options.Keys.TryGetValue(name, out var key) ? key : "");
        }
    }

    /// <summary>The server's address, known once it listens.</summary>
    public string BaseUrl { get; internal set; } = "";

    /// <summary>Longest pause of a stalled body.</summary>
    public TimeSpan StallLimit { get; }

    /// <summary>Status of <see cref="ContentFault.Fail"/> answers (404 or 500).</summary>
    public int FailStatus { get; set; } = 500;

    /// <summary>Every published object by name.</summary>
    public IReadOnlyCollection<ContentObject> Objects
    {
        get
        {
            lock (gate) return objects.Values.ToArray();
        }
    }

    /// <summary>The download URL of an object name.</summary>
    public string UrlOf(string name) => BaseUrl + ContentEndpoints.ObjectsPath + string.Join('/', name.Split('/').Select(Uri.EscapeDataString));

    /// <summary>The requests so far, oldest first.</summary>
    public IReadOnlyList<ContentRequest> Requests
    {
        get
        {
            lock (gate) return requests.ToArray();
        }
    }

    /// <summary>Plays the fault on the next count object requests (after those already queued).</summary>
    public void Queue(ContentFault fault, int count = 1)
    {
        lock (gate)
            for (var i = 0; i < count; i++) faults.Enqueue(fault);
    }

    /// <summary>Drops queued faults and the request log.</summary>
    public void Clear()
    {
        lock (gate)
        {
            faults.Clear();
            requests.Clear();
            FailStatus = 500;
        }
    }

    /// <summary>Adds or replaces an object under its name.</summary>
    public void Publish(ContentObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        lock (gate) objects[obj.Name] = obj;
    }

    internal ContentObject? Find(string name)
    {
        lock (gate) return objects.GetValueOrDefault(name);
    }

    internal ContentFault TakeFault()
    {
        lock (gate) return faults.TryDequeue(out var f) ? f : ContentFault.None;
    }

    internal void Record(ContentRequest request)
    {
        lock (gate) requests.Add(request);
    }

    // MD5 is what the object store's protocol names for these checks; nothing here relies on it for secrecy.
    private static byte[] Md5(byte[] data)
    {
        using var md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        md5.AppendData(data);
        return md5.GetHashAndReset();
    }

    public static string Md5Hex(byte[] data) => Convert.ToHexStringLower(Md5(data));

    /// <summary>The SSE-C key header value for a key text.</summary>
    internal static string KeyHeader(string key) => Convert.ToBase64String(Encoding.UTF8.GetBytes(key));

    /// <summary>The SSE-C key MD5 header value for a key text.</summary>
    internal static string KeyMd5Header(string key) => Convert.ToBase64String(Md5(Encoding.UTF8.GetBytes(key)));
}

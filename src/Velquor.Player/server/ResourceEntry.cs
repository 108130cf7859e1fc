namespace Velquor.Player.Server;

/// <summary>One downloadable asset of the drama: its path, hash, address, object key and size in KB.</summary>
public sealed class ResourceEntry
{
    public string? name;
    public string? hash;
    public string? url;
    public string? key;
    public int size;
}

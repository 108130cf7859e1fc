namespace Velquor.Player.Server;

/// <summary>One episode of the content manifest: its own assets and its chapters.</summary>
public sealed class ManifestEpisode
{
    public List<ManifestAsset>? assets;
    public List<ManifestChapter>? chapters;
}

/// <summary>One chapter of the content manifest: its editor files, its assets and its choice metrics.</summary>
public sealed class ManifestChapter
{
    public string? path;
    public string? canvas;
    public List<ManifestAsset>? assets;
    public List<ManifestMetric>? metrics;
}

/// <summary>One object of the package: its path and content hash.</summary>
public sealed class ManifestAsset
{
    public string? hash;
    public string? path;
}

/// <summary>One choice metric of a chapter: a key and its value.</summary>
public sealed class ManifestMetric
{
    public string? k;
    public string? v;
}

namespace Data;

/// <summary>The cached description of a drama package ("drama.dat").</summary>
public class DramaData
{
    /// <summary>Hash of the manifest object the package was built from.</summary>
    public string? hash;

    public Velquor.Player.Drama.DramaData? drama;

    /// <summary>Asset path to content hash.</summary>
    public Dictionary<string, string>? assets;

    /// <summary>Per chapter id, the chapter's metric pairs.</summary>
    public Dictionary<string, Dictionary<string, string>>? choiceMetrics;
}

using Velquor.Player.Resources.Assets;

namespace Velquor.Player;

/// <summary>One state load in progress: who to tell and the cache being loaded.</summary>
public sealed class LoadRequest
{
    /// <summary>Receives the built timeline; cleared by a reset to cancel the load.</summary>
    public Action<CommandTimeline>? onReady;

    /// <summary>The caller's completion callback; runs also for a cancelled load.</summary>
    public Action? onLoaded;

    /// <summary>The asset cache built for this load.</summary>
    public AssetCache? resources;

    /// <summary>Whether the timeline's first zero step comes before onLoaded (true) or after it.</summary>
    public bool advanceFirst;

    /// <summary>Unscaled time the load started, for reporting a load that never ends.</summary>
    internal double startedAt;

    /// <summary>What is being loaded, for the report.</summary>
    internal string? description;

    internal bool reportedStuck;
}

using Velquor.Player.Resources.Assets;

namespace Velquor.Player;

/// <summary>A command-category module: collects a state's assets, schedules its commands and runs every frame.</summary>
public interface EngineModule
{
    /// <summary>The engine was switched on or off.</summary>
    void SetActive(bool active);

    /// <summary>While a state is prepared: request the assets its commands need.</summary>
    void CollectResources(Command[] commands, AssetCollector collector);

    /// <summary>Schedule one command on the new state's timeline; true when the module took it.</summary>
    bool Apply(CommandTimeline timeline, Command command, AssetLookup resources);

    /// <summary>Called by the begin-state event at time 0 of a new state (twice per load).</summary>
    void BeginState(CommandTimeline timeline, Command[] commands, AssetLookup resources);

    /// <summary>Once per frame after input handling; dt is 0 during hold frames.</summary>
    void UpdateModule(CommandTimeline timeline, float dt);
}

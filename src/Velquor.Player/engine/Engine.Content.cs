using Velquor.Player.Modules;

namespace Velquor.Player;

public partial class Engine
{
    /// <summary>True while a state load is in progress.</summary>
    public static bool IsLoadPending() => current != null && current.pendingLoad != null;

    /// <summary>Sets auto mode and its two ending rules on every registered content module, in list order.</summary>
    public static void SetContentFlags(bool autoMode, bool tapEndsAuto, bool interactionEndsAuto)
    {
        for (int i = 0; i < modules.Count; i++)
        {
            if (modules[i] is not Content content)
                continue;
            content.SetAutoMode(autoMode);
            content.interactionEndsAuto = interactionEndsAuto;
            content.tapEndsAuto = tapEndsAuto;
        }
    }
}

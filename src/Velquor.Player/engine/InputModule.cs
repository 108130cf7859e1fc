namespace Velquor.Player;

/// <summary>Module hook for taps on the story; modules are asked in list order.</summary>
public interface InputModule
{
    /// <summary>True while the module wants no module to get taps.</summary>
    bool IsBlockingInput();

    /// <summary>A tap at (x, y) screen pixels, origin bottom-left; true when the module took it.</summary>
    bool OnInput(int x, int y, int screenWidth, int screenHeight);
}

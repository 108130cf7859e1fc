using Velquor.Platform.Input;

namespace Velquor.Platform.Host;

/// <summary>The window the host's frame loop runs in; raylib's in programs, a stand-in in tests.</summary>
internal interface IGameWindow
{
    /// <summary>The window's mouse and keyboard.</summary>
    IInputSource Input { get; }

    /// <summary>True once the user asked to close the window.</summary>
    bool ShouldClose { get; }

    bool IsMinimized { get; }

    bool IsFocused { get; }

    /// <summary>Real seconds the last frame took.</summary>
    float FrameTime { get; }

    void BeginDrawing();

    /// <summary>Saves what has been drawn of this frame so far as a PNG; false (logged) when it fails.</summary>
    bool Capture(string path);

    /// <summary>Shows the frame and waits for the next one when the frame rate is capped.</summary>
    void EndDrawing();

    void Close();
}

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

    /// <summary>
    /// Gives the window a new size in pixels (scaled down to fit the monitor where the window was opened
    /// so); a window that cannot change its size keeps it.
    /// </summary>
    void Resize(int width, int height)
    {
    }

    /// <summary>Seconds on the window's clock, read now: frames are paced and timed by it.</summary>
    double Now { get; }

    void BeginDrawing();

    /// <summary>Saves what has been drawn of this frame so far as a PNG; false (logged) when it fails.</summary>
    bool Capture(string path);

    /// <summary>Shows the frame, then reads the input that arrived meanwhile.</summary>
    void EndDrawing();

    /// <summary>Sleeps for about the given seconds (the host paces the frames).</summary>
    void Wait(double seconds);

    /// <summary>Reads the input that arrived since the last read, kept for the next frame.</summary>
    void PollInput();

    void Close();
}

using System.Numerics;

namespace Velquor.Platform.Input;

/// <summary>
/// What the desktop window's backend answers for one poll, as it answers it: raylib on the desktop, a
/// script in tests. <see cref="RaylibInputSource"/> samples these answers after every poll and turns
/// them into the frame's input.
/// </summary>
internal interface IWindowInput
{
    (int Width, int Height) ScreenSize { get; }

    /// <summary>The mouse position, origin top-left.</summary>
    Vector2 MousePosition { get; }

    /// <summary>The primary button went down since the last poll.</summary>
    bool PrimaryPressed { get; }

    /// <summary>The primary button went up since the last poll.</summary>
    bool PrimaryReleased { get; }

    /// <summary>The primary button is down now.</summary>
    bool PrimaryDown { get; }

    float WheelMove { get; }

    bool KeyPressed(Key key);

    bool KeyDown(Key key);

    /// <summary>The next key that went down since the last poll (also one already up again), or 0 when there is none.</summary>
    int NextKey();

    /// <summary>The next character typed since the last poll, or 0 when there is none.</summary>
    int NextChar();
}

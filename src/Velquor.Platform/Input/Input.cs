using System.Numerics;
using Velquor.Platform.Core;

namespace Velquor.Platform.Input;

/// <summary>This frame's input, read from <see cref="Source"/> at the start of each frame.</summary>
public static class Input
{
    private static readonly InputFrame Frame = new();

    /// <summary>The source polled once per frame (a scripted source by default, so tests need no window).</summary>
    public static IInputSource Source { get; set; } = new ScriptedInput();

    /// <summary>The source as a scripted one, when it is (tests).</summary>
    public static ScriptedInput? Scripted => Source as ScriptedInput;

    /// <summary>Pointer position in screen pixels, origin bottom-left.</summary>
    public static Vector2 PointerPosition => Frame.PointerPosition;

    /// <summary>The primary button went down this frame.</summary>
    public static bool PrimaryDown => Frame.PrimaryDown;

    /// <summary>The primary button went up this frame.</summary>
    public static bool PrimaryUp => Frame.PrimaryUp;

    /// <summary>The primary button is held.</summary>
    public static bool PrimaryHeld => Frame.PrimaryHeld;

    /// <summary>Wheel movement this frame.</summary>
    public static float ScrollDelta => Frame.ScrollDelta;

    /// <summary>Fingers on the screen this frame (empty on the desktop).</summary>
    public static IReadOnlyList<Touch> Touches => Frame.Touches;

    /// <summary>Characters typed this frame.</summary>
    public static string TypedText { get; private set; } = "";

    /// <summary>Whether a key went down this frame.</summary>
    public static bool KeyDown(Key key) => Frame.KeysDown.Contains(key);

    /// <summary>Whether a key is held.</summary>
    public static bool KeyHeld(Key key) => Frame.KeysHeld.Contains(key) || Frame.KeysDown.Contains(key);

    /// <summary>Whether the back key (Escape) went down this frame.</summary>
    public static bool BackDown => KeyDown(Key.Escape);

    internal static int ScreenWidth => Frame.ScreenWidth;

    internal static int ScreenHeight => Frame.ScreenHeight;

    internal static void BeginFrame()
    {
        Frame.BeginFrame();
        try
        {
            Source.Poll(Frame);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Reading input failed");
        }
        TypedText = Frame.TypedText.ToString();
    }

    internal static void Reset()
    {
        Frame.BeginFrame();
        Frame.PointerPosition = default;
        Frame.PrimaryHeld = false;
        Frame.KeysHeld.Clear();
        Frame.ScreenWidth = 720;
        Frame.ScreenHeight = 1280;
        TypedText = "";
        Source = new ScriptedInput();
    }
}

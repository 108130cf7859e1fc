using Raylib_cs;
using Velquor.Platform.Core;

namespace Velquor.Platform.UI;

/// <summary>
/// The system clipboard while a window is open; without a window (tests, headless runs) a clipboard of
/// this process only, so copy and paste still work end to end.
/// </summary>
public static class Clipboard
{
    private static string local = "";

    /// <summary>Puts text on the clipboard (null counts as empty).</summary>
    public static void SetText(string? text)
    {
        local = text ?? "";
        if (!WindowOpen()) return;
        try
        {
            Raylib.SetClipboardText(local);
        }
        catch (Exception e)
        {
            Log.Warning($"Setting the system clipboard failed: {e.Message}");
        }
    }

    /// <summary>The clipboard's text (empty when it holds none).</summary>
    public static string GetText()
    {
        if (!WindowOpen()) return local;
        try
        {
            return Raylib.GetClipboardText_() ?? "";
        }
        catch (Exception e)
        {
            Log.Warning($"Reading the system clipboard failed: {e.Message}");
            return local;
        }
    }

    internal static void Reset() => local = "";

    private static bool WindowOpen()
    {
        try
        {
            return Raylib.IsWindowReady();
        }
        catch (DllNotFoundException)
        {
            return false;
        }
    }
}

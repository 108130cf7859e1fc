using Raylib_cs;
using Velquor.Platform.Core;

namespace Velquor.Player.Desktop;

/// <summary>A plain scene drawn straight through raylib, shown until the player's start-up takes over.</summary>
public static class TestScene
{
    /// <summary>The background colour.</summary>
    public static readonly Color Background = new(24, 20, 40, 255);

    /// <summary>The colour of the centred panel (tests look for it in screenshots).</summary>
    public static readonly Color Panel = new(230, 60, 150, 255);

    /// <summary>Draws the scene in every <see cref="Runtime.Drawing"/>.</summary>
    public static void Install() => Runtime.Drawing += Draw;

    private static void Draw()
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        Raylib.ClearBackground(Background);
        Raylib.DrawRectangle(w / 4, h / 3, w / 2, h / 3, Panel);
        var size = Math.Max(10, w / 12);
        var title = "Velquor";
        Raylib.DrawText(title, (w - Raylib.MeasureText(title, size)) / 2, h / 3 - size * 2, size, Color.RayWhite);
    }
}

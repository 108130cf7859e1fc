using System.Numerics;
using System.Runtime.CompilerServices;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.UI;
using Velquor.Player.UI.Dialogs;
using Velquor.Player.UI.Menu;
using PInput = Velquor.Platform.Input.Input;

namespace Velquor.Player.Tests.UI.Menu;

/// <summary>
/// The menu overlay's camera and canvas on a scripted screen, for the season list, shop and settings
/// screens: pointer input aimed at their parts, and drawing them into reference pictures.
/// </summary>
internal sealed class ShopSeasonSettingsHost
{
    public static readonly Dictionary<string, string?> Texts = new()
    {
        ["SEASON_SELECT_TITLE"] = "Seasons",
        ["SHOP_TITLE"] = "Shop",
        ["SHOP_TAB_RUBIES"] = "Rubies",
        ["SHOP_TAB_TICKETS"] = "Tickets",
        ["SHOP_TAB_EXCHANGE"] = "Exchange",
        ["SHOP_HOT_DEAL"] = "Hot deal",
        ["SHOP_RUBY_AMOUNT"] = "{0} Rubies",
        ["SHOP_TICKET_AMOUNT"] = "{0} Tickets",
        ["SHOP_YOUR_POINTS"] = "Your points",
        ["SHOP_EARN_POINTS"] = "Watch a video for points",
        ["SETTING_GAME_TITLE"] = "Game settings",
        ["SETTING_USER_TITLE"] = "Profile",
        ["SETTING_GENERAL_TITLE"] = "Settings",
        ["SETTING_MAIN_VOLUME"] = "Volume",
        ["SETTING_TEXT_BG_ALPHA"] = "Text box opacity",
        ["SETTING_AUTO_SPEED"] = "Auto speed",
        ["SETTING_TEXT_ANIMATION"] = "Text animation",
        ["SETTING_CHANGE_NAME"] = "Change name",
        ["SETTING_LANGUAGE"] = "Language",
        ["SETTING_ID_COPIED"] = "Copied",
    };

    public readonly MenuCanvas menu;

    public ShopSeasonSettingsHost(int width = 720, int height = 1280, bool texts = true)
    {
        PInput.Scripted!.ScreenSize = (width, height);
        new GameObject("events").AddComponent<EventSystem>();
        if (texts) I18nTextBinding.SetI18N(Texts);
        menu = MenuParts.Root("Menu", MenuParts.MenuLayer, MenuParts.MenuDepth);
        menu.Layout(width, height);
    }

    public static void Frames(int count = 1, float dt = 0.1f)
    {
        for (var i = 0; i < count; i++) Runtime.Step(dt);
    }

    /// <summary>Where the centre of a rectangle is on the screen.</summary>
    public Vector2 ScreenCentre(Transform t)
    {
        var c = ((RectTransform)t).GetWorldCorners();
        var p = menu._camera!.WorldToScreenPoint((c[0] + c[2]) * 0.5f);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses and releases the pointer on the centre of a part.</summary>
    public void Click(Transform t)
    {
        var p = ScreenCentre(t);
        PInput.Scripted!.PointerDown(p.X, p.Y);
        Frames();
        PInput.Scripted!.PointerUp(p.X, p.Y);
        Frames();
    }

    public void Click(Component c) => Click(c.Transform);

    private static string ReferenceFolder([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Reference");

    /// <summary>Draws the overlay over a plain backdrop and compares it with its reference picture.</summary>
    public void Compare(string name, int width, int height)
    {
        menu._camera!.ClearFlags = CameraClearFlags.SolidColor;
        menu._camera.BackgroundColor = new Color(0.36f, 0.42f, 0.52f, 1f);
        Frames(3);
        var target = new RenderTexture(width, height);
        menu.RenderTo(target);
        var written = Path.Combine(Path.GetTempPath(), $"velquor-{name}-actual.png");
        Assert.True(Screenshot.SaveTexture(target, written));
        target.Destroy();
        ReferencePictures.Compare(ReferenceFolder(), name, written);
    }
}

/*
 * Assembles the overlay's object tree in code and hands each part to the component that drives it.
 * Build makes the root and the LoadingUI component, calls BuildScreen and BuildHud, then adds the
 * dialog stack with its two dialogs. The screen, the indicator and the stack all start inactive:
 * LoadingUI.UpdateVisible turns on the first two, and the stack turns itself on when an entry is
 * pushed.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.UI;
using TextAnchor = Velquor.Platform.Text.TextAnchor;
using static Velquor.Player.UI.Menu.MenuParts;

namespace Velquor.Player.UI.Menu;

/// <summary>
/// Builds the loading overlay over everything: the loading screen (spinner, the downloaded amount over a
/// progress bar, the version in the corner), the small busy indicator, and the overlay's dialog stack.
/// </summary>
public static class LoadingUIBuilder
{
    /// <summary>Makes the overlay under a parent (or as a root object) and returns it.</summary>
    public static LoadingUI Build(Transform? parent = null)
    {
        var root = Root("LoadingUI", LoadingLayer, LoadingDepth, parent);
        var canvas = root.CanvasRect;
        var overlay = Fill("Loading", canvas);
        // Awake only claims Instance, so the parts can be assigned after the component is added;
        // UpdateVisible applies nothing until Start has run.
        var ui = overlay.GameObject.AddComponent<LoadingUI>();
        ui._loadingScreen = BuildScreen(overlay);
        ui._loadingHUD = BuildHud(overlay);
        var stack = Fill("Modal", overlay);
        Plain(stack, DimColor);
        var modal = stack.GameObject.AddComponent<LoadingModalUI>();
        // Both dialogs must be assigned, or ShowMessage and ShowList log an error and open
        // nothing.
        modal._messagePrefab = MenuDialogsBuilder.BuildMessage(stack);
        modal._list = MenuDialogsBuilder.BuildList(stack);
        stack.GameObject.SetActive(false);
        ui._modal = modal;
        return ui;
    }

    private static LoadingScreenUI BuildScreen(RectTransform overlay)
    {
        var screen = Fill("LoadingScreen", overlay);
        Plain(screen, ScreenColor);
        var ui = screen.GameObject.AddComponent<LoadingScreenUI>();

        var spinner = Place("Spinner", screen, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(120, 120));
        Icon(spinner, MenuIcon.Spinner, AccentColor);
        spinner.GameObject.AddComponent<BusySpinner>();
        Label(Place("Title", screen, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(600, 56)), "Loading", TitleSize, TextAnchor.MiddleCenter, TextColor, bold: true);

        // The amount and the bar keep to the bottom, at most 560 units wide.
        var progress = Rect("Progress", screen);
        progress.AnchorMin = new Vector2(0.5f, 0);
        progress.AnchorMax = new Vector2(0.5f, 0);
        progress.Pivot = new Vector2(0.5f, 0);
        progress.SizeDelta = new Vector2(560, 120);
        // With anchors and pivot on the bottom edge, the group spans 120 to 240 units above the
        // screen's bottom.
        progress.AnchoredPosition = new Vector2(0, 120);
        var size = Label(Place("DataSize", progress, new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(560, 48)), "0MB / 0MB", BodySize, TextAnchor.MiddleCenter, TextColor, bold: true);
        size.GameObject.SetActive(false);
        ui._dataSize = size;

        var track = Place("ProgressBar", progress, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(560, 28));
        Panel(track, SurfaceColor);
        var slider = track.GameObject.AddComponent<Slider>();
        // The value comes from SetProgress, not from the user.
        slider.Interactable = false;
        // Four units off each side leave 552 by 20 of the 560 by 28 track for the fill.
        var fillArea = Fill("Fill Area", track, 4, 4, 4, 4);
        var fill = Fill("Fill", fillArea);
        Panel(fill, AccentColor);
        slider.FillRect = fill;
        slider.MinValue = 0;
        slider.MaxValue = 1;
        slider.SetValueWithoutNotify(0);
        track.GameObject.SetActive(false);
        ui._progressBar = slider;

        var version = Label(Place("Version", screen, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-Margin, 20), new Vector2(320, 36)), "", SmallSize - 2, TextAnchor.MiddleRight, TextMutedColor);
        ui._version = version;
        // Starting inactive matters: LoadingScreenUI.SetVisible(true) returns early on an active
        // screen.
        screen.GameObject.SetActive(false);
        return ui;
    }

    private static RectTransform BuildHud(RectTransform overlay)
    {
        var hud = Place("LoadingHUD", overlay, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(136, 136));
        Panel(hud, new Color(0.05f, 0.06f, 0.09f, 0.85f));
        // Insets of 26 leave the spinner 84 of the panel's 136 units.
        var spinner = Fill("Spinner", hud, 26, 26, 26, 26);
        Icon(spinner, MenuIcon.Spinner, TextColor);
        spinner.GameObject.AddComponent<BusySpinner>();
        hud.GameObject.SetActive(false);
        return hud;
    }
}

using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.UI;
using Text = Velquor.Platform.UI.Text;
using TextAnchor = Velquor.Platform.Text.TextAnchor;
using static Velquor.Player.UI.Menu.MenuParts;

namespace Velquor.Player.UI.Menu;

/// <summary>
/// Builds the settings screens: the game settings (three sliders and the text-animation switch), the user
/// settings (the user id to copy, the nickname and language buttons) and the general settings, which
/// holds both: one column upright, side by side lying.
/// </summary>
public static class SettingsBuilder
{
    private const float HeadingHeight = 56;
    // Sliders take the right part of their row, so narrow screens keep room for the label.
    private const float SliderShare = 0.5f;
    private const float KnobSize = 44;

    /// <summary>The rows of the game settings: slider id (none for the switch) and label key.</summary>
    private static readonly (GameSettingsUI.SliderID? Slider, string Key)[] GameRows =
    [
        (GameSettingsUI.SliderID.MainVolume, "SETTING_MAIN_VOLUME"),
        (GameSettingsUI.SliderID.TextBackgroundAlpha, "SETTING_TEXT_BG_ALPHA"),
        (GameSettingsUI.SliderID.AutoModeSpeed, "SETTING_AUTO_SPEED"),
        (null, "SETTING_TEXT_ANIMATION"),
    ];

    /// <summary>Makes the game settings screen (hidden); back runs the action.</summary>
    public static GameSettingsUI BuildGameSettings(MenuCanvas menu, Action? onBack)
    {
        ArgumentNullException.ThrowIfNull(menu);
        var parts = Screen("GameSettings", menu.CanvasRect, "SETTING_GAME_TITLE", onBack ?? (() => { }), null);
        parts.Screen.GameObject.SetActive(false);
        var ui = parts.Screen.GameObject.AddComponent<GameSettingsUI>();
        ui._title = parts.Title;
        var column = Column("Content", parts.Body);
        ui._content = column;
        GameRowsInto(ui, column);
        FollowShape(menu, landscape => Centre(column, landscape));
        return ui;
    }

    /// <summary>Makes the user settings screen (hidden); back runs the action.</summary>
    public static UserSettingsUI BuildUserSettings(MenuCanvas menu, Action? onBack)
    {
        ArgumentNullException.ThrowIfNull(menu);
        var parts = Screen("UserSettings", menu.CanvasRect, "SETTING_USER_TITLE", onBack ?? (() => { }), null);
        parts.Screen.GameObject.SetActive(false);
        var ui = parts.Screen.GameObject.AddComponent<UserSettingsUI>();
        ui._title = parts.Title;
        var column = Column("Content", parts.Body);
        UserRowsInto(ui, column);
        FollowShape(menu, landscape => Centre(column, landscape));
        return ui;
    }

    /// <summary>Makes the general settings screen (hidden): the user settings with the game settings inside.</summary>
    public static GeneralSettingsUI BuildGeneralSettings(MenuCanvas menu, Action? onBack)
    {
        ArgumentNullException.ThrowIfNull(menu);
        var parts = Screen("GeneralSettings", menu.CanvasRect, "SETTING_GENERAL_TITLE", onBack ?? (() => { }), null);
        parts.Screen.GameObject.SetActive(false);
        var ui = parts.Screen.GameObject.AddComponent<GeneralSettingsUI>();
        ui._title = parts.Title;
        var user = Column("Content", parts.Body);
        UserRowsInto(ui, user);

        var section = Rect("GameSettings", parts.Body);
        var game = section.GameObject.AddComponent<GameSettingsUI>();
        game._title = Label(TopBand("Title", section, 0, HeadingHeight), "SETTING_GAME_TITLE", BodySize, TextAnchor.MiddleLeft, TextMutedColor, bold: true);
        var column = Column("Content", section);
        column.OffsetMax = new Vector2(0, -HeadingHeight);
        // The heading keeps the rows apart from what lies above.
        column.GameObject.GetComponent<VerticalLayoutGroup>()!.Padding = new RectPadding(0, 0, 0, Margin);
        game._content = column;
        GameRowsInto(game, column);
        ui._gameSettings = game;

        var userHeight = UserRowsHeight();
        FollowShape(menu, landscape =>
        {
            if (landscape)
            {
                Span(user, Vector2.Zero, new Vector2(0.5f, 1), new Vector2(Margin, 0), new Vector2(-Spacing / 2, 0));
                Span(section, new Vector2(0.5f, 0), Vector2.One, new Vector2(Spacing / 2, 0), new Vector2(-Margin, -Margin));
            }
            else
            {
                Span(user, new Vector2(0, 1), Vector2.One, new Vector2(Margin, -userHeight), new Vector2(-Margin, 0));
                Span(section, Vector2.Zero, Vector2.One, new Vector2(Margin, 0), new Vector2(-Margin, -userHeight - Spacing));
            }
        });
        return ui;
    }

    private static float UserRowsHeight() => Margin + 3 * RowHeight + 2 * Spacing;

    private static void FollowShape(MenuCanvas menu, Action<bool> arrange)
    {
        arrange(menu.IsLandscape);
        menu.ShapeChanged += arrange;
    }

    // A standalone screen's column: the full width upright, the middle lying.
    private static void Centre(RectTransform column, bool landscape)
    {
        var side = landscape ? 0.18f : 0f;
        Span(column, new Vector2(side, 0), new Vector2(1 - side, 1), new Vector2(Margin, 0), new Vector2(-Margin, 0));
    }

    private static void Span(RectTransform rect, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
    }

    // Rows stacked from the top at their own heights.
    private static RectTransform Column(string name, Transform parent)
    {
        var column = Fill(name, parent);
        var layout = column.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new RectPadding(0, 0, Margin, Margin);
        layout.Spacing = Spacing;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = false;
        return column;
    }

    private static void GameRowsInto(GameSettingsUI ui, RectTransform column)
    {
        foreach (var (slider, key) in GameRows)
        {
            var row = Row(slider is { } id ? id + "Row" : "TextAnimationRow", column);
            Panel(row, SurfaceColor).RaycastTarget = false;
            RowLabel(row, slider is null ? 1 : SliderShare, slider is null ? 120 : Margin, key);
            if (slider is { } sliderId) BuildSlider(row, "Slider" + sliderId);
            else ui._textAnimation = BuildSwitch(row, ui);
        }
    }

    private static Text RowLabel(RectTransform row, float share, float right, string key)
    {
        var rect = Rect("Label", row);
        Span(rect, Vector2.Zero, new Vector2(share, 1), new Vector2(Margin, 6), new Vector2(-right, -6));
        var label = Label(rect, key, BodySize, TextAnchor.MiddleLeft, TextColor);
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return label;
    }

    // A slider from 0 to 1: a thin track, the filled part up to the value and a round knob at it.
    private static Slider BuildSlider(RectTransform row, string name)
    {
        var rect = Rect(name, row);
        Span(rect, new Vector2(SliderShare, 0), Vector2.One, Vector2.Zero, new Vector2(-Margin, 0));
        // Transparent but hit: pressing anywhere near the track moves the knob there.
        Plain(rect, new Color(0, 0, 0, 0));
        var track = Rect("Track", rect);
        Span(track, new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, -6), new Vector2(0, 6));
        PillPanel(track, MutedColor);
        var fillArea = Fill("Fill Area", track, KnobSize / 2, KnobSize / 2);
        var fill = Fill("Fill", fillArea, -KnobSize / 2);
        PillPanel(fill, AccentColor);
        var handleArea = Fill("Handle Slide Area", rect, KnobSize / 2, KnobSize / 2);
        var handle = Rect("Handle", handleArea);
        handle.AnchorMin = new Vector2(0, 0.5f);
        handle.AnchorMax = new Vector2(0, 0.5f);
        handle.SizeDelta = new Vector2(KnobSize, KnobSize);
        var knob = Disc(handle, TextColor);
        knob.RaycastTarget = false;
        var slider = rect.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = knob;
        slider.Colors = ButtonColors;
        slider.MinValue = 0;
        slider.MaxValue = 1;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return slider;
    }

    // A thin bar with round ends: the rounded panel with its corners shrunk to half the bar's height.
    private static void PillPanel(RectTransform rect, Color color)
    {
        var image = Panel(rect, color);
        image.BorderScale = 6 / UiStyle.CornerRadius;
        image.RaycastTarget = false;
    }

    // The text-animation switch: a box that shows a check mark while on.
    private static Toggle BuildSwitch(RectTransform row, GameSettingsUI ui)
    {
        var rect = Place("TextAnimation", row, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-Margin, 0), new Vector2(64, 64));
        var box = Panel(rect, MutedColor);
        var mark = Panel(Fill("On", rect), AccentColor);
        mark.RaycastTarget = false;
        Icon(Fill("Icon", mark.RectTransform, 12, 12, 12, 12), MenuIcon.Check);
        var toggle = rect.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Colors = ButtonColors;
        toggle.Checkmark = mark;
        toggle.OnValueChanged.AddListener(ui.OnAnimationToggle);
        // The check icon lies on the mark and goes with it.
        toggle.OnValueChanged.AddListener(on => mark.RectTransform.GameObject.FindChild("Icon")?.GameObject.SetActive(on));
        mark.RectTransform.GameObject.FindChild("Icon")?.GameObject.SetActive(false);
        return toggle;
    }

    private static void UserRowsInto(UserSettingsUI ui, RectTransform column)
    {
        ui._content = column;
        var idRow = Row("UserID", column);
        var idImage = Panel(idRow, SurfaceColor);
        var idButton = idRow.GameObject.AddComponent<Velquor.Platform.UI.Button>();
        idButton.TargetGraphic = idImage;
        idButton.Colors = ButtonColors;
        idButton.OnClick.AddListener(ui.OnProfile);
        ui._userID = Label(Fill("Text", idRow, Margin, Margin + IconSize + Spacing, 6, 6), "UserID: ", BodySize - 2, TextAnchor.MiddleLeft, TextColor);
        ui._userID.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Icon(Place("Icon", idRow, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-Margin, 0), new Vector2(IconSize, IconSize)), MenuIcon.Copy, TextMutedColor);

        SettingsButton(column, "Btn" + UserSettingsUI.ButtonID.ChangeName, "SETTING_CHANGE_NAME", MenuIcon.Profile);
        SettingsButton(column, "Btn" + UserSettingsUI.ButtonID.Language, "SETTING_LANGUAGE", MenuIcon.Language);

        // The copy notice covers the id row for a moment, outside the column's stacking; its "Label" is
        // localised with the rows.
        var popup = TopBand("Popup", column, Margin, RowHeight);
        popup.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        Panel(popup, DarkPopupColor).RaycastTarget = false;
        Label(Fill("Label", popup, 12, 12, 4, 4), "SETTING_ID_COPIED", BodySize - 4, TextAnchor.MiddleCenter, TextColor, bold: true);
        popup.GameObject.SetActive(false);
        ui._popup = popup;
    }

    private static readonly Color DarkPopupColor = new(0.02f, 0.02f, 0.04f, 0.92f);

    // A full-width button whose caption is the row's "Label", so the screen localises it with the rows.
    private static void SettingsButton(RectTransform column, string name, string key, MenuIcon icon)
    {
        var row = Row(name, column);
        var button = MenuParts.Button(row, key, MutedColor, null, BodySize, icon);
        if (ButtonText(button) is { } caption) caption.GameObject.Name = "Label";
    }
}

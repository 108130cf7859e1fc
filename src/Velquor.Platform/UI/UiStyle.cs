using Velquor.Platform.Rendering;

namespace Velquor.Platform.UI;

/// <summary>The toolkit's own look: a small palette, text sizes and spacings shared by every screen.</summary>
public static class UiStyle
{
    /// <summary>Screen backdrop behind dialogs.</summary>
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);

    /// <summary>Panel and dialog background.</summary>
    public static readonly Color Panel = new(0.13f, 0.14f, 0.18f, 0.96f);

    /// <summary>A panel lying on a panel (rows, fields).</summary>
    public static readonly Color Surface = new(0.22f, 0.23f, 0.29f, 1f);

    /// <summary>Primary buttons, slider fill, the on state of toggles.</summary>
    public static readonly Color Accent = new(0.30f, 0.56f, 0.96f, 1f);

    /// <summary>Secondary buttons and tracks.</summary>
    public static readonly Color Muted = new(0.36f, 0.38f, 0.45f, 1f);

    /// <summary>Main text colour.</summary>
    public static readonly Color TextColor = new(0.95f, 0.95f, 0.97f, 1f);

    /// <summary>Secondary text (hints, placeholders).</summary>
    public static readonly Color TextMuted = new(0.66f, 0.68f, 0.74f, 1f);

    /// <summary>Warnings and badges.</summary>
    public static readonly Color Alert = new(0.93f, 0.33f, 0.31f, 1f);

    /// <summary>Title text size.</summary>
    public const int TitleSize = 40;

    /// <summary>Body text size.</summary>
    public const int BodySize = 30;

    /// <summary>Small text size (captions, badges).</summary>
    public const int SmallSize = 22;

    /// <summary>Corner radius of panels and buttons.</summary>
    public const float CornerRadius = 16f;

    /// <summary>Gap between neighbouring controls.</summary>
    public const float Spacing = 16f;

    /// <summary>Inner margin of panels.</summary>
    public const float Padding = 24f;

    /// <summary>Height of a button or a list row.</summary>
    public const float RowHeight = 72f;
}

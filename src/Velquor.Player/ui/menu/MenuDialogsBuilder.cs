/*
 * Builds the dialogs of the menu up front and leaves them inactive until they are needed. Build
 * creates the dimmed stack object, makes each dialog as its child and stores it in the stack's
 * matching field. Most dialogs follow one path: ModalFrame gives the panel, caption, message and
 * button row, a dialog component is added to the panel, and its fields and button handlers are
 * wired to those parts. The picture dialog lays out its own rectangle instead. Spacer and
 * SetMessageArea then adjust the frame's offsets, so they have to run after ModalFrame.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.UI;
using Velquor.Player.UI.Dialogs;
using Velquor.Player.UI.Widgets;
using TextAnchor = Velquor.Platform.Text.TextAnchor;
using static Velquor.Player.UI.Menu.MenuParts;

namespace Velquor.Player.UI.Menu;

/// <summary>Builds the menu's dialog stack and its dialogs (also the list and message dialogs of the loading overlay).</summary>
public static class MenuDialogsBuilder
{
    /// <summary>
    /// Panel width shared by the framed dialogs. Spacer computes its insets from it, so a frame of
    /// another width would get the wrong button width.
    /// </summary>
    private const float Width = 620;

    /// <summary>Makes the menu's dialog stack filling a parent, dimmed behind its dialogs, hidden while empty.</summary>
    public static MenuModalUI Build(Transform parent)
    {
        var stackRect = Fill("Modal", parent);
        // The dimming graphic sits on the stack object itself, so it lies behind the dialogs,
        // which are its children, and goes away when the stack is deactivated.
        Plain(stackRect, DimColor);
        var stack = stackRect.GameObject.AddComponent<MenuModalUI>();
        stack._messagePrefab = BuildMessage(stackRect);
        stack._list = BuildList(stackRect);
        stack._input = BuildInput(stackRect);
        stack._prizeRuby = BuildPrize(stackRect);
        // The stack is passed in because the close button of these two dialogs calls CloseTopmost
        // on it and not a method of the dialog.
        stack._notEnoughRuby = BuildNotEnough<ModalNotEnoughRuby>(stackRect, "NotEnoughRuby", MenuIcon.Ruby, RubyColor, stack);
        stack._notEnoughTicket = BuildNotEnough<ModalNotEnoughTicket>(stackRect, "NotEnoughTicket", MenuIcon.Ticket, TicketColor, stack);
        stack._review = BuildReview(stackRect);
        stack._confirm = BuildConfirm(stackRect);
        stack._ad = BuildAd(stackRect);
        // Deactivated last, once the dialogs hang under it; each of them is also inactive by
        // itself, so showing one takes both the stack and the dialog.
        stackRect.GameObject.SetActive(false);
        return stack;
    }

    /// <summary>A message with an OK button.</summary>
    public static ModalMessage BuildMessage(Transform parent)
    {
        var frame = ModalFrame("Message", parent, new Vector2(Width, 420));
        var dialog = frame.Panel.GameObject.AddComponent<ModalMessage>();
        dialog._caption = frame.Caption;
        dialog._message = frame.Message;
        dialog._buttonText = ButtonText(ModalButton(frame, "BtnOK", "BUTTON_OK", AccentColor, dialog.OnOK));
        // Insets the button row by 155 units on each side (620 * 0.25), which leaves 310 for the
        // OK button.
        Spacer(frame, 0.25f);
        frame.Panel.GameObject.SetActive(false);
        return dialog;
    }

    /// <summary>A drop-down choice with OK, and a close and a back button for the closable form.</summary>
    public static ModalList BuildList(Transform parent)
    {
        var frame = ModalFrame("List", parent, new Vector2(Width, 420));
        var dialog = frame.Panel.GameObject.AddComponent<ModalList>();
        // This form has no caption: the label is hidden and not handed to the dialog.
        frame.Caption.GameObject.SetActive(false);
        dialog._message = frame.Message;
        SetMessageArea(frame, 40, 230);

        // Sits with its lower edge 144 units above the panel's bottom and is 524 wide, which
        // leaves 48 on either side.
        var field = Place("DropDown", frame.Panel, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 144), new Vector2(Width - 96, ButtonHeight));
        var background = Panel(field, SurfaceColor);
        var dropDown = field.GameObject.AddComponent<Dropdown>();
        dropDown.TargetGraphic = background;
        dropDown.Colors = ButtonColors;
        dropDown.ItemHeight = ButtonHeight;
        // The open list grows to five rows at most.
        dropDown.MaxListHeight = ButtonHeight * 5;
        // The right inset of 72 keeps the chosen text off the arrow, which covers 22 to 58 units
        // from the right edge.
        dropDown.CaptionText = Label(Fill("Label", field, 24, 72, 4, 4), "", BodySize, TextAnchor.MiddleLeft);
        var arrow = Place("Arrow", field, new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-40, 0), new Vector2(36, 36));
        // The back icon points left; a quarter turn counter-clockwise makes it point down, so no
        // separate arrow icon is needed.
        Icon(arrow, MenuIcon.Back, TextMutedColor).RectTransform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        dialog._dropDown = dropDown;

        // Made before the OK button so that it comes first in the row. It and the corner button
        // both run OnClose, and both are stored so the dialog can reach them.
        dialog._backBtn = DismissButton(frame, dialog.OnClose);
        dialog._buttonText = ButtonText(ModalButton(frame, "BtnOK", "BUTTON_OK", AccentColor, dialog.OnOK));
        dialog._closeBtn = ModalCloseButton(frame.Panel, "CloseBtn", dialog.OnClose);
        frame.Panel.GameObject.SetActive(false);
        return dialog;
    }

    private static ModalInput BuildInput(Transform parent)
    {
        var frame = ModalFrame("Input", parent, new Vector2(Width, 440));
        var dialog = frame.Panel.GameObject.AddComponent<ModalInput>();
        frame.Caption.GameObject.SetActive(false);
        dialog._message = frame.Message;
        SetMessageArea(frame, 44, 200);

        var box = Place("InputField", frame.Panel, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(Width - 96, ButtonHeight));
        var background = Panel(box, SurfaceColor);
        var input = box.GameObject.AddComponent<InputField>();
        input.TargetGraphic = background;
        var text = Label(Fill("Text", box, 24, 24, 6, 6), "", BodySize, TextAnchor.MiddleLeft);
        // Best fit is off and overflow is on, so typed text keeps one size and runs on in a single
        // line instead of shrinking or wrapping.
        text.ResizeTextForBestFit = false;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // The caret is a child of the text, anchored at its left middle, so its position is
        // measured from where the text starts.
        var caret = Place("Caret", text.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(3, 40));
        // The caret takes no raycasts, so a press on it still reaches the field.
        Plain(caret, AccentColor).RaycastTarget = false;
        input.TextComponent = text;
        input.Caret = caret.GameObject.GetComponent<Image>();
        dialog._inputField = input;

        dialog._backBtn = DismissButton(frame, dialog.OnClose);
        dialog._buttonText = ButtonText(ModalButton(frame, "BtnOK", "BUTTON_OK", AccentColor, dialog.OnOK));
        dialog._closeBtn = ModalCloseButton(frame.Panel, "CloseBtn", dialog.OnClose);
        frame.Panel.GameObject.SetActive(false);
        return dialog;
    }

    private static ModalPrize BuildPrize(Transform parent)
    {
        var frame = ModalFrame("Prize", parent, new Vector2(Width, 500));
        var dialog = frame.Panel.GameObject.AddComponent<ModalPrize>();
        dialog._caption = frame.Caption;
        dialog._message = frame.Message;
        // The message starts 232 units below the top, just under the glow, which covers 96 to 228.
        // The bottom value grows with ButtonHeight to stay above the button row.
        SetMessageArea(frame, 232, ButtonHeight + 56);
        var glow = Place("Glow", frame.Panel, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -96), new Vector2(132, 132));
        Disc(glow, new Color(RubyColor.R, RubyColor.G, RubyColor.B, 0.22f)).RaycastTarget = false;
        // An inset of 22 on each side leaves an 88 unit ruby inside the 132 unit disc.
        Icon(Fill("Icon", glow, 22, 22, 22, 22), MenuIcon.Ruby, RubyColor);
        dialog._buttonText = ButtonText(ModalButton(frame, "BtnOK", "BUTTON_OK", AccentColor, dialog.OnOK));
        Spacer(frame, 0.25f);
        frame.Panel.GameObject.SetActive(false);
        return dialog;
    }

    /// <summary>
    /// Shared by the ruby and the ticket offer. The constraint on T supplies the _message,
    /// _buttonText and OnOK members used below, so a new currency dialog has to derive from
    /// ModalNotEnoughRuby.
    /// </summary>
    private static T BuildNotEnough<T>(Transform parent, string name, MenuIcon icon, Color color, ModalUI stack) where T : ModalNotEnoughRuby, new()
    {
        var frame = ModalFrame(name, parent, new Vector2(Width, 440));
        var dialog = frame.Panel.GameObject.AddComponent<T>();
        frame.Caption.GameObject.SetActive(false);
        dialog._message = frame.Message;
        // The icon ends 144 units below the top (40 + 104), so a top of 170 leaves a gap of 26
        // before the message.
        SetMessageArea(frame, 170, ButtonHeight + 56);
        var mark = Place("Icon", frame.Panel, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(104, 104));
        Icon(mark, icon, color);
        // No close handler of its own: closing is the stack's cancel, which declines the offer.
        ModalCloseButton(frame.Panel, "CloseBtn", stack.CloseTopmost);
        dialog._buttonText = ButtonText(ModalButton(frame, "BtnOK", "BUTTON_OK", color, dialog.OnOK));
        // Dark text on the light gold of the ticket offer, light text on the ruby red.
        if (dialog._buttonText is { } label && icon == MenuIcon.Ticket) label.Color = DarkTextColor;
        // A smaller share than in the message dialog: 124 units off each side, leaving 372 for the
        // button.
        Spacer(frame, 0.2f);
        frame.Panel.GameObject.SetActive(false);
        return dialog;
    }

    private static ModalReview BuildReview(Transform parent)
    {
        var frame = ModalFrame("Review", parent, new Vector2(Width, 520));
        var dialog = frame.Panel.GameObject.AddComponent<ModalReview>();
        // Caption and message get their text keys here, unlike the other framed dialogs, whose
        // texts are left for later.
        frame.Caption.Value = "REVIEW_TITLE";
        dialog._caption = frame.Caption;
        frame.Message.Value = "REVIEW_MESSAGE";
        dialog._message = frame.Message;
        // In a panel 520 high this leaves the message a band of 130 units and keeps the lower 290
        // for stars and buttons.
        SetMessageArea(frame, 100, 290);

        var stars = Rect("Stars", frame.Panel);
        stars.AnchorMin = new Vector2(0.5f, 0);
        stars.AnchorMax = new Vector2(0.5f, 0);
        // Five stars of 84 and four gaps of 12 make 468. The width must follow the star count and
        // row.Spacing, because the layout group divides it evenly and the stars would otherwise
        // not stay square.
        stars.SizeDelta = new Vector2(5 * 84 + 4 * 12, 84);
        stars.AnchoredPosition = new Vector2(0, 186);
        var row = stars.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 12;
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        row.ChildForceExpandWidth = true;
        row.ChildForceExpandHeight = true;
        // Index order is left to right, so toggles[0] is "Star1" and a star's number is its index
        // plus one.
        var toggles = new Toggle[5];
        for (var i = 0; i < toggles.Length; i++)
        {
            var star = Rect("Star" + (i + 1), stars);
            var off = Icon(Fill("Off", star), MenuIcon.Star, MutedColor);
            // The grey star takes the pointer for the toggle, and the gold one made after it lies
            // on top as the checkmark.
            off.RaycastTarget = true;
            var on = Icon(Fill("On", star), MenuIcon.Star, TicketColor);
            var toggle = star.GameObject.AddComponent<Toggle>();
            toggle.TargetGraphic = off;
            toggle.Checkmark = on;
            toggles[i] = toggle;
        }
        dialog._stars = toggles;

        // Later and the corner close button both run OnClose; only OK submits.
        dialog._cancelText = ButtonText(ModalButton(frame, "BtnCancel", "BUTTON_LATER", MutedColor, dialog.OnClose));
        dialog._submitText = ButtonText(ModalButton(frame, "BtnOK", "BUTTON_SUBMIT", AccentColor, dialog.OnOK));
        ModalCloseButton(frame.Panel, "CloseBtn", dialog.OnClose);
        frame.Panel.GameObject.SetActive(false);
        return dialog;
    }

    /// <summary>
    /// Two buttons share the row, so no Spacer is applied. There is no corner button: the choice is
    /// made with OnCancel or OnOK.
    /// </summary>
    private static ModalConfirm BuildConfirm(Transform parent)
    {
        var frame = ModalFrame("Confirm", parent, new Vector2(Width, 420));
        var dialog = frame.Panel.GameObject.AddComponent<ModalConfirm>();
        dialog._caption = frame.Caption;
        dialog._message = frame.Message;
        dialog._cancelText = ButtonText(ModalButton(frame, "BtnCancel", "BUTTON_CANCEL", MutedColor, dialog.OnCancel));
        dialog._confirmText = ButtonText(ModalButton(frame, "BtnOK", "BUTTON_OK", AccentColor, dialog.OnOK));
        frame.Panel.GameObject.SetActive(false);
        return dialog;
    }

    private static ModalAd BuildAd(Transform parent)
    {
        // Uses a bare square without ModalFrame, so there is no caption, message or button row to
        // fill.
        var frame = Place("Ad", parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 600));
        var dialog = frame.GameObject.AddComponent<ModalAd>();
        dialog._rect = frame;
        var imageRect = Place("Image", frame, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 600));
        var image = imageRect.GameObject.AddComponent<RawImage>();
        var picture = imageRect.GameObject.AddComponent<Button>();
        picture.TargetGraphic = image;
        picture.Colors = ButtonColors;
        // The picture itself is the button that accepts.
        picture.OnClick.AddListener(dialog.OnOK);
        imageRect.GameObject.AddComponent<RoundedCorners>()._radius = UiStyle.CornerRadius;
        dialog._image = image;
        // Anchored to the picture's top right corner, so it follows the picture if that is
        // resized. Its centre lies 12 units inside, and at 64 wide it sticks out 20 units past
        // both edges.
        var close = Place("CloseBtn", imageRect, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-12, -12), new Vector2(64, 64));
        IconButton(close, MenuIcon.Close, SurfaceColor, dialog.OnClose, 18);
        frame.GameObject.SetActive(false);
        return dialog;
    }

    // The back button of the closable forms, left of the OK button.
    private static RectTransform DismissButton(ModalParts frame, Action onClick)
    {
        var rect = Rect("BackBtn", frame.Buttons);
        var element = rect.GameObject.AddComponent<LayoutElement>();
        element.PreferredWidth = ButtonHeight;
        // With no flexible width the button stays ButtonHeight wide, and the spare room of the row
        // goes to OK.
        element.FlexibleWidth = 0;
        IconButton(rect, MenuIcon.Back, MutedColor, onClick, 20);
        return rect;
    }

    // Keeps a single button from stretching across the whole dialog.
    private static void Spacer(ModalParts frame, float share)
    {
        // Only the horizontal offsets are replaced; the Y values set by ModalFrame are kept. The
        // right offset is negative because it is measured inwards from the right edge.
        frame.Buttons.OffsetMin = new Vector2(Width * share, frame.Buttons.OffsetMin.Y);
        frame.Buttons.OffsetMax = new Vector2(-Width * share, frame.Buttons.OffsetMax.Y);
    }

    /// <summary>
    /// Sets the distances of the message from the panel's top and bottom edges and keeps its side
    /// margins. For example, 40 and 230 in a panel 420 high leave 150 for the text.
    /// </summary>
    private static void SetMessageArea(ModalParts frame, float top, float bottom)
    {
        var rect = frame.Message.RectTransform;
        rect.OffsetMin = new Vector2(rect.OffsetMin.X, bottom);
        rect.OffsetMax = new Vector2(rect.OffsetMax.X, -top);
        // These dialogs place their message themselves, with or without a caption.
        if (frame.Panel.GameObject.GetComponent<ModalCaptionSpace>() is { } space)
        {
            // Both values get the same top, so showing or hiding the caption does not move the
            // message away from the area set above.
            space.topWithCaption = top;
            space.topWithoutCaption = top;
        }
    }
}

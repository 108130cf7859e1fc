/*
 * Assembles the in-story screen in code. Build makes the camera and canvas first, then has one
 * method per part create the objects, fill the fields of that part's UI component and tie its
 * buttons to the component's handlers. Arrange then sets the measures that depend on the screen
 * shape, and runs again whenever the view reports a change of shape. The current shape lives in a
 * local variable of Build that the choice makers read through a delegate, so choices made later
 * also get the right height. Several parts are found again by child name, so the names are part of
 * the contract.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.UI;
using Velquor.Player.UI.Dialogs;
using Velquor.Player.UI.Widgets;
using Text = Velquor.Platform.UI.Text;
using TextAnchor = Velquor.Platform.Text.TextAnchor;
using static Velquor.Player.UI.Widgets.UiParts;

namespace Velquor.Player.UI.Story;

/// <summary>
/// Builds the in-story screen: its camera, a canvas laid out for the screen's shape, the text box, the
/// choice list, the backlog and the dialog stack, under the child names the screen's parts look up.
/// </summary>
public static class GameUIBuilder
{
    private static readonly Color BoxColor = new(0.07f, 0.08f, 0.11f, 1f);
    private static readonly Color PlateColor = new(0.27f, 0.42f, 0.78f, 1f);
    private static readonly Color PremiumColor = new(0.42f, 0.27f, 0.52f, 1f);
    /// <summary>
    /// Shared by the tap mark and the premium badge. The badge's gem, ticket and price use dark
    /// colours to stand out against it, so a darker gold would need new colours there too.
    /// </summary>
    private static readonly Color Gold = new(0.98f, 0.80f, 0.30f, 1f);

    /// <summary>
    /// Sizes of the text box, its name plate and buttons, and the choices for one screen shape, in canvas
    /// units. A landscape canvas is little more than half as tall as a portrait one: its box is lower and
    /// narrower, so the characters above it stay in view, and the choices sit between the box's buttons
    /// and the top of the screen.
    /// </summary>
    private sealed record Shape(
        float BoxSide, float BoxBottom, float BoxHeight, RectPadding TextPadding,
        float PlateHeight, float PlateGap, Vector2 ButtonSize, float ButtonGap,
        float ChoicesY, float ChoiceHeight, float ChoiceSpacing);

    /// <summary>
    /// The box spans 24 to 284 units above the canvas bottom; plate and buttons follow after a gap
    /// of 8, from 292 to 348. The building methods repeat several of these numbers as starting
    /// values, but Arrange overwrites them, so a change belongs here.
    /// </summary>
    private static readonly Shape Portrait = new(24, 24, 260, new RectPadding(36, 36, 32, 40), 56, 8, new Vector2(112, 56), 12, 120, 96, 20);

    /// <summary>
    /// The box spans 12 to 168 units above the bottom and the plate and buttons 176 to 224, so the
    /// whole block ends 124 units lower than in portrait.
    /// </summary>
    private static readonly Shape Landscape = new(160, 12, 156, new RectPadding(32, 32, 20, 22), 48, 8, new Vector2(96, 48), 10, 110, 72, 14);

    /// <summary>Makes the screen under a parent (or as a root object) and returns its view.</summary>
    public static GameUIView Build(Transform? parent = null)
    {
        var root = new GameObject("GameUI", parent) { Layer = UiLayer };
        var view = root.AddComponent<GameUIView>();

        var cameraObject = new GameObject("Camera", root.Transform) { Layer = UiLayer };
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 5;
        camera.Depth = 10;
        camera.ClearFlags = CameraClearFlags.Nothing;
        // This camera draws the UI layer alone and clears nothing, so the screen is laid over what
        // is already drawn. An object added to this screen on another layer would not appear
        // through it.
        camera.CullingMask = 1 << UiLayer;
        view._camera = camera;

        var canvasRect = Rect("Canvas", root.Transform);
        canvasRect.Pivot = new Vector2(0.5f, 0.5f);
        canvasRect.SizeDelta = view.portraitReference;
        var canvas = canvasRect.GameObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.WorldCamera = camera;
        // A new canvas places itself on the screen; drawn by the camera it sits centred in front of it.
        canvasRect.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, view.portraitReference);
        canvasRect.LocalScale = Vector3.One;
        var scaler = canvasRect.GameObject.AddComponent<CanvasScaler>();
        scaler.Mode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = view.portraitReference;
        // Every new tap on the story screen plays a small burst where it lands.
        canvasRect.GameObject.AddComponent<App.GraphicRaycasterFX>().tapEffect = App.EffectParticles.Shared;
        view._canvas = canvas;
        // Needs the camera and canvas fields set above. It runs before the shape handler is
        // assigned, so no rearranging can start while the parts are still missing; the first
        // Arrange is called by hand below.
        view.LayoutForTarget((int)view.portraitReference.X, (int)view.portraitReference.Y);

        // Captured by the two lambdas below, not copied: when the handler assigns a new shape, the
        // delegate given to the choices returns that one from then on.
        var shape = Portrait;
        // The order of these calls is the order of the children under the canvas, where later ones
        // lie over earlier ones: the backlog covers the text box and choices, and the dialogs
        // cover everything.
        view._questions = BuildQuestions(canvasRect, () => shape);
        view._textBox = BuildTextBox(canvasRect, view);
        view._backlog = BuildBacklog(canvasRect);
        view._modal = BuildModal(canvasRect);
        Arrange(view, shape);
        view.onShapeChanged = landscape =>
        {
            // Must be stored and not just passed on: Arrange resizes the choices that exist now,
            // while those made later ask for the stored shape.
            shape = landscape ? Landscape : Portrait;
            Arrange(view, shape);
        };
        return view;
    }

    // Places the parts that differ between the shapes; the children keep their names and anchors.
    private static void Arrange(GameUIView view, Shape shape)
    {
        if (view._textBox is { } ui && ui.Transform is RectTransform box)
        {
            // The box is anchored to the canvas's bottom edge and stretched across it, so the
            // offsets are distances from the left, right and bottom edges, and the width follows
            // the canvas.
            box.OffsetMin = new Vector2(shape.BoxSide, shape.BoxBottom);
            box.OffsetMax = new Vector2(-shape.BoxSide, shape.BoxBottom + shape.BoxHeight);
            var pad = shape.TextPadding;
            // Both text objects are set, including the hidden one, so that switching the language
            // object after a change of shape finds it already in place.
            foreach (var text in new[] { ui._text, ui._textJp })
            {
                if (text?.Transform is not RectTransform rect) continue;
                rect.OffsetMin = new Vector2(pad.Left, pad.Bottom);
                rect.OffsetMax = new Vector2(-pad.Right, -pad.Top);
            }
            if (ui._speakerBox is { } plate)
            {
                plate.OffsetMin = new Vector2(20, shape.PlateGap);
                plate.OffsetMax = new Vector2(0, shape.PlateGap + shape.PlateHeight);
            }
            // From the right edge: AUTO, then LOG, then the square close button.
            var x = -20f;
            foreach (var name in new[] { "AutoOffBtn", "AutoOnBtn", "BacklogBtn", "CloseBtn" })
            {
                // A button is looked up by the name BuildTextBox gave it. One that isn't found is
                // skipped without moving x, so the buttons after it close up the space.
                if (box.GameObject.FindChild(name) is not RectTransform button) continue;
                var size = name == "CloseBtn" ? new Vector2(shape.ButtonSize.Y, shape.ButtonSize.Y) : shape.ButtonSize;
                button.SizeDelta = size;
                button.AnchoredPosition = new Vector2(x, shape.PlateGap);
                // The two auto buttons share one place, so x moves on after the second of them. In
                // portrait that gives -20 for both, -20 - (112 + 12) = -144 for the log and -268
                // for the close button; in landscape -20, -126 and -232.
                if (name != "AutoOffBtn") x -= size.X + shape.ButtonGap;
            }
        }
        if (view._questions is { } questions)
        {
            if (questions._content is RectTransform content)
            {
                content.AnchoredPosition = new Vector2(0, shape.ChoicesY);
                if (content.GameObject.GetComponent<VerticalLayoutGroup>() is { } layout) layout.Spacing = shape.ChoiceSpacing;
            }
            // Reaches the choices now listed; the prototypes are not resized here, since a choice
            // made from their maker reads the current shape itself.
            foreach (var choice in questions.choices) SizeChoice(choice, shape.ChoiceHeight);
        }
    }

    /// <summary>
    /// Gives a choice its height in both places that matter. The list's layout group controls its
    /// children's heights and takes them from the layout element, so the rect's own size alone
    /// would be overruled; equal minimum and preferred heights keep the row from being squeezed or
    /// stretched by its text.
    /// </summary>
    private static void SizeChoice(QuestionChoiceUI choice, float height)
    {
        if (choice.Transform is RectTransform rect) rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);
        if (choice.GameObject.GetComponent<LayoutElement>() is { } element)
        {
            element.MinHeight = height;
            element.PreferredHeight = height;
        }
    }

    private static GameTextUI BuildTextBox(RectTransform canvas, GameUIView view)
    {
        var box = Rect("TextBox", canvas);
        box.AnchorMin = Vector2.Zero;
        box.AnchorMax = new Vector2(1, 0);
        box.Pivot = new Vector2(0.5f, 0);
        // Portrait's measures, as are those of the text, plate and buttons below; Arrange replaces
        // them before Build returns. The anchors and pivots set here are kept, and Arrange's
        // offsets count on them.
        box.OffsetMin = new Vector2(24, 24);
        box.OffsetMax = new Vector2(-24, 24 + 260);
        var ui = box.GameObject.AddComponent<GameTextUI>();

        // Created before the text objects so that it lies beneath them.
        ui._textBg = Panel(Fill("TextBg", box), BoxColor);
        // Taps on the box go to the story, not to the UI.
        ui._textBg.RaycastTarget = false;

        var text = Label(Fill("Text", box, 36, 36, 32, 40), "", UiStyle.BodySize, TextAnchor.UpperLeft);
        text.LineSpacing = 1.15f;
        ui._text = text;
        var textJp = Label(Fill("TextJp", box, 36, 36, 32, 40), "", UiStyle.BodySize, TextAnchor.UpperLeft, font: StoryFonts.Japanese);
        textJp.LineSpacing = 1.15f;
        // GameTextUI writes to the normal text while that is active and to this one otherwise, so
        // exactly one of the two should be active at a time.
        textJp.GameObject.SetActive(false);
        ui._textJp = textJp;

        var speakerBox = Rect("SpeakerBox", box);
        speakerBox.AnchorMin = new Vector2(0, 1);
        speakerBox.AnchorMax = new Vector2(0.5f, 1);
        speakerBox.Pivot = new Vector2(0, 0.5f);
        // Plate and buttons sit just above the box, clear of its text.
        speakerBox.OffsetMin = new Vector2(20, 8);
        speakerBox.OffsetMax = new Vector2(0, 64);
        ui._speakerBox = speakerBox;

        var plate = Rect("SpeakerBg", speakerBox);
        plate.AnchorMin = Vector2.Zero;
        plate.AnchorMax = new Vector2(0, 1);
        plate.Pivot = new Vector2(0, 0.5f);
        // While its shared minimum is still 0, FitSpeakerPlate reads the plate's width and keeps
        // it as the least width for later names, so these 180 units are more than a placeholder.
        plate.SizeDelta = new Vector2(180, 0);
        ui._speakerBg = Panel(plate, PlateColor);
        ui._speakerBg.RaycastTarget = false;
        var layout = plate.GameObject.AddComponent<HorizontalLayoutGroup>();
        // FitSpeakerPlate adds the side padding to the name's width. A name 100 wide needs 156,
        // less than 180, so the plate is fixed at 180 and the fitter switched off; one 200 wide
        // needs 256, and the fitter sizes the plate if the speaker box is at least that wide.
        layout.Padding = new RectPadding(28, 28, 6, 6);
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = true;
        var fitter = plate.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        var speaker = Label(Rect("Speaker", plate), "", 28);
        speaker.FontStyle = Velquor.Platform.Text.FontStyle.Bold;
        speaker.HorizontalOverflow = HorizontalWrapMode.Overflow;
        speaker.ResizeTextMinSize = 14;
        // The size at which a name is measured. When the plate is held at its least or greatest
        // width, best fit is switched on and a long name may shrink towards the minimum of 14.
        speaker.ResizeTextMaxSize = 28;
        ui._speaker = speaker;
        speakerBox.GameObject.SetActive(false);

        var buttonSize = new Vector2(112, 56);
        var autoOff = Place("AutoOffBtn", box, Vector2.One, new Vector2(1, 0), new Vector2(-20, 8), buttonSize);
        Button(autoOff, "AUTO", UiStyle.Muted, ui.OnAutoBtn, UiStyle.SmallSize);
        ui._autoOffBtn = autoOff;
        var autoOn = Place("AutoOnBtn", box, Vector2.One, new Vector2(1, 0), new Vector2(-20, 8), buttonSize);
        Button(autoOn, "AUTO", UiStyle.Accent, ui.OnAutoBtn, UiStyle.SmallSize);
        // The auto buttons run the same handler, which takes the new state from whether the off
        // button is active. Starting with off shown and on hidden makes the first press switch
        // auto mode on.
        autoOn.GameObject.SetActive(false);
        ui._autoOnBtn = autoOn;
        var log = Place("BacklogBtn", box, Vector2.One, new Vector2(1, 0), new Vector2(-20 - 112 - 12, 8), buttonSize);
        Button(log, "LOG", UiStyle.Muted, view.OnBacklogBtn, UiStyle.SmallSize);
        var close = Place("CloseBtn", box, Vector2.One, new Vector2(1, 0), new Vector2(-20 - 2 * (112 + 12), 8), new Vector2(56, 56));
        Button(close, "\u00D7", UiStyle.Muted, ui.OnCloseBtn, UiStyle.BodySize);

        var ready = Place("ReadyIcon", box, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-28, 18), new Vector2(32, 32));
        Label(ready, "\u25BC", 24, TextAnchor.MiddleCenter, Gold);
        ready.GameObject.SetActive(false);
        ui._readyIcon = ready;
        // Comes after both backgrounds are assigned, because the setter skips a missing one. It
        // replaces the alpha of 1 in the box and plate colours; the text keeps its full opacity.
        ui.SetBackgroundAlpha(0.6f);
        return ui;
    }

    private static QuestionUI BuildQuestions(RectTransform canvas, Func<Shape> shape)
    {
        var list = Fill("Questions", canvas);
        var ui = list.GameObject.AddComponent<QuestionUI>();
        // Anchored and pivoted at its centre, so the list grows equally up and down from a point
        // above the middle of the canvas. Three portrait choices take 3 x 96 + 2 x 20 = 328 units,
        // from -44 to 284 around the middle; in landscape they take 244, from -12 to 232.
        var content = Place("Content", list, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(640, 0));
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 20;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        ui._content = content;

        var prototypes = Rect("prototype root", list);
        // The inactive parent keeps both prototypes off the screen, although they are active
        // themselves.
        prototypes.GameObject.SetActive(false);
        ui._choicePrefab = MakeChoice(prototypes, premium: false, shape);
        ui._premiumChoicePrefab = MakeChoice(prototypes, premium: true, shape);
        list.GameObject.SetActive(false);
        return ui;
    }

    /// <summary>
    /// Builds a plain or premium choice, both for the prototypes and, through the maker, for the
    /// choices shown. A plain one leaves the ruby mark, ticket mark and price text unset, so code
    /// using those must allow for null.
    /// </summary>
    private static QuestionChoiceUI MakeChoice(Transform parent, bool premium, Func<Shape> shape)
    {
        var rect = Rect(premium ? "PremiumChoice" : "Choice", parent);
        rect.SizeDelta = new Vector2(640, 96);
        var element = rect.GameObject.AddComponent<LayoutElement>();
        element.MinHeight = 96;
        element.PreferredHeight = 96;
        var choice = rect.GameObject.AddComponent<QuestionChoiceUI>();
        var image = Panel(rect, premium ? PremiumColor : UiStyle.Surface);
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(choice.OnClick);
        // The wider right inset keeps the text clear of the badge, which takes 120 units plus its
        // margin of 16: 136 of the 150. The row's height is fixed, so a long answer shrinks
        // towards size 18 instead of making the row taller.
        choice._choiceText = Label(Fill("Text", rect, 28, premium ? 150 : 28, 8, 8), "", UiStyle.BodySize);
        choice._choiceText.ResizeTextForBestFit = true;
        choice._choiceText.ResizeTextMinSize = 18;
        choice._choiceText.ResizeTextMaxSize = UiStyle.BodySize;
        if (premium)
        {
            var badge = Place("Badge", rect, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(120, 56));
            Panel(badge, Gold).RaycastTarget = false;
            choice._rubyMark = Label(Place("Gem", badge, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(36, 48)), "\u25C6", 26, TextAnchor.MiddleCenter, new Color(0.85f, 0.12f, 0.30f, 1f)).GameObject;
            var ticket = Place("Ticket", badge, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(40, 40));
            // Darkened, so the ticket reads on the gold badge as the ruby mark does.
            Menu.MenuParts.Icon(ticket, Menu.MenuIcon.Ticket, new Color(0.55f, 0.32f, 0.06f, 1f));
            // The ticket lies in the same spot as the gem, left of the price, so it starts hidden
            // and the gem shown; showing both would draw one over the other.
            ticket.GameObject.SetActive(false);
            choice._ticketMark = ticket.GameObject;
            choice._priceText = Label(Fill("Price", badge, 46, 12, 4, 4), "", 28, TextAnchor.MiddleCenter, new Color(0.16f, 0.10f, 0.02f, 1f));
            choice._priceText.FontStyle = Velquor.Platform.Text.FontStyle.Bold;
        }
        // Keeps the delegate rather than a height, so each new choice is sized for the shape in
        // force when it is made. The new choice gets a maker of its own in the same way.
        choice.maker = p => MakeChoice(p, premium, shape);
        SizeChoice(choice, shape().ChoiceHeight);
        return choice;
    }

    private static BacklogUI BuildBacklog(RectTransform canvas)
    {
        var panel = Fill("Backlog", canvas);
        Plain(panel, new Color(0.05f, 0.06f, 0.09f, 0.94f));
        var ui = panel.GameObject.AddComponent<BacklogUI>();

        var close = Place("CloseBtn", panel, Vector2.One, Vector2.One, new Vector2(-24, -24), new Vector2(72, 72));
        Button(close, "\u00D7", UiStyle.Muted, ui.OnClose, UiStyle.TitleSize);

        // The top inset of 120 leaves room for the close button, which ends 96 units below the
        // panel's top; the right inset of 56 leaves room for the scrollbar, which lies 24 to 36
        // units from the edge.
        var viewport = Fill("ScrollView", panel, 40, 56, 120, 40);
        Plain(viewport, new Color(0, 0, 0, 0));
        viewport.GameObject.AddComponent<RectMask2D>();
        var content = Rect("Content", viewport);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        // Pinned to the viewport's top edge, so the content grows downwards as rows are added.
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;

        var bar = Rect("Scrollbar", panel);
        bar.AnchorMin = new Vector2(1, 0);
        bar.AnchorMax = Vector2.One;
        bar.Pivot = new Vector2(1, 0.5f);
        bar.OffsetMin = new Vector2(-36, 40);
        bar.OffsetMax = new Vector2(-24, -120);
        Panel(bar, UiStyle.Surface);
        var scrollbar = bar.GameObject.AddComponent<Scrollbar>();
        // With this direction 1 is the top and 0 the bottom, which BacklogUI relies on when it
        // jumps to 1 and then to 0 to end at the latest line.
        scrollbar.Direction = SliderDirection.BottomToTop;
        var handle = Fill("Handle", bar);
        Panel(handle, UiStyle.Muted);
        scrollbar.HandleRect = handle;
        scroll.VerticalScrollbar = scrollbar;
        ui._scrollbar = scrollbar;

        // Placed under the panel and not under the viewport, where BacklogUI collects the row
        // texts, so the template's empty label is not among the rows it fits.
        var prototypes = Rect("prototype root", panel);
        prototypes.GameObject.SetActive(false);
        var template = MakeRow(prototypes);
        var list = viewport.GameObject.AddComponent<DynamicVScrollText>();
        list.ScrollRect = scroll;
        list.rowTemplate = template;
        // Rows come from the same method as the template, so a change to MakeRow reaches both.
        list.RowFactory = parent => MakeRow(parent).GameObject;
        ui._scrollView = list;
        // Starts hidden. A text set before the panel's Start has run is held by BacklogUI and
        // loaded then.
        panel.GameObject.SetActive(false);
        return ui;
    }

    private static DynamicScrollTextItem MakeRow(Transform parent)
    {
        var rect = Rect("Row", parent);
        rect.SizeDelta = new Vector2(600, 48);
        var item = rect.GameObject.AddComponent<DynamicScrollTextItem>();
        var text = Label(Fill("Text", rect), "", 28, TextAnchor.MiddleLeft);
        // Rows are already cut to lines, so a row does not wrap. BacklogUI's fitting starts at the
        // maximum size of the first visible row and steps down to the minimum, which makes 28 and
        // 16 the bounds of the common size.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.ResizeTextMinSize = 16;
        text.ResizeTextMaxSize = 28;
        item.text = text;
        return item;
    }

    private static GameModalUI BuildModal(RectTransform canvas)
    {
        var stackRect = Fill("Modal", canvas);
        Plain(stackRect, UiStyle.Dim);
        var stack = stackRect.GameObject.AddComponent<GameModalUI>();
        stack._messagePrefab = BuildMessage(stackRect, stack);
        stack._confirm = BuildConfirm(stackRect);
        stack._banner = BuildBanner(stackRect);
        stack._chapterEnd = BuildChapterEnd(stackRect);
        stack._gameEnd = BuildGameEnd(stackRect);
        // The dialogs are hidden one by one as they are built, and the stack with its dimmed
        // backdrop here, so showing the stack does not bring up any dialog by itself.
        stackRect.GameObject.SetActive(false);
        return stack;
    }

    private static RectTransform DialogPanel(string name, Transform parent, float height)
    {
        var rect = Rect(name, parent);
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(620, height);
        Panel(rect, UiStyle.Panel);
        return rect;
    }

    private static (Text Caption, Text Message) DialogTexts(RectTransform panel, float buttonsHeight)
    {
        var caption = Label(Place("Caption", panel, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -28), new Vector2(560, 52)), "", UiStyle.TitleSize);
        caption.FontStyle = Velquor.Platform.Text.FontStyle.Bold;
        caption.ResizeTextForBestFit = true;
        caption.ResizeTextMinSize = 22;
        caption.ResizeTextMaxSize = UiStyle.TitleSize;
        // The caption ends 28 + 52 = 80 units below the top, so the message starts 16 below it.
        // With 104 for the buttons the bottom inset is 128, which leaves 440 - 96 - 128 = 216
        // units in a panel 440 high; longer text shrinks to fit.
        var message = Label(Fill("Message", panel, 36, 36, 96, buttonsHeight + 24), "", UiStyle.BodySize);
        message.ResizeTextForBestFit = true;
        message.ResizeTextMinSize = 18;
        message.ResizeTextMaxSize = UiStyle.BodySize;
        message.Font = null;
        return (caption, message);
    }

    private static ModalMessage BuildMessage(Transform parent, ModalUI stack)
    {
        var panel = DialogPanel("Message", parent, 440);
        var dialog = panel.GameObject.AddComponent<ModalMessage>();
        (dialog._caption, dialog._message) = DialogTexts(panel, 104);
        var ok = Place("BtnOK", panel, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 32), new Vector2(260, UiStyle.RowHeight));
        // The label is fetched through the child named "Text" that the button helper makes.
        // Renaming that child would make this line throw while the screen is being built; the
        // confirm dialog depends on it too.
        dialog._buttonText = Button(ok, "BUTTON_OK", UiStyle.Accent, dialog.OnOK).GameObject.FindChild("Text")!.GameObject.GetComponent<Text>();
        panel.GameObject.SetActive(false);
        return dialog;
    }

    private static ModalConfirm BuildConfirm(Transform parent)
    {
        var panel = DialogPanel("Confirm", parent, 440);
        var dialog = panel.GameObject.AddComponent<ModalConfirm>();
        (dialog._caption, dialog._message) = DialogTexts(panel, 104);
        // Both buttons hang from the panel's bottom centre with their facing edges as pivots, 12
        // units to either side. That leaves a gap of 24, and the pair takes 504 of the panel's 620
        // units.
        var no = Place("BtnCancel", panel, new Vector2(0.5f, 0), new Vector2(1, 0), new Vector2(-12, 32), new Vector2(240, UiStyle.RowHeight));
        dialog._cancelText = Button(no, "BUTTON_CANCEL", UiStyle.Muted, dialog.OnCancel).GameObject.FindChild("Text")!.GameObject.GetComponent<Text>();
        var yes = Place("BtnOK", panel, new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(12, 32), new Vector2(240, UiStyle.RowHeight));
        dialog._confirmText = Button(yes, "BUTTON_OK", UiStyle.Accent, dialog.OnOK).GameObject.FindChild("Text")!.GameObject.GetComponent<Text>();
        panel.GameObject.SetActive(false);
        return dialog;
    }

    private static ModalAd BuildBanner(Transform parent)
    {
        var frame = Rect("Banner", parent);
        frame.AnchorMin = new Vector2(0.5f, 0.5f);
        frame.AnchorMax = new Vector2(0.5f, 0.5f);
        frame.SizeDelta = new Vector2(600, 600);
        var dialog = frame.GameObject.AddComponent<ModalAd>();
        dialog._rect = frame;
        var imageRect = Place("Image", frame, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 600));
        var image = imageRect.GameObject.AddComponent<RawImage>();
        var picture = imageRect.GameObject.AddComponent<Button>();
        picture.TargetGraphic = image;
        picture.OnClick.AddListener(dialog.OnOK);
        imageRect.GameObject.AddComponent<RoundedCorners>()._radius = UiStyle.CornerRadius;
        dialog._image = image;
        // On the picture's corner, so it follows the fitted picture; drawn over it, it takes its own taps.
        var close = Place("BtnClose", imageRect, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-12, -12), new Vector2(64, 64));
        Button(close, "\u00D7", UiStyle.Muted, dialog.OnClose, UiStyle.TitleSize);
        frame.GameObject.SetActive(false);
        return dialog;
    }

    private static ModalChapterEnd BuildChapterEnd(Transform parent)
    {
        var panel = MenuPanel("ChapterEnd", parent);
        var dialog = panel.GameObject.AddComponent<ModalChapterEnd>();
        dialog._message = MenuMessage(panel, "CHAPTER_END_MESSAGE");
        // Both restart buttons run the same handler, which gets no argument, so the press itself
        // does not say which of the two it was.
        dialog._restartFree = MenuButton(panel, "BtnRestartFree", "RESTART_CHAPTER", UiStyle.Muted, dialog.OnRestart);
        dialog._restartTicket = MenuButton(panel, "BtnRestartTicket", "RESTART_CHAPTER_TICKET", UiStyle.Muted, dialog.OnRestart);
        dialog._continue = MenuButton(panel, "BtnContinue", "BUTTON_CONTINUE", UiStyle.Accent, dialog.OnContinue);
        dialog._dramaList = MenuButton(panel, "BtnDramaList", "BUTTON_DRAMA_LIST", UiStyle.Muted, dialog.OnDramaList);
        panel.GameObject.SetActive(false);
        return dialog;
    }

    private static ModalGameEnd BuildGameEnd(Transform parent)
    {
        var panel = MenuPanel("GameEnd", parent);
        var dialog = panel.GameObject.AddComponent<ModalGameEnd>();
        dialog._message = MenuMessage(panel, "GAME_END_MESSAGE");
        // The order of these calls is the order from top to bottom in the panel, because the
        // layout group stacks its children as they were added.
        dialog._restartChapter = MenuButton(panel, "BtnRestartChapter", "RESTART_CHAPTER", UiStyle.Muted, dialog.OnRestartChapter);
        dialog._restartEpisode = MenuButton(panel, "BtnRestartEpisode", "RESTART_EPISODE", UiStyle.Muted, dialog.OnRestartEpisode);
        dialog._selectSeason = MenuButton(panel, "BtnSelectSeason", "BUTTON_SELECT_SEASON", UiStyle.Accent, dialog.OnSelectSeason);
        dialog._dramaList = MenuButton(panel, "BtnDramaList", "BUTTON_DRAMA_LIST", UiStyle.Muted, dialog.OnDramaList);
        panel.GameObject.SetActive(false);
        return dialog;
    }

    // A panel that stacks its message and buttons and fits its height to them, so hidden buttons leave no gap.
    private static RectTransform MenuPanel(string name, Transform parent)
    {
        // The 400 is a starting height; the fitter below replaces it. Each hidden button makes the
        // panel shorter by one row height plus the spacing of 18.
        var panel = DialogPanel(name, parent, 400);
        var layout = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new RectPadding(60, 60, 36, 36);
        layout.Spacing = 18;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = false;
        panel.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return panel;
    }

    private static Text MenuMessage(RectTransform panel, string key)
    {
        var rect = Rect("Message", panel);
        var element = rect.GameObject.AddComponent<LayoutElement>();
        // Holds the message at one height, so a long text shrinks towards size 22 instead of
        // pushing the buttons down.
        element.PreferredHeight = 110;
        var message = Label(rect, key, UiStyle.TitleSize);
        message.ResizeTextForBestFit = true;
        message.ResizeTextMinSize = 22;
        message.ResizeTextMaxSize = UiStyle.TitleSize;
        return message;
    }

    /// <summary>
    /// Sets a height but no place or width: the panel's layout group stacks the button and
    /// stretches it across the panel, 620 less 60 on either side, so 500 units. The returned
    /// component lets the dialog show or hide it.
    /// </summary>
    private static Button MenuButton(RectTransform panel, string name, string key, Color color, Action onClick)
    {
        var rect = Rect(name, panel);
        var element = rect.GameObject.AddComponent<LayoutElement>();
        element.PreferredHeight = UiStyle.RowHeight;
        return Button(rect, key, color, onClick);
    }
}

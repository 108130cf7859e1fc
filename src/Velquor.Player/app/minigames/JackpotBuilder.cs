/*
 * Assembles the jackpot's object tree and fills the fields of its Jackpot component, which then
 * runs the play. Build adds the component first, creates the canvas content from back to front,
 * since later siblings draw over earlier ones and catch taps before them, and wires the buttons to
 * the component's methods. Once the tree is complete it puts every object on the mini-game layer
 * and calls Init. Pictures and sounds may still be on their way when Build returns; the sounds are
 * passed to the component through SetSounds.
 */
using System.Numerics;
using Velquor.Platform.Audio;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.UI;
using Velquor.Player.UI.Widgets;
using static Velquor.Player.UI.Widgets.UiParts;
using Text = Velquor.Platform.UI.Text;
using TextAnchor = Velquor.Platform.Text.TextAnchor;

namespace Velquor.Player.App.Minigames;

/// <summary>
/// Builds the jackpot's scene in code: its camera, a portrait canvas with the machine, its three reels,
/// the chest, glows, texts and buttons, the coins and stars effects, and the music and effect sources.
/// The machine registers itself as "slot" and starts hidden; its pictures and sounds are made on pool
/// threads and arrive a few frames later.
/// </summary>
public static class JackpotBuilder
{
    /// <summary>The render layer of the mini-game's scene, drawn only by its own camera.</summary>
    public const int MinigameLayer = 10;

    /// <summary>
    /// The canvas size in its own units. Positions and sizes below are in these units, so measured
    /// from the centre the canvas runs from -360 to 360 across and -640 to 640 up.
    /// </summary>
    private static readonly Vector2 Reference = new(720, 1280);
    private static readonly Color Gold = new(1f, 0.82f, 0.30f, 1f);
    private static readonly Color MachineRed = new(0.72f, 0.10f, 0.18f, 1f);

    /// <summary>Makes the machine under a parent (or as a root object) and returns it, registered and hidden.</summary>
    public static Jackpot Build(Transform? parent = null)
    {
        var root = new GameObject("Jackpot", parent) { Layer = MinigameLayer };
        // Added before anything else so that the steps below can fill its fields and hand its
        // methods to the buttons. The fields are complete only when Init is called at the end.
        var jackpot = root.AddComponent<Jackpot>();

        var cameraObject = new GameObject("Camera", root.Transform) { Layer = MinigameLayer };
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 5;
        // Above the story and its screens, and covering them: the machine is full-screen.
        camera.Depth = 50;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Black;
        // The mask holds one bit per layer, so layer 10 becomes 1 << 10 = 1024. An object on
        // another layer is not drawn by this camera.
        camera.CullingMask = 1 << MinigameLayer;
        jackpot._camera = camera;

        var canvasRect = Rect("Canvas", root.Transform);
        canvasRect.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Reference);
        canvasRect.Pivot = new Vector2(0.5f, 0.5f);
        var canvas = canvasRect.GameObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.WorldCamera = camera;
        canvasRect.GameObject.AddComponent<GraphicRaycaster>();
        // A new canvas places itself on the screen; drawn by the camera it sits centred in front of it.
        canvasRect.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Reference);
        // This sits on the root and not on the canvas, because RenderTo looks for it on the
        // jackpot's own object.
        var fit = root.AddComponent<CanvasFit>();
        fit.canvas = canvas;
        fit.view = camera;
        fit.referenceHeight = Reference.Y;
        // The canvas, camera and height are set before this first fit, which is done for a view of
        // exactly the reference size.
        fit.Fit((int)Reference.X, (int)Reference.Y);
        jackpot._canvas = canvas;

        var background = Fill("Bkg", canvasRect);
        jackpot._bkg = Plain(background, Color.White);
        jackpot._bkg.Sprite = Sprite.Create(Backdrop(), new Vector2(0.5f, 0.5f), 1f);
        jackpot._bkg.RaycastTarget = false;

        // Taps anywhere on the machine move the play on; the buttons made later lie over it.
        var tap = Fill("TapArea", canvasRect);
        // Fully transparent: it shows nothing but gives the raycaster a surface to hit across the
        // whole canvas.
        var tapImage = Plain(tap, new Color(0, 0, 0, 0));
        var tapButton = tap.GameObject.AddComponent<Button>();
        tapButton.TargetGraphic = tapImage;
        tapButton.OnClick.AddListener(jackpot.OnInput);

        // The header texts are anchored at the top middle with their pivot there too, so y is the
        // distance from the canvas's top edge to the text's top edge: the title takes 120 to 230,
        // and the points value ends at 346.
        var title = Label(Place("Title", canvasRect, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(640, 110)), "JACKPOT", 84, color: Gold);
        title.FontStyle = Velquor.Platform.Text.FontStyle.Bold;
        Label(Place("PointsLabel", canvasRect, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -240), new Vector2(400, 44)), "YOUR POINTS", 28, color: UiStyle.TextMuted);
        jackpot._pointsText = Label(Place("Points", canvasRect, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -282), new Vector2(400, 64)), "0", 52);

        // Two ray pictures serve four glows: glows 0 and 2 use the one with 12 rays, 1 and 3 the
        // one with 9.
        var glowRays = new[] { JackpotArt.Rays(12), JackpotArt.Rays(9) };
        Color[] glowTints = [new(1f, 0.85f, 0.30f, 0.9f), new(1f, 0.45f, 0.75f, 0.7f), new(1f, 0.65f, 0.20f, 0.6f), new(1f, 1f, 1f, 0.5f)];
        // Tints and sizes go together by index. The largest glow comes first so that the smaller
        // ones draw over it; at 980 and 860 the first two reach past the 720 wide canvas.
        float[] glowSizes = [980, 860, 720, 560];
        var glows = new Image[4];
        for (var i = 0; i < 4; i++)
        {
            var g = Place("Glow" + i, canvasRect, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(glowSizes[i], glowSizes[i]));
            glows[i] = Plain(g, glowTints[i]);
            glows[i].Sprite = Sprite.Create(glowRays[i % 2], new Vector2(0.5f, 0.5f), 1f);
            // The glows lie above the tap area, so as raycast targets they would swallow taps
            // meant for it. The machine's panels and the chest are switched off for the same
            // reason.
            glows[i].RaycastTarget = false;
        }
        (jackpot._glow0, jackpot._glow1, jackpot._glow2, jackpot._glow3) = (glows[0], glows[1], glows[2], glows[3]);

        // Spans y -180 to 260 and is drawn after the glows, so it hides their middle and the rays
        // show around it.
        var machine = Place("Machine", canvasRect, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(660, 440));
        Panel(machine, MachineRed).RaycastTarget = false;
        var rim = Fill("Rim", machine, 14, 14, 14, 14);
        Panel(rim, Gold).RaycastTarget = false;
        // The insets count from the machine, not from the rim: 24 against 14 leaves a gold band 10
        // wide and a window of 612 × 392.
        var window = Fill("Window", machine, 24, 24, 24, 24);
        Panel(window, new Color(0.16f, 0.05f, 0.10f, 1f)).RaycastTarget = false;
        // Pictures and names share one order, so an index into one array names the same symbol in
        // the other. Both must keep that order.
        jackpot._slotImages = JackpotArt.Symbols();
        jackpot._slotNames = JackpotArt.SymbolNames;
        var reels = new RectTransform[3];
        for (var i = 0; i < 3; i++)
        {
            // Reels stand 202 apart and are 190 wide, leaving gaps of 12. Together they take 2 ×
            // 202 + 190 = 594 of the window's 612, so 9 remain at each side.
            var reel = Place("Reel" + i, window, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 202, 0), new Vector2(190, 372));
            Plain(reel, new Color(1f, 0.97f, 0.90f, 1f)).RaycastTarget = false;
            // Clips whatever is placed inside the reel to its 190 × 372 area, so symbols moving
            // past the ends do not show over the machine.
            reel.GameObject.AddComponent<RectMask2D>();
            reels[i] = reel;
        }
        jackpot._slotRects = reels;
        // Made after the reels so that it draws over their symbols. It is as wide as the window
        // and partly transparent, so a symbol on the middle line still shows through.
        var payline = Place("Payline", window, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(612, 4));
        Plain(payline, new Color(1f, 0.82f, 0.30f, 0.55f)).RaycastTarget = false;

        var closed = Place("ChestClosed", canvasRect, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0), new Vector2(0, -110), new Vector2(256, 208));
        jackpot._chestClosed = Plain(closed, Color.White);
        jackpot._chestClosed.Sprite = Sprite.Create(JackpotArt.ChestClosed(), new Vector2(0.5f, 0.5f), 1f);
        jackpot._chestClosed.RaycastTarget = false;
        // Both chests have their pivot at the bottom middle and the same position, so the
        // pictures, 208 and 256 high, stand on the same line at y -110 and the chest does not jump
        // when one replaces the other.
        var opened = Place("ChestOpened", canvasRect, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0), new Vector2(0, -110), new Vector2(256, 256));
        jackpot._chestOpened = Plain(opened, Color.White);
        jackpot._chestOpened.Sprite = Sprite.Create(JackpotArt.ChestOpened(), new Vector2(0.5f, 0.5f), 1f);
        jackpot._chestOpened.RaycastTarget = false;
        var winPoints = Label(Place("WinPoints", canvasRect, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -290), new Vector2(600, 120)), "0 pts", 96, color: Gold);
        winPoints.FontStyle = Velquor.Platform.Text.FontStyle.Bold;
        jackpot._winPoints = winPoints;

        // Created after the chest and the winning points, and before the messages and buttons
        // below.
        var effects = ParticleHolder("Effects", canvasRect);
        var bundle = EffectParticles.Shared;
        jackpot._coins = Effect("Coins", effects, bundle, EffectParticles.Coins, new Vector2(0, -10));
        jackpot._stars = Effect("Stars", effects, bundle, EffectParticles.Stars, new Vector2(0, 60));

        // Takes up y -300 to -220, which overlaps the winning points at -350 to -230, so the two
        // texts are not readable together.
        var lose = Label(Place("LoseText", canvasRect, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -260), new Vector2(640, 80)), "So close! Try again", 52, color: Gold);
        jackpot._loseText = lose.GameObject;
        jackpot._availableText = Label(Place("AvailableText", canvasRect, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -360), new Vector2(600, 70)), "TAP TO PLAY", 48).GameObject;
        jackpot._unavailableText = Label(Place("UnavailableText", canvasRect, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -360), new Vector2(600, 70)), "Come back later", 40, color: UiStyle.TextMuted).GameObject;
        // Shares its place with "TAP TO PLAY", so one of the two has to be hidden; the machine
        // starts out as available.
        jackpot._unavailableText.SetActive(false);
        // Starts empty and inactive; whoever shows a message must set the text and also activate
        // the object.
        jackpot._errorText = Label(Place("ErrorText", canvasRect, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -450), new Vector2(640, 90)), "", 30, color: UiStyle.Alert);
        jackpot._errorText.GameObject.SetActive(false);

        var exit = Place("ExitBtn", canvasRect, new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -24), new Vector2(150, 72));
        Button(exit, "BACK", UiStyle.Muted, jackpot.OnExit, UiStyle.SmallSize);
        jackpot._exitBtn = exit.GameObject;
        // The mute and unmute buttons occupy the same corner and only one may be active. The
        // caption tells the present state, not the action: "SOUND ON" is shown while sound plays,
        // and tapping it calls OnMute.
        var mute = Place("MuteBtn", canvasRect, Vector2.One, Vector2.One, new Vector2(-24, -24), new Vector2(150, 72));
        Button(mute, "SOUND ON", UiStyle.Accent, jackpot.OnMute, UiStyle.SmallSize);
        jackpot._muteBtn = mute.GameObject.GetComponent<Image>();
        var unmute = Place("UnmuteBtn", canvasRect, Vector2.One, Vector2.One, new Vector2(-24, -24), new Vector2(150, 72));
        Button(unmute, "SOUND OFF", UiStyle.Accent, jackpot.OnUnmute, UiStyle.SmallSize);
        jackpot._unmuteBtn = unmute.GameObject.GetComponent<Image>();
        unmute.GameObject.SetActive(false);

        // Over everything, and catching taps while the machine fades in or out.
        var fade = Fill("Fade", canvasRect);
        jackpot._fade = Plain(fade, Color.Black);
        fade.GameObject.SetActive(false);

        var bgm = new GameObject("BGM", root.Transform).AddComponent<AudioSource>();
        bgm.Loop = true;
        bgm.Volume = 0.6f;
        jackpot._bgmSource = bgm;
        jackpot._sfxSource = new GameObject("SFX", root.Transform).AddComponent<AudioSource>();
        // Synthesised on a pool thread like the pictures; the machine takes them when they are ready.
        MainThread.RunInBackground(static () => (Music: JackpotSounds.Music(), Effects: JackpotSounds.Effects()),
            sounds => jackpot.SetSounds(sounds.Music, sounds.Effects));

        // Must follow the creation of the last object: the canvas parts are made without a layer
        // here, and the camera would skip any that were left on another one.
        SetLayer(root.Transform, MinigameLayer);
        // Comes last because the fields above must be filled by then. The clips may not have
        // arrived yet, so Init cannot rely on them.
        jackpot.Init();
        return jackpot;
    }

    /// <summary>Draws the machine's whole view once into the target (tests and previews).</summary>
    public static void RenderTo(Jackpot jackpot, RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(jackpot);
        // Without a CanvasFit on the jackpot's object this does nothing and leaves the target as
        // it was.
        jackpot.GameObject.GetComponent<CanvasFit>()?.RenderTo(target);
    }

    private static RectTransform ParticleHolder(string name, RectTransform canvas)
    {
        var holder = Place(name, canvas, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // In front of the canvas plane, so the effects draw over the machine.
        var p = holder.LocalPosition;
        // Keeps the placed x and y and changes only the depth; negative z points towards the
        // camera. The -50 is in the canvas's local units, so the real distance follows the
        // canvas's scale.
        holder.LocalPosition = new Vector3(p.X, p.Y, -50f);
        return holder;
    }

    /// <summary>
    /// Makes one effect at an offset from the holder, which is the canvas centre. It is handed over
    /// inactive with its bundle and emitter already set, so the machine has to activate it before
    /// it can show.
    /// </summary>
    private static ParticlePlayer Effect(string name, RectTransform holder, Media.Particles.ParticleBundle bundle, string emitter, Vector2 at)
    {
        var go = new GameObject(name, holder) { Layer = MinigameLayer };
        go.Transform.LocalPosition = new Vector3(at, 0f);
        var player = go.AddComponent<ParticlePlayer>();
        player.bundle = bundle;
        player.emitter = emitter;
        go.SetActive(false);
        return player;
    }

    /// <summary>
    /// The shape returns 1 everywhere, so the gradient fills the whole picture. Colour changes only
    /// with height, which is why 8 pixels of width are enough to stretch across the canvas.
    /// </summary>
    private static Texture2D Backdrop() => ArtCanvas.PaintLater(8, 256, "jackpot_backdrop",
        art => art.Paint((_, _) => 1f, art.Vertical(new Color(0.10f, 0.04f, 0.20f, 1f), new Color(0.42f, 0.10f, 0.36f, 1f))));

    /// <summary>
    /// Sets the object and then all its descendants, one branch at a time. This is a single pass:
    /// an object added under the machine later does not get the layer from here and must be given
    /// it separately.
    /// </summary>
    private static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        foreach (var child in t.Children) SetLayer(child, layer);
    }
}

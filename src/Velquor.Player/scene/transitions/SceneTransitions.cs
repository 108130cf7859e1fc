/*
 * Turns transition commands into callbacks on a CommandTimeline. Apply picks the overlay for a
 * command, and the scheduling method adds a start event, a progress lerp and an end event that
 * share one Capture. The start event renders the scene and shows the overlay, the lerp drives its
 * shader, and the end event hides it and returns the textures to the pool. RenderToTexture enters
 * each texture in renderTextures, and that list decides who may still release it: BeginState
 * empties it at once, so end events that run later find nothing left to release.
 */
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Commands.SceneTransition;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Resources.Images;
using Screen = Velquor.Platform.Input.Screen;
using ShaderCommand = Velquor.Player.Commands.SceneTransition.Shader;
using Shader = Velquor.Platform.Rendering.Shader;

namespace Velquor.Player.Scene.Transitions;

/// <summary>
/// The engine module of full-screen transitions: when one starts, the scene of that moment is rendered
/// into a pooled texture shown by an overlay in front of everything, and the overlay's shader dissolves
/// it into the live scene over the command's time. Four overlays, one per family; a shader the engine
/// does not know, or a mask picture that did not load, plays as a cross-dissolve.
/// </summary>
public class SceneTransitions : Behaviour, EngineModule
{
    /// <summary>Shader names of the fixed transition kinds.</summary>
    public const string PageCurlShader = "GL-Transitions/InvertedPageCurl", WaterDropShader = "GL-Transitions/WaterDrop", ZoomShader = "GL-Transitions/SimpleZoom";

    private static readonly int ColorId = Shader.PropertyToID("_Color");
    private static readonly int SoftId = Shader.PropertyToID("_Soft");

    public Scene2D? _scene2D;
    public Transform? _root;
    public SceneTransitionOverlay? _fadeTransition;
    public SceneTransitionOverlay? _maskTransition;
    public SceneTransitionOverlay? _blendTransition;
    public SceneTransitionOverlay? _shaderTransition;

    /// <summary>
    /// Null values are kept on purpose: they record names already looked up without success.
    /// </summary>
    private Dictionary<string, Shader?>? shaderCache;
    private readonly List<RenderTexture> renderTextures = new();

    /// <summary>The captures taken and not yet handed back.</summary>
    public IReadOnlyList<RenderTexture> RenderTextures => renderTextures;

    // The textures of one scheduled transition, shared by its start, step and end.
    private sealed class Capture
    {
        public RenderTexture? captured;
        public RenderTexture? live;
    }

    protected override void OnEnable() => Engine.RegisterModule(this, false, 0);

    protected override void OnDisable() => Engine.UnregisterModule(this);

    public void SetActive(bool active) => GameObject.SetActive(active);

    /// <summary>
    /// Mask pictures have to be collected here, because Apply reads them from the lookup while
    /// scheduling and falls back to the blend when one is absent.
    /// </summary>
    public void CollectResources(Command[] commands, AssetCollector collector)
    {
        foreach (var command in commands)
            if (command is Mask { maskTexture: { Length: > 0 } mask })
                collector.Add<TextureLoader>(mask);
    }

    /// <summary>
    /// Only schedules; rendering and showing happen when the timeline runs the callbacks. True
    /// means the command is one of the transition kinds, even if the overlay it needs is not set;
    /// false leaves any other command unhandled.
    /// </summary>
    public bool Apply(CommandTimeline timeline, Command command, AssetLookup resources)
    {
        switch (command)
        {
            case Fade fade:
                ScheduleFade(timeline, fade);
                return true;
            case Mask mask:
                var picture = string.IsNullOrEmpty(mask.maskTexture) ? null : resources?.Get<Texture2D>(mask.maskTexture);
                if (picture == null)
                    SetBlendTransition(timeline, mask);
                else
                    ScheduleMask(timeline, mask, picture);
                return true;
            case Blend blend:
                SetBlendTransition(timeline, blend);
                return true;
            case ShaderCommand shader:
                SetTransitionLibraryTransition(timeline, shader, shader.name);
                return true;
            case PageCurl pageCurl:
                SetTransitionLibraryTransition(timeline, pageCurl, PageCurlShader);
                return true;
            case WaterDrop waterDrop:
                SetTransitionLibraryTransition(timeline, waterDrop, WaterDropShader);
                return true;
            case Zoom zoom:
                SetTransitionLibraryTransition(timeline, zoom, ZoomShader);
                return true;
            default:
                return false;
        }
    }

    // A transition cut short by a jump or a state change leaves nothing on screen and no texture behind.
    public void BeginState(CommandTimeline timeline, Command[] commands, AssetLookup resources)
    {
        // Hides the direct children of the root whichever transition was running, since the end
        // event that would have hidden its overlay may not run.
        if (_root != null)
            foreach (var child in _root.Children)
                child.GameObject.SetActive(false);
        foreach (var texture in renderTextures)
            RenderTexturePool.Release(texture);
        // Clearing the list is what stops a second release: Capture objects still hold references
        // to these textures, and ReleaseRT only hands back what is listed.
        renderTextures.Clear();
    }

    /// <summary>
    /// Nothing to do per frame, as progress arrives through the lerps on the timeline.
    /// </summary>
    public void UpdateModule(CommandTimeline timeline, float dt) { }

    private void ScheduleFade(CommandTimeline timeline, Fade fade)
    {
        var capture = new Capture();
        var colour = new Color(fade.r, fade.g, fade.b, 1f);
        timeline.AddEvent(null, fade.startTime, _ =>
        {
            if (_fadeTransition == null)
                return;
            // The capture comes before SetShown, so the overlay already holds its picture when it
            // appears.
            capture.captured = RenderToTexture();
            _fadeTransition.SetMainTexture(capture.captured);
            _fadeTransition.EnsureMaterial();
            _fadeTransition.material?.SetColor(ColorId, colour);
            _fadeTransition.SetShown(true);
        });
        // The overlay is passed by value here, while the start event reads the field when it runs,
        // so the overlay fields must be set before commands are applied.
        ScheduleProgressAndEnd(timeline, fade, _fadeTransition, capture);
    }

    private void ScheduleMask(CommandTimeline timeline, Mask mask, Texture2D picture)
    {
        var capture = new Capture();
        timeline.AddEvent(null, mask.startTime, _ =>
        {
            if (_maskTransition == null)
                return;
            capture.captured = RenderToTexture();
            _maskTransition.SetMainTexture(capture.captured);
            // The name becomes the shader property "_MaskTex".
            _maskTransition.SetTexture("Mask", picture);
            _maskTransition.EnsureMaterial();
            _maskTransition.material?.SetFloat(SoftId, mask.soft);
            _maskTransition.SetShown(true);
        });
        ScheduleProgressAndEnd(timeline, mask, _maskTransition, capture);
    }

    private void SetBlendTransition(CommandTimeline timeline, TransitionCommand command)
    {
        var capture = new Capture();
        timeline.AddEvent(null, command.startTime, _ =>
        {
            if (_blendTransition == null)
                return;
            capture.captured = RenderToTexture();
            _blendTransition.SetMainTexture(capture.captured);
            _blendTransition.SetShown(true);
        });
        ScheduleProgressAndEnd(timeline, command, _blendTransition, capture);
    }

    /// <summary>
    /// Shared second half of the fade, mask and blend transitions. With startTime 2 and time 1.5,
    /// the lerp covers 2 to 3.5 and the end event sits at 3.5.
    /// </summary>
    private void ScheduleProgressAndEnd(CommandTimeline timeline, TransitionCommand command, SceneTransitionOverlay? overlay, Capture capture)
    {
        timeline.AddLerp(command.id, command.startTime, command.time, command.easing, p => overlay?.SetProgress(p), 0);
        timeline.AddEvent(null, command.startTime + command.time, _ =>
        {
            if (overlay != null)
            {
                overlay.SetShown(false);
                // Swaps the capture for black before the release below, so the material no longer
                // points at a texture the pool may hand to another user.
                overlay.SetMainTexture(null);
            }
            ReleaseRT(ref capture.captured);
        });
    }

    /// <summary>
    /// Differs from the other transitions in that its shader changes per command and may also want
    /// the live scene as a second texture, refreshed at each progress step. An unknown or empty
    /// shader name becomes a blend.
    /// </summary>
    private void SetTransitionLibraryTransition(CommandTimeline timeline, TransitionCommand command, string? shaderName)
    {
        var shader = FindShader(shaderName);
        if (shader == null)
        {
            SetBlendTransition(timeline, command);
            return;
        }
        var capture = new Capture();
        timeline.AddEvent(null, command.startTime, _ =>
        {
            var overlay = _shaderTransition;
            if (overlay == null)
                return;
            // Awake sets this property to "_k", but the shaders played here take their progress
            // from "progress".
            overlay.progressPropertyId = Shader.PropertyToID("progress");
            if (!ReferenceEquals(overlay._shader, shader))
            {
                overlay._shader = shader;
                // Puts the new shader on the material and works out usesToTexture again, which the
                // progress step below relies on.
                overlay.EnsureMaterial();
            }
            capture.captured = RenderToTexture();
            overlay.SetMainTexture(capture.captured);
            overlay.SetShown(true);
        });
        timeline.AddLerp(command.id, command.startTime, command.time, command.easing, p =>
        {
            var overlay = _shaderTransition;
            if (overlay == null)
                return;
            // Shaders without a "_ToTexture" property skip this second scene render on every step.
            if (overlay.usesToTexture)
            {
                // The previous frame's picture goes back first, so the pool hands the same texture out again.
                ReleaseRT(ref capture.live);
                capture.live = RenderToTexture();
                overlay.SetToTexture(capture.live);
            }
            overlay.EnsureMaterial();
            overlay.SetProgress(p);
        }, 0);
        timeline.AddEvent(null, command.startTime + command.time, _ =>
        {
            var overlay = _shaderTransition;
            if (overlay != null)
            {
                overlay.SetShown(false);
                overlay.SetMainTexture(null);
                overlay.SetToTexture(null);
            }
            ReleaseRT(ref capture.captured);
            ReleaseRT(ref capture.live);
        });
    }

    /// <summary>The named shader, looked up once per name for the module's life (failures included).</summary>
    private Shader? FindShader(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        // Ordinal keys make names case-sensitive. A failed lookup is remembered too, so a shader
        // that becomes available later under that name is not picked up by this instance.
        shaderCache ??= new Dictionary<string, Shader?>(StringComparer.Ordinal);
        if (!shaderCache.TryGetValue(name, out var shader))
        {
            SceneShaders.Register();
            shader = Shader.Find(name);
            shaderCache[name] = shader;
        }
        return shader;
    }

    /// <summary>Renders the scene of this moment into a pooled texture of the screen's size, capped for the device.</summary>
    public RenderTexture RenderToTexture()
    {
        var (w, h) = RenderTextureUtil.CapSize(Screen.Width, Screen.Height, RenderTextureUtil.SideCap(SystemInfo.SystemMemoryMB, SystemInfo.MaxTextureSize));
        // RGB565 takes 16 bits per pixel and has no alpha channel; the default format is used
        // where the device lacks it.
        var format = RenderTexture.SupportsFormat(RenderTextureFormat.RGB565) ? RenderTextureFormat.RGB565 : RenderTextureFormat.Default;
        var texture = RenderTexturePool.Get(w, h, 0, format);
        // Listed before rendering, so BeginState can still return the texture if RenderTo throws.
        // A texture requested by an outside caller also stays listed until BeginState, which then
        // releases it.
        renderTextures.Add(texture);
        _scene2D?.RenderTo(texture);
        return texture;
    }

    /// <summary>
    /// Does nothing for null, which covers start events that returned early without capturing. The
    /// reference is cleared even when the texture is no longer listed, so a repeated call has no
    /// effect.
    /// </summary>
    private void ReleaseRT(ref RenderTexture? texture)
    {
        if (texture == null)
            return;
        // A state start may already have handed it back, and the pool may have given it to someone else since.
        if (renderTextures.Remove(texture))
            RenderTexturePool.Release(texture);
        texture = null;
    }
}

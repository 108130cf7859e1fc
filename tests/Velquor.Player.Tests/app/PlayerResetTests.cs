/*
 * Checks that one Runtime.Reset brings the player's static state back to its defaults. Cases holds
 * a row per static: a name, an action that moves it off its default, and a test for the default.
 * The theory takes one row through default, changed, reset and default again, while the fact
 * applies all the changes together before a single reset. The constructor and Dispose reset as
 * well, so a case neither inherits state nor leaves any behind.
 */
using System.Reflection;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.Video;
using Velquor.Player.Media.Particles;
using Velquor.Player.Media.Video;
using Velquor.Player.Media.Video.Android;
using Velquor.Player.Modules;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Resources.Images;
using Velquor.Player.Resources.Providers;
using Velquor.Player.Resources.Serializer;
using Velquor.Player.Scene;
using Velquor.Player.Scene2DNodes;
using Velquor.Player.Tests.Media.Video;
using Velquor.Player.Tests.Modules;
using Velquor.Player.Tests.StoryEngine;
using Velquor.Player.UI;
using Velquor.Player.UI.Dialogs;
using Velquor.Player.UI.Story;
using Velquor.Player.UI.Widgets;
using Text = Velquor.Platform.UI.Text;

namespace Velquor.Player.Tests.App;

using Engine = global::Velquor.Player.Engine;

/// <summary>
/// The player's statics have no reset of their own that a test must remember: one Runtime.Reset puts
/// every registry and setting back. Each row puts a non-default in place and says whether the default
/// is back; a registry that forgets to hook itself into the reset fails its row.
/// </summary>
public sealed class PlayerResetTests : IDisposable
{
    /// <summary>
    /// Kept in a field so that the delegate put in place is the very one compared afterwards; the
    /// row can then tell that its own value is gone without knowing the default delegate.
    /// </summary>
    private static readonly Func<int> SevenUniforms = () => 7;
    /// <summary>
    /// Answers that a video backend is not there. The probe row compares against it, and
    /// SelectEngineBackend installs it for both probes.
    /// </summary>
    private static readonly Func<bool> NoDevice = () => false;

    /// <summary>
    /// To add a static, add a row whose change really leaves the default and whose check is true
    /// right after a reset. The name must be unique, because the theory finds its row with Single.
    /// Where the default is a plain value the check compares it: wrapWidth goes from 18 to 5 and
    /// must read 18 again. Where the default is an object that the test cannot name, the check asks
    /// instead whether the row's own probe has gone, as with the Stubbed proxies. The actions run
    /// when a test calls them, so building the table changes nothing.
    /// </summary>
    private static readonly (string Name, Action Change, Func<bool> IsDefault)[] Cases =
    [
        // Made without an object, so only the reset hook can forget them.
        ("Engine.current", () => _ = new Engine(), () => Engine.current is null),
        ("Engine modules", () => Engine.RegisterModule(new ModA("a", []), false, 0), () => Engine.Modules.Count == 0),
        ("Engine.StuckLoadReportSeconds", () => Engine.StuckLoadReportSeconds = 1f, () => Engine.StuckLoadReportSeconds == 60f),
        ("Content.view", () => Content.SetView(new FakeContentView()), () => Content.view is null),
        ("Content.inputHandler", () => Content.inputHandler = new FakeInputHandler(), () => Content.inputHandler is null),
        ("TextFileBuffer.wrapWidth", () => TextFileBuffer.wrapWidth = 5, () => TextFileBuffer.wrapWidth == 18),
        ("GameTextUI.minPlateWidth", () => GameTextUI.minPlateWidth = 120f, () => GameTextUI.minPlateWidth == 0f),
        ("GameUIView.instance", () => new GameObject("screen").AddComponent<GameUIView>(), () => GameUIView.instance is null),
        ("I18nTextBinding texts", () => I18nTextBinding.SetI18N(new Dictionary<string, string?> { ["k"] = "v" }), () => !I18nTextBinding.HasKey("k")),
        ("I18nTextBinding registrations", () => I18nTextBinding.Register(UiParts.Rect("label", null).GameObject.AddComponent<Text>()),
            () => I18nTextBinding.Registrations.Count == 0),
        ("ParticleDrawing.DrawMesh", () => ParticleDrawing.DrawMesh = null, () => ParticleDrawing.DrawMesh is not null),
        ("ParticleDrawing.MaxVertexUniformVectors", () => ParticleDrawing.MaxVertexUniformVectors = SevenUniforms,
            () => ParticleDrawing.MaxVertexUniformVectors != SevenUniforms),
        ("SerializerTypes", () => SerializerTypes.Register<ProbeRecord>(), () => !SerializerTypes.IsRegistered(typeof(ProbeRecord))),
        ("ResourceProvider.provider", () => ResourceProvider.provider = new FakeProvider(), () => ResourceProvider.provider is null),
        ("TextureLoader.sizeLimiter", () => TextureLoader.sizeLimiter = (string _, ref int _, ref int _) => { }, () => TextureLoader.sizeLimiter is null),
        ("WebPLoader.LibraryNames", () => WebPLoader.LibraryNames = ["no-such-library.so"], () => WebPLoader.LibraryNames.Contains("libwebp.so.7")),
        ("Scene2D.instance", () => _ = new Scene2D(), () => Scene2D.instance is null),
        ("Scene2D factories", () => Scene2D.RegisterNodeFactory<ProbeDescription>(new ProbeFactory()), () => Scene2D.FindFactory(new ProbeDescription()) is null),
        ("Scene2D node indices", () => Scene2D.Node.GetNodeIndex("probe", true), () => Scene2D.nodeIndexTable.Count == 0),
        ("Scene2D screen size", () => Scene2D.SetScreenSize(64, 48), () => (Scene2D.screenWidth, Scene2D.screenHeight) == (0, 0)),
        ("NativeVideoPlayer volume", () => NativeVideoPlayer.SetGlobalVolume(0.5f), () => NativeVideoPlayer.GlobalVolume == 1f),
        ("NativeVideoPlayer selection", SelectEngineBackend, () => !NativeVideoPlayer.EngineBackendSelected),
        ("NativeVideoPlayer probes", () => NativeVideoPlayer.vlcProbe = NoDevice, () => NativeVideoPlayer.vlcProbe != NoDevice),
        ("VlcVideoPlayer.api", () => VlcVideoPlayer.api = new FakeVlc(), () => VlcVideoPlayer.api == IVlcLibrary.Native),
        ("VlcVideoPlayer availability", () => VlcVideoPlayer.availability = 1, () => VlcVideoPlayer.availability == -1),
        ("AndroidVideoPlayer.pluginClassName", () => AndroidVideoPlayer.pluginClassName = "probe",
            () => AndroidVideoPlayer.pluginClassName == AndroidVideoPlayer.DefaultPluginClassName),
        ("AndroidRuntime.bridge", () => AndroidRuntime.bridge = Stub<IAndroidBridge>(), () => AndroidRuntime.bridge is not Stubbed),
        ("AndroidRuntime.renderEvents", () => AndroidRuntime.renderEvents = Stub<IRenderThreadEvents>(), () => AndroidRuntime.renderEvents is not Stubbed),
        ("AndroidRuntime.blit", () => AndroidRuntime.blit = Stub<INativeVideoBlit>(), () => AndroidRuntime.blit is not Stubbed),
        // The platform's pool, which transitions and imposters leave textures in.
        ("RenderTexturePool free textures", () => RenderTexturePool.Release(RenderTexturePool.Get(8, 8)), () => RenderTexturePool.FreeCount == 0),
        ("RenderTexturePool.IdleFrames", () => RenderTexturePool.IdleFrames = 1, () => RenderTexturePool.IdleFrames == 300),
    ];

    /// <summary>
    /// xUnit makes a new instance for each test case, so a case starts from the defaults even if an
    /// earlier test class left statics changed.
    /// </summary>
    public PlayerResetTests() => Runtime.Reset();

    /// <summary>
    /// Runs after a failed assertion too, so a changed static does not reach the tests that follow.
    /// </summary>
    public void Dispose() => Runtime.Reset();

    /// <summary>
    /// Hands over names instead of whole rows: xUnit can serialise strings and so list each row as
    /// its own case, which it cannot do with delegates.
    /// </summary>
    public static TheoryData<string> Names => new(Cases.Select(c => c.Name));

    [Theory]
    [MemberData(nameof(Names))]
    public void One_runtime_reset_restores_the_default(string name)
    {
        var (_, change, isDefault) = Cases.Single(c => c.Name == name);
        // Without this check, a wrong idea of the default in the row would look like a failed
        // reset further down.
        Assert.True(isDefault(), $"{name} does not start at its default");
        change();
        // If the change had no effect, the last check would pass even for a static that the reset
        // does not touch.
        Assert.False(isDefault(), $"{name} was not changed, so the row proves nothing");

        Runtime.Reset();

        Assert.True(isDefault(), $"{name} is not back at its default after Runtime.Reset");
    }

    [Fact]
    public void Every_static_changed_at_once_comes_back_in_one_reset_whatever_order_the_hooks_run_in()
    {
        // Runs the changes in table order with no reset between them, so rows can overlap: the
        // selection row already replaces vlcProbe, and the probes row then sets it again.
        foreach (var (_, change, _) in Cases) change();

        Runtime.Reset();

        // Collects the names still off their default, so one failure lists them together instead
        // of stopping at the first.
        Assert.Empty(Cases.Where(c => !c.IsDefault()).Select(c => c.Name));
    }

    private static void SelectEngineBackend()
    {
        // Both probes must answer false before StaticInit runs, since it is StaticInit that makes
        // the selection from them. With no device found it falls back to the engine backend, which
        // is the state the row needs.
        NativeVideoPlayer.androidProbe = NoDevice;
        NativeVideoPlayer.vlcProbe = NoDevice;
        NativeVideoPlayer.StaticInit();
    }

    /// <summary>
    /// DispatchProxy.Create builds a type at run time that derives from Stubbed and implements T,
    /// and that is why the rows can recognise a stub with a type test. T must be an interface, a
    /// rule the class constraint cannot express; Create throws for anything else.
    /// </summary>
    private static T Stub<T>() where T : class => DispatchProxy.Create<T, Stubbed>();

    /// <summary>A stand-in that is only put in place and compared, never called.</summary>
    public class Stubbed : DispatchProxy
    {
        /// <summary>
        /// Throws instead of returning a default value, so a call made on a stub shows up as an
        /// exception and does not pass unnoticed.
        /// </summary>
        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args) =>
            throw new InvalidOperationException("a reset probe is never called");
    }

    /// <summary>
    /// A type made for the registry row, so registrations of the player's own types cannot make its
    /// check pass or fail.
    /// </summary>
    public sealed class ProbeRecord;

    /// <summary>
    /// Has no factory until its row registers one, so FindFactory answers null before the change
    /// and again after the reset.
    /// </summary>
    public sealed class ProbeDescription : Scene2D.NodeDescription;

    /// <summary>
    /// The row registers this factory and looks it up but does not build a node with it, so empty
    /// and null answers are enough.
    /// </summary>
    private sealed class ProbeFactory : NodeFactory
    {
        public IReadOnlyList<Scene2D.NodeDescription>? ExpandDescription(Scene2D.NodeDescription description, IReadOnlyDictionary<string, string>? variables) => null;

        public void Preload(AssetCollector collector, Scene2D.NodeDescription description)
        {
        }

        public Scene2D.Node? Create(AssetLookup? resources, Scene2D.NodeDescription description, TransformNodeInstance parent) => null;
    }
}

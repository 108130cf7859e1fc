using System.Runtime.InteropServices;
using Velquor.Platform.Core;
using Velquor.Player.Media.Video;
using Velquor.Player.Media.Video.Android;

namespace Velquor.Player.Tests.Media.Video;

/// <summary>The Android back end over stand-ins of the bridge, the plugin, the render thread and the copy library.</summary>
public sealed class AndroidVideoPlayerTests : IDisposable
{
    private readonly List<string> log = new();
    private readonly Bridge bridge;
    private readonly RenderThread render;

    public AndroidVideoPlayerTests()
    {
        Runtime.Reset();
        bridge = new Bridge(log);
        render = new RenderThread();
        AndroidRuntime.bridge = bridge;
        AndroidRuntime.renderEvents = render;
        AndroidRuntime.blit = new Blit(log);
    }

    public void Dispose() => Runtime.Reset();

    private sealed class Bridge(List<string> log) : IAndroidBridge
    {
        public bool android = true, available = true;
        public string device = "OpenGLES3";
        public Plugin? next;

        public bool IsAndroid => android;
        public string GraphicsDeviceType => device;

        public bool CallStaticBool(string className, string method)
        {
            log.Add($"static {className}.{method}");
            return available;
        }

        /// <summary>
        /// Keeps the plugin it makes in next, so a test can prepare one beforehand or reach it
        /// afterwards. Further players get the same object until next is set to null.
        /// </summary>
        public IAndroidObject? Construct(string className) => next ??= new Plugin(log);
        public IntPtr NewByteArray(byte[] data) => 77;
        public void DeleteLocalRef(IntPtr reference) => log.Add($"delete {reference}");
        public void AttachCurrentThread() => log.Add("attach");
    }

    private sealed class Plugin(List<string> log) : IAndroidObject
    {
        public bool accept = true, ready = true;
        public int width = 640, height = 360;

        /// <summary>
        /// Logs arguments in brackets as .NET prints them, so a flag shows as True or False.
        /// Methods other than the two named ones answer with accept, which lets a test have the
        /// hand-over refused.
        /// </summary>
        public bool CallBool(string method, params object[] args)
        {
            log.Add(method + (args.Length > 0 ? "(" + string.Join(",", args) + ")" : ""));
            return method switch
            {
                "isReady" => ready,
                "updateGLES" => true,
                _ => accept,
            };
        }

        public int CallInt(string method)
        {
            log.Add(method);
            return method switch
            {
                "getVideoWidth" => width,
                "getVideoHeight" => height,
                "createGLESTexture" => 5,
                _ => 0,
            };
        }

        public void Call(string method) => log.Add(method);

        public bool CallRawBool(string method, IntPtr array, bool flag)
        {
            log.Add($"{method}({array},{flag})");
            return accept;
        }

        public void Dispose() => log.Add("dispose");
    }

    /// <summary>
    /// Plays the render thread on the test's own thread, at a moment the test chooses.
    /// </summary>
    private sealed class RenderThread : IRenderThreadEvents
    {
        private readonly Queue<(IntPtr callback, int id)> queued = new();

        public void Issue(IntPtr callback, int id) => queued.Enqueue((callback, id));

        public int Pending => queued.Count;

        /// <summary>
        /// Turns the native pointer back into a delegate, so the player's callback is called the
        /// way native code would call it, with nothing but a number. Events queued during the run
        /// are handled as well.
        /// </summary>
        public void Run()
        {
            while (queued.TryDequeue(out var e))
                Marshal.GetDelegateForFunctionPointer<RenderEventCallback>(e.callback)(e.id);
        }
    }

    private sealed class Blit(List<string> log) : INativeVideoBlit
    {
        public IntPtr Create()
        {
            log.Add("blit create");
            return 9;
        }

        public int Initialize(IntPtr blit, int width, int height, int sourceTexture)
        {
            log.Add($"blit init {width}x{height} from {sourceTexture}");
            return 42;
        }

        public void Update(IntPtr blit) => log.Add("blit update");

        public void Destroy(IntPtr blit) => log.Add("blit destroy");
    }

    public static TheoryData<bool, string, bool, bool> Devices => new()
    {
        // on Android, graphics API, plugin says available -> supported
        { true, "OpenGLES3", true, true },
        { true, "OpenGLES2", true, true },
        { true, "Vulkan", true, false },
        { true, "OpenGLES3", false, false },
        { false, "OpenGLES3", true, false },
    };

    /// <summary>
    /// The plugin's answer is flipped between the two calls, so the second result can match only if
    /// the first was remembered. The plugin is asked once on an OpenGL ES device and not at all
    /// elsewhere, as the platform and graphics API already decide the answer there.
    /// </summary>
    [Theory]
    [MemberData(nameof(Devices))]
    public void It_is_offered_on_open_gl_es_devices_whose_plugin_says_so_and_asked_only_once(bool android, string device, bool available, bool supported)
    {
        (bridge.android, bridge.device, bridge.available) = (android, device, available);
        Assert.Equal(supported, AndroidVideoPlayer.IsSupported());
        bridge.available = !available;
        Assert.Equal(supported, AndroidVideoPlayer.IsSupported());
        Assert.Equal(android && device.StartsWith("OpenGLES", StringComparison.Ordinal) ? 1 : 0, log.Count(l => l.StartsWith("static", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The plugin starts neither ready nor with a size, and the two are given one after the other
    /// to show that each alone is not enough.
    /// </summary>
    [Fact]
    public void Readiness_comes_frame_by_frame_plugin_ready_then_size_then_copy_on_the_render_thread_then_the_texture()
    {
        var player = new AndroidVideoPlayer();
        bridge.next = new Plugin(log) { ready = false, width = -1, height = -1 };
        Assert.True(player.LoadLocal("/sdcard/v.mp4", true));
        Assert.Equal(0, player.Id);
        Assert.Contains("videoWithPath(/sdcard/v.mp4,True)", log);

        player.Update();
        Assert.False(player.IsReady());
        bridge.next.ready = true;
        player.Update();
        // The plugin is ready, but its size is still -1, so no copy may be requested yet.
        Assert.Equal(0, render.Pending);
        (bridge.next.width, bridge.next.height) = (640, 360);
        using (var cap = Log.Capture())
        {
            player.Update();
            Assert.True(cap.Contains("Called to create Blit"));
        }
        Assert.Equal(1, render.Pending);
        // The copy has been requested but not made. The player turns ready in the first Update
        // after the render thread has run.
        Assert.False(player.IsReady());
        render.Run();
        Assert.Equal(["attach", "createGLESTexture", "blit create", "blit init 640x360 from 5"], log.TakeLast(4));

        player.Update();
        Assert.True(player.IsReady());
        Assert.Equal((640, 360), (player.GetTexture()!.Width, player.GetTexture()!.Height));
        // The Update that made the texture has also queued a frame copy, which fetches the
        // plugin's image first and then updates the blit.
        render.Run();
        Assert.Equal(["attach", "updateGLES", "blit update"], log.TakeLast(3));
    }

    /// <summary>
    /// The byte array goes to the plugin as handle 77, and that local reference is deleted
    /// afterwards. Update and Run are called twice so that copy and texture exist and the queue is
    /// empty before the release.
    /// </summary>
    [Fact]
    public void Release_after_the_copy_exists_tears_it_down_on_the_render_thread_in_order()
    {
        var player = new AndroidVideoPlayer();
        player.LoadData([1, 2, 3], false);
        Assert.Contains("videoWithData(77,False)", log);
        Assert.Contains("delete 77", log);
        player.Update();
        render.Run();
        player.Update();
        render.Run();
        var texture = player.GetTexture()!;
        log.Clear();

        player.Release();
        Assert.Equal(["releaseVideo"], log);
        Assert.True(texture.IsDestroyed);
        // The render callback receives a number and not the player, so the player stays registered
        // until the queued teardown has run. Only then is its id back to -1.
        Assert.NotNull(AndroidVideoPlayer.Find(0));
        render.Run();
        Assert.Equal(["releaseVideo", "blit destroy", "attach", "releaseSurface", "dispose"], log);
        Assert.Null(AndroidVideoPlayer.Find(0));
        Assert.Equal(-1, player.Id);
    }

    /// <summary>
    /// No Update has run, so nothing exists on the render thread and no event is queued. The second
    /// player gets id 1 although 0 is free again, so a late event for the old id could not reach
    /// it.
    /// </summary>
    [Fact]
    public void Release_before_the_copy_exists_unregisters_at_once_and_ids_are_never_given_twice()
    {
        var first = new AndroidVideoPlayer();
        first.LoadLocal("a.mp4", false);
        first.Release();
        Assert.Equal(0, render.Pending);
        Assert.Null(AndroidVideoPlayer.Find(0));
        // Makes the bridge build a new plugin for the second player instead of returning the
        // released one.
        bridge.next = null;
        var second = new AndroidVideoPlayer();
        second.LoadLocal("b.mp4", false);
        Assert.Equal(1, second.Id);
        Assert.Same(second, AndroidVideoPlayer.Find(1));
    }

    /// <summary>
    /// When the plugin refuses the video, its object is disposed as the last step of the failed
    /// load. LoadUrl returns false, and neither attempt leaves a player registered under id 0.
    /// </summary>
    [Fact]
    public void A_refused_or_failing_hand_over_disposes_the_plugin_object_and_urls_are_never_taken()
    {
        bridge.next = new Plugin(log) { accept = false };
        Assert.False(new AndroidVideoPlayer().LoadLocal("a.mp4", false));
        Assert.Equal("dispose", log[^1]);
        Assert.False(new AndroidVideoPlayer().LoadUrl("https://example.com/a.mp4", false));
        Assert.Null(AndroidVideoPlayer.Find(0));
    }
}

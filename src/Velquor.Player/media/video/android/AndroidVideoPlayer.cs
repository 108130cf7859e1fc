using System.Runtime.InteropServices;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;

namespace Velquor.Player.Media.Video.Android;

/// <summary>
/// The back end over the Android video plugin: the plugin decodes into a GL texture of its own, a native
/// library copies that into an RGBA texture on the render thread, and this wraps the copy as a texture.
/// The main thread loads, polls and controls the plugin; the render thread creates, updates and destroys
/// the copy, finding its player through a registry keyed by the id each render event carries.
/// </summary>
public sealed class AndroidVideoPlayer : VideoPlayerBackend
{
    public const string DefaultPluginClassName = "com.Brenvik.nativevideoplayer.NativeVideoPlayer";

    private static Dictionary<int, AndroidVideoPlayer>? playersById;
    private static object? registryLock;
    private static int nextId;
    public static string pluginClassName { get; set; } = DefaultPluginClassName;
    private static bool probed;
    private static bool available;

    // Shared entry points, kept referenced for as long as native code may call them.
    private static readonly RenderEventCallback OnRenderCreateEntry = OnRenderCreate;
    private static readonly RenderEventCallback OnRenderUpdateEntry = OnRenderUpdate;
    private static readonly RenderEventCallback OnRenderDestroyEntry = OnRenderDestroy;

    static AndroidVideoPlayer() => Runtime.AfterReset += ResetStatics;

    private int id = -1;
    private Texture2D? texture;
    private bool ready = true;
    private IAndroidObject? pluginPlayer;
    private IAndroidObject? releasedPluginPlayer;
    private IntPtr blit;
    private int blitTexture = -1;
    private int width = -1;
    private int height = -1;
    private RenderEventCallback? createCallback;
    private RenderEventCallback? updateCallback;
    private RenderEventCallback? destroyCallback;
    private IntPtr updateCallbackPointer;

    /// <summary>Key in the registry; -1 while unregistered.</summary>
    public int Id => id;

    /// <summary>The native copy's handle; zero while none.</summary>
    public IntPtr Blit => blit;

    /// <summary>The plugin object of this load, or none.</summary>
    public IAndroidObject? PluginPlayer => pluginPlayer;

    /// <summary>Whether the device renders with OpenGL ES 2 or 3 and the plugin says it is available; probed once.</summary>
    public static bool IsSupported()
    {
        if (probed)
            return available;
        probed = true;
        var bridge = AndroidRuntime.bridge;
        try
        {
            if (!bridge.IsAndroid || bridge.GraphicsDeviceType is not ("OpenGLES2" or "OpenGLES3"))
                return available = false;
            available = bridge.CallStaticBool(pluginClassName, "isAvailable");
        }
        catch (Exception)
        {
            // A missing plugin class or a failing probe leaves the back end unavailable.
            available = false;
        }
        return available;
    }

    /// <summary>The player registered under the id, or none.</summary>
    public static AndroidVideoPlayer? Find(int id)
    {
        var gate = registryLock;
        if (gate == null)
            return null;
        lock (gate)
            return playersById!.GetValueOrDefault(id);
    }

    public Texture2D? GetTexture() => texture;

    public bool IsReady() => texture != null;

    public bool LoadLocal(string path, bool loop) =>
        LoadWith(plugin => plugin.CallBool("videoWithPath", path, loop));

    public bool LoadData(byte[] data, bool loop) => LoadWith(plugin =>
    {
        var bridge = AndroidRuntime.bridge;
        var array = bridge.NewByteArray(data);
        try
        {
            return plugin.CallRawBool("videoWithData", array, loop);
        }
        finally
        {
            bridge.DeleteLocalRef(array);
        }
    });

    public bool LoadUrl(string url, bool loop) => false;

    // Video sound on this back end is the plugin's own; the shared volume does not reach it.
    public void SetVolume(float volume)
    {
    }

    public void Play() => pluginPlayer?.Call("playVideo");

    public void Pause() => pluginPlayer?.Call("pauseVideo");

    public void Stop() => pluginPlayer?.Call("stopVideo");

    public void Update()
    {
        var plugin = pluginPlayer;
        if (plugin == null)
            return;
        if (!ready)
        {
            try
            {
                ready = plugin.CallBool("isReady");
            }
            catch (Exception)
            {
                // Not ready yet as far as we can tell; asked again next frame.
                ready = false;
            }
            if (!ready)
                return;
        }
        try
        {
            if (height < 1)
            {
                width = plugin.CallInt("getVideoWidth");
                if (width < 0)
                    return;
                height = plugin.CallInt("getVideoHeight");
                if (height < 0)
                    return;
                if (blit == IntPtr.Zero && width >= 1 && height >= 1)
                {
                    createCallback = OnRenderCreateEntry;
                    AndroidRuntime.renderEvents.Issue(Marshal.GetFunctionPointerForDelegate(createCallback), id);
                    Log.Info("Called to create Blit");
                    return;
                }
            }
        }
        catch (Exception e)
        {
            Log.Error("NativeVideoPlayer.Update " + e.Message);
            return;
        }
        if (texture == null && blitTexture > 0)
            texture = Texture2D.FromNativeId((uint)blitTexture, width, height);
        AndroidRuntime.renderEvents.Issue(updateCallbackPointer, id);
    }

    public void Release()
    {
        bool teardownIssued = false;
        var plugin = pluginPlayer;
        if (plugin != null)
        {
            releasedPluginPlayer = plugin;
            try
            {
                plugin.Call("releaseVideo");
            }
            catch (Exception e)
            {
                Log.Error("unable to release android video " + e.Message);
            }
            pluginPlayer = null;
            if (blit != IntPtr.Zero)
            {
                destroyCallback = OnRenderDestroyEntry;
                AndroidRuntime.renderEvents.Issue(Marshal.GetFunctionPointerForDelegate(destroyCallback), id);
                teardownIssued = true;
            }
        }
        if (texture != null)
        {
            texture.Destroy();
            texture = null;
        }
        if (!teardownIssued)
            Unregister();
    }

    /// <summary>Render thread: makes the native copy of the plugin's texture.</summary>
    public void CreateBlit()
    {
        if (blit != IntPtr.Zero)
            return;
        AndroidRuntime.bridge.AttachCurrentThread();
        int source;
        try
        {
            source = pluginPlayer?.CallInt("createGLESTexture") ?? 0;
        }
        catch (Exception)
        {
            // Copying from texture 0 shows nothing; the player simply stays without picture.
            source = 0;
        }
        var native = AndroidRuntime.blit;
        blit = native.Create();
        blitTexture = native.Initialize(blit, width, height, source);
    }

    /// <summary>Render thread: copies the plugin's newest frame, when it latched one.</summary>
    public void UpdateBlit()
    {
        if (blit == IntPtr.Zero)
            return;
        AndroidRuntime.bridge.AttachCurrentThread();
        var plugin = pluginPlayer;
        if (plugin == null)
            return;
        bool latched;
        try
        {
            latched = plugin.CallBool("updateGLES");
        }
        catch (Exception)
        {
            // A frame the plugin could not latch is skipped.
            return;
        }
        if (latched)
            AndroidRuntime.blit.Update(blit);
    }

    /// <summary>Render thread: tears the copy down and lets the released plugin object go.</summary>
    public void DestroyBlit()
    {
        Unregister();
        var released = releasedPluginPlayer;
        if (released == null)
            return;
        releasedPluginPlayer = null;
        if (blit != IntPtr.Zero)
        {
            AndroidRuntime.blit.Destroy(blit);
            blit = IntPtr.Zero;
        }
        try
        {
            AndroidRuntime.bridge.AttachCurrentThread();
            released.Call("releaseSurface");
        }
        catch (Exception)
        {
            // The surface goes with the plugin object either way.
        }
        try
        {
            released.Dispose();
        }
        catch (Exception)
        {
            // Nothing more can be done for an object that will not dispose.
        }
    }

    /// <summary>Forgets the registry, the ids given, the probe and the plugin class (on <see cref="Runtime.Reset"/>).</summary>
    internal static void ResetStatics()
    {
        playersById = null;
        registryLock = null;
        nextId = 0;
        probed = false;
        available = false;
        pluginClassName = DefaultPluginClassName;
    }

    private bool LoadWith(Func<IAndroidObject, bool> handOver)
    {
        var plugin = CreatePluginPlayer();
        if (plugin == null)
            return false;
        bool accepted;
        try
        {
            accepted = handOver(plugin);
        }
        catch (Exception e)
        {
            plugin.Dispose();
            Log.Error("unable to load android video " + e.Message);
            return false;
        }
        if (!accepted)
        {
            plugin.Dispose();
            return false;
        }
        pluginPlayer = plugin;
        updateCallback = OnRenderUpdateEntry;
        updateCallbackPointer = Marshal.GetFunctionPointerForDelegate(updateCallback);
        Register();
        ready = false;
        return true;
    }

    private static IAndroidObject? CreatePluginPlayer()
    {
        if (!IsSupported())
            return null;
        try
        {
            var plugin = AndroidRuntime.bridge.Construct(pluginClassName);
            if (plugin == null)
                Log.Error("Unable to create android video class");
            return plugin;
        }
        catch (Exception e)
        {
            Log.Error("Unable to create android video: " + e.Message);
            return null;
        }
    }

    private void Register()
    {
        registryLock ??= new object();
        lock (registryLock)
        {
            playersById ??= new Dictionary<int, AndroidVideoPlayer>();
            id = nextId++;
            playersById[id] = this;
        }
    }

    private void Unregister()
    {
        if (id < 0)
            return;
        var gate = registryLock;
        if (gate != null)
            lock (gate)
                playersById!.Remove(id);
        id = -1;
    }

    private static void OnRenderCreate(int id) => Find(id)?.CreateBlit();

    private static void OnRenderUpdate(int id) => Find(id)?.UpdateBlit();

    private static void OnRenderDestroy(int id) => Find(id)?.DestroyBlit();
}

namespace Velquor.Player.Media.Video.Android;

/// <summary>
/// Where the Android back end finds its bridge, render-thread events and native copy library. This
/// build runs on desktops only, so the stand-ins say the device is not Android and refuse every call;
/// the video facade then never selects the Android back end.
/// </summary>
public static class AndroidRuntime
{
    public static IAndroidBridge bridge { get; set; } = NotAndroid.Instance;
    public static IRenderThreadEvents renderEvents { get; set; } = NotAndroid.Instance;
    public static INativeVideoBlit blit { get; set; } = NotAndroid.Instance;

    static AndroidRuntime() => Velquor.Platform.Core.Runtime.AfterReset += Reset;

    public static bool IsAndroid => bridge.IsAndroid;

    /// <summary>Puts the stand-ins back (on Runtime.Reset).</summary>
    internal static void Reset()
    {
        bridge = NotAndroid.Instance;
        renderEvents = NotAndroid.Instance;
        blit = NotAndroid.Instance;
    }

    private sealed class NotAndroid : IAndroidBridge, IRenderThreadEvents, INativeVideoBlit
    {
        public static readonly NotAndroid Instance = new();

        public bool IsAndroid => false;

        public string GraphicsDeviceType => Velquor.Platform.Core.SystemInfo.GraphicsDeviceType;

        public bool CallStaticBool(string className, string method) => throw Refused();

        public IAndroidObject? Construct(string className) => throw Refused();

        public IntPtr NewByteArray(byte[] data) => throw Refused();

        public void DeleteLocalRef(IntPtr reference) => throw Refused();

        public void AttachCurrentThread() => throw Refused();

        public void Issue(IntPtr callback, int id) => throw Refused();

        public IntPtr Create() => throw Refused();

        public int Initialize(IntPtr blit, int width, int height, int sourceTexture) => throw Refused();

        public void Update(IntPtr blit) => throw Refused();

        public void Destroy(IntPtr blit) => throw Refused();

        private static PlatformNotSupportedException Refused() => new("This device is not Android.");
    }
}

namespace Velquor.Player.Media.Video.Android;

/// <summary>
/// The bridge to the Android runtime that the Android video back end calls: the device's graphics API,
/// static calls on a class, construction of plugin objects, runtime byte arrays and thread attachment.
/// </summary>
public interface IAndroidBridge
{
    /// <summary>Whether this process runs on Android at all.</summary>
    bool IsAndroid { get; }

    /// <summary>The graphics API the engine renders with ("OpenGLES2", "OpenGLES3", "Vulkan", ...).</summary>
    string GraphicsDeviceType { get; }

    /// <summary>Calls a static method of a class that answers a bool.</summary>
    bool CallStaticBool(string className, string method);

    /// <summary>Constructs an object of the class with no arguments; none when the runtime gives none.</summary>
    IAndroidObject? Construct(string className);

    /// <summary>Copies the bytes into a byte array of the runtime; answers its local reference.</summary>
    IntPtr NewByteArray(byte[] data);

    /// <summary>Deletes a local reference the bridge handed out.</summary>
    void DeleteLocalRef(IntPtr reference);

    /// <summary>Attaches the calling thread to the runtime, so it may call plugin objects.</summary>
    void AttachCurrentThread();
}

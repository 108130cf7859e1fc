namespace Velquor.Player.Media.Video.Android;

/// <summary>An object of the Android runtime reached through the bridge.</summary>
public interface IAndroidObject : IDisposable
{
    bool CallBool(string method, params object[] args);

    int CallInt(string method);

    void Call(string method);

    /// <summary>Looks the method up by name on the object's class and calls it through the raw bridge with a runtime array and a flag.</summary>
    bool CallRawBool(string method, IntPtr array, bool flag);
}

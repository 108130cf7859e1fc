namespace Velquor.Player.Media.Video.Android;

/// <summary>The engine's render-thread plugin events: runs a native entry point with an int on the render thread, in the order issued.</summary>
public interface IRenderThreadEvents
{
    void Issue(IntPtr callback, int id);
}

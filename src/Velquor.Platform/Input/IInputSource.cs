namespace Velquor.Platform.Input;

/// <summary>Where input comes from: the desktop window, or a script in tests.</summary>
public interface IInputSource
{
    /// <summary>Fills the frame's input; per-frame events were already cleared.</summary>
    void Poll(InputFrame frame);
}

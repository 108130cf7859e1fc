namespace Velquor.Platform.UI;

/// <summary>Offered the back key (Escape), topmost first, until one takes it.</summary>
public interface IBackHandler
{
    /// <summary>The back key went down; return true when it was used.</summary>
    bool OnBack();
}

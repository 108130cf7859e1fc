using Velquor.Platform.Rendering;

namespace Velquor.Player;

/// <summary>Module hook for screens that can be drawn into a texture (the content module forwards it to its view).</summary>
public interface RenderTargetModule
{
    /// <summary>Where the module's picture goes among the others; 0 without one.</summary>
    int GetRenderOrder();

    /// <summary>Draws the module's picture into the target.</summary>
    void RenderTo(RenderTexture target);

    /// <summary>Shows (true) or hides the module's picture.</summary>
    void SetVisible(bool visible);
}

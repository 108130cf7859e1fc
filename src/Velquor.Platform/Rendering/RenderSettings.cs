using Velquor.Platform.Core;

namespace Velquor.Platform.Rendering;

/// <summary>Switches of the renderer (back to their defaults on <see cref="Runtime.Reset"/>).</summary>
public static class RenderSettings
{
    static RenderSettings() => Runtime.AfterReset += static () =>
    {
        Batching = true;
        ReuseUnchangedFrames = true;
    };

    /// <summary>
    /// Whether consecutive draws that share a material (shader, textures, blend state and property
    /// values) go to the GPU as one draw call; off sends every sprite or mesh on its own.
    /// </summary>
    public static bool Batching { get; set; } = true;

    /// <summary>
    /// Whether the host keeps the window's picture and shows it again, without drawing the scene, in
    /// frames where nothing it is drawn from changed.
    /// </summary>
    public static bool ReuseUnchangedFrames { get; set; } = true;
}

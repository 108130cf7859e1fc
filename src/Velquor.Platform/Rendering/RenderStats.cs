using Velquor.Platform.Core;

namespace Velquor.Platform.Rendering;

/// <summary>
/// What the renderer asked of the GPU in the frame last drawn (counting starts afresh with the first
/// draw of a frame, or at <see cref="Reset"/>):
/// draw calls, texture changes between draws and shader program changes between draws. Benchmarks and
/// tests read it to see what a frame costs beyond its CPU time.
/// </summary>
public static class RenderStats
{
    private static uint lastTexture;
    private static uint lastShader;
    private static int frame = -1;

    static RenderStats() => Runtime.AfterReset += Reset;

    /// <summary>Draw calls sent (each batch of vertices drawn at once, and each picture copy).</summary>
    public static int DrawCalls { get; private set; }

    /// <summary>Draws that needed another texture than the draw before them.</summary>
    public static int TextureBinds { get; private set; }

    /// <summary>Draws that needed another shader program than the draw before them.</summary>
    public static int ShaderSwitches { get; private set; }

    /// <summary>Vertices sent.</summary>
    public static int Vertices { get; private set; }

    /// <summary>Starts counting afresh.</summary>
    public static void Reset()
    {
        DrawCalls = TextureBinds = ShaderSwitches = Vertices = 0;
        lastTexture = lastShader = 0;
        frame = Time.FrameCount;
    }

    private static void StartFrame()
    {
        if (frame != Time.FrameCount) Reset();
    }

    /// <summary>One line for logs and benchmark output.</summary>
    public static string Summary() => $"{DrawCalls} draw calls, {TextureBinds} texture binds, {ShaderSwitches} shader switches, {Vertices} vertices";

    internal static void CountDraw(uint texture, uint shader)
    {
        StartFrame();
        DrawCalls++;
        if (texture != lastTexture) TextureBinds++;
        if (shader != lastShader) ShaderSwitches++;
        lastTexture = texture;
        lastShader = shader;
    }

    internal static void CountVertices(int n)
    {
        StartFrame();
        Vertices += n;
    }

    /// <summary>A copy that is not a draw through a shader (a framebuffer blit).</summary>
    internal static void CountCopy()
    {
        StartFrame();
        DrawCalls++;
    }
}

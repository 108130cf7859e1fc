using System.Runtime.InteropServices;
using Velquor.Platform.IO;

namespace Velquor.Player.Media.Particles;

/// <summary>
/// Asks the GL driver how many vertex uniform components it allows. Called from the main thread
/// while drawing, where the window's context is current; anything that fails answers 0 (unknown).
/// </summary>
internal static class GlUniformLimit
{
    private const int MaxVertexUniformComponents = 0x8B4A;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void GetIntegerv(int name, out int value);

    private static int? cached;

    /// <summary>The limit in vec4 units, asked once; 0 when unknown.</summary>
    public static int Query() => cached ??= Ask();

    private static int Ask()
    {
        try
        {
            var library = NativeLibraries.Load("libGL.so.1", "libGL.so", "opengl32.dll");
            if (library == IntPtr.Zero) return 0;
            var get = NativeLibraries.GetFunction<GetIntegerv>(library, "glGetIntegerv");
            if (get == null) return 0;
            var components = 0;
            get(MaxVertexUniformComponents, out components);
            return components > 0 ? components / 4 : 0;
        }
        catch (Exception)
        {
            // No GL library or no context: the limit is unknown, and the full batch is assumed.
            return 0;
        }
    }
}

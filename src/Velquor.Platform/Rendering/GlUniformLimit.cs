using System.Runtime.InteropServices;
using Velquor.Platform.IO;

namespace Velquor.Platform.Rendering;

/// <summary>
/// Asks the GL driver how many vertex uniforms it allows, once a GL context is current on this thread
/// (the window's, on the main thread); without one, or when anything fails, the answer is 0 (unknown).
/// </summary>
internal static class GlUniformLimit
{
    private const int MaxVertexUniformComponents = 0x8B4A;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void GetIntegerv(int name, out int value);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetCurrentContext();

    private static bool bound;
    private static GetIntegerv? getIntegerv;
    private static GetCurrentContext? currentContext;
    private static int answer;

    /// <summary>The limit in vec4s; 0 while unknown.</summary>
    public static int Query()
    {
        if (answer > 0) return answer;
        try
        {
            Bind();
            // GL calls without a current context are undefined behaviour: ask only inside one.
            if (getIntegerv == null || currentContext == null || currentContext() == IntPtr.Zero) return 0;
            getIntegerv(MaxVertexUniformComponents, out var components);
            answer = Math.Max(0, components / 4);
            return answer;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            // No usable GL library: the limit stays unknown.
            return 0;
        }
    }

    private static void Bind()
    {
        if (bound) return;
        bound = true;
        if (!OperatingSystem.IsLinux()) return;
        var library = NativeLibraries.Load("libGL.so.1", "libGL.so");
        getIntegerv = NativeLibraries.GetFunction<GetIntegerv>(library, "glGetIntegerv");
        currentContext = NativeLibraries.GetFunction<GetCurrentContext>(library, "glXGetCurrentContext");
    }
}

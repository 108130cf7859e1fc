namespace Velquor.Platform.Core;

/// <summary>Facts about the machine the program runs on.</summary>
public static class SystemInfo
{
    /// <summary>The texture size assumed until the renderer reports its own.</summary>
    public const int DefaultMaxTextureSize = 4096;

    private static int? systemMemoryMB;
    private static string? deviceName;

    /// <summary>Physical memory in megabytes (MemTotal of /proc/meminfo, or the runtime's figure).</summary>
    public static int SystemMemoryMB => systemMemoryMB ??= ReadMemoryMB("/proc/meminfo");

    /// <summary>Largest texture side the graphics device takes; the renderer may set what it found.</summary>
    public static int MaxTextureSize { get; set; } = DefaultMaxTextureSize;

    /// <summary>
    /// How many vec4 uniforms a vertex shader may use, as the GL driver of the current context says; 0 while
    /// unknown (no context on this thread, or no GL library).
    /// </summary>
    public static int MaxVertexUniformVectors => Rendering.GlUniformLimit.Query();

    /// <summary>The machine's name unless set.</summary>
    public static string DeviceName
    {
        get => deviceName ??= Environment.MachineName;
        set => deviceName = value;
    }

    /// <summary>The kind of graphics interface drawing goes through.</summary>
    public static string GraphicsDeviceType => "OpenGLCore";

    internal static void Reset()
    {
        MaxTextureSize = DefaultMaxTextureSize;
        deviceName = null;
    }

    /// <summary>MemTotal of a meminfo-style file in megabytes; the runtime's figure when the file has none.</summary>
    internal static int ReadMemoryMB(string meminfo)
    {
        try
        {
            foreach (var line in File.ReadLines(meminfo))
            {
                if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                var parts = line["MemTotal:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length > 0 && long.TryParse(parts[0], out var kb) && kb > 0)
                    return (int)Math.Min(int.MaxValue, kb / 1024);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not Linux, or no /proc: fall back below.
        }
        return (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }
}

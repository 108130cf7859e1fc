using System.Runtime.InteropServices;

namespace Velquor.Player.Media.Video;

// The video callbacks libVLC calls on its own threads, in its own calling convention.

/// <summary>Hands libVLC the plane to decode the next frame into; answers the picture value.</summary>
[UnmanagedFunctionPointer(CallingConvention.Cdecl)]
public delegate IntPtr VlcLockCallback(IntPtr opaque, IntPtr planes);

/// <summary>libVLC finished writing a frame.</summary>
[UnmanagedFunctionPointer(CallingConvention.Cdecl)]
public delegate void VlcUnlockCallback(IntPtr opaque, IntPtr picture, IntPtr planes);

/// <summary>libVLC would show the frame now.</summary>
[UnmanagedFunctionPointer(CallingConvention.Cdecl)]
public delegate void VlcDisplayCallback(IntPtr opaque, IntPtr picture);

/// <summary>libVLC announces a frame format: opaque slot, writable four-byte chroma, width and height (in and out), pitches and lines; answers the number of picture buffers (0: refuse).</summary>
[UnmanagedFunctionPointer(CallingConvention.Cdecl)]
public delegate uint VlcFormatCallback(IntPtr opaque, IntPtr chroma, IntPtr width, IntPtr height, IntPtr pitches, IntPtr lines);

/// <summary>libVLC is done with the format.</summary>
[UnmanagedFunctionPointer(CallingConvention.Cdecl)]
public delegate void VlcCleanupCallback(IntPtr opaque);

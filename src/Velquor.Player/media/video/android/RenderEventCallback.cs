using System.Runtime.InteropServices;

namespace Velquor.Player.Media.Video.Android;

/// <summary>A render-thread entry point: receives the player's id.</summary>
[UnmanagedFunctionPointer(CallingConvention.Cdecl)]
public delegate void RenderEventCallback(int id);

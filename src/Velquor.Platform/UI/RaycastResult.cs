using System.Numerics;
using Velquor.Platform.Core;

namespace Velquor.Platform.UI;

/// <summary>One graphic under a screen point.</summary>
public readonly record struct RaycastResult(
    GameObject GameObject,
    GraphicRaycaster Module,
    Graphic Graphic,
    int Depth,
    int SortingOrder,
    float CameraDepth,
    Vector2 ScreenPosition,
    Vector3 WorldPosition)
{
    /// <summary>Whether the result holds a hit.</summary>
    public bool IsValid => GameObject is not null;
}

using System.Numerics;

namespace Velquor.Platform.Input;

/// <summary>One finger on a touch screen, in screen pixels with the origin at the bottom-left.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position);

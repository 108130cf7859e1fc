using System.Numerics;
using Velquor.Platform.Core;

namespace Velquor.Player.UI.Menu;

/// <summary>Turns its object steadily, so the busy indicator shows the app is working.</summary>
public sealed class BusySpinner : Behaviour
{
    /// <summary>Degrees per second, clockwise.</summary>
    public float speed = 270;

    protected override void Update()
        => Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -speed * Time.UnscaledDeltaTime * MathF.PI / 180);
}

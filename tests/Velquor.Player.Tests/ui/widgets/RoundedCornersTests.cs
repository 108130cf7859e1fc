/*
 * Follows the material that RoundedCorners puts on an Image through three stages: creation, a new
 * radius and size, and a new shader. Changes are made directly on the fields and checked after
 * Runtime.Step, which lets the component pick them up.
 */
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.UI;
using Velquor.Player.UI;
using Velquor.Player.UI.Widgets;

namespace Velquor.Player.Tests.UI.Widgets;

public sealed class RoundedCornersTests : IDisposable
{
    public RoundedCornersTests() => Runtime.Reset();

    public void Dispose() => Runtime.Reset();

    [Fact]
    public void The_corners_follow_the_radius_the_size_and_the_shader()
    {
        var rect = UiParts.Rect("picture", null);
        rect.SizeDelta = new System.Numerics.Vector2(200, 100);
        var image = rect.GameObject.AddComponent<Image>();
        var corners = rect.GameObject.AddComponent<RoundedCorners>();
        corners._radius = 12;
        Runtime.Step();

        var material = corners.Material!;
        Assert.Same(material, image.Material);
        Assert.Equal(RoundedCorners.ShaderName, material.Shader.Name);
        Assert.Equal((12f, 200f, 100f), (material.GetFloat("_Radius"), material.GetFloat("_Width"), material.GetFloat("_Height")));

        corners._radius = 30;
        rect.SizeDelta = new System.Numerics.Vector2(300, 100);
        Runtime.Step();
        // Read from the material taken before the change, so this also shows that a new radius or
        // size updates that material in place.
        Assert.Equal((30f, 300f), (material.GetFloat("_Radius"), material.GetFloat("_Width")));

        Shader.Register("test/rounded copy", null, "#version 330\nout vec4 c; void main() { c = vec4(1.0); }");
        corners._shader = Shader.Find("test/rounded copy");
        Runtime.Step();
        Assert.NotSame(material, corners.Material);
        // A new shader does need a new material; the old one must be destroyed with the swap, or
        // it would leak.
        Assert.True(material.IsDestroyed);
        Assert.Equal("test/rounded copy", corners.Material!.Shader.Name);
        Assert.Same(corners.Material, image.Material);
    }
}

using Velquor.Platform.Rendering;
using Velquor.Platform.Text;
using Color = Velquor.Platform.Rendering.Color;

namespace Velquor.Platform.Tests.Text;

/// <summary>A laid-out text is laid out and turned into quads again only when what it shows changes.</summary>
public class TextGeometryTests
{
    private static readonly Rect Area = new(0, 0, 200, 100);

    private static TextSettings Settings => new() { Font = FontTests.DefaultFont, FontSize = 20 };

    // Each row changes the input: to an equal value when `same`, else to a different one.
    public static TheoryData<string, Action<TextGeometry, bool>> Inputs => new()
    {
        { "text", (g, same) => g.Set(same ? "Hello there" : "Hello again", Settings, Area) },
        { "settings", (g, same) => g.Set("Hello there", same ? Settings : Settings with { Color = Color.Red }, Area) },
        { "rectangle", (g, same) => g.Set("Hello there", Settings, same ? new Rect(0, 0, 200, 100) : new Rect(0, 0, 50, 100)) },
        { "raster scale", (g, same) => g.RasterScale = same ? g.RasterScale : 2f },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Equal_input_is_not_laid_out_or_built_again(string input, Action<TextGeometry, bool> set)
    {
        var geometry = new TextGeometry();
        geometry.Set("Hello there", Settings, Area);
        _ = geometry.QuadCount;
        var passes = (geometry.LayoutPasses, geometry.QuadPasses);

        set(geometry, true);
        _ = geometry.QuadCount;
        Assert.True(passes == (geometry.LayoutPasses, geometry.QuadPasses), $"an equal {input} was built again");

        set(geometry, false);
        _ = geometry.QuadCount;
        Assert.True(geometry.QuadPasses > passes.QuadPasses, $"a different {input} was not built again");
    }
}

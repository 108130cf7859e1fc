/*
 * Checks that writing a property's own value back to a text renderer or a texture triggers no new
 * layout and no sampler upload, while a different value does. The rows of each theory pair a name
 * with a delegate, whose flag picks between the current value and another one. A test first
 * settles its object, runs the delegate with true and compares, then runs it with false on the
 * same object, which proves that the counter or flag does react.
 */
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.Tests.Core;
using Velquor.Platform.Tests.Text;
using Velquor.Platform.Text;
using Color = Velquor.Platform.Rendering.Color;

namespace Velquor.Platform.Tests.Rendering;

/// <summary>Setting what a renderer or texture draws with to the value it has redoes nothing.</summary>
public sealed class RendererSameValueTests : RuntimeTest
{
    // Each row sets one property: to its own value when `same`, else to a different one.
    public static TheoryData<string, Action<TextMeshRenderer, bool>> TextProperties => new()
    {
        { "Text", (r, same) => r.Text = same ? r.Text : "Other words" },
        { "Font", (r, same) => r.Font = same ? r.Font : null },
        { "FontSize", (r, same) => r.FontSize = same ? r.FontSize : 31 },
        { "FontStyle", (r, same) => r.FontStyle = same ? r.FontStyle : FontStyle.Italic },
        { "Color", (r, same) => r.Color = same ? r.Color : Color.Red },
        { "Anchor", (r, same) => r.Anchor = same ? r.Anchor : TextAnchor.MiddleCenter },
        { "RichText", (r, same) => r.RichText = same ? r.RichText : !r.RichText },
        { "LineSpacing", (r, same) => r.LineSpacing = same ? r.LineSpacing : 2f },
    };

    [Theory]
    [MemberData(nameof(TextProperties))]
    public void A_text_renderer_set_to_its_own_value_lays_nothing_out_again(string property, Action<TextMeshRenderer, bool> set)
    {
        var renderer = new GameObject("label").AddComponent<TextMeshRenderer>();
        // The starting values have to differ from the ones the rows write: a real font against
        // null, 20 against 31, or the second half would see no change.
        renderer.Font = FontTests.DefaultFont;
        renderer.FontSize = 20;
        renderer.Text = "Some words";
        // Reading Layout makes the setup above get laid out now, so the baseline count already
        // includes it.
        _ = renderer.Layout;
        var passes = renderer.Geometry.LayoutPasses;

        set(renderer, true);
        _ = renderer.Layout;
        Assert.True(passes == renderer.Geometry.LayoutPasses, $"{property} set to its own value laid the text out again");

        set(renderer, false);
        _ = renderer.Layout;
        Assert.True(renderer.Geometry.LayoutPasses > passes, $"{property} set to another value did not lay the text out again");
    }

    public static TheoryData<string, Action<Texture, bool>> SamplerProperties => new()
    {
        { "WrapMode", (t, same) => t.WrapMode = same ? t.WrapMode : TextureWrapMode.Mirror },
        { "FilterMode", (t, same) => t.FilterMode = same ? t.FilterMode : FilterMode.Point },
    };

    [Theory]
    [MemberData(nameof(SamplerProperties))]
    public void A_texture_set_to_its_own_sampling_keeps_its_sampler(string property, Action<Texture, bool> set)
    {
        // Initializers run in order, so SamplerDirty is cleared after the two sampling properties
        // were assigned.
        var texture = new Texture2D(4, 4) { WrapMode = TextureWrapMode.Clamp, FilterMode = FilterMode.Bilinear, SamplerDirty = false };

        set(texture, true);
        Assert.False(texture.SamplerDirty, $"{property} set to its own value marked the sampler for upload");

        set(texture, false);
        Assert.True(texture.SamplerDirty, $"{property} set to another value left the sampler as it was");
        texture.Destroy();
    }
}

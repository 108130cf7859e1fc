using Velquor.Platform.Rendering;

namespace Velquor.Player.Tests.Modules;

/// <summary>A fake screen that can also be drawn into a texture; records those calls.</summary>
public sealed class RenderableContentView : FakeContentView, RenderTargetModule
{
    public int RenderOrder = 7;
    public readonly List<RenderTexture> RenderedTo = new();
    public bool? Visible;

    public int GetRenderOrder() => RenderOrder;

    public void RenderTo(RenderTexture target) => RenderedTo.Add(target);

    public void SetVisible(bool visible) => Visible = visible;
}

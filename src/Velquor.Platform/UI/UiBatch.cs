using Velquor.Platform.Rendering;

namespace Velquor.Platform.UI;

/// <summary>Consecutive graphics of a canvas that share a material and a texture, as one mesh in world space.</summary>
internal sealed class UiBatch
{
    public readonly Mesh Mesh = new() { Name = "UI batch" };
    public readonly PropertySheet Block = new();
    public Material Material = null!;
    public Texture Texture = null!;
}

using Velquor.Platform.Rendering;
using Velquor.Player.Media.Particles;

namespace Velquor.Player.Scene2DNodes;

/// <summary>
/// The runtime particles node: a thin adapter that steps its particle effect every frame and passes
/// depth, visibility and its layer's colour on to it. Hidden, the effect stops where it is and is not
/// drawn; shown again, it goes on from there.
/// </summary>
public class ParticlesNodeInstance : Scene2D.Node
{
    public readonly ParticleEffect effect;
    public readonly string? layer;

    public ParticlesNodeInstance(string? id, TransformNodeInstance parent, ParticleEffect effect, string? layer) : base(id)
    {
        this.effect = effect;
        this.layer = layer;
        parent.AddChild(this);
    }

    public override void SetZ(float z) => effect.SetZ(z);

    public override void SetVisible(bool visible) => effect.active = visible;

    public override void SetColor(string? layer, Color colour, float saturation)
    {
        if (string.Equals(layer, this.layer, StringComparison.Ordinal))
            effect.SetColor(colour, saturation);
    }

    public override void Update(float dt) => effect.Update(dt);

    public override void Destroy() => effect.Destroy();
}

using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;

namespace Velquor.Player.Scene2DNodes.Legacy;

/// <summary>
/// Gives its target image the breath shader the first time it is shown with the image there, then feeds
/// the shader four sine waves weighted by the description every step. The shader stays on the image.
/// </summary>
public class BreathNodeInstance : Scene2D.Node
{
    private static readonly int OffsetRGId = Shader.PropertyToID("_OffsetRG");
    private static readonly int OffsetBAId = Shader.PropertyToID("_OffsetBA");
    private static readonly int HeightTexId = Shader.PropertyToID("_HeightTex");

    public readonly BreathNode.Description description;
    private readonly TransformNodeInstance root;
    private readonly Texture heightmapTexture;
    private readonly Shader breathShader;
    private readonly Vector4 weightsRG;
    private readonly Vector4 weightsBA;
    private readonly Vector4 phases;
    private readonly Vector4 speed;
    private List<Material>? materials;
    private float time;

    public BreathNodeInstance(TransformNodeInstance parent, BreathNode.Description description, Texture heightmap, Shader shader) : base(description.id)
    {
        ArgumentNullException.ThrowIfNull(parent);
        this.description = description;
        root = parent.Root;
        heightmapTexture = heightmap;
        breathShader = shader;
        weightsRG = new Vector4(description.weightRX, description.weightRY, description.weightGX, description.weightGY);
        weightsBA = new Vector4(description.weightBX, description.weightBY, description.weightAX, description.weightAY);
        float r = SharedRandom.Range(0f, 10f), g = SharedRandom.Range(0f, 10f), b = SharedRandom.Range(0f, 10f), a = SharedRandom.Range(0f, 10f);
        phases = new Vector4(r, g, b, a);
        speed = 2f * new Vector4(description.speedR, description.speedG, description.speedB, description.speedA);
        parent.AddChild(this);
        // Called through the virtual slot, as a subclass expects of a showing.
#pragma warning disable CA2214
        SetVisible(true);
#pragma warning restore CA2214
    }

    /// <summary>The random start phases of the four waves.</summary>
    public Vector4 Phases => phases;

    /// <summary>The image's materials once the breath is applied, or none before.</summary>
    public IReadOnlyList<Material>? Materials => materials;

    /// <summary>The four waves at a time: sin(phase + time × speed) per component.</summary>
    public static Vector4 Waves(Vector4 phases, Vector4 speed, float time) => new(
        MathF.Sin(phases.X + time * speed.X),
        MathF.Sin(phases.Y + time * speed.Y),
        MathF.Sin(phases.Z + time * speed.Z),
        MathF.Sin(phases.W + time * speed.W));

    // The breath is applied once; until the image is there, every showing tries again.
    public override void SetVisible(bool visible)
    {
        if (!visible || materials != null)
            return;
        if (root.FindNode(description.target) is not ImageNodeInstance image)
            return;
        image.ReplaceShader(breathShader);
        materials = image.Materials;
        foreach (var m in materials)
            m.SetTexture(HeightTexId, heightmapTexture);
    }

    public override void Update(float dt)
    {
        if (materials == null)
            return;
        time += dt;
        var s = Waves(phases, speed, time);
        var rg = s * weightsRG;
        var ba = s * weightsBA;
        for (int i = 0; i < materials.Count; i++)
        {
            materials[i].SetVector(OffsetRGId, rg);
            materials[i].SetVector(OffsetBAId, ba);
        }
    }
}

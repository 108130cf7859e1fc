namespace Velquor.Skeletons.DragonBones;

/// <summary>One display a skin offers for a slot: a picture, a mesh or a nested armature.</summary>
public abstract class DisplayData
{
    public required string Name { get; init; }

    /// <summary>The region name in the atlas; the display's name unless the document gives a "path".</summary>
    public string Path { get; init; } = "";

    /// <summary>Placement relative to the slot's bone (pictures and nested armatures).</summary>
    public Transform2D Transform { get; init; } = Transform2D.Identity;
}

/// <summary>A picture from the atlas, centred on its pivot (0.5, 0.5 by default, y down from the top).</summary>
public sealed class ImageDisplayData : DisplayData
{
    public float PivotX { get; init; } = 0.5f;
    public float PivotY { get; init; } = 0.5f;
}

/// <summary>An armature of the same skeleton data shown inside the slot.</summary>
public sealed class ArmatureDisplayData : DisplayData;

/// <summary>
/// A mesh: triangles over vertices with texture coordinates (0..1 inside the region). Unweighted vertices
/// are in the bone's space; weighted ones are stored per influence in each influencing bone's space.
/// </summary>
public sealed class MeshDisplayData : DisplayData
{
    public int VertexCount { get; init; }

    /// <summary>x, y per vertex (unweighted) or per influence (weighted).</summary>
    public required float[] Vertices { get; init; }

    /// <summary>u, v per vertex, v down from the region's top.</summary>
    public required float[] Uvs { get; init; }
    public required ushort[] Triangles { get; init; }

    /// <summary>Influences per vertex; none for an unweighted mesh.</summary>
    public int[]? BoneCounts { get; init; }

    /// <summary>Bone index (in the armature's bone list) and weight per influence, vertex after vertex.</summary>
    public int[]? BoneIndices { get; init; }
    public float[]? Weights { get; init; }

    public bool Weighted => BoneCounts != null;

    /// <summary>Length of a deform offset list: two numbers per vertex or per influence.</summary>
    public int DeformLength => Vertices.Length;
}

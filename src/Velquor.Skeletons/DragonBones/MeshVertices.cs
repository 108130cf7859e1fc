/*
 * Turns a mesh display's stored vertices into positions for the current pose. World adds the
 * slot's deform offsets, then either moves each vertex by the slot's bone or sums it over its
 * influencing bones. The result is a view of the caller's buffer, so the next call with that
 * buffer overwrites it.
 */
using System.Numerics;

namespace Velquor.Skeletons.DragonBones;

/// <summary>World positions of a mesh display: deformed, then placed by its bone or blended from its bones.</summary>
public static class MeshVertices
{
    /// <summary>Fills (growing when needed) and returns the mesh's vertices in the space of parent.</summary>
    public static ReadOnlySpan<Vector2> World(MeshDisplayData mesh, Slot slot, Armature armature, Matrix3x2 parent, ref Vector2[] buffer)
    {
        if (buffer.Length < mesh.VertexCount) buffer = new Vector2[Math.Max(mesh.VertexCount, buffer.Length * 2)];
        var v = mesh.Vertices;
        var deform = slot.Deform;
        // Offsets pair with Vertices by position, so a list of another length is ignored.
        bool deformed = deform != null && deform.Length == v.Length;
        if (!mesh.Weighted)
        {
            // With row vectors the left matrix applies first: bone, then parent.
            var m = slot.Bone.GlobalMatrix * parent;
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                var p = new Vector2(v[i * 2], v[i * 2 + 1]);
                if (deformed) p += new Vector2(deform![i * 2], deform[i * 2 + 1]);
                buffer[i] = Vector2.Transform(p, m);
            }
            return buffer.AsSpan(0, mesh.VertexCount);
        }
        var counts = mesh.BoneCounts!;
        var boneIndices = mesh.BoneIndices!;
        var weights = mesh.Weights!;
        var bones = armature.Bones;
        // Counts influences across vertices without resetting: with counts 2 and 1, vertex 1 reads
        // influence 2.
        int k = 0;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var sum = Vector2.Zero;
            for (int n = 0; n < counts[i]; n++, k++)
            {
                var p = new Vector2(v[k * 2], v[k * 2 + 1]);
                if (deformed) p += new Vector2(deform![k * 2], deform[k * 2 + 1]);
                sum += Vector2.Transform(p, bones[boneIndices[k]].GlobalMatrix) * weights[k];
            }
            buffer[i] = Vector2.Transform(sum, parent);
        }
        return buffer.AsSpan(0, mesh.VertexCount);
    }
}

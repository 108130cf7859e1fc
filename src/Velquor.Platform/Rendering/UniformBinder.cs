/*
 * Uploads a value for the uniforms a shader source lists, looking first in the optional property
 * block, then in the material, then falling back to a default that depends on type and name. Apply
 * picks the upload by declared type and passes vectors to ApplyVector, which also handles arrays
 * and derives texel sizes from textures. Uploads go through Rlgl by location, so the variant's
 * program is expected to be the active one when Apply runs.
 */
using System.Numerics;
using Raylib_cs;

namespace Velquor.Platform.Rendering;

/// <summary>Writes every uniform a shader declares from a property block, the material, or a default.</summary>
internal static unsafe class UniformBinder
{
    private const string TexelSizeSuffix = "_TexelSize";
    /// <summary>
    /// Shared by all calls and filled just before an upload, so overlapping calls would overwrite
    /// each other's values. Its length also caps how many elements are sent from it.
    /// </summary>
    private static readonly Vector4[] Scratch = new Vector4[1024];

    public static void Apply(ShaderVariant variant, ShaderSource source, PropertySheet material, PropertySheet? block)
    {
        foreach (var (id, name, decl) in source.UniformList)
        {
            if (id == Material.MainTexId && decl.Type == UniformType.Sampler2D) continue;
            var loc = variant.Location(id, out _);
            // A negative location means this variant has no such uniform to set, so it is skipped.
            if (loc < 0) continue;
            // The material is asked only when there is no block or the block lacks the property,
            // so block values override it.
            var found = block is not null && block.TryGet(id, out var value) || material.TryGet(id, out value);
            switch (decl.Type)
            {
                case UniformType.Float:
                {
                    var f = found ? Scalar(value) : 0f;
                    Rlgl.SetUniform(loc, &f, (int)ShaderUniformDataType.Float, 1);
                    break;
                }
                case UniformType.Int:
                {
                    // MathF.Round sends halves to the even neighbour: 2.5 becomes 2 and 3.5
                    // becomes 4.
                    var i = found ? (int)MathF.Round(Scalar(value)) : 0;
                    Rlgl.SetUniform(loc, &i, (int)ShaderUniformDataType.Int, 1);
                    break;
                }
                case UniformType.Vec2:
                case UniformType.Vec3:
                case UniformType.Vec4:
                    ApplyVector(loc, decl, found, value, id, name, material, block);
                    break;
                case UniformType.Mat4:
                    Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(found && value.Kind == PropertyKind.Matrix ? value.Matrix : Matrix4x4.Identity));
                    break;
                case UniformType.Sampler2D:
                {
                    var texture = found && value.Kind == PropertyKind.Texture ? value.Texture : null;
                    // A missing or destroyed texture is replaced by white, so the sampler still
                    // has a texture to read.
                    var gl = texture is null || texture.IsDestroyed ? Texture2D.WhiteTexture.GetGpuId() : texture.GetGpuId();
                    var unit = RenderPass.ExtraTextureUnit(gl);
                    // A sampler uniform takes the texture unit number, not the GPU id.
                    Rlgl.SetUniform(loc, &unit, (int)ShaderUniformDataType.Int, 1);
                    break;
                }
            }
        }
    }

    private static void ApplyVector(int loc, UniformDeclaration decl, bool found, PropertyValue value, int id, string name, PropertySheet material, PropertySheet? block)
    {
        var type = decl.Type switch
        {
            UniformType.Vec2 => ShaderUniformDataType.Vec2,
            UniformType.Vec3 => ShaderUniformDataType.Vec3,
            _ => ShaderUniformDataType.Vec4,
        };
        if (found && value.Kind == PropertyKind.VectorArray && decl.Type == UniformType.Vec4)
        {
            var n = Math.Min(decl.Count, value.ArrayLength);
            // Sends no more than both the declaration and the stored array hold; elements beyond n
            // are not written.
            fixed (Vector4* p = value.Array) Rlgl.SetUniform(loc, p, (int)type, n);
            return;
        }
        Vector4 v;
        if (found) v = value.Kind == PropertyKind.Number ? new Vector4(value.Vector.X, 0, 0, 0) : value.Vector;
        else if (id == Material.ColorId) v = Vector4.One;
        else if (name.EndsWith(TexelSizeSuffix, StringComparison.Ordinal)) v = TexelSize(name[..^TexelSizeSuffix.Length], material, block);
        else v = Vector4.Zero;
        if (decl.Count > 1)
        {
            // An array property given a single value: fill the first element, clear the rest.
            var n = Math.Min(decl.Count, Scratch.Length);
            // Values from an earlier call may remain, so the range is cleared before it is sent.
            Array.Clear(Scratch, 0, n);
            Scratch[0] = v;
            fixed (Vector4* p = Scratch) Rlgl.SetUniform(loc, p, (int)ShaderUniformDataType.Vec4, n);
            return;
        }
        // The type limits how many components are read from the start of v, so a Vec2 takes X and
        // Y.
        Rlgl.SetUniform(loc, &v, (int)type, 1);
    }

    private static Vector4 TexelSize(string textureName, PropertySheet material, PropertySheet? block)
    {
        var id = Shader.PropertyToID(textureName);
        var t = block?.GetTexture(id) ?? material.GetTexture(id);
        // A 256x128 texture gives (1/256, 1/128, 256, 128); an absent or zero-sized one gives
        // zeros and avoids dividing by zero.
        return t is null || t.Width == 0 || t.Height == 0 ? Vector4.Zero : new Vector4(1f / t.Width, 1f / t.Height, t.Width, t.Height);
    }

    private static float Scalar(PropertyValue v) => v.Vector.X;
}

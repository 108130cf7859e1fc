using System.Numerics;

namespace Velquor.Platform.Rendering;

/// <summary>Per-draw property values that override the material's for one draw without copying it.</summary>
public sealed class MaterialPropertyBlock
{
    internal PropertySheet Properties { get; } = new();

    /// <summary>True when nothing is set.</summary>
    public bool IsEmpty => Properties.Count == 0;

    /// <summary>Sets a float.</summary>
    public void SetFloat(string name, float value) => Properties.SetNumber(Shader.PropertyToID(name), value);
    /// <summary>Sets a float.</summary>
    public void SetFloat(int id, float value) => Properties.SetNumber(id, value);
    /// <summary>Sets a colour.</summary>
    public void SetColor(string name, Color value) => Properties.SetVector(Shader.PropertyToID(name), value.ToVector4());
    /// <summary>Sets a vector.</summary>
    public void SetVector(string name, Vector4 value) => Properties.SetVector(Shader.PropertyToID(name), value);
    /// <summary>Sets a vector array (copied into storage reused between calls).</summary>
    public void SetVectorArray(string name, ReadOnlySpan<Vector4> values) => Properties.SetVectorArray(Shader.PropertyToID(name), values);
    /// <summary>Sets a vector array (copied into storage reused between calls).</summary>
    public void SetVectorArray(int id, ReadOnlySpan<Vector4> values) => Properties.SetVectorArray(id, values);
    /// <summary>Sets a texture.</summary>
    public void SetTexture(string name, Texture? value) => Properties.SetTexture(Shader.PropertyToID(name), value);
    /// <summary>Sets a matrix.</summary>
    public void SetMatrix(string name, Matrix4x4 value) => Properties.SetMatrix(Shader.PropertyToID(name), value);
    /// <summary>Removes everything.</summary>
    public void Clear() => Properties.Clear();
}

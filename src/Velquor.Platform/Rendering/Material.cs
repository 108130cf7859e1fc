using System.Numerics;

namespace Velquor.Platform.Rendering;

/// <summary>
/// A shader with its property values and keywords. The integer properties "_SrcBlend", "_DstBlend" and
/// "_BlendOp" set the blend state (see <see cref="BlendFactor"/> and <see cref="BlendOp"/>); without them
/// the material blends by alpha.
/// </summary>
public sealed class Material
{
    /// <summary>Id of "_Color".</summary>
    public static readonly int ColorId = Shader.PropertyToID("_Color");
    /// <summary>Id of "_MainTex".</summary>
    public static readonly int MainTexId = Shader.PropertyToID("_MainTex");
    /// <summary>Id of "_SrcBlend".</summary>
    public static readonly int SrcBlendId = Shader.PropertyToID("_SrcBlend");
    /// <summary>Id of "_DstBlend".</summary>
    public static readonly int DstBlendId = Shader.PropertyToID("_DstBlend");
    /// <summary>Id of "_BlendOp".</summary>
    public static readonly int BlendOpId = Shader.PropertyToID("_BlendOp");

    private readonly List<string> keywords = new();
    private Shader shader;
    private ShaderVariant? variant;

    /// <summary>A material of the shader with no properties set.</summary>
    public Material(Shader shader)
    {
        this.shader = shader ?? throw new ArgumentNullException(nameof(shader));
        Name = shader.Name;
    }

    /// <summary>A copy of another material: shader, name, properties and keywords.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shader = source.shader;
        Name = source.Name;
        Properties.CopyFrom(source.Properties);
        keywords.AddRange(source.keywords);
    }

    /// <summary>Object name.</summary>
    public string Name { get; set; }

    /// <summary>The shader; changing it keeps the properties and keywords.</summary>
    public Shader Shader
    {
        get => shader;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(shader, value)) return;
            shader = value;
            variant = null;
            SceneChanges.Mark();
        }
    }

    /// <summary>True once destroyed; a destroyed material draws nothing.</summary>
    public bool IsDestroyed { get; private set; }

    internal PropertySheet Properties { get; } = new();

    /// <summary>The main colour "_Color" (white when unset).</summary>
    public Color Color
    {
        get => GetColor(ColorId);
        set => SetColor(ColorId, value);
    }

    /// <summary>The main texture "_MainTex".</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MainTexId);
        set => SetTexture(MainTexId, value);
    }

    /// <summary>The enabled keywords, in the order enabled; setting replaces them.</summary>
    public string[] ShaderKeywords
    {
        get => keywords.ToArray();
        set
        {
            var next = new List<string>();
            foreach (var k in value ?? []) if (!string.IsNullOrEmpty(k) && !next.Contains(k)) next.Add(k);
            if (next.SequenceEqual(keywords)) return;
            keywords.Clear();
            keywords.AddRange(next);
            variant = null;
            SceneChanges.Mark();
        }
    }

    /// <summary>Switches a keyword on.</summary>
    public void EnableKeyword(string keyword)
    {
        if (string.IsNullOrEmpty(keyword) || keywords.Contains(keyword)) return;
        keywords.Add(keyword);
        variant = null;
    }

    /// <summary>Switches a keyword off.</summary>
    public void DisableKeyword(string keyword)
    {
        if (keywords.Remove(keyword)) variant = null;
    }

    /// <summary>Switches a keyword on or off.</summary>
    public void SetKeyword(string keyword, bool on)
    {
        if (on) EnableKeyword(keyword);
        else DisableKeyword(keyword);
    }

    /// <summary>Whether a keyword is on.</summary>
    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    /// <summary>Whether the shader declares the property.</summary>
    public bool HasProperty(string name) => shader.HasProperty(name);

    /// <summary>Whether the shader declares a texture of that name.</summary>
    public bool HasTexture(string name) => shader.GetTexturePropertyNames().Contains(name);

    /// <summary>Names of the textures the shader declares.</summary>
    public string[] GetTexturePropertyNames() => shader.GetTexturePropertyNames();

    /// <summary>Sets a float property.</summary>
    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);
    /// <summary>Sets a float property.</summary>
    public void SetFloat(int id, float value) => Properties.SetNumber(id, value);
    /// <summary>A float property (0 when unset).</summary>
    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));
    /// <summary>A float property (0 when unset).</summary>
    public float GetFloat(int id) => Properties.GetNumber(id);

    /// <summary>Sets an integer property.</summary>
    public void SetInt(string name, int value) => SetInt(Shader.PropertyToID(name), value);
    /// <summary>Sets an integer property.</summary>
    public void SetInt(int id, int value) => Properties.SetNumber(id, value);
    /// <summary>An integer property (0 when unset).</summary>
    public int GetInt(string name) => GetInt(Shader.PropertyToID(name));
    /// <summary>An integer property (0 when unset).</summary>
    public int GetInt(int id) => (int)MathF.Round(Properties.GetNumber(id));

    /// <summary>Sets a colour property.</summary>
    public void SetColor(string name, Color value) => SetColor(Shader.PropertyToID(name), value);
    /// <summary>Sets a colour property.</summary>
    public void SetColor(int id, Color value) => Properties.SetVector(id, value.ToVector4());
    /// <summary>A colour property (white when unset).</summary>
    public Color GetColor(string name) => GetColor(Shader.PropertyToID(name));
    /// <summary>A colour property (white when unset).</summary>
    public Color GetColor(int id) => Color.FromVector4(Properties.GetVector(id, Vector4.One));

    /// <summary>Sets a vector property.</summary>
    public void SetVector(string name, Vector4 value) => SetVector(Shader.PropertyToID(name), value);
    /// <summary>Sets a vector property.</summary>
    public void SetVector(int id, Vector4 value) => Properties.SetVector(id, value);
    /// <summary>A vector property (zero when unset).</summary>
    public Vector4 GetVector(string name) => GetVector(Shader.PropertyToID(name));
    /// <summary>A vector property (zero when unset).</summary>
    public Vector4 GetVector(int id) => Properties.GetVector(id);

    /// <summary>Sets a vector-array property (copied).</summary>
    public void SetVectorArray(string name, ReadOnlySpan<Vector4> values) => SetVectorArray(Shader.PropertyToID(name), values);
    /// <summary>Sets a vector-array property (copied).</summary>
    public void SetVectorArray(int id, ReadOnlySpan<Vector4> values) => Properties.SetVectorArray(id, values);

    /// <summary>Sets a matrix property.</summary>
    public void SetMatrix(string name, Matrix4x4 value) => Properties.SetMatrix(Shader.PropertyToID(name), value);

    /// <summary>Sets a texture property.</summary>
    public void SetTexture(string name, Texture? value) => SetTexture(Shader.PropertyToID(name), value);
    /// <summary>Sets a texture property.</summary>
    public void SetTexture(int id, Texture? value) => Properties.SetTexture(id, value);
    /// <summary>A texture property (none when unset).</summary>
    public Texture? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));
    /// <summary>A texture property (none when unset).</summary>
    public Texture? GetTexture(int id) => Properties.GetTexture(id);

    /// <summary>The blend state the integer blend properties give.</summary>
    public BlendState BlendState
    {
        get
        {
            if (!Properties.Has(SrcBlendId) && !Properties.Has(DstBlendId) && !Properties.Has(BlendOpId)) return BlendState.AlphaBlend;
            return BlendState.FromCodes(
                Properties.Has(SrcBlendId) ? GetInt(SrcBlendId) : (int)BlendState.AlphaBlend.Source,
                Properties.Has(DstBlendId) ? GetInt(DstBlendId) : (int)BlendState.AlphaBlend.Destination,
                Properties.Has(BlendOpId) ? GetInt(BlendOpId) : (int)BlendState.AlphaBlend.Operation);
        }
    }

    /// <summary>Drops the material; drawing it afterwards draws nothing. A second call does nothing.</summary>
    public void Destroy()
    {
        IsDestroyed = true;
        SceneChanges.Mark();
    }

    /// <summary>Destroys the material when there is one.</summary>
    public static void Destroy(Material? material) => material?.Destroy();

    internal ShaderVariant Variant => variant ??= shader.GetVariant(keywords);

    /// <inheritdoc />
    public override string ToString() => $"Material '{Name}' ({shader.Name})";
}

using System.Reflection;
using Velquor.Platform.Core;

namespace Velquor.Platform.Rendering;

/// <summary>
/// A GLSL 330 program found by name. Sources come from embedded resources named "Shaders/&lt;name&gt;.frag"
/// (and an optional ".vert" of the same name) of an assembly that registers them, or from
/// <see cref="Register"/>. Vertex inputs are <c>vertexPosition</c>, <c>vertexTexCoord</c>, <c>vertexColor</c>;
/// <c>mvp</c> is the model-view-projection; <c>_MainTex</c> is the main texture; every other material
/// property is the uniform of the same name. Keywords become #defines, one program per keyword set.
/// </summary>
public sealed class Shader
{
    /// <summary>Name of the platform's default sprite shader (texture × vertex colour × "_Color").</summary>
    public const string SpriteDefaultName = "Sprites/Default";

    private const string ResourcePrefix = "Shaders/";
    private static readonly Dictionary<string, ShaderSource> Sources = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Shader> Loaded = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, int> PropertyIds = new(StringComparer.Ordinal);
    private static readonly List<string> PropertyNames = new();
    private static bool builtInsRegistered;

    private readonly Dictionary<string, ShaderVariant> variants = new(StringComparer.Ordinal);

    private Shader(ShaderSource source)
    {
        Source = source;
    }

    /// <summary>The name it was found by.</summary>
    public string Name => Source.Name;

    internal ShaderSource Source { get; }

    /// <summary>The platform's default sprite shader.</summary>
    public static Shader SpriteDefault => Find(SpriteDefaultName) ?? throw new InvalidOperationException("The built-in sprite shader is missing");

    /// <summary>The shader registered under the name, or none (a missing shader is no error).</summary>
    public static Shader? Find(string name)
    {
        EnsureBuiltIns();
        if (string.IsNullOrEmpty(name)) return null;
        if (Loaded.TryGetValue(name, out var shader)) return shader;
        if (!Sources.TryGetValue(name, out var source)) return null;
        shader = new Shader(source);
        Loaded[name] = shader;
        return shader;
    }

    /// <summary>Registers (or replaces) a shader's sources; a null vertex source uses the default one.</summary>
    public static void Register(string name, string? vertexSource, string fragmentSource)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(fragmentSource);
        Sources[name] = new ShaderSource(name, vertexSource, fragmentSource);
        if (Loaded.Remove(name, out var old)) old.ReleaseVariants();
    }

    /// <summary>Registers every "Shaders/…​.frag" resource of the assembly, pairing a ".vert" of the same name.</summary>
    /// <returns>The number of shaders registered.</returns>
    public static int RegisterEmbedded(Assembly assembly)
    {
        var names = assembly.GetManifestResourceNames()
            .Select(n => n.Replace('\\', '/'))
            .Where(n => n.StartsWith(ResourcePrefix, StringComparison.Ordinal))
            .ToArray();
        var count = 0;
        foreach (var resource in names.Where(n => n.EndsWith(".frag", StringComparison.Ordinal)))
        {
            var name = resource[ResourcePrefix.Length..^".frag".Length];
            var fragment = ReadResource(assembly, resource);
            var vertexName = ResourcePrefix + name + ".vert";
            var vertex = names.Contains(vertexName) ? ReadResource(assembly, vertexName) : null;
            if (fragment is null) continue;
            Register(name, vertex, fragment);
            count++;
        }
        return count;
    }

    /// <summary>A stable integer id for a property name.</summary>
    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (PropertyIds.TryGetValue(name, out var id)) return id;
        id = PropertyNames.Count;
        PropertyNames.Add(name);
        PropertyIds[name] = id;
        return id;
    }

    internal static string PropertyName(int id) => id >= 0 && id < PropertyNames.Count ? PropertyNames[id] : "";

    /// <summary>Whether the shader declares a uniform of that name.</summary>
    public bool HasProperty(string name) => Source.Uniforms.ContainsKey(name);

    /// <summary>Names of the textures (sampler uniforms) the shader declares.</summary>
    public string[] GetTexturePropertyNames()
        => Source.Uniforms.Where(u => u.Value.Type == UniformType.Sampler2D).Select(u => u.Key).ToArray();

    /// <summary>The compiled program for a keyword set (keywords the source never names are ignored).</summary>
    internal ShaderVariant GetVariant(IReadOnlyCollection<string> keywords)
    {
        var used = keywords.Where(Source.UsesKeyword).Order(StringComparer.Ordinal).ToArray();
        var key = string.Join(' ', used);
        if (!variants.TryGetValue(key, out var variant))
        {
            variant = new ShaderVariant(Source, used);
            variants[key] = variant;
        }
        return variant;
    }

    private void ReleaseVariants()
    {
        foreach (var v in variants.Values) v.Release();
        variants.Clear();
    }

    private static string? ReadResource(Assembly assembly, string name)
    {
        using var stream = assembly.GetManifestResourceStream(name)
            ?? assembly.GetManifestResourceStream(name.Replace('/', '\\'));
        if (stream is null)
        {
            Log.Warning($"Shader resource '{name}' could not be read");
            return null;
        }
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static void EnsureBuiltIns()
    {
        if (builtInsRegistered) return;
        builtInsRegistered = true;
        RegisterEmbedded(typeof(Shader).Assembly);
    }

    /// <inheritdoc />
    public override string ToString() => $"Shader '{Name}'";
}

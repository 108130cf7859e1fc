/*
 * Scans a vertex and a fragment stage once, in the constructor, and records the uniforms it
 * recognises by name, type and array length. Comments are removed only from the scanned text; the
 * stored stages keep them. ShaderVariant passes each stage through WithDefines to get the text it
 * compiles, and looks a name up in Uniforms before asking GL for its location. The scan does not
 * evaluate #if, so a uniform in a disabled branch is listed too.
 */
using System.Text.RegularExpressions;

namespace Velquor.Platform.Rendering;

/// <summary>The GLSL of one named shader and the uniforms it declares.</summary>
internal sealed partial class ShaderSource
{
    public const string DefaultVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public ShaderSource(string name, string? vertex, string fragment)
    {
        Name = name;
        Vertex = vertex ?? DefaultVertex;
        Fragment = fragment;
        foreach (var text in new[] { StripComments(Vertex), StripComments(Fragment) })
        foreach (Match m in UniformPattern().Matches(text))
        {
            var type = m.Groups[1].Value switch
            {
                "float" => UniformType.Float,
                "int" or "bool" => UniformType.Int,
                "vec2" => UniformType.Vec2,
                "vec3" => UniformType.Vec3,
                "vec4" => UniformType.Vec4,
                "mat4" => UniformType.Mat4,
                "sampler2D" => UniformType.Sampler2D,
                _ => (UniformType?)null,
            };
            // Types outside the switch, such as mat3, stay out of Uniforms, so
            // ShaderVariant.Location answers -1 for them.
            if (type is null) continue;
            // "uniform vec4 tints[8];" gives 8; without brackets the count is 1.
            var count = m.Groups[3].Success && int.TryParse(m.Groups[3].Value, out var n) ? n : 1;
            // Assigning through the indexer lets both stages declare the same uniform: the
            // fragment stage is scanned last and its declaration stays.
            Uniforms[m.Groups[2].Value] = new UniformDeclaration(type.Value, count);
        }
    }

    public string Name { get; }
    public string Vertex { get; }
    public string Fragment { get; }
    public Dictionary<string, UniformDeclaration> Uniforms { get; } = new(StringComparer.Ordinal);

    /// <summary>The uniforms materials set (everything declared but the model-view-projection), with their property ids.</summary>
    public (int Id, string Name, UniformDeclaration Declaration)[] UniformList => uniformList ??= Uniforms
        .Where(u => u.Key != "mvp")
        .Select(u => (Shader.PropertyToID(u.Key), u.Key, u.Value))
        .ToArray();

    private (int, string, UniformDeclaration)[]? uniformList;

    /// <summary>Whether a keyword can change this shader (it appears in the source at all).</summary>
    public bool UsesKeyword(string keyword) => Vertex.Contains(keyword, StringComparison.Ordinal) || Fragment.Contains(keyword, StringComparison.Ordinal);

    /// <summary>The source with a version line and one #define per keyword after it.</summary>
    public static string WithDefines(string source, IReadOnlyList<string> keywords)
    {
        var body = source;
        var version = "#version 330";
        // GLSL requires #version ahead of any #define, so the line is cut out and put back on top:
        // "#version 330\nX" with keyword A becomes "#version 330\n#define A\nX".
        var match = VersionPattern().Match(source);
        if (match.Success)
        {
            version = match.Value.Trim();
            body = source.Remove(match.Index, match.Length);
        }
        var header = new System.Text.StringBuilder(version).Append('\n');
        foreach (var k in keywords) header.Append("#define ").Append(k).Append('\n');
        return header.Append(body).ToString();
    }

    private static string StripComments(string s) => CommentPattern().Replace(s, " ");

    [GeneratedRegex(@"\buniform\s+(?:(?:lowp|mediump|highp)\s+)?(\w+)\s+(\w+)\s*(?:\[\s*(\d+)\s*\])?\s*;")]
    private static partial Regex UniformPattern();

    [GeneratedRegex(@"^[ \t]*#version[^\n]*\n?", RegexOptions.Multiline)]
    private static partial Regex VersionPattern();

    /// <summary>
    /// Singleline lets a block comment span lines; the // branch still stops at the newline.
    /// </summary>
    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex CommentPattern();
}

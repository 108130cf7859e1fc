/*
 * Checks shaders and materials as data, without a window: no test here draws anything. Shaders are
 * registered under a name and found again by it, their source is scanned for uniforms, and
 * keywords select variants. Materials hold properties and keywords of their own, which survive
 * copying and a change of shader, and turn integer blend codes into GL constants.
 */
using System.Numerics;
using Velquor.Platform.Rendering;

namespace Velquor.Platform.Tests.Rendering;

public class MaterialTests
{
    /// <summary>
    /// Registers a fragment shader under the given name and returns what Find gives back. Each test
    /// passes its own name, so the registrations do not replace one another. The source holds the
    /// cases the uniform scan must handle: a trailing comment, an array size, a commented-out
    /// declaration and a keyword branch.
    /// </summary>
    private static Shader TestShader(string name)
    {
        Shader.Register(name, null, """
            in vec2 fragTexCoord;
            uniform sampler2D _MainTex;
            uniform sampler2D _ToTexture; // second picture
            uniform float progress;
            uniform vec4 _BufferA[170];
            // uniform float _Commented;
            out vec4 finalColor;
            void main() {
            #ifdef INVERT
                finalColor = vec4(1.0) - texture(_MainTex, fragTexCoord);
            #else
                finalColor = texture(_MainTex, fragTexCoord) * progress;
            #endif
            }
            """);
        return Shader.Find(name)!;
    }

    [Fact]
    public void Shaders_are_found_by_name_and_a_missing_one_is_none()
    {
        Assert.NotNull(Shader.Find(Shader.SpriteDefaultName));
        Assert.Null(Shader.Find("Nope/Nothing"));
        Assert.Null(Shader.Find(""));
        var s = TestShader("Test/Found");
        Assert.Same(s, Shader.Find("Test/Found"));
        Assert.True(s.HasProperty("progress"));
        Assert.False(s.HasProperty("_Commented"));
        // Only the sampler2D uniforms count as textures, so progress and _BufferA must not appear.
        // Sorting keeps the check independent of the order in which names are returned.
        Assert.Equal(["_MainTex", "_ToTexture"], s.GetTexturePropertyNames().Order());
        Assert.Equal(new UniformDeclaration(UniformType.Vec4, 170), s.Source.Uniforms["_BufferA"]);
    }

    [Fact]
    public void Keywords_become_defines_after_the_version_line_and_only_named_ones_make_variants()
    {
        // GLSL wants #version ahead of everything but comments and white space, so the defines go
        // in right after it. Source without such a line gets one put in front.
        var text = ShaderSource.WithDefines("#version 330 core\nvoid main(){}\n", ["A", "B"]);
        Assert.StartsWith("#version 330 core\n#define A\n#define B\nvoid main", text);
        Assert.StartsWith("#version 330\n#define X\n", ShaderSource.WithDefines("void main(){}", ["X"]));

        var s = TestShader("Test/Variants");
        // UNRELATED does not occur in the source, so it must be dropped before the variant is
        // looked up; otherwise each extra keyword would compile another identical program.
        Assert.Same(s.GetVariant(["INVERT"]), s.GetVariant(["INVERT", "UNRELATED"]));
        Assert.NotSame(s.GetVariant([]), s.GetVariant(["INVERT"]));
        Assert.Same(s.GetVariant([]), s.GetVariant(["UNRELATED"]));
    }

    [Fact]
    public void A_copy_carries_properties_and_keywords_independently()
    {
        var m = new Material(TestShader("Test/Copy")) { Name = "m" };
        var texture = new Texture2D(2, 2);
        m.SetFloat("progress", 0.25f);
        m.SetInt("_SrcBlend", 1);
        m.Color = new Color(1, 0, 0, 0.5f);
        m.SetTexture("_ToTexture", texture);
        m.SetVectorArray("_BufferA", [Vector4.One, Vector4.UnitX]);
        m.EnableKeyword("INVERT");

        // The copy is changed after it is made, so the checks below tell a real copy from shared
        // storage: the first material must keep 0.25 and INVERT. The texture itself is shared by
        // reference.
        var copy = new Material(m);
        copy.SetFloat("progress", 0.75f);
        copy.DisableKeyword("INVERT");

        Assert.Equal(0.25f, m.GetFloat("progress"));
        Assert.Equal(0.75f, copy.GetFloat("progress"));
        Assert.Equal(1, copy.GetInt("_SrcBlend"));
        Assert.Equal(0.5f, copy.Color.A);
        Assert.Same(texture, copy.GetTexture("_ToTexture"));
        Assert.Equal(["INVERT"], m.ShaderKeywords);
        Assert.Empty(copy.ShaderKeywords);
        Assert.Equal("m", copy.Name);
        Assert.True(copy.HasTexture("_ToTexture"));
    }

    [Fact]
    public void Changing_the_shader_keeps_properties_and_unset_values_have_defaults()
    {
        var m = new Material(TestShader("Test/A"));
        m.SetFloat("progress", 2);
        m.EnableKeyword("K");
        // The sprite shader is a different one, yet the float and the keyword must stay, because
        // they belong to the material and not to its shader.
        m.Shader = Shader.SpriteDefault;
        Assert.Equal(2, m.GetFloat("progress"));
        Assert.True(m.IsKeywordEnabled("K"));
        Assert.Equal(Color.White, new Material(Shader.SpriteDefault).Color);
        Assert.Null(m.MainTexture);
        // Asking twice for one name must give the same ID, and different names must differ, so an
        // ID can stand in for the name.
        Assert.Equal(Shader.PropertyToID("progress"), Shader.PropertyToID("progress"));
        Assert.NotEqual(Shader.PropertyToID("progress"), Shader.PropertyToID("ratio"));
    }

    /// <summary>
    /// Codes go in as source, destination and operation, and the GL values come out in the same
    /// order. A −1 means the property is left unset, which must give the same result as ordinary
    /// alpha blending.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, -1, 0x0302, 0x0303, 0x8006)] // nothing set: alpha blending
    [InlineData(2, 10, 0, 0x0306, 0x0303, 0x8006)]   // multiply
    [InlineData(1, 6, 0, 1, 0x0301, 0x8006)]          // screen
    [InlineData(1, 1, 3, 1, 1, 0x8007)]               // darken (min)
    [InlineData(1, 1, 4, 1, 1, 0x8008)]               // lighten (max)
    [InlineData(1, 1, 2, 1, 1, 0x800B)]               // reverse subtract
    [InlineData(2, 0, 0, 0x0306, 0, 0x8006)]
    [InlineData(99, 10, 0, 0x0302, 0x0303, 0x8006)]   // unknown code falls back
    public void Blend_codes_map_to_gl(int src, int dst, int op, int glSrc, int glDst, int glEq)
    {
        var m = new Material(Shader.SpriteDefault);
        // Setting a property to −1 would not be the same as leaving it out, so negative values are
        // skipped to exercise the defaults.
        if (src >= 0) m.SetInt("_SrcBlend", src);
        if (dst >= 0) m.SetInt("_DstBlend", dst);
        if (op >= 0) m.SetInt("_BlendOp", op);
        var state = m.BlendState;
        Assert.Equal((glSrc, glDst, glEq), (BlendState.GlFactor(state.Source), BlendState.GlFactor(state.Destination), BlendState.GlEquation(state.Operation)));
    }
}

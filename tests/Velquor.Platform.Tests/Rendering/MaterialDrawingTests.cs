/*
 * Draws quads with custom materials into a camera's render texture and compares single pixels with
 * colours worked out by hand. The tests run inside window.Run, since they need the fixture's GL
 * context, and share one pattern: register or pick a shader, build a camera and quads, render,
 * then read a pixel back. They cover keyword variants, a shader that fails to compile, and the
 * blend codes a material carries as integer properties.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using static Velquor.Platform.Tests.Rendering.DrawingScene;

namespace Velquor.Platform.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class MaterialDrawingTests(WindowFixture window)
{
    /// <summary>
    /// The inversion comes before the floor on green, so red (1, 0, 0) gives (0, 1, 1) with INVERT,
    /// and (1, 1, 0) without it when _Amount is 1.
    /// </summary>
    private const string InvertShader = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        uniform float _Amount;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(_MainTex, fragTexCoord) * fragColor * _Color;
        #ifdef INVERT
            c.rgb = vec3(1.0) - c.rgb;
        #endif
            c.g = max(c.g, _Amount);
            finalColor = c;
        }
        """;

    [Fact]
    public void A_keyword_variant_changes_the_output_and_unset_uniforms_do_not_leak()
    {
        window.Run(() =>
        {
            // Registration must come before the lookups below, because Find returns null for an
            // unknown name.
            Shader.Register("Test/Invert", null, InvertShader);
            var camera = CameraOver(16, 8);
            var plain = new Material(Shader.Find("Test/Invert")!);
            plain.SetFloat("_Amount", 1f);
            var inverted = new Material(Shader.Find("Test/Invert")!);
            inverted.EnableKeyword("INVERT");
            Quad("plain", new Color32(255, 0, 0, 255), 0, 0, 8, 8, material: plain);
            Quad("inverted", new Color32(255, 0, 0, 255), 8, 0, 8, 8, material: inverted);
            camera.Render();
            AssertNear(new Color32(255, 255, 0, 255), Pixel(camera, 4, 4));
            // _Amount is unset on the second material: it must read 0, not the first one's 1.
            AssertNear(new Color32(0, 255, 255, 255), Pixel(camera, 12, 4));
        });
    }

    [Fact]
    public void A_shader_that_does_not_compile_draws_nothing_and_says_so()
    {
        window.Run(() =>
        {
            // The capture has to be open before the first render, since the compile error is
            // logged while drawing.
            using var cap = Log.Capture();
            Shader.Register("Test/Broken", null, "void main() { this is not glsl }");
            var camera = CameraOver(8, 8);
            Quad("broken", new Color32(255, 0, 0, 255), 0, 0, 8, 8, material: new Material(Shader.Find("Test/Broken")!));
            camera.Render();
            // The second render shows that the failure is remembered: the error must still be
            // logged exactly once.
            camera.Render();
            AssertNear(new Color32(0, 0, 0, 255), Pixel(camera, 4, 4));
            Assert.Single(cap.Messages(LogLevel.Error), m => m.Contains("Shader 'Test/Broken'"));
        });
    }

    // Background (0.5, 0.25, 1.0), source (1.0, 0.5, 0.25, alpha 0.5) through the blend codes.
    public static TheoryData<string, int, int, int, Color32> BlendCases => new()
    {
        { "alpha", 5, 10, 0, new Color32(191, 96, 159, 191) },
        { "add", 1, 1, 0, new Color32(255, 191, 255, 255) },
        { "multiply", 2, 10, 0, new Color32(191, 64, 191, 255) },
        { "screen", 1, 6, 0, new Color32(255, 159, 255, 255) },
        { "darken", 1, 1, 3, new Color32(128, 64, 64, 128) },
        { "lighten", 1, 1, 4, new Color32(255, 128, 255, 255) },
        { "colour dodge", 2, 0, 0, new Color32(128, 32, 64, 128) },
        { "reverse subtract", 1, 1, 2, new Color32(0, 0, 191, 127) },
        { "colour burn", 1, 6, 0, new Color32(255, 159, 255, 255) },
        { "linear dodge", 5, 1, 0, new Color32(255, 128, 255, 255) },
        { "overlay", 2, 2, 0, new Color32(192, 48, 255, 255) },
    };

    [Theory]
    [MemberData(nameof(BlendCases))]
    public void Blend_codes_blend_against_the_background(string mode, int src, int dst, int op, Color32 expected)
    {
        // The mode only labels the case in the test runner's output; the blend is set by the three
        // codes.
        _ = mode;
        window.Run(() =>
        {
            var camera = CameraOver(4, 4, new Color(0.5f, 0.25f, 1f, 1f));
            var m = new Material(Shader.SpriteDefault);
            m.SetInt("_SrcBlend", src);
            m.SetInt("_DstBlend", dst);
            m.SetInt("_BlendOp", op);
            Quad("source", new Color32(255, 128, 64, 128), 0, 0, 4, 4, material: m);
            camera.Render();
            // Multiply as an example: source × background + background × (1 − source alpha) gives
            // red 0.5 + 0.25 = 0.75, or 191, and green 0.125 + 0.125 = 0.25, or 64. The tolerance
            // absorbs 8-bit rounding.
            AssertNear(expected, Pixel(camera, 2, 2), tolerance: 4);
        });
    }
}

/*
 * Feeds JSON text to the bundle and atlas parsers and checks the records that come out. A damaged
 * emitter or frame is dropped with a warning and the rest is kept, while text that is malformed or
 * has the wrong overall shape gives null. Warnings are checked through a log capture, which has to
 * be opened before the parse it is to observe.
 */
using Velquor.Platform.Core;
using Velquor.Player.Media.Particles;

namespace Velquor.Player.Tests.Media.Particles;

public class ParticleDocumentsTests : ParticleTestBase
{
    /// <summary>
    /// tintStart is the largest unsigned 32-bit number, which a signed int could not hold; onStart
    /// is absent from spawn and must read back as null.
    /// </summary>
    private const string BundleJson = """
        {
          "name": "sparks", "maxParticles": 500,
          "emitters": [
            { "id": 3, "name": "burst", "type": 0,
              "core": { "type": "ring", "params": { "radius": 12.5, "angle": 3.1415927, "uniform": true } },
              "spawnFrequencyMin": 0.1, "spawnFrequencyMax": 0.2, "spawnCountMin": 2, "spawnCountMax": 5,
              "duration": 1.5, "useGravity": true, "gravity": 0.3, "useFloor": true, "floorY": 100,
              "particleSettings": {
                "componentType": 1, "componentID": "spark",
                "componentParams": { "animationSpeedMin": 0.1, "animationSpeedMax": 0.1, "anchorX": 0.5, "anchorY": 0.5, "loop": true },
                "useTint": true, "tintStart": 4294967295, "tintEnd": 16711680, "tintEase": "easeOutQuad",
                "spawn": { "onBounce": [ { "type": 1, "id": 7, "adoptRotation": true } ] }
              },
              "childs": [ { "type": 0, "id": 4 } ]
            }
          ],
          "sequences": [ { "id": 7, "delay": 0.5, "effects": [ { "componentType": 2, "componentId": "3", "delay": 0.25, "rotationMin": -1, "rotationMax": 1 } ] } ]
        }
        """;

    /// <summary>
    /// The entry "broken" has no frame rectangle, so it must not reach the parsed table; only
    /// mc_spark_1 remains.
    /// </summary>
    private const string AtlasJson = """
        {
          "frames": {
            "mc_spark_1": { "frame": { "x": 0, "y": 0, "w": 8, "h": 8 }, "rotated": false, "trimmed": true,
                            "spriteSourceSize": { "x": 1, "y": 1, "w": 8, "h": 8 }, "sourceSize": { "w": 10, "h": 10 }, "pivot": { "x": 0.5, "y": 0.5 } },
            "broken": { "rotated": true }
          },
          "meta": { "image": "sparks.png", "size": { "w": 64, "h": 64 }, "format": "RGBA8888" }
        }
        """;

    [Fact]
    public void Small_bundle_and_atlas_fill_their_records()
    {
        var bundle = ParticleDocuments.ParseBundle(BundleJson)!;

        var e = Assert.Single(bundle.emitters!);
        Assert.Equal((3, "burst"), (e.id, e.name));
        Assert.Equal("ring", e.core!.type);
        Assert.Equal(12.5f, e.core.@params!.radius);
        Assert.True(e.core.@params.uniform);
        Assert.Equal((2, 5), (e.spawnCountMin, e.spawnCountMax));
        Assert.Equal(100f, e.floorY);
        Assert.Equal(4294967295u, e.particleSettings!.tintStart);
        Assert.Equal(7, e.particleSettings.spawn!.onBounce![0].id);
        Assert.Null(e.particleSettings.spawn.onStart);
        Assert.Equal(4, e.childs![0].id);
        var seq = Assert.Single(bundle.sequences!);
        Assert.Equal("3", seq.effects![0].componentId);
        Assert.Equal(0.25f, seq.effects[0].delay);

        // Opened after the bundle is parsed, so the warning checked below can only come from the
        // atlas.
        using var cap = Log.Capture();
        var atlas = ParticleDocuments.ParseAtlas(AtlasJson)!;
        Assert.Equal("sparks.png", atlas.meta!.image);
        var frame = Assert.Single(atlas.frames!);
        Assert.Equal("mc_spark_1", frame.Key);
        Assert.Equal(8f, frame.Value.spriteSourceSize!.w);
        Assert.True(cap.Contains(LogLevel.Warning, "\"broken\""));
    }

    /// <summary>
    /// In hexadecimal 4294967295 is FFFFFFFF and 16711680 is FF0000, pure red; -1 must wrap to
    /// FFFFFFFF, and 65280.0, despite its decimal point, must read as FF00, pure green. Alpha comes
    /// out as 1 even where the top byte is zero.
    /// </summary>
    [Theory]
    [InlineData("4294967295", 1f, 1f, 1f)]
    [InlineData("16711680", 1f, 0f, 0f)]
    [InlineData("-1", 1f, 1f, 1f)]
    [InlineData("65280.0", 0f, 1f, 0f)]
    public void Tint_colours_ignore_the_top_byte(string value, float r, float g, float b)
    {
        var bundle = ParticleDocuments.ParseBundle(
            $$"""{ "emitters": [ { "core": { "type": "box" }, "particleSettings": { "tintStart": {{value}} } } ] }""")!;

        var tint = Particle.Tint(bundle.emitters![0].particleSettings!.tintStart);

        Assert.Equal(new System.Numerics.Vector4(r, g, b, 1f), tint);
    }

    [Fact]
    public void Emitters_missing_core_or_settings_are_skipped_with_a_warning()
    {
        using var cap = Log.Capture();
        var bundle = ParticleDocuments.ParseBundle("""
            { "emitters": [
                { "id": 1, "name": "no core", "particleSettings": {} },
                { "id": 2, "name": "no settings", "core": { "type": "box" } },
                null,
                { "id": 3, "name": "fine", "core": { "type": "box" }, "particleSettings": {} } ] }
            """)!;

        // Three of the four entries go: one without core, one without settings, and the null. The
        // warnings quote the emitter's name, and only the two named entries are checked for one.
        Assert.Equal([3], bundle.emitters!.Select(e => e.id));
        Assert.True(cap.Contains(LogLevel.Warning, "\"no core\""));
        Assert.True(cap.Contains(LogLevel.Warning, "\"no settings\""));
        Assert.Null(bundle.sequences);
    }

    /// <summary>
    /// In order: no text, empty text, a JSON null, a document cut short, and a list where an object
    /// belongs. Both parsers must return null rather than throw.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{ \"emitters\": [ ")]
    [InlineData("[1, 2]")]
    public void Documents_that_do_not_parse_give_none(string? text)
    {
        Assert.Null(ParticleDocuments.ParseBundle(text));
        Assert.Null(ParticleDocuments.ParseAtlas(text));
    }

    [Fact]
    public void A_value_of_the_wrong_shape_fails_the_document_with_a_warning()
    {
        using var cap = Log.Capture();
        // Valid JSON of the wrong kind: an object where emitters needs a list, then a list where
        // frames needs an object keyed by name. Unlike a single bad entry, this loses the whole
        // document.
        Assert.Null(ParticleDocuments.ParseBundle("{ \"emitters\": { } }"));
        Assert.Null(ParticleDocuments.ParseAtlas("{ \"frames\": [ ] }"));
        Assert.True(cap.Contains(LogLevel.Warning, "does not parse"));
    }
}

/*
 * Feeds the particle system bundles that would loop or grow without end and checks that they are
 * refused or held to the limits. Loops among childs are caught while ParseBundle reads the
 * document, so those tests never build an effect. Floods that come from counts, intervals and
 * particle spawns pass into a running ParticleEffect and are bounded there by ParticleLimits,
 * whose settings are static and return to their defaults on Runtime.Reset. A seeded fuzz test at
 * the end covers both stages.
 */
using System.Text.RegularExpressions;
using Velquor.Platform.Core;
using Velquor.Player.Media.Particles;

namespace Velquor.Player.Tests.Media.Particles;

/// <summary>Bundles written to hurt: loops of childs are refused, and nothing grows past the limits.</summary>
public class HostileBundleTests : ParticleTestBase
{
    /// <summary>
    /// Writes the smallest document that carries a graph of childs: each pair is an emitter's id
    /// and the ids it starts.
    /// </summary>
    private static string Emitters(params (int id, int[] childs)[] emitters) =>
        "{ \"name\": \"loop\", \"emitters\": [" + string.Join(",", emitters.Select(e =>
            $$"""{ "id": {{e.id}}, "name": "e{{e.id}}", "core": { "type": "box" }, "particleSettings": {}, "childs": [{{string.Join(",", e.childs.Select(c => $$"""{ "type": 0, "id": {{c}} }"""))}}] }""")) + "] }";

    public static TheoryData<string, string> LoopingChilds() => new()
    {
        { "an emitter that is its own child", Emitters((1, [1])) },
        { "two emitters that start each other", Emitters((1, [2]), (2, [1])) },
        { "a child that starts its grandparent", Emitters((1, [2]), (2, [3]), (3, [4, 1]), (4, [])) },
        { "a loop away from the first emitter", Emitters((1, []), (2, [3]), (3, [2])) },
    };

    [Theory]
    [MemberData(nameof(LoopingChilds))]
    public void A_bundle_whose_childs_loop_is_refused_with_a_warning(string what, string json)
    {
        using var log = Log.Capture();

        Assert.True(ParticleDocuments.ParseBundle(json) is null, what);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("refused") && m.Contains("childs"));
    }

    [Fact]
    public void Childs_shared_without_a_loop_are_kept()
    {
        // 1 starts 2 and 3, both start 4, and 2 lists it twice.
        var bundle = ParticleDocuments.ParseBundle(Emitters((1, [2, 3]), (2, [4, 4]), (3, [4]), (4, [])));

        // Emitter 4 is reached three times, yet no path leads back to its own start. The loop
        // check therefore has to look at the current path; refusing an id merely because it was
        // seen before would fail here.
        Assert.Equal(4, bundle!.emitters!.Length);
    }

    [Fact]
    public void A_chain_of_childs_as_long_as_the_document_is_checked_without_running_out_of_stack()
    {
        // The last emitter points back to the first, so the loop closes only after 100,000 links.
        // A check that called itself once per link could exhaust the stack, which in .NET ends the
        // process instead of throwing.
        var chain = Enumerable.Range(1, 100_000).Select(i => (i, i < 100_000 ? new[] { i + 1 } : [1])).ToArray();

        Assert.Null(ParticleDocuments.ParseBundle(Emitters(chain)));
    }

    /// <summary>
    /// Id 1 is the fixture emitter's default, so a particle with this spawn starts the emitter it
    /// came from. Such loops run through particles, not childs.
    /// </summary>
    private static BundleData.Spawn[] Restart => [new() { type = 0, id = 1 }];

    /// <summary>
    /// These names select the cases in Flood, which throws for a name it does not know, so the two
    /// lists must be changed together.
    /// </summary>
    public static TheoryData<string> Floods() =>
        new("a burst of int.MaxValue", "an interval of a microsecond", "particles that restart their emitter as they start",
            "particles that restart their emitter as they die", "childs that fan out twice per level");

    /// <summary>
    /// The sizes show why a limit is needed. An interval of a microsecond makes about 33,000 bursts
    /// due in one step of 1/30 s. Forty levels that each start the next one twice would put 2^39
    /// emitters on the last level alone. Particles living 0.01 s die within one step, so they
    /// restart their emitter on each step.
    /// </summary>
    private static BundleData Flood(string what) => what switch
    {
        "a burst of int.MaxValue" => Fixtures.Bundle(Fixtures.Emitter(edit: e => (e.spawnCountMin, e.spawnCountMax) = (int.MaxValue - 1, int.MaxValue))),
        "an interval of a microsecond" => Fixtures.Bundle(Fixtures.Emitter(edit: e =>
        {
            e.infinite = true;
            e.spawnFrequencyMin = e.spawnFrequencyMax = 1e-6f;
        })),
        "particles that restart their emitter as they start" => Fixtures.Bundle(Fixtures.Emitter(
            edit: e => e.infinite = true,
            settings: s => (s.useSpawns, s.spawn) = (true, new BundleData.Spawns { onStart = Restart }))),
        "particles that restart their emitter as they die" => Fixtures.Bundle(Fixtures.Emitter(
            edit: e => (e.infinite, e.spawnCountMin, e.spawnCountMax) = (true, 2, 3),
            settings: s => (s.useSpawns, s.durationMin, s.durationMax, s.spawn) = (true, 0.01f, 0.01f, new BundleData.Spawns { onComplete = Restart }))),
        "childs that fan out twice per level" => Fixtures.Bundle(Enumerable.Range(1, 40).Select(i =>
            Fixtures.Emitter(i, "e" + i, e => e.childs = i < 40 ? [new() { id = i + 1 }, new() { id = i + 1 }] : [])).ToArray()),
        _ => throw new ArgumentException(what),
    };

    [Theory]
    [MemberData(nameof(Floods))]
    public void A_flood_of_particles_or_emitters_stops_at_the_limits_with_one_warning(string what)
    {
        // Low limits let thirty steps reach them quickly. They must be set before the effect is
        // built, since childs and first spawns can start early.
        ParticleLimits.ParticlesPerEffect = 300;
        ParticleLimits.EffectsPerEffect = 40;
        using var log = Log.Capture();

        var (effect, _) = Fixtures.Effect(Flood(what));
        for (var step = 0; step < 30; step++)
        {
            effect.Update(1f / 30f);
            Assert.InRange(effect.particles.Count, 0, 300);
            Assert.InRange(effect.runningEffects.Count, 0, 40);
        }

        // A limit stays reached for many steps, so a warning for each refusal would fill the log;
        // exactly one is allowed for the run.
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("reached its limit"));
    }

    [Fact]
    public void An_emitters_max_particles_bounds_its_live_particles()
    {
        // Bursts of two reach an odd cap of 5 only if the last burst is cut short, not dropped
        // whole. Particles live 100 s and the run lasts 6 s, so none dies and makes room.
        var (effect, _) = Fixtures.Effect(Fixtures.Bundle(Fixtures.Emitter(edit: e =>
        {
            e.infinite = true;
            e.maxParticles = 5;
            e.spawnCountMin = e.spawnCountMax = 2;
        })));

        for (var step = 0; step < 20; step++) effect.Update(0.3f);

        Assert.Equal(5, effect.particles.Count);
    }

    [Fact]
    public void A_bundles_max_particles_bounds_the_effect_and_zero_leaves_it_to_the_limits()
    {
        // Both emitters run without end, so a cap of 7 held for each one separately would let the
        // effect go past 7. With 0 the same bundle has no cap of its own.
        BundleData Bundle(int max)
        {
            var bundle = Fixtures.Bundle(
                Fixtures.Emitter(1, "main", e => (e.infinite, e.childs) = (true, [new() { id = 2 }])),
                Fixtures.Emitter(2, "child", e => e.infinite = true));
            bundle.maxParticles = max;
            return bundle;
        }
        var (limited, _) = Fixtures.Effect(Bundle(7));
        var (open, _) = Fixtures.Effect(Bundle(0));

        for (var step = 0; step < 10; step++)
        {
            limited.Update(0.3f);
            open.Update(0.3f);
        }

        Assert.Equal(7, limited.particles.Count);
        Assert.True(open.particles.Count > 7);
    }

    [Fact]
    public void All_effects_together_stay_within_the_total_and_a_destroyed_one_frees_its_share()
    {
        // In 3 s either effect could emit about twelve particles by itself, so together they press
        // against the total.
        ParticleLimits.ParticlesInTotal = 12;
        var bundle = Fixtures.Bundle(Fixtures.Emitter(edit: e => e.infinite = true));
        var (first, _) = Fixtures.Effect(bundle);
        var (second, _) = Fixtures.Effect(bundle);

        for (var step = 0; step < 10; step++)
        {
            first.Update(0.3f);
            second.Update(0.3f);
        }
        Assert.Equal(12, first.particles.Count + second.particles.Count);

        first.Destroy();
        // The second effect's particles outlive the test, so it can grow to 12 only with the share
        // that Destroy gave back.
        for (var step = 0; step < 10; step++) second.Update(0.3f);
        Assert.Equal(12, second.particles.Count);
    }

    [Fact]
    public void The_limits_return_to_their_defaults_on_reset()
    {
        // Three different values, so that limits restored into the wrong property would show.
        ParticleLimits.ParticlesPerEffect = 1;
        ParticleLimits.ParticlesInTotal = 2;
        ParticleLimits.EffectsPerEffect = 3;

        Runtime.Reset();

        Assert.Equal((ParticleLimits.DefaultParticlesPerEffect, ParticleLimits.DefaultParticlesInTotal, ParticleLimits.DefaultEffectsPerEffect),
            (ParticleLimits.ParticlesPerEffect, ParticleLimits.ParticlesInTotal, ParticleLimits.EffectsPerEffect));
    }

    /// <summary>
    /// Valid as it stands, with references that cross: emitter 1 starts 2 as a child and again when
    /// a particle ends, particles of 2 start 1, and a bounce starts sequence 3, which starts 1
    /// again. No key contains a digit, so replacing the numbers found in the text changes values
    /// only, including ids.
    /// </summary>
    private const string FuzzSeed = """
        { "name": "fuzz", "maxParticles": 0,
          "emitters": [
            { "id": 1, "name": "main", "core": { "type": "ring", "params": { "radius": 10, "angle": 3.14, "uniform": true } },
              "spawnFrequencyMin": 0.1, "spawnFrequencyMax": 0.2, "maxParticles": 0, "spawnCountMin": 2, "spawnCountMax": 4,
              "duration": 1, "infinite": false, "useGravity": true, "gravity": 0.3, "useFloor": true, "floorY": 50,
              "particleSettings": { "componentType": 0, "componentID": "dot", "durationMin": 0.5, "durationMax": 1,
                "useMotion": true, "moveSpeedMin": 1, "moveSpeedMax": 2, "useScale": true, "scaleStartMin": 1, "scaleStartMax": 2,
                "useSpawns": true, "spawn": { "onComplete": [ { "type": 0, "id": 2 } ], "onBounce": [ { "type": 1, "id": 3 } ] } },
              "childs": [ { "type": 0, "id": 2 } ] },
            { "id": 2, "name": "child", "core": { "type": "box", "params": { "width": 5, "height": 5 } },
              "spawnFrequencyMin": 0.05, "spawnFrequencyMax": 0.05, "spawnCountMin": 1, "spawnCountMax": 2, "duration": 0.5,
              "particleSettings": { "componentType": 0, "componentID": "dot", "durationMin": 0.2, "durationMax": 0.4,
                "useSpawns": true, "spawn": { "onStart": [ { "type": 0, "id": 1 } ] } } }
          ],
          "sequences": [ { "id": 3, "delay": 0.1, "effects": [ { "componentType": 2, "componentId": "1", "delay": 0.1 } ] } ]
        }
        """;

    /// <summary>
    /// Zero, negatives, the ends of the int range, numbers too large for an int and steps too small
    /// to matter. The low ones also match ids in the seed, so a replacement can redirect a
    /// reference or duplicate an id.
    /// </summary>
    private static readonly string[] Hostile = ["0", "-1", "1", "2", "3", "1e-9", "0.001", "2147483647", "-2147483648", "1e30", "-1e30"];

    [Fact]
    public void Seeded_mutations_of_a_bundle_load_or_are_refused_and_play_within_the_limits()
    {
        ParticleLimits.ParticlesPerEffect = 200;
        ParticleLimits.EffectsPerEffect = 30;
        var numbers = Regex.Matches(FuzzSeed, @"-?\d+(\.\d+)?|true|false").ToArray();
        // The fixed seed repeats the same documents on each run, so a failing round can be
        // reproduced.
        var random = new Random(4242);
        for (var round = 0; round < 2000; round++)
        {
            var text = FuzzSeed;
            // Replace values from the end so earlier match positions stay valid.
            foreach (var match in numbers.Where(_ => random.Next(4) == 0).Reverse())
            {
                var value = match.Value switch
                {
                    "true" => "false",
                    "false" => "true",
                    _ => Hostile[random.Next(Hostile.Length)],
                };
                text = text[..match.Index] + value + text[(match.Index + match.Length)..];
            }
            // Now and then a broken character, so the reader's own refusals run too.
            if (random.Next(10) == 0)
            {
                var at = random.Next(text.Length);
                text = text[..at] + (char)random.Next(32, 127) + text[(at + 1)..];
            }

            var bundle = ParticleDocuments.ParseBundle(text);
            // A refusal is a valid outcome, as is a bundle left without emitters; the round has
            // then shown that reading it does not throw.
            if (bundle?.emitters is not { Length: > 0 }) continue;
            // The first emitter is started by the id it now has, since the mutation may have
            // changed it.
            var (effect, _) = Fixtures.Effect(bundle, bundle.emitters[0].id);
            for (var step = 0; step < 8; step++)
            {
                effect.Update(0.25f);
                Assert.InRange(effect.particles.Count, 0, 200);
            }
            // Without this, particles of earlier rounds would go on counting towards the total and
            // later rounds would have little room to emit.
            effect.Destroy();
        }
    }
}

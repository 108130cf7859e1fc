/*
 * Drives particle effects with chosen time steps and inspects the running emitters, the live
 * particles and the frames handed to a recording renderer. A new effect already has its first
 * emitter in runningEffects; while the effect is active, Update moves emitters and particles on
 * and then draws the live ones. Spawn records can add emitters or sequences to the same list.
 * Emitters and particles end separately, so particles can remain when no emitter is running.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Media.Particles;

namespace Velquor.Player.Tests.Media.Particles;

public class ParticleEffectTests : ParticleTestBase
{
    [Fact]
    public void A_particle_emitted_in_a_step_is_also_advanced_and_drawn_in_it()
    {
        var (effect, renderer) = Fixtures.Effect(Fixtures.Bundle(Fixtures.Emitter()));

        effect.Update(0.1f);

        // Emitted 0.1 s late, then stepped by the effect: 0.2 s old when drawn.
        var drawn = Assert.Single(renderer.Frames);
        Assert.Equal(0.2f, Assert.Single(drawn).age, 5);
    }

    [Fact]
    public void A_single_burst_emitter_is_drawn_in_the_first_step_then_finishes()
    {
        var (effect, renderer) = Fixtures.Effect(Fixtures.Bundle(Fixtures.Emitter(edit: e =>
        {
            // With zero duration the emitter gives one burst and then ends.
            e.duration = 0f;
            e.spawnCountMin = e.spawnCountMax = 3;
        })));

        effect.Update(1f / 30f);

        Assert.Equal(3, renderer.Frames[0].Length);
        // The emitter is gone, yet its three particles live on in the effect's own list.
        Assert.Empty(effect.runningEffects);
        Assert.Equal(3, effect.particles.Count);
    }

    [Fact]
    public void Particles_that_die_in_their_burst_are_never_drawn_but_fire_their_end()
    {
        var bundle = Fixtures.Bundle(
            Fixtures.Emitter(settings: s =>
            {
                // The lifetime of 0.05 s is shorter than the 0.1 s step, so the particle is past
                // its end before it can be drawn.
                s.durationMin = s.durationMax = 0.05f;
                s.useSpawns = true;
                s.spawn = new BundleData.Spawns { onComplete = [new BundleData.Spawn { id = 2 }] };
            }),
            Fixtures.Emitter(id: 2, name: "puff", edit: e => e.spawnCountMin = e.spawnCountMax = 0));
        var (effect, renderer) = Fixtures.Effect(bundle);

        effect.Update(0.1f);

        Assert.Empty(renderer.Frames[0]);
        // The first emitter still runs and onComplete has started the second, whose spawn count of
        // 0 keeps it from adding particles to the frame checked above.
        Assert.Equal(2, effect.runningEffects.Count);
        Assert.Equal(2, ((ParticleEmitter)effect.runningEffects[1]).data.id);
    }

    [Fact]
    public void An_inactive_effect_is_frozen_and_not_drawn()
    {
        var (effect, renderer) = Fixtures.Effect(Fixtures.Bundle(Fixtures.Emitter(edit: e => e.infinite = true)));
        effect.Update(0.1f);
        var age = effect.particles[0].age;

        effect.active = false;
        // Time passed while inactive is dropped, not saved up: once active again, the particle
        // grows older by the next 0.1 s only.
        effect.Update(5f);
        Assert.Single(renderer.Frames);
        Assert.Equal(age, effect.particles[0].age);

        effect.active = true;
        effect.Update(0.1f);
        Assert.Equal(2, renderer.Frames.Count);
        Assert.Equal(age + 0.1f, effect.particles[0].age, 5);
    }

    [Fact]
    public void Setters_place_the_particles_object_under_its_parent()
    {
        var parent = new GameObject("layer") { Layer = 5 };
        // The setters write local coordinates, so this offset of 10 must not show in the positions
        // expected below.
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var effect = new ParticleEffect(1, Fixtures.Bundle(Fixtures.Emitter()), Fixtures.Atlas(), parent.Transform, o => new RecordingRenderer(o));

        Assert.Equal("particles", effect.sceneObject.Name);
        Assert.Equal(5, effect.sceneObject.Layer);
        Assert.Same(parent.Transform, effect.sceneObject.Transform.Parent);
        effect.SetX(5);
        Assert.Equal(new Vector3(5, 0, 0), effect.sceneObject.Transform.LocalPosition);
        effect.SetZ(-2);
        Assert.Equal(new Vector3(5, 0, -2), effect.sceneObject.Transform.LocalPosition);
        // Scale applies to x and y only; z stays at 1.
        effect.SetScale(2);
        Assert.Equal(new Vector3(2, 2, 1), effect.sceneObject.Transform.LocalScale);
        // Rotation is given in radians, while the transform reports degrees.
        effect.SetRotation(MathF.PI / 2);
        Assert.Equal(90f, effect.sceneObject.Transform.LocalEulerAngles.Z, 3);
        effect.SetName("node-1");
        Assert.Equal("node-1", effect.sceneObject.Name);

        effect.Destroy();
        Assert.True(effect.sceneObject.IsDestroyed);
        Assert.Empty(parent.Transform.Children);
    }

    [Fact]
    public void Spawn_records_start_emitters_and_sequences_and_nothing_else()
    {
        var bundle = Fixtures.Bundle(Fixtures.Emitter(edit: e => e.rotation = 0.7f));
        bundle.sequences = [new BundleData.Sequence { id = 1, effects = [new() { componentType = 2, componentId = "1" }] }];
        var (effect, _) = Fixtures.Effect(bundle);

        var emitter = effect.Spawn(new BundleData.Spawn { type = 0, id = 1, adoptRotation = true })!;
        Assert.IsType<ParticleEmitter>(emitter);
        Assert.True(emitter.adoptRotation);
        Assert.Equal(0.7f, emitter.initialRotation);
        Assert.IsType<ParticleSequence>(effect.Spawn(new BundleData.Spawn { type = 1, id = 1 }));
        // Type 2 is neither emitter nor sequence, and id 99 matches no emitter; both give null and
        // add nothing.
        Assert.Null(effect.Spawn(new BundleData.Spawn { type = 2, id = 1 }));
        Assert.Null(effect.Spawn(new BundleData.Spawn { type = 0, id = 99 }));
        // The emitter the effect started with, plus the two successful spawns.
        Assert.Equal(3, effect.runningEffects.Count);
    }

    [Fact]
    public void Frame_animations_collect_their_frames_in_text_order()
    {
        // Each frame has its own x, so the x read back from the atlas rectangle tells which frame
        // was picked.
        var atlas = Fixtures.Atlas(
            ("mc_fire_2", Fixtures.Frame(x: 2)),
            ("mc_fire_10", Fixtures.Frame(x: 10)),
            ("mc_fire_1", Fixtures.Frame(x: 1)),
            ("mc_fireball_1", Fixtures.Frame(x: 99)));
        var bundle = Fixtures.Bundle(Fixtures.Emitter(settings: s =>
        {
            s.componentType = 1;
            s.componentID = "fire";
            s.componentParams = new BundleData.ComponentParams { animationSpeedMin = 1f, animationSpeedMax = 1f };
        }));
        var (effect, _) = Fixtures.Effect(bundle, atlas: atlas);

        var source = ((ParticleEmitter)effect.runningEffects[0]).frameSource!;

        // With a speed of 1, the times 0.5, 1.5 and 2.5 fall in the middle of the first three
        // frames. Names sort as text, so 10 comes before 2.
        Assert.Equal([1f, 10f, 2f], Enumerable.Range(0, 3).Select(i => source.GetAtlasRect(i + 0.5f, out _).Z));
    }

    [Theory]
    [InlineData(0, "missing")]
    [InlineData(1, "nothing")]
    [InlineData(5, "dot")]
    public void Emitters_without_a_sprite_run_but_emit_nothing(int componentType, string componentId)
    {
        var (effect, renderer) = Fixtures.Effect(Fixtures.Bundle(Fixtures.Emitter(settings: s =>
        {
            s.componentType = componentType;
            s.componentID = componentId;
        })));

        // The steps add up to 1.1 s, by which time the emitter must have ended even though it
        // emitted nothing.
        effect.Update(0.5f);
        effect.Update(0.6f);

        Assert.All(renderer.Frames, f => Assert.Empty(f));
        Assert.Empty(effect.runningEffects);
    }

    [Fact]
    public void Dead_particles_are_pooled_and_come_back_fresh()
    {
        var (effect, renderer) = Fixtures.Effect(Fixtures.Bundle(Fixtures.Emitter(
            edit: e => e.infinite = true,
            settings: s => s.durationMin = s.durationMax = 0.3f)));

        // Twenty steps cover 2 s, far more than one lifetime; a particle reused with its old age
        // would break the 0.3 s limit below.
        for (var i = 0; i < 20; i++) effect.Update(0.1f);

        // One burst per 0.25 s, each living 0.3 s: never more than two alive, every one drawn young.
        Assert.InRange(effect.particles.Count, 1, 2);
        Assert.All(renderer.Frames.SelectMany(f => f), p => Assert.InRange(p.age, 0f, 0.3f));
    }

    /// <summary>
    /// "Main" differs in case and is passed over; of the two emitters called "main" the earlier
    /// one, id 2, is used.
    /// </summary>
    [Fact]
    public void Bundle_spawns_the_first_emitter_of_the_exact_name_and_releases_its_texture_once()
    {
        var texture = new Texture2D(4, 4);
        var bundle = new ParticleBundle(
            Fixtures.Bundle(Fixtures.Emitter(id: 1, name: "Main"), Fixtures.Emitter(id: 2, name: "main"), Fixtures.Emitter(id: 3, name: "main")),
            Fixtures.Atlas(), texture);
        var parent = new GameObject("layer");

        var effect = bundle.Spawn("main", parent.Transform)!;

        Assert.Equal(2, ((ParticleEmitter)effect.runningEffects[0]).data.id);
        Assert.IsType<ShaderUniformRendrer>(effect.renderer);
        Assert.Null(bundle.Spawn("MAIN", parent.Transform));
        bundle.Release();
        Assert.True(texture.IsDestroyed);
        Assert.Null(bundle.texture);
        // A second release finds the texture already cleared and must not throw.
        bundle.Release();
    }
}

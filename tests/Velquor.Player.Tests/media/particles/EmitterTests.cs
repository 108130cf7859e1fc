/*
 * Steps emitters and sequences directly, without an effect or a renderer around them, and inspects
 * the particles and child effects they produce. Start builds and initialises an emitter from
 * fixture data, Step advances its clock, and new particles land in the list the test holds.
 * Requests to start other effects go through a spawn callback, which either logs them or hands
 * back a TestEffect whose position and rotation can be read afterwards. Tests of shapes and burst
 * sizes call Emit themselves, which leaves the clock out. FloatEq and VecEq compare computed
 * values within a tolerance.
 */
using System.Numerics;
using Velquor.Player.Media.Particles;

namespace Velquor.Player.Tests.Media.Particles;

public class EmitterTests : ParticleTestBase
{
    private readonly ParticleList particles = new();
    private readonly List<BundleData.Spawn> spawned = [];

    private ParticleEmitter Start(BundleData.Emitter data, ParticleFrameSource? frame = null)
    {
        var emitter = new ParticleEmitter(data, frame ?? Fixtures.Dot());
        emitter.Init(Fixtures.Counting(spawned));
        return emitter;
    }

    private void Step(ParticleEmitter emitter, float dt) => emitter.Update(dt, particles, Fixtures.Counting(spawned));

    /// <summary>
    /// Ages come in list order, so comparing them checks the order of emission as well.
    /// </summary>
    private float[] Ages() => particles.AsSpan().ToArray().Select(p => p.age).ToArray();

    [Fact]
    public void A_long_step_emits_every_burst_it_covers_aged_by_how_late_it_was()
    {
        var emitter = Start(Fixtures.Emitter());

        // Bursts fall due at 0, 0.25, 0.5 and 0.75 s, and by the end of the step at 1 s they are
        // 1, 0.75, 0.5 and 0.25 s old. The end of the duration itself brings no fifth burst, and
        // the emitter finishes only on the step that goes past it.
        Step(emitter, 1f);

        Assert.Equal([1f, 0.75f, 0.5f, 0.25f], Ages());
        Assert.False(emitter.finished);
        Step(emitter, 0.01f);
        Assert.True(emitter.finished);
        Assert.Equal(4, particles.Count);
    }

    [Fact]
    public void Zero_duration_bursts_while_time_has_not_passed_it()
    {
        var emitter = Start(Fixtures.Emitter(edit: e => e.duration = 0f));

        Step(emitter, 0f);
        Assert.Equal(1, particles.Count);
        // The second burst comes at 0.1 s, before the interval of 0.25 s has run.
        Step(emitter, 0.1f);
        Assert.Equal(2, particles.Count);
        Assert.True(emitter.finished);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-1f, -0.5f)]
    public void Intervals_that_cannot_move_the_clock_give_one_burst_per_step(float min, float max)
    {
        // With a zero or negative interval the next burst time never gets ahead of the clock, so a
        // loop that catches up on due bursts would not end. One burst per step is the rule
        // instead; the duration of 100 s keeps the emitter running through the three steps.
        var emitter = Start(Fixtures.Emitter(edit: e =>
        {
            e.duration = 100f;
            e.spawnFrequencyMin = min;
            e.spawnFrequencyMax = max;
        }));

        for (var i = 0; i < 3; i++) Step(emitter, 1f);

        Assert.Equal(3, particles.Count);
    }

    [Fact]
    public void An_interval_too_small_for_the_clock_does_not_stall_the_step()
    {
        // Neighbouring floats near 1e7 are 1 apart, so the step of 1 s still moves the clock while
        // an interval of 0.001 rounds away. Setting both times alike makes one burst due.
        var emitter = Start(Fixtures.Emitter(edit: e =>
        {
            e.infinite = true;
            e.spawnFrequencyMin = e.spawnFrequencyMax = 0.001f;
        }));
        // After a long run, adding a millisecond no longer changes a float clock.
        emitter.time = emitter.nextSpawnTime = 1e7f;

        Step(emitter, 1f);

        Assert.Equal(1, particles.Count);
    }

    [Theory]
    [InlineData(3, 4, 3, 3)]
    [InlineData(3, 3, 3, 3)]
    [InlineData(5, 3, 3, 4)]
    public void Burst_counts_draw_from_min_up_to_max(int min, int max, int low, int high)
    {
        // The upper bound is exclusive unless both are equal: 3 and 4 give 3, and 3 and 3 also
        // give 3. Bounds in the wrong order are swapped, so 5 and 3 draw 3 or 4. Twenty draws make
        // a stray value likely to show.
        var emitter = Start(Fixtures.Emitter(edit: e =>
        {
            e.duration = 100f;
            e.spawnCountMin = min;
            e.spawnCountMax = max;
        }));

        for (var i = 0; i < 20; i++)
        {
            var before = particles.Count;
            emitter.Emit(0f, particles, Fixtures.Counting(spawned));
            Assert.InRange(particles.Count - before, low, high);
        }
    }

    [Fact]
    public void Without_a_shape_or_a_sprite_nothing_is_emitted_but_the_emitter_still_finishes()
    {
        var unknownShape = Start(Fixtures.Emitter(edit: e => e.core!.type = "cone"));
        // Built with the constructor because Start would replace a null frame with the dot.
        var noSprite = new ParticleEmitter(Fixtures.Emitter(), null);

        foreach (var emitter in new[] { unknownShape, noSprite })
        {
            // Together the two steps reach 1.1 s, past the fixture's duration of 1 s.
            Step(emitter, 0.5f);
            Step(emitter, 0.6f);
            Assert.True(emitter.finished);
        }
        Assert.Equal(0, particles.Count);
    }

    [Fact]
    public void Box_places_inside_its_turned_rectangle()
    {
        var emitter = Start(Fixtures.Emitter(edit: e =>
        {
            e.core = new BundleData.Core { type = "box", @params = new BundleData.Params { width = 10, height = 40, radial = true } };
            e.rotation = MathF.PI / 2;
            e.spawnCountMin = e.spawnCountMax = 50;
        }));
        emitter.position = new Vector2(100, 100);

        emitter.Emit(0f, particles, Fixtures.Counting(spawned));

        foreach (var p in particles.AsSpan())
        {
            // Turned a quarter: the box's height now lies along x.
            Assert.InRange(p.position.X, 80f - 1e-3f, 120f + 1e-3f);
            Assert.InRange(p.position.Y, 95f - 1e-3f, 105f + 1e-3f);
            // Undoing the emitter's turn gives the particle's direction in the box's own space. A
            // radial particle's rotation is that angle plus the emitter's rotation, and the sum is
            // not wrapped into one turn.
            var local = Vector2.Transform(p.position - emitter.position, Matrix3x2.CreateRotation(-MathF.PI / 2));
            Assert.Equal(MathF.PI / 2 + MathF.Atan2(local.Y, local.X), p.rotation, 3);
        }
    }

    [Fact]
    public void Circle_places_within_its_radius_and_arc()
    {
        var emitter = Start(Fixtures.Emitter(edit: e =>
        {
            // The arc is centred on the emitter's rotation, here 0, so a quarter turn spans -π/4
            // to π/4.
            e.core = new BundleData.Core { type = "circle", @params = new BundleData.Params { radius = 10, angle = MathF.PI / 2, radial = true } };
            e.spawnCountMin = e.spawnCountMax = 50;
        }));

        emitter.Emit(0f, particles, Fixtures.Counting(spawned));

        foreach (var p in particles.AsSpan())
        {
            Assert.InRange(p.position.Length(), 0f, 10.001f);
            Assert.InRange(p.rotation, -MathF.PI / 4 - 1e-5f, MathF.PI / 4 + 1e-5f);
            // Close to the centre the direction is lost to rounding, so the angle is compared only
            // further out.
            if (p.position.Length() > 0.01f) Assert.Equal(p.rotation, MathF.Atan2(p.position.Y, p.position.X), 3);
        }
    }

    [Theory]
    [InlineData(6.2831855f, 4, new[] { 2f, 2.5f, 3f, 3.5f })]
    [InlineData(3.1415927f, 3, new[] { -0.5f, 0f, 0.5f })]
    [InlineData(3.1415927f, 1, new[] { -0.5f })]
    public void Uniform_ring_spaces_a_burst_evenly(float angle, int count, float[] offsetsInPi)
    {
        // A full circle is divided by the count, so four particles lie π/2 apart and the last does
        // not land on the first. A partial arc is divided by the count less one, so three over π
        // sit at both ends and the middle; a single particle takes the start of the arc. The
        // expected angles include the emitter's 0.25 and are not wrapped, which is why the full
        // circle begins at 2π.
        var emitter = Start(Fixtures.Emitter(edit: e =>
        {
            e.core = new BundleData.Core { type = "ring", @params = new BundleData.Params { radius = 20, angle = angle, uniform = true, radial = true } };
            e.spawnCountMin = e.spawnCountMax = count;
            e.rotation = 0.25f;
        }));

        emitter.Emit(0f, particles, Fixtures.Counting(spawned));

        var expected = offsetsInPi.Select(o => 0.25f + o * MathF.PI).ToArray();
        Assert.Equal(expected, particles.AsSpan().ToArray().Select(p => p.rotation).ToArray(), new FloatEq(1e-4f));
        foreach (var p in particles.AsSpan())
            Assert.Equal(new Vector2(MathF.Cos(p.rotation), MathF.Sin(p.rotation)) * 20f, p.position, new VecEq(1e-3f));
    }

    [Fact]
    public void Children_start_with_the_emitter_and_follow_it()
    {
        var child = new TestEffect();
        var rotating = new TestEffect();
        var data = Fixtures.Emitter(edit: e =>
        {
            e.childs = [new BundleData.Spawn { id = 10 }, new BundleData.Spawn { id = 11, adoptRotation = true }];
            e.autoRotation = 0.01f;
            e.rotation = 1f;
        });
        var emitter = new ParticleEmitter(data, Fixtures.Dot());
        emitter.Init(r =>
        {
            var started = r.id == 10 ? child : rotating;
            started.adoptRotation = r.adoptRotation;
            // Taken while the rotation is still 0, before Init adds the emitter's 1. Following
            // then means initial rotation plus the emitter's current one; adding to the current
            // rotation instead would count the emitter's turn twice.
            started.initialRotation = started.rotation;
            return started;
        });
        Assert.Equal(1f, rotating.rotation);

        emitter.position = new Vector2(3, 4);
        Step(emitter, 0.5f);

        Assert.Equal(new Vector2(3, 4), child.position);
        Assert.Equal(0f, child.rotation);
        // It follows from the rotation it was started with, before the emitter's was added.
        Assert.Equal(emitter.rotation, rotating.rotation, 5);
    }

    [Fact]
    public void Sequence_starts_one_due_item_per_step_in_order()
    {
        var sequence = new ParticleSequence(new BundleData.Sequence
        {
            delay = 0.1f,
            effects =
            [
                new() { componentType = 2, componentId = "1", rotationMin = 0.5f, rotationMax = 0.5f },
                new() { componentType = 1, componentId = "2" },
                new() { componentType = 2, componentId = "x3" },
                new() { componentType = 2, componentId = "4" },
                new() { componentType = 2, componentId = "5", delay = 10f },
            ],
        });
        var started = new List<(int id, TestEffect effect)>();
        SpawnCallback spawn = r =>
        {
            var e = new TestEffect();
            started.Add((r.id, e));
            return e;
        };
        sequence.Init(spawn);
        sequence.position = new Vector2(7, 8);
        sequence.rotation = 1f;

        sequence.Update(0.05f, particles, spawn);
        Assert.Empty(started);
        // Four more steps bring the clock to 0.25 s, enough for one step per due item. The item of
        // componentType 1 and the one whose id is not a number start nothing, so only 1 and 4
        // appear, while the last still waits for its delay of 10 s.
        for (var i = 0; i < 4; i++) sequence.Update(0.05f, particles, spawn);

        Assert.Equal([1, 4], started.Select(s => s.id));
        Assert.Equal(new Vector2(7, 8), started[0].effect.position);
        // Equal rotation bounds fix the random draw at 0.5, which is added to the sequence's own
        // 1.
        Assert.Equal(1.5f, started[0].effect.rotation);
        Assert.False(sequence.finished);
        sequence.Update(10f, particles, spawn);
        Assert.True(sequence.finished);
    }

    [Fact]
    public void Empty_sequence_finishes_at_once()
    {
        var sequence = new ParticleSequence(new BundleData.Sequence());
        sequence.Init(Fixtures.Counting(spawned));
        Assert.True(sequence.finished);
    }
}

/// <summary>
/// Does nothing on its own, so a change in its position or rotation comes from the emitter or
/// sequence that holds it.
/// </summary>
internal sealed class TestEffect : ParticleEffectBase
{
    public override void Init(SpawnCallback spawn)
    {
    }

    public override void Update(float dt, ParticleList particles, SpawnCallback spawn)
    {
    }
}

internal sealed class FloatEq(float tolerance) : IEqualityComparer<float>
{
    public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
    /// <summary>
    /// Equality within a tolerance has no matching hash; a constant keeps the rule that equal
    /// values share one.
    /// </summary>
    public int GetHashCode(float obj) => 0;
}

internal sealed class VecEq(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector2 obj) => 0;
}

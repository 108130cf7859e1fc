/*
 * Drives single particles through birth, update and death and checks their motion, colour, scale,
 * spawn events and children. Most tests build a particle with Born, which runs Init, then advance
 * it with Step and read its public fields. Both pass a callback that collects spawn records in one
 * shared list, and Count reads that list to tell how often an event fired. Durations and steps are
 * mostly binary fractions, so that ages add up exactly and thresholds are hit on known steps.
 */
using System.Numerics;
using Velquor.Player.Media.Particles;

namespace Velquor.Player.Tests.Media.Particles;

public class ParticleSimulationTests : ParticleTestBase
{
    private readonly List<BundleData.Spawn> spawned = [];
    private readonly BundleData.Spawn halfway = new() { id = 21 };
    private readonly BundleData.Spawn bounce = new() { id = 22 };
    private readonly BundleData.Spawn complete = new() { id = 23 };

    /// <summary>
    /// Each range is usually given equal minimum and maximum by the caller, which takes the random
    /// draw out of the result. The caller's settings run after the three spawn lists are set, so a
    /// test can override them. Position and rotation are set before Init, since the starting
    /// velocity is derived from the rotation.
    /// </summary>
    private Particle Born(Action<BundleData.Settings>? settings = null, Action<BundleData.Emitter>? emitter = null, Vector2 at = default, float rotation = 0f)
    {
        var data = Fixtures.Emitter(edit: emitter, settings: s =>
        {
            s.useSpawns = true;
            s.spawn = new BundleData.Spawns { onHalfway = [halfway], onBounce = [bounce], onComplete = [complete] };
            settings?.Invoke(s);
        });
        var p = new Particle(data, data.particleSettings!, Fixtures.Dot()) { position = at, rotation = rotation };
        p.Init(Fixtures.Counting(spawned));
        return p;
    }

    /// <summary>
    /// The particle is passed by ref so that the caller's own variable is advanced, and it can be
    /// inspected between steps.
    /// </summary>
    private void Step(ref Particle p, float dt, int times = 1)
    {
        for (var i = 0; i < times; i++) p.Update(dt, Fixtures.Counting(spawned));
    }

    /// <summary>
    /// Records are matched by reference, so two records with equal contents would still be counted
    /// apart.
    /// </summary>
    private int Count(BundleData.Spawn record) => spawned.Count(r => ReferenceEquals(r, record));

    /// <summary>
    /// Two steps bring the age to exactly 0.5, where nothing has fired yet. Four more bring it to
    /// 1.5, and the event has then fired once, although several of those steps lie past the
    /// threshold.
    /// </summary>
    [Fact]
    public void Halfway_fires_once_after_half_a_second_of_age()
    {
        var p = Born(s => s.durationMin = s.durationMax = 2f);

        Step(ref p, 0.25f, 2);
        Assert.Equal(0, Count(halfway));
        Step(ref p, 0.25f, 4);
        Assert.Equal(1, Count(halfway));
    }

    /// <summary>
    /// With a life of 0.4 the first step, at age 0.25, is already past half of the life, yet
    /// halfway stays silent: the threshold is an age and not a share of the duration. The second
    /// step ends the particle, and the two updates after that must not raise onComplete again.
    /// </summary>
    [Fact]
    public void Short_life_never_reaches_halfway_and_dies_once()
    {
        var p = Born(s => s.durationMin = s.durationMax = 0.4f);

        Step(ref p, 0.25f, 4);

        Assert.True(p.finished);
        Assert.Equal(0, Count(halfway));
        Assert.Equal(1, Count(complete));
    }

    /// <summary>
    /// At 45 degrees a speed of 10 gives about 7.07 on each axis. One step of 1/60 second moves Y
    /// from 95 to about 102, past the floor at 100, so speed counts in units per sixtieth of a
    /// second.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1, 0)]
    [InlineData(true, false, 1, 1)]
    [InlineData(true, true, 0, 1)]
    public void Falling_past_the_floor_bounces_or_stops(bool useFloor, bool stopOnBounce, int alive, int bounces)
    {
        var p = Born(
            s =>
            {
                s.useMotion = true;
                s.moveSpeedMin = s.moveSpeedMax = 10f;
                s.bounceFacMin = s.bounceFacMax = 0.5f;
                s.frictionMin = s.frictionMax = 0.25f;
                s.stopOnBounce = stopOnBounce;
            },
            e =>
            {
                e.useGravity = true;
                e.useFloor = useFloor;
                e.floorY = 100f;
            },
            at: new Vector2(0, 95),
            rotation: MathF.PI / 4);

        Step(ref p, 1f / 60f);

        Assert.Equal(bounces, Count(bounce));
        Assert.Equal(alive == 0, p.finished);
        if (!useFloor) Assert.True(p.position.Y > 100f);
        else
        {
            // The particle is put back exactly onto the floor. Its Y velocity turns round and
            // keeps the bounce factor, 7.07 to about -3.54, while X loses the friction share, 7.07
            // to about 5.30.
            Assert.Equal(100f, p.position.Y);
            if (!stopOnBounce)
            {
                var v = 10f * MathF.Sin(MathF.PI / 4);
                Assert.Equal(-v * 0.5f, p.velocity.Y, 3);
                Assert.Equal(v * 0.75f, p.velocity.X, 3);
            }
        }
    }

    /// <summary>
    /// A rotation of a quarter turn points along positive Y, so three steps at speed 5 carry the
    /// particle about 15 down from its start at 0. A floorY of 0 counts as unset even with useFloor
    /// on; otherwise the particle would be caught at once.
    /// </summary>
    [Fact]
    public void Floor_at_zero_is_no_floor()
    {
        var p = Born(s => { s.useMotion = true; s.moveSpeedMin = s.moveSpeedMax = 5f; },
            e => { e.useGravity = true; e.useFloor = true; e.floorY = 0f; }, rotation: MathF.PI / 2);

        Step(ref p, 1f / 60f, 3);

        Assert.True(p.position.Y > 10f);
        Assert.Equal(0, Count(bounce));
    }

    /// <summary>
    /// useMotion is not switched on by this test, so gravity has to move the particle by itself. A
    /// gravity of 1 adds about 1 to the Y velocity per sixtieth of a second, hence nearly 3 after
    /// three steps.
    /// </summary>
    [Fact]
    public void Gravity_pulls_y_up_in_numbers_which_is_down_on_screen()
    {
        var p = Born(emitter: e => { e.useGravity = true; e.gravity = 1f; });

        Step(ref p, 1f / 60f, 3);

        Assert.True(p.velocity.Y > 2.9f);
        Assert.True(p.position.Y > 0f);
    }

    /// <summary>
    /// Over a life of one second, a distance of 100 takes the particle 32 units by half time and 64
    /// by the end. Rotation is a quarter turn, so the whole way is along Y and X stays at 5.
    /// </summary>
    [Fact]
    public void Eased_motion_travels_two_thirds_of_the_drawn_distance()
    {
        var p = Born(s =>
        {
            s.durationMin = s.durationMax = 1f;
            s.useMotion = true;
            s.distanceMin = s.distanceMax = 100f;
        }, at: new Vector2(5, 5), rotation: MathF.PI / 2);

        Step(ref p, 0.5f);
        Assert.Equal(new Vector2(5, 5 + 32), p.position, new VecEq(1e-3f));
        Step(ref p, 0.5f);
        Assert.Equal(new Vector2(5, 5 + 64), p.position, new VecEq(1e-3f));
    }

    /// <summary>
    /// A quarter of the 2-second life is fade-in, so alpha reaches 0.5 at age 0.25 and 1 at age
    /// 0.5. The run to the end alpha then takes the remaining 1.5 seconds, not the full life: at
    /// age 0.75 it is 1 - 0.25 / 1.5, about 0.833.
    /// </summary>
    [Fact]
    public void Fade_in_rises_to_the_start_alpha_then_runs_to_the_end()
    {
        var p = Born(s =>
        {
            s.durationMin = s.durationMax = 2f;
            s.useAlpha = true;
            s.alphaStartMin = s.alphaStartMax = 1f;
            s.alphaEndMin = s.alphaEndMax = 0f;
            s.fadeIn = true;
            s.fadeInDurationFac = 0.25f;
            s.fadeInEase = "linear";
        });

        var alphas = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            Step(ref p, 0.25f);
            alphas.Add(p.colour.W);
        }

        Assert.Equal([0.5f, 1f, 1f - 0.25f / 1.5f, 1f - 0.5f / 1.5f], alphas, new FloatEq(1e-5f));
    }

    /// <summary>
    /// fadeInEase is left unset. The fade lasts 1 second, so age 0.5 is its middle, where ease-in
    /// sine gives about 0.293 and a linear ease would give 0.5.
    /// </summary>
    [Fact]
    public void Empty_fade_in_ease_means_ease_in_sine()
    {
        var p = Born(s =>
        {
            s.durationMin = s.durationMax = 2f;
            s.useAlpha = true;
            s.alphaStartMin = s.alphaStartMax = 1f;
            s.fadeIn = true;
            s.fadeInDurationFac = 0.5f;
        });

        Step(ref p, 0.5f);

        Assert.Equal(Easing.InSine(0.5f, 0f, 1f, 1f), p.colour.W, 5);
    }

    /// <summary>
    /// Growth from zero to the start scale fills the first second, and the run from 1 to 3 fills
    /// the second one. At age 1.5 that run is half done, giving 2. Scale must already be zero after
    /// Init, or the particle would flash at full size before its first update.
    /// </summary>
    [Fact]
    public void Scale_in_grows_then_runs_on_without_a_jump()
    {
        var p = Born(s =>
        {
            s.durationMin = s.durationMax = 2f;
            s.useScale = true;
            s.uniformScale = true;
            s.scaleStartMin = s.scaleStartMax = 1f;
            s.scaleEndMin = s.scaleEndMax = 3f;
            s.scaleIn = true;
            s.scaleInDurationFac = 0.5f;
            s.scaleInEase = "linear";
        });
        Assert.Equal(Vector2.Zero, p.scale);

        var xs = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            Step(ref p, 0.5f);
            xs.Add(p.scale.X);
        }

        Assert.Equal([0.5f, 1f, 2f], xs, new FloatEq(1e-5f));
        Assert.Equal(p.scale.X, p.scale.Y);
    }

    [Fact]
    public void Without_scale_a_particle_is_drawn_at_one()
    {
        Assert.Equal(Vector2.One, Born().scale);
    }

    /// <summary>
    /// At 0.6 of its way easeOutBack stands at about 1.1. Tint channels are held to 1, while alpha
    /// keeps the overshoot.
    /// </summary>
    [Fact]
    public void Overshooting_ease_is_limited_for_tint_but_not_for_alpha()
    {
        var p = Born(s =>
        {
            s.durationMin = s.durationMax = 1f;
            s.useTint = true;
            s.tintStart = 0x000000;
            s.tintEnd = 0xFFFFFF;
            s.tintEase = "easeOutBack";
            s.useAlpha = true;
            s.alphaStartMin = s.alphaStartMax = 0f;
            s.alphaEndMin = s.alphaEndMax = 1f;
            s.alphaEase = "easeOutBack";
        });

        Step(ref p, 0.6f);

        Assert.Equal(1f, p.colour.X);
        Assert.True(p.colour.W > 1f);
    }

    /// <summary>
    /// During Init the child's own rotation of 2 is added to the particle's 0.5. After an update
    /// the adopting child has exactly the particle's rotation, and the other child keeps its 2.
    /// Both follow the position, and Death marks both finished.
    /// </summary>
    [Fact]
    public void Children_with_adopted_rotation_take_the_particles_rotation_each_step()
    {
        var data = Fixtures.Emitter(settings: s =>
        {
            s.useChilds = true;
            s.childs = [new BundleData.Spawn { id = 5, adoptRotation = true }, new BundleData.Spawn { id = 6 }];
            s.useRotation = true;
            s.rotationSpeedMin = s.rotationSpeedMax = 0.1f;
        });
        var started = new List<TestEffect>();
        SpawnCallback spawn = r =>
        {
            var e = new TestEffect { adoptRotation = r.adoptRotation, rotation = 2f };
            e.initialRotation = e.rotation;
            started.Add(e);
            return e;
        };
        var p = new Particle(data, data.particleSettings!, Fixtures.Dot()) { position = new Vector2(1, 2), rotation = 0.5f };

        p.Init(spawn);
        Assert.Equal(2.5f, started[0].rotation);
        p.Update(1f / 60f, spawn);

        Assert.Equal(p.rotation, started[0].rotation);
        Assert.Equal(2f, started[1].rotation);
        Assert.All(started, e => Assert.Equal(new Vector2(1, 2), e.position));
        p.Death(spawn);
        Assert.All(started, e => Assert.True(e.finished));
    }

    /// <summary>
    /// Mode 0 gives 1; the other two modes tried, 1 and 7, give 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 0f)]
    [InlineData(7, 0f)]
    public void Blend_factor_is_one_only_for_normal_blending(int blendMode, float factor)
    {
        Assert.Equal(factor, Born(s => s.blendMode = blendMode).BlendFactor());
    }
}

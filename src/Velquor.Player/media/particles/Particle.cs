using System.Numerics;

namespace Velquor.Player.Media.Particles;

/// <summary>
/// One sprite an emitter emitted: it draws its life, motion, tint, alpha, spin and scale from its
/// emitter's settings at birth, then ages, moves and changes every step and may start further effects
/// at its position (on start, halfway, bounce and death). Positions are pixels in the effect's
/// y-down space; rates are per 1/60 s.
/// A value held in its effect's <see cref="ParticleList"/> (one array, in draw order), so a step walks
/// memory in order; work on it through a reference into that list, not a copy.
/// </summary>
public struct Particle
{
    // The step length in 1/60 s units is dt divided by this (slightly below 1/60 on purpose).
    private const float FrameUnit = 0.0166666f;
    private const float Pi = 3.1415927f;

    private static readonly BundleData.Spawn[] NoSpawns = [];

    // Read by the renderers.
    public Vector2 position;
    public Vector2 scale;
    public float rotation;
    public Vector4 colour;
    public bool finished;
    public float age;
    public ParticleFrameSource frameSource;

    public float life;
    public Vector2 velocity;
    public Vector2 startPosition;
    public EaseFunction? travelCurve;
    public BundleData.Settings settings;
    public Vector4 tintFrom;
    public Vector4 tintTo;
    public EaseFunction? tintCurve;
    public float alphaStart;
    public float alphaDelta;
    public EaseFunction? alphaCurve;
    public float fadeRest;
    public float fadeInDuration;
    public EaseFunction? fadeInCurve;
    public float rotationSpeed;
    public Vector2 scaleStart;
    public Vector2 scaleDelta;
    public EaseFunction? scaleCurveX;
    public EaseFunction? scaleCurveY;
    public float scaleRest;
    public float scaleInDuration;
    public EaseFunction? scaleInCurve;
    public float gravity;
    public bool useGravity;
    public float floorY;
    public float bounceFactor;
    public float frictionKeep;
    public bool halfwayPending;
    public List<ParticleEffectBase>? children;

    /// <summary>The record of the emitter that made it; the list counts particles per emitter by it.</summary>
    internal BundleData.Emitter emitter;

    public Particle(BundleData.Emitter emitter, BundleData.Settings settings, ParticleFrameSource frameSource)
    {
        this.frameSource = frameSource;
        this.emitter = emitter;
        this.settings = settings;
        gravity = emitter.gravity;
        useGravity = emitter.useGravity;
        floorY = emitter.useFloor ? emitter.floorY : -1f;
    }

    /// <summary>1 for normal blending, 0 for the bundle's other blend mode.</summary>
    public readonly float BlendFactor() => settings.blendMode == 0 ? 1f : 0f;

    /// <summary>Draws the particle's own values; called once after the shape placed it.</summary>
    public void Init(SpawnCallback spawn)
    {
        var s = settings;
        life = ParticleRandom.Range(s.durationMin, s.durationMax);
        startPosition = position;

        if (useGravity)
        {
            bounceFactor = ParticleRandom.Range(s.bounceFacMin, s.bounceFacMax);
            frictionKeep = 1f - ParticleRandom.Range(s.frictionMin, s.frictionMax);
            if (s.useMotion)
                velocity = Direction(rotation) * ParticleRandom.Range(s.moveSpeedMin, s.moveSpeedMax);
        }
        else if (s.useMotion)
        {
            // The eased travel covers 0.64 of the drawn distance.
            velocity = Direction(rotation) * (ParticleRandom.Range(s.distanceMin, s.distanceMax) * 0.8f * 0.8f);
            travelCurve = Easing.Get(s.distanceEase);
        }

        if (s.useTint)
        {
            tintFrom = Tint(s.tintStart);
            tintTo = Tint(s.tintEnd);
            tintCurve = Easing.Get(s.tintEase);
            colour = tintFrom;
        }
        else
        {
            colour = Vector4.One;
        }

        if (s.useAlpha)
        {
            alphaStart = ParticleRandom.Range(s.alphaStartMin, s.alphaStartMax);
            alphaDelta = ParticleRandom.Range(s.alphaEndMin, s.alphaEndMax) - alphaStart;
            alphaCurve = Easing.Get(s.alphaEase);
            if (s.fadeIn)
            {
                fadeInDuration = life * s.fadeInDurationFac;
                fadeRest = life * (1f - s.fadeInDurationFac);
                fadeInCurve = Easing.Get(string.IsNullOrEmpty(s.fadeInEase) ? "easeInSine" : s.fadeInEase);
            }
        }

        if (s.useRotation)
        {
            if (s.randomStartRotation && !s.align) rotation = ParticleRandom.Range(-Pi, Pi);
            rotationSpeed = ParticleRandom.Range(s.rotationSpeedMin, s.rotationSpeedMax);
            if (s.randomRotationDirection && ParticleRandom.Range(-1f, 1f) > 0f) rotationSpeed = -rotationSpeed;
        }

        if (s.useScale)
        {
            if (s.uniformScale)
            {
                scaleCurveX = scaleCurveY = Easing.Get(s.scaleEase);
                var start = ParticleRandom.Range(s.scaleStartMin, s.scaleStartMax);
                scaleStart = new Vector2(start, start);
                var delta = ParticleRandom.Range(s.scaleEndMin, s.scaleEndMax) - start;
                scaleDelta = new Vector2(delta, delta);
            }
            else
            {
                scaleCurveX = Easing.Get(s.scaleXEase);
                scaleCurveY = Easing.Get(s.scaleYEase);
                scaleStart.X = ParticleRandom.Range(s.scaleXStartMin, s.scaleXStartMax);
                scaleStart.Y = ParticleRandom.Range(s.scaleYStartMin, s.scaleYStartMax);
                scaleDelta.X = ParticleRandom.Range(s.scaleXEndMin, s.scaleXEndMax) - scaleStart.X;
                scaleDelta.Y = ParticleRandom.Range(s.scaleYEndMin, s.scaleYEndMax) - scaleStart.Y;
            }
            if (s.scaleIn)
            {
                scaleRest = life * (1f - s.scaleInDurationFac);
                scaleInDuration = life * s.scaleInDurationFac;
                scaleInCurve = Easing.Get(string.IsNullOrEmpty(s.scaleInEase) ? "easeInSine" : s.scaleInEase);
                scale = Vector2.Zero;
            }
            else
            {
                scale = scaleStart;
            }
        }
        else
        {
            scale = Vector2.One;
        }

        if (s.useSpawns)
        {
            Start(s.spawn?.onStart, spawn);
            halfwayPending = s.spawn?.onHalfway is { Length: > 0 };
        }

        if (s.useChilds && s.childs != null)
        {
            foreach (var record in s.childs)
            {
                if (record == null) continue;
                var started = spawn(record);
                if (started == null) continue;
                started.position = position;
                if (record.adoptRotation) started.rotation += rotation;
                (children ??= []).Add(started);
            }
        }
    }

    /// <summary>One step of dt seconds.</summary>
    public void Update(float dt, SpawnCallback spawn)
    {
        // A particle that died (in its burst, or earlier this step) does nothing more, and its events never fire twice.
        if (finished) return;
        var s = settings;

        age += dt;
        if (age > life)
        {
            Death(spawn);
            return;
        }

        if (useGravity)
        {
            var k = dt / FrameUnit;
            position += velocity * k;
            velocity.Y += k * gravity;
            if (s.align) rotation = MathF.Atan2(velocity.Y, velocity.X);
            // y grows downward: the floor lies below a particle whose y exceeds it.
            if (floorY > 0f && position.Y > floorY)
            {
                velocity.X *= frictionKeep;
                velocity.Y = -velocity.Y * bounceFactor;
                position.Y = floorY;
                SpawnEvent(s.spawn?.onBounce, spawn);
                if (s.stopOnBounce)
                {
                    Death(spawn);
                    return;
                }
            }
        }
        else if (s.useMotion)
        {
            position = startPosition + velocity * travelCurve!(age, 0f, 1f, life);
        }

        if (s.useTint)
        {
            var t = Math.Clamp(tintCurve!(age, 0f, 1f, life), 0f, 1f);
            colour = tintFrom + (tintTo - tintFrom) * t;
        }

        if (s.useAlpha)
        {
            if (s.fadeIn && age < fadeInDuration) colour.W = fadeInCurve!(age, 0f, alphaStart, fadeInDuration);
            else if (s.fadeIn) colour.W = alphaCurve!(age - fadeInDuration, alphaStart, alphaDelta, fadeRest);
            else colour.W = alphaCurve!(age, alphaStart, alphaDelta, life);
        }

        if (s.useRotation) rotation += dt / FrameUnit * rotationSpeed;

        if (s.useScale)
        {
            var rest = s.scaleIn ? scaleRest : life;
            var scalingIn = s.scaleIn && age < scaleInDuration;
            scale.X = scalingIn
                ? scaleInCurve!(age, 0f, scaleStart.X, scaleInDuration)
                : scaleCurveX!(age - scaleInDuration, scaleStart.X, scaleDelta.X, rest);
            if (s.uniformScale) scale.Y = scale.X;
            else
                scale.Y = scalingIn
                    ? scaleInCurve!(age, 0f, scaleStart.Y, scaleInDuration)
                    : scaleCurveY!(age - scaleInDuration, scaleStart.Y, scaleDelta.Y, rest);
        }

        if (halfwayPending && age > 0.5f)
        {
            halfwayPending = false;
            SpawnEvent(s.spawn?.onHalfway, spawn);
        }

        if (s.useChilds && children != null)
        {
            foreach (var child in children)
            {
                child.position = position;
                if (child.adoptRotation) child.rotation = rotation;
            }
        }
    }

    /// <summary>Fires the death event and ends the particle and the children it carries.</summary>
    public void Death(SpawnCallback spawn)
    {
        SpawnEvent(settings.spawn?.onComplete, spawn);
        finished = true;
        if (settings.useChilds && children != null)
            foreach (var child in children) child.finished = true;
    }

    /// <summary>Starts every record at the particle when the particle's events are on.</summary>
    public void SpawnEvent(BundleData.Spawn[]? records, SpawnCallback spawn)
    {
        if (!settings.useSpawns) return;
        Start(records, spawn);
    }

    private readonly void Start(BundleData.Spawn[]? records, SpawnCallback spawn)
    {
        foreach (var record in records ?? NoSpawns)
        {
            if (record == null) continue;
            var started = spawn(record);
            if (started == null) continue;
            started.position = position;
            if (record.adoptRotation) started.rotation += rotation;
        }
    }

    private static Vector2 Direction(float angle) => new(MathF.Cos(angle), MathF.Sin(angle));

    /// <summary>0xRRGGBB as a colour with alpha 1; bits above 24 are ignored.</summary>
    internal static Vector4 Tint(uint rgb) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
}

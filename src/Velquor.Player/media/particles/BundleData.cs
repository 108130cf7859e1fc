namespace Velquor.Player.Media.Particles;

/// <summary>
/// The bundle document of a particle bundle: its emitters and sequences with every parameter of the
/// particles they make. Plain data filled by the JSON reader; a key left out reads as 0, false or absent.
/// Lengths are atlas pixels with y growing downward, times seconds, angles radians.
/// </summary>
public partial class BundleData
{
    public string? name;
    public string? spritesheetFilter;
    public int maxParticles;
    public bool useBlendModes;
    public Emitter[]? emitters;
    public Sequence[]? sequences;

    /// <summary>The fields every emitter and sequence starts with.</summary>
    public abstract class BaseEffect
    {
        public int id;
        public string? name;
        public int type;
        public string? containerId;
    }

    /// <summary>One emitter: its spawn shape, burst timing, motion and particle settings.</summary>
    public class Emitter : BaseEffect
    {
        public Core? core;
        public float spawnFrequencyMin;
        public float spawnFrequencyMax;
        public int maxParticles;
        public int spawnCountMin;
        public int spawnCountMax;
        public float duration;
        public bool infinite;
        public bool useGravity;
        public float gravity;
        public bool useFloor;
        public float floorY;
        public float rotation;
        public float autoRotation;
        public Settings? particleSettings;
        public Spawn[]? childs;
    }

    /// <summary>The spawn shape of an emitter: "box", "circle" or "ring".</summary>
    public class Core
    {
        public string? type;
        public Params? @params;
    }

    /// <summary>Parameters of a spawn shape.</summary>
    public class Params
    {
        public float radius;
        public bool radial;
        public float angle;
        public bool uniform;
        public float width;
        public float height;
    }

    /// <summary>A request to start an emitter (type 0) or a sequence (type 1) at the spawner.</summary>
    public class Spawn
    {
        public int type;
        public int id;
        public float scale;
        public string? containerId;
        public bool adoptRotation;
    }

    /// <summary>The event lists of a particle.</summary>
    public class Spawns
    {
        public Spawn[]? onStart;
        public Spawn[]? onHalfway;
        public Spawn[]? onBounce;
        public Spawn[]? onComplete;
    }

    /// <summary>The sprite of a particle: anchor and frame animation.</summary>
    public class ComponentParams
    {
        public float animationSpeedMin;
        public float animationSpeedMax;
        public float anchorX;
        public float anchorY;
        public bool loop;
    }

    /// <summary>A sequence: emitters started one after another at set times.</summary>
    public class Sequence : BaseEffect
    {
        public float delay;
        public float scaleMin;
        public float scaleMax;
        public EffectSettings[]? effects;
    }

    /// <summary>One item of a sequence.</summary>
    public class EffectSettings
    {
        public string? componentId;
        public int componentType;
        public float delay;
        public ComponentParams? componentParams;
        public float scaleMin;
        public float scaleMax;
        public float alphaMin;
        public float alphaMax;
        public float rotationMin;
        public float rotationMax;
        public int blendMode;
        public int tint;
        public float duration;
        public string? containerId;
        public string? triggerValue;
    }
}

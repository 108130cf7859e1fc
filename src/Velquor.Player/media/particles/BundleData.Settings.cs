/*
 * Plain values read from the bundle document and reached through Emitter.particleSettings; no code
 * here checks or combines them. Field names match the document's keys, so renaming one cuts it off
 * from its data. Ranges come as separate Min and Max fields, and nothing here enforces their
 * order.
 */
namespace Velquor.Player.Media.Particles;

public partial class BundleData
{
    /// <summary>Everything about the particles of one emitter: life, motion, spin, colour, alpha, scale, events.</summary>
    public class Settings
    {
        public int componentType;
        public string? componentID;
        /// <summary>
        /// Null when the document leaves it out, unlike the numeric fields, which read as 0.
        /// </summary>
        public ComponentParams? componentParams;
        public float durationMin;
        public float durationMax;
        public float distanceMin;
        public float distanceMax;
        public string? distanceEase;
        /// <summary>
        /// Atlas pixels per second, as lengths are pixels and times seconds.
        /// </summary>
        public float moveSpeedMin;
        public float moveSpeedMax;
        public float bounceFacMin;
        public float bounceFacMax;
        public float frictionMin;
        public float frictionMax;
        public bool useMotion;
        public bool useRotation;
        public bool useAlpha;
        public bool useScale;
        public bool useTint;
        public bool useChilds;
        public bool useSpawns;
        public bool stopOnBounce;
        public bool align;
        public int blendMode;
        public bool addOnTop;
        /// <summary>
        /// Radians per second, so one full turn each second is about 6.28.
        /// </summary>
        public float rotationSpeedMin;
        public float rotationSpeedMax;
        public bool randomRotationDirection;
        public bool randomStartRotation;
        public bool fadeIn;
        public float fadeInDurationFac;
        public string? fadeInEase;
        public float alphaStartMin;
        public float alphaStartMax;
        public float alphaEndMin;
        public float alphaEndMax;
        public string? alphaEase;
        /// <summary>0xRRGGBB; higher bits are ignored.</summary>
        public uint tintStart;
        /// <summary>
        /// Packed like tintStart: 0xFF8000 is red 255, green 128, blue 0.
        /// </summary>
        public uint tintEnd;
        public string? tintEase;
        public bool scaleIn;
        public float scaleInDurationFac;
        public string? scaleInEase;
        public bool uniformScale;
        public float scaleXStartMin;
        public float scaleXStartMax;
        public float scaleXEndMin;
        public float scaleXEndMax;
        public string? scaleXEase;
        public float scaleYStartMin;
        public float scaleYStartMax;
        public float scaleYEndMin;
        public float scaleYEndMax;
        public string? scaleYEase;
        public float scaleStartMin;
        public float scaleStartMax;
        /// <summary>
        /// A missing key reads as 0, not as full size 1.
        /// </summary>
        public float scaleEndMin;
        public float scaleEndMax;
        public string? scaleEase;
        /// <summary>
        /// Each entry names an emitter (type 0) or a sequence (type 1) by id.
        /// </summary>
        public Spawn[]? childs;
        /// <summary>
        /// Holds separate lists for start, halfway, bounce and completion; the object and each list
        /// may be null.
        /// </summary>
        public Spawns? spawn;
    }
}

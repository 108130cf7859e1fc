/*
 * Owns one material per component, built around the image's texture and set on the Graphic of the
 * same object. Start looks up the property ids and applies radius and size; Update then compares
 * the current inputs with those saved by Remember and applies them again on a difference. A
 * changed shader drops the material first, because ApplyCorners builds one only when there is
 * none. OnDestroy detaches and destroys it.
 */
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.UI;

namespace Velquor.Player.UI.Widgets;

/// <summary>
/// Gives a UI image rounded corners through the rounding shader, keeping its radius and the
/// rectangle's size up to date.
/// </summary>
public sealed class RoundedCorners : Behaviour
{
    /// <summary>Name of the rounding shader.</summary>
    public const string ShaderName = "UI/RoundedCorners/Texture";

    private static bool registered;

    public float _radius;
    public Shader? _shader;

    private float lastRadius = float.NaN;
    private Shader? lastShader;
    private int lastWidth = -1;
    private int lastHeight = -1;
    private int lastRectVersion = -1;
    private Material? material;
    private int widthId, heightId, radiusId;
    private RectTransform? rect;

    /// <summary>The material made for the image (none until made).</summary>
    public Material? Material => material;

    /// <summary>Makes the rounding shader known by its name (once).</summary>
    public static void RegisterShader()
    {
        // The flag alone does not end the call: when the name no longer resolves, the shader is
        // registered again.
        if (registered && Shader.Find(ShaderName) is not null) return;
        using var stream = typeof(RoundedCorners).Assembly.GetManifestResourceStream("UiShaders/RoundedCorners.frag");
        if (stream is null)
        {
            Log.Error("The rounded corners shader is missing from the build.");
            return;
        }
        using var reader = new StreamReader(stream);
        Shader.Register(ShaderName, null, reader.ReadToEnd());
        registered = true;
    }

    protected override void Start()
    {
        // The ids come first because ApplyCorners writes the material's values through them.
        widthId = Shader.PropertyToID("_Width");
        heightId = Shader.PropertyToID("_Height");
        radiusId = Shader.PropertyToID("_Radius");
        ApplyCorners();
        Remember();
    }

    protected override void Update()
    {
        rect ??= Transform as RectTransform;
        // Sizes are compared as whole numbers, so a width going from 100.2 to 100.9 is no change.
        var changed = rect is not null && (rect.RectVersion != lastRectVersion && (int)rect.Width != lastWidth || (int)rect.Height != lastHeight);
        if (rect is not null) lastRectVersion = rect.RectVersion;
        // Equals treats NaN as equal to NaN, where == would report a change on every update.
        if (_shader == lastShader && _radius.Equals(lastRadius) && !changed) return;
        if (_shader != lastShader) DropMaterial();
        ApplyCorners();
        // Saved after ApplyCorners, which may have filled in _shader; saving earlier would make
        // that look like a shader change on the next update.
        Remember();
    }

    protected override void OnDestroy() => DropMaterial();

    /// <summary>Makes the material when needed and gives it the radius and the rectangle's size.</summary>
    public void ApplyCorners()
    {
        var graphic = GameObject.GetComponent<Graphic>();
        if (material is null && graphic is not null)
        {
            if (_shader is null)
            {
                RegisterShader();
                _shader = Shader.Find(ShaderName);
                if (_shader is null) return;
            }
            material = new Material(_shader) { Name = "rounded corners" };
            material.MainTexture = graphic.MainTexture ?? Texture2D.WhiteTexture;
            graphic.Material = material;
        }
        rect ??= Transform as RectTransform;
        if (material is null || rect is null) return;
        material.SetFloat(radiusId, _radius);
        material.SetFloat(widthId, rect.Width);
        material.SetFloat(heightId, rect.Height);
    }

    private void Remember()
    {
        lastRadius = _radius;
        lastShader = _shader;
        if (rect is null) return;
        lastWidth = (int)rect.Width;
        lastHeight = (int)rect.Height;
        lastRectVersion = rect.RectVersion;
    }

    private void DropMaterial()
    {
        if (material is null) return;
        // A different material set on the graphic in the meantime is left in place.
        if (GameObject.GetComponent<Graphic>() is { } graphic && graphic.Material == material) graphic.Material = null;
        material.Destroy();
        material = null;
    }
}

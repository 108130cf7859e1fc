using System.Reflection;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;

namespace Velquor.Player.Scene;

/// <summary>
/// Registers the scene's GLSL sources (image blending, object transitions, scene transition overlays)
/// under the names the scene finds them by. Overlay shaders share a vertex stage that puts the quad's
/// corners on the corners of the target, so an overlay always covers the whole picture.
/// </summary>
public static class SceneShaders
{
    /// <summary>The image node's shader: blend keywords, "SATURATION" and "_Saturation".</summary>
    public const string Image = "Scene2D/Image";

    /// <summary>The image scroll node's shader: the image shader sampling through scrolled, scaled and squeezed coordinates.</summary>
    public const string ImageScroll = "Scene2D/ImageScroll";

    /// <summary>The legacy breath node's shader: the image shader sampling through coordinates moved by a height map.</summary>
    public const string Breath = "Scene2D/Breath";

    /// <summary>Copies one texel of a texture (for reading it back).</summary>
    public const string Texel = "Scene2D/Texel";

    /// <summary>The fade shader of object transitions.</summary>
    public const string ObjectFade = "ObjectTransition/Fade";

    /// <summary>The scene transitions' fade through a colour.</summary>
    public const string TransitionFade = "SceneTransition/Fade";

    /// <summary>The scene transitions' cross-dissolve, also the fallback of every kind.</summary>
    public const string TransitionBlend = "SceneTransition/Blend";

    /// <summary>The scene transitions' dissolve shaped by a mask picture.</summary>
    public const string TransitionMask = "SceneTransition/Mask";

    private const string Prefix = "SceneShaders/";
    private const string OverlayVertex = "Overlay.vert";
    private const string ImageSampling = "texture(_MainTex, fragTexCoord)";

    private static readonly (string Name, string File, bool Overlay)[] Sources =
    [
        (Image, "Image.frag", false),
        (Texel, "Texel.frag", false),
        (ObjectFade, "ObjectFade.frag", false),
        ("ObjectTransition/Blur", "ObjectBlur.frag", false),
        ("ObjectTransition/Wipe", "ObjectWipe.frag", false),
        (TransitionFade, "TransitionFade.frag", true),
        (TransitionBlend, "TransitionBlend.frag", true),
        (TransitionMask, "TransitionMask.frag", true),
        ("GL-Transitions/InvertedPageCurl", "InvertedPageCurl.frag", true),
        ("GL-Transitions/WaterDrop", "WaterDrop.frag", true),
        ("GL-Transitions/SimpleZoom", "SimpleZoom.frag", true),
    ];

    private static bool registered;

    /// <summary>Registers every scene shader once; later calls do nothing.</summary>
    public static void Register()
    {
        if (registered)
            return;
        registered = true;
        var assembly = typeof(SceneShaders).Assembly;
        var overlay = Read(assembly, OverlayVertex);
        foreach (var (name, file, isOverlay) in Sources)
        {
            var fragment = Read(assembly, file);
            if (fragment == null || (isOverlay && overlay == null))
                continue;
            Shader.Register(name, isOverlay ? overlay : null, fragment);
        }
        RegisterImageVariant(assembly, ImageScroll, "ImageScroll.frag", "imageScrollUV");
        RegisterImageVariant(assembly, Breath, "ImageBreath.frag", "imageBreathUV");
    }

    /// <summary>The named scene shader, registering the scene's shaders first; none when missing.</summary>
    public static Shader? Find(string name)
    {
        Register();
        return Shader.Find(name);
    }

    // The scroll and breath shaders are the image shader with its texture read moved to coordinates of
    // their own, so they never drift apart from it in their blend modes.
    private static void RegisterImageVariant(Assembly assembly, string name, string file, string coordinates)
    {
        var image = Read(assembly, "Image.frag");
        var coordinateSource = Read(assembly, file);
        if (image == null || coordinateSource == null)
            return;
        int main = image.IndexOf("void main()", StringComparison.Ordinal);
        if (main < 0 || !image.Contains(ImageSampling, StringComparison.Ordinal))
        {
            Log.Error($"Scene shader Image.frag no longer has the texture read that {file} replaces.");
            return;
        }
        var source = image[..main] + coordinateSource + "\n" + image[main..].Replace(ImageSampling, $"texture(_MainTex, {coordinates}(fragTexCoord))", StringComparison.Ordinal);
        Shader.Register(name, null, source);
    }

    private static string? Read(Assembly assembly, string file)
    {
        using var stream = assembly.GetManifestResourceStream(Prefix + file);
        if (stream == null)
        {
            Log.Error("Scene shader source is missing: " + file);
            return null;
        }
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}

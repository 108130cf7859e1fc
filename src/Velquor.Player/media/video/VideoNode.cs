using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Media.Video;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Scene;

namespace Velquor.Player.Scene2DNodes;

/// <summary>
/// Factory component of video nodes: asks for the video's bytes or file while the state loads, and
/// places a node with its own player and material on a layer of the object. The quad gets its size
/// from the first decoded frame.
/// </summary>
public partial class VideoNode : NodeFactoryBehaviour<VideoNode.Description>
{
    /// <summary>Name of the shader video materials are made from unless the scene supplies another.</summary>
    public const string ShaderName = "Player/Video";

    /// <summary>The shader every video material is made from.</summary>
    public Shader? _shader;

    protected override void Awake() => _shader ??= EnsureShader();

    public override void Preload(AssetCollector collector, Scene2D.NodeDescription description)
    {
        if (description is not Description d || string.IsNullOrEmpty(d.path))
            return;
        if (d.loop)
            collector.Add<VideoSourceLoader>(d.path);
        else
            collector.Add<StreamedVideoSourceLoader>(d.path);
    }

    public override Scene2D.Node? Create(AssetLookup? resources, Scene2D.NodeDescription description, TransformNodeInstance parent)
    {
        if (description is not Description d)
            throw new ArgumentException($"A video node cannot be made from a {description.GetType().Name}", nameof(description));
        var holder = parent.GetOrCreateLayerTransform(d.layer);
        if (holder == null)
            return null;
        var source = string.IsNullOrEmpty(d.path) ? null : resources?.Get<VideoSource>(d.path);
        if (source == null)
            return null;

        var sceneObject = new GameObject(d.id ?? "", holder);
        sceneObject.Layer = holder.GameObject.Layer;
        var material = new Material(_shader ?? EnsureShader()) { Name = "Video " + d.id };
        material.SetInt("_SrcBlend", (int)BlendFactor.SrcAlpha);
        material.SetInt("_DstBlend", (int)BlendFactor.OneMinusSrcAlpha);
        material.SetInt("_BlendOp", 0);
        // Full colour until the scene's first colour call says otherwise.
        material.SetFloat("_Saturation", 1f);
        switch (d.separateAlpha)
        {
            case SeparateAlpha.AlphaOnBottom:
                material.EnableKeyword("SEPARATE_ALPHA");
                material.SetVector("_AlphaOffset", new Vector4(1f, 0.5f, 0f, 0.5f));
                break;
            case SeparateAlpha.AlphaOnRight:
                material.EnableKeyword("SEPARATE_ALPHA");
                material.SetVector("_AlphaOffset", new Vector4(0.5f, 1f, 0.5f, 0f));
                break;
        }

        var player = new NativeVideoPlayer();
        VideoNodeInstance? node = null;
        void OnVideoLoad() => node?.OnVideoLoad();
        bool loaded;
        try
        {
            loaded = source.HasPath ? player.Load(source.path, d.loop, OnVideoLoad) : player.Load(source.data, d.loop, OnVideoLoad);
        }
        catch
        {
            // A back end that fails while loading refuses the video too; the caller still hears why.
            Discard(player, sceneObject, material);
            throw;
        }
        if (!loaded)
        {
            Discard(player, sceneObject, material);
            return null;
        }
        node = new VideoNodeInstance(d, parent, sceneObject, material, player);
        player.Play();
        return node;
    }

    // Nothing refers to what was made for a refused video: let it go at once.
    private static void Discard(NativeVideoPlayer player, GameObject sceneObject, Material material)
    {
        player.Release();
        sceneObject.Destroy();
        material.Destroy();
    }

    /// <summary>Registers the video shader under its name if nobody has yet; answers it.</summary>
    public static Shader EnsureShader()
    {
        var shader = Shader.Find(ShaderName);
        if (shader != null)
            return shader;
        using var stream = typeof(VideoNode).Assembly.GetManifestResourceStream("VideoShaders/video.frag")
            ?? throw new InvalidOperationException("The video shader is missing from the player assembly");
        using var reader = new StreamReader(stream);
        Shader.Register(ShaderName, null, reader.ReadToEnd());
        return Shader.Find(ShaderName)!;
    }
}

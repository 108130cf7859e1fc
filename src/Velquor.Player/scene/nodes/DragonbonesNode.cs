/*
 * Turns a loaded skeleton and its atlas images into a DragonbonesNodeInstance on a scene layer.
 * Preload requests the data by skeleton path and atlas list, and Create looks it up with the same
 * pair. Create registers the atlases and the skeleton in the shared factory under a temporary
 * name, builds the display from them, then removes both registrations. The materials pass to the
 * node instance on success and are destroyed here when no display results. The instance reuses
 * BuildAtlasMaterials and DestroyMaterials when it changes skin or is destroyed.
 */
using System.Text.Json.Nodes;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.App;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Resources.Providers;
using Velquor.Player.Scene;
using Velquor.Skeletons.DragonBones;

namespace Velquor.Player.Scene2DNodes;

/// <summary>
/// Factory component of DragonBones nodes: builds one armature of a loaded skeleton on a scene layer,
/// with one material per atlas image that the node owns.
/// </summary>
public partial class DragonbonesNode : NodeFactoryBehaviour<DragonbonesNode.Description>
{
    /// <summary>Loaded skeletons kept across states.</summary>
    public const int recentCapacity = 3;

    internal const string TempId = "_tmpID";
    /// <summary>
    /// Separate from TempId, so that registering and removing a skin in ApplySkin does not touch
    /// entries held under the node's own name.
    /// </summary>
    internal const string TempSkinId = "_tmpSkinID";

    internal static readonly KeyedList<JsonObject> skeletonJsonCache = new(8);
    internal static readonly KeyedList<JsonObject> atlasJsonCache = new(32);
    internal static WeakReference<ResourceProvider>? cacheProvider;

    /// <summary>
    /// Subscribed once per process, when the type is first initialised; each runtime reset then
    /// empties both caches and forgets the provider.
    /// </summary>
    static DragonbonesNode() => Runtime.AfterReset += () =>
    {
        skeletonJsonCache.Clear();
        atlasJsonCache.Clear();
        cacheProvider = null;
    };

    /// <summary>Shader of the atlas materials; the scene's image shader when not set.</summary>
    public Shader? _shader;

    public override void Preload(AssetCollector collector, Scene2D.NodeDescription description)
    {
        collector.SetRecentCapacity<DragonbonesDataLoader>(recentCapacity);
        if (description is Description d)
            collector.Add<DragonbonesDataLoader>(d.path ?? "", [.. d.atlasPaths ?? []]);
    }

    public override Scene2D.Node? Create(AssetLookup? resources, Scene2D.NodeDescription description, TransformNodeInstance parent)
    {
        if (description is not Description d)
            throw new ArgumentException($"A DragonBones node cannot be made from a {description.GetType().Name}", nameof(description));
        // A null layer transform ends creation before any material exists, so nothing has to be
        // released.
        var layerTransform = parent.GetOrCreateLayerTransform(d.layer);
        if (layerTransform == null) return null;
        var data = resources?.Get<DragonBonesData>(d.path ?? "", [.. d.atlasPaths ?? []]);
        if (data == null) return null;
        _shader ??= SceneShaders.Find(SceneShaders.Image);
        if (_shader == null) return null;
        var factory = DragonBonesFactory.Shared;
        var materials = BuildAtlasMaterials(TempId, _shader, data.atlases);
        ArmatureDisplay? display = null;
        try
        {
            var skeleton = factory.ParseSkeleton(data.armature, TempId);
            if (skeleton == null)
            {
                factory.RemoveAtlas(TempId, false);
                DestroyMaterials(materials);
                return null;
            }
            // Only a null name falls back to the first armature; an empty string stays empty,
            // skips the build and makes Create return null.
            var name = d.armature ?? skeleton.Armatures.FirstOrDefault()?.Name;
            if (!string.IsNullOrEmpty(name))
            {
                try
                {
                    display = factory.BuildArmatureDisplay(name, TempId);
                }
                catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
                {
                    Log.Exception(e, "DragonBones armature could not be built: " + name);
                    display = null;
                }
            }
        }
        finally
        {
            // Runs on every way out of the try block, because the next node registers under the
            // same TempId.
            factory.RemoveAtlas(TempId, false);
            factory.RemoveSkeleton(TempId, false);
        }
        if (display == null)
        {
            // No node has taken the materials over, so they are destroyed here.
            DestroyMaterials(materials);
            return null;
        }
        display.GameObject.Name = d.id ?? "";
        display.Transform.SetParent(layerTransform, false);
        SetLayerRecursively(display.GameObject, layerTransform.GameObject.Layer);
        var node = new DragonbonesNodeInstance(parent, display, materials, d);
        // A negative time makes Animate loop with play count -1, and Update then advances it by
        // frame time; a name the armature lacks is ignored.
        if (!string.IsNullOrEmpty(d.animation)) node.Animate(d.animation, -1f);
        return node;
    }

    internal static void SetLayerRecursively(GameObject go, int layer)
    {
        go.Layer = layer;
        foreach (var child in go.Transform.Children) SetLayerRecursively(child.GameObject, layer);
    }

    /// <summary>Parses each atlas under the registry name and gives it a material of its image that the caller owns.</summary>
    public static List<Material> BuildAtlasMaterials(string registryName, Shader shader, IReadOnlyList<(JsonObject atlas, Texture2D texture)> atlases)
    {
        var result = new List<Material>();
        foreach (var (document, texture) in atlases)
        {
            var atlas = DragonBonesFactory.Shared.ParseAtlas(document, registryName);
            // A document that yields no atlas gets no material, so the result can be shorter than
            // the input list.
            if (atlas == null) continue;
            var material = new Material(shader) { Name = texture.Name + "_UI_Mat", MainTexture = texture };
            // A size below 2 is replaced by the image's: width 0 with a 1024-pixel texture becomes
            // 1024, while 2 is kept.
            if (atlas.Width < 2) atlas.Width = texture.Width;
            if (atlas.Height < 2) atlas.Height = texture.Height;
            atlas.Material = material;
            // Leaves destruction to the holder of the returned list, through DestroyMaterials.
            atlas.DestroysMaterial = false;
            result.Add(material);
        }
        return result;
    }

    public static void DestroyMaterials(List<Material>? materials)
    {
        if (materials == null) return;
        foreach (var m in materials) m.Destroy();
        // Emptying the list makes a second call with it do nothing.
        materials.Clear();
    }
}

using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Scene2DNodes;

namespace Velquor.Player.Tests.Skeletons.DragonBones;

/// <summary>The test skeleton as loaded data, and an asset lookup that hands out loaded data by skeleton path.</summary>
internal static class DragonbonesTestRig
{
    /// <summary>The test skeleton over a 64 × 32 image whose "box" region (top-left 16 × 16) is opaque white.</summary>
    public static DragonbonesNode.DragonBonesData Data(string? skeleton = null, string image = "hero_tex.png")
    {
        var texture = new Texture2D(64, 32) { Name = image };
        var pixels = new Color32[64 * 32];
        for (int y = 16; y < 32; y++)
            for (int x = 0; x < 16; x++) pixels[y * 64 + x] = new Color32(255, 255, 255, 255);
        texture.SetPixels32(pixels);
        var data = new DragonbonesNode.DragonBonesData { armature = TestSkeleton.Document(skeleton ?? TestSkeleton.Skeleton) };
        data.atlases.Add((TestSkeleton.Document(TestSkeleton.Atlas), texture));
        return data;
    }

    /// <summary>Registers the three sibling factories and the DragonBones factory on a new host.</summary>
    public static GameObject Factories()
    {
        var host = new GameObject("factories");
        host.AddComponent<TransformNode>();
        host.AddComponent<DragonbonesNode>();
        host.AddComponent<DragonbonesAnchorNode>();
        host.AddComponent<DragonbonesSkinNode>();
        host.AddComponent<DragonbonesVariantsNode>();
        return host;
    }

    public sealed class Lookup : AssetLookup
    {
        public readonly Dictionary<string, DragonbonesNode.DragonBonesData> byPath = new();

        public TAsset? Get<TAsset>(params string?[]? args) where TAsset : class => null;

        public TAsset? Get<TAsset>(string name, params string?[]? args) where TAsset : class => byPath.GetValueOrDefault(name) as TAsset;
    }
}

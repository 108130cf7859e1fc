using System.Text.Json.Nodes;
using Velquor.Platform.Core;

namespace Velquor.Skeletons.DragonBones;

/// <summary>
/// The runtime's registry of parsed skeleton and atlas data by name, and the builder of armature
/// displays from it. Several atlases may share one name; a display looks its regions up in all of them.
/// </summary>
public sealed class DragonBonesFactory
{
    private static DragonBonesFactory? shared;
    private readonly Dictionary<string, DragonBonesData> skeletons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<TextureAtlasData>> atlases = new(StringComparer.Ordinal);

    static DragonBonesFactory() => Runtime.AfterReset += () => shared = null;

    /// <summary>The shared registry.</summary>
    public static DragonBonesFactory Shared => shared ??= new DragonBonesFactory();

    public int SkeletonCount => skeletons.Count;
    public int AtlasCount => atlases.Count;

    /// <summary>Parses a skeleton document under a name; none, with the reason logged, when it is no skeleton.</summary>
    public DragonBonesData? ParseSkeleton(JsonObject? document, string name, float scale = 1f)
    {
        DragonBonesData? data;
        string? error;
        try
        {
            data = SkeletonParser.Parse(document, scale, out error);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException or IndexOutOfRangeException)
        {
            data = null;
            error = e.Message;
        }
        if (data == null)
        {
            Log.Warning("DragonBones skeleton " + name + " is not usable: " + error);
            return null;
        }
        skeletons[name] = data;
        return data;
    }

    /// <summary>Parses an atlas document and adds it under a name.</summary>
    public TextureAtlasData? ParseAtlas(JsonObject? document, string name, float scale = 1f)
    {
        TextureAtlasData? atlas;
        try
        {
            atlas = TextureAtlasData.Parse(document, scale);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException)
        {
            Log.Warning("DragonBones atlas " + name + " is not usable: " + e.Message);
            return null;
        }
        if (atlas == null) return null;
        if (!atlases.TryGetValue(name, out var list)) atlases[name] = list = new List<TextureAtlasData>();
        list.Add(atlas);
        return atlas;
    }

    public DragonBonesData? GetSkeleton(string name) => skeletons.GetValueOrDefault(name);

    public IReadOnlyList<TextureAtlasData> GetAtlases(string name) => atlases.TryGetValue(name, out var l) ? l : [];

    /// <summary>Drops the atlases of a name; with dispose, destroys the materials they own.</summary>
    public void RemoveAtlas(string name, bool dispose)
    {
        if (!atlases.Remove(name, out var list) || !dispose) return;
        foreach (var a in list)
            if (a.DestroysMaterial) a.Material?.Destroy();
    }

    public void RemoveSkeleton(string name, bool dispose) => skeletons.Remove(name);

    /// <summary>
    /// Builds an armature of the named data on a new scene object, drawn with the atlases of atlasName
    /// (empty: those registered under dataName) and dressed in skinName (empty: the default skin).
    /// </summary>
    public ArmatureDisplay? BuildArmatureDisplay(string armatureName, string dataName, string skinName = "", string atlasName = "")
    {
        if (GetSkeleton(dataName) is not { } data) return null;
        var armatureData = data.GetArmature(armatureName);
        if (armatureData == null) return null;
        var skin = string.IsNullOrEmpty(skinName) ? armatureData.DefaultSkin : armatureData.Skins.Find(s => s.Name == skinName) ?? armatureData.DefaultSkin;
        var armature = new Armature(armatureData, skin);
        var go = new GameObject(armatureName);
        var display = go.AddComponent<ArmatureDisplay>();
        display.Init(armature, GetAtlases(string.IsNullOrEmpty(atlasName) ? dataName : atlasName));
        return display;
    }
}

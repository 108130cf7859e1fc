/*
 * Holds the result of parsing one skeleton document, with armatures looked up by name.
 */
namespace Velquor.Skeletons.DragonBones;

/// <summary>A parsed "_ske.json" skeleton file: its armatures in file order.</summary>
public sealed class DragonBonesData
{
    public required string Name { get; init; }
    public string Version { get; init; } = "";
    public float FrameRate { get; init; } = 24f;
    public List<ArmatureData> Armatures { get; } = new();

    public IEnumerable<string> ArmatureNames => Armatures.Select(a => a.Name);

    /// <summary>
    /// Linear, case-sensitive search; the first match wins, and an unknown name gives null.
    /// </summary>
    public ArmatureData? GetArmature(string? name) => name == null ? null : Armatures.Find(a => a.Name == name);
}

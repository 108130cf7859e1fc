namespace Velquor.Skeletons.Spine;

/// <summary>A named set of attachments per slot, with the bones and constraints only this skin turns on.</summary>
public sealed class Skin
{
    private readonly Dictionary<(int Slot, string Name), Attachment> attachments = new();

    public Skin(string name) => Name = name;

    public string Name { get; }
    public List<BoneData> Bones { get; } = new();
    public List<ConstraintData> Constraints { get; } = new();

    public void SetAttachment(int slotIndex, string name, Attachment attachment) => attachments[(slotIndex, name)] = attachment;

    public Attachment? GetAttachment(int slotIndex, string name) => attachments.GetValueOrDefault((slotIndex, name));

    /// <summary>Every entry: slot index, attachment name, attachment.</summary>
    public IEnumerable<(int Slot, string Name, Attachment Attachment)> Entries()
    {
        foreach (var (key, value) in attachments) yield return (key.Slot, key.Name, value);
    }
}

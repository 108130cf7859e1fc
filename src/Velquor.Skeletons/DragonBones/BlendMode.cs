namespace Velquor.Skeletons.DragonBones;

/// <summary>How a slot's pictures compose with what lies below; the exporter's names in lower case.</summary>
public enum BlendMode
{
    Normal,
    Add,
    Multiply,
    Screen,
}

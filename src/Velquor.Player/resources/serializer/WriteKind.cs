namespace Velquor.Player.Resources.Serializer;

/// <summary>The writer's classification of a type.</summary>
internal enum WriteKind
{
    Int,
    Float,
    Text,
    Enum,
    NarrowInt,
    Sequence,
    Map,
    Record,
}

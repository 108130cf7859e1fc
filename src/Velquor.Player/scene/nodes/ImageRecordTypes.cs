using Velquor.Player.Resources.Serializer;

namespace Velquor.Player.Scene2DNodes;

/// <summary>The image nodes' records that scene data files may name, for the serializer's allow-list.</summary>
public static class ImageRecordTypes
{
    /// <summary>Adds them to the allow-list; calling it again changes nothing.</summary>
    public static void Register()
    {
        foreach (var type in All) SerializerTypes.Register(type);
    }

    /// <summary>The image node and scrolling image descriptions.</summary>
    public static IReadOnlyList<Type> All { get; } = [typeof(ImageNode.Description), typeof(ImageScrollNode.Description)];
}

using Velquor.Player.Resources.Assets;
using Velquor.Player.Scene;

namespace Velquor.Player.Scene2DNodes.Legacy;

/// <summary>
/// Factory component of tags nodes, which choose the displays of a skeleton's slots by tags: a slot shows
/// the first display whose name contains a tag of the group its name begins with.
/// </summary>
public partial class DragonbonesTagsNode : NodeFactoryBehaviour<DragonbonesTagsNode.Description>
{
    /// <summary>The group of tags listed before any group is named.</summary>
    public const string DefaultGroup = "tag";

    public override Scene2D.Node? Create(AssetLookup? resources, Scene2D.NodeDescription description, TransformNodeInstance parent) =>
        description is Description d ? new DragonbonesTagsNodeInstance(parent, d) : null;

    /// <summary>
    /// The groups of a tag list in the order they first appear, each with its tags in order. Parts are
    /// separated by ","; "name:value" names (or continues) a group and adds the value when it is not empty;
    /// a part without ":" adds to the current group; empty parts and parts beginning with ":" are ignored.
    /// A missing list has no groups.
    /// </summary>
    public static List<(string name, List<string> tags)> ParseTags(string? tags)
    {
        var groups = new List<(string name, List<string> tags)>();
        if (string.IsNullOrEmpty(tags))
            return groups;
        string current = DefaultGroup;
        foreach (var part in tags.Split(','))
        {
            if (part.Length == 0)
                continue;
            int colon = part.IndexOf(':', StringComparison.Ordinal);
            if (colon == 0)
                continue;
            if (colon > 0)
            {
                current = part[..colon];
                var group = GroupOf(groups, current);
                var value = part[(colon + 1)..];
                if (value.Length > 0)
                    group.Add(value);
            }
            else
            {
                GroupOf(groups, current).Add(part);
            }
        }
        return groups;
    }

    private static List<string> GroupOf(List<(string name, List<string> tags)> groups, string name)
    {
        foreach (var (n, list) in groups)
            if (n == name)
                return list;
        var added = new List<string>();
        groups.Add((name, added));
        return added;
    }
}

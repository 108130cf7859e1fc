using Velquor.Player.Commands.Scene2D;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Scene2DNodes;

namespace Velquor.Player.Scene;

/// <summary>
/// Builds the scene's objects: it holds the installed node descriptions, prepares the objects a state adds
/// (with their asset requests), builds node trees from descriptions, and spaces layers, objects and the
/// drawing nodes of each tree in depth.
/// </summary>
internal sealed partial class SceneBuilder
{
    private static readonly List<Scene2D.Node> leafScratch = new();

    private readonly Scene2D scene;
    private readonly List<(SceneObject obj, int mapIndex)> drawOrder = new();
    private Dictionary<string, Scene2D.NodeDescription>? descriptions;

    public SceneBuilder(Scene2D scene)
    {
        this.scene = scene;
    }

    /// <summary>The installed node descriptions by id, or none.</summary>
    public Dictionary<string, Scene2D.NodeDescription>? Descriptions => descriptions;

    /// <summary>Installs the descriptions by id (a later id wins); none forgets them.</summary>
    public void InstallDescriptions(List<Scene2D.NodeDescription>? list)
    {
        if (list == null)
        {
            descriptions = null;
            return;
        }
        var map = new Dictionary<string, Scene2D.NodeDescription>(list.Count, StringComparer.Ordinal);
        foreach (var d in list)
            if (d?.id != null)
                map[d.id] = d;
        descriptions = map;
    }

    /// <summary>The installed description of the id, or none.</summary>
    public Scene2D.NodeDescription? FindDescription(string? id)
    {
        if (descriptions == null || id == null)
            return null;
        return descriptions.TryGetValue(id, out var d) ? d : null;
    }

    /// <summary>
    /// The objects a state adds, with their descriptions, variables and node indices; assets are requested
    /// when a collector is given. None when the scene has no layers or descriptions and an object is added.
    /// </summary>
    public OrderedDictionary<string, PendingObject>? PrepareObjects(Command[]? commands, AssetCollector? collector)
    {
        var pending = new OrderedDictionary<string, PendingObject>(StringComparer.Ordinal);
        if (commands == null)
            return pending;
        foreach (var command in commands)
        {
            switch (command)
            {
                case AddObject add:
                {
                    if (scene.LayerDescriptions == null || descriptions == null)
                        return null;
                    if (string.IsNullOrEmpty(add.objectID))
                        break;
                    var p = new PendingObject { description = FindDescription(add.descriptionID) };
                    pending[add.objectID] = p;
                    if (p.description != null)
                        Preload(collector, p.nodeIndices, p.description, p.variables);
                    else
                        p.description = new BareNodeDescription(add.descriptionID);
                    break;
                }
                case SetObjectVars set:
                {
                    if (string.IsNullOrEmpty(set.objectID) || !pending.TryGetValue(set.objectID, out var p))
                        break;
                    if (set.variables != null)
                        foreach (var pair in set.variables)
                            p.variables[pair.Key] = pair.Value;
                    p.pendingVariables.Add(set);
                    Preload(collector, p.nodeIndices, p.description, p.variables);
                    break;
                }
            }
        }
        return pending;
    }

    /// <summary>Adds the node indices of a description tree to the set and requests its assets, for the variables given.</summary>
    public static void Preload(AssetCollector? collector, HashSet<int>? indices, Scene2D.NodeDescription? description, IReadOnlyDictionary<string, string>? variables)
    {
        var factory = Scene2D.FindFactory(description);
        if (factory == null)
            return;
        indices?.Add(Scene2D.Node.GetNodeIndex(description!.id, true));
        if (collector != null)
            factory.Preload(collector, description!);
        var children = factory.ExpandDescription(description!, variables);
        if (children == null)
            return;
        for (int i = 0; i < children.Count; i++)
            Preload(collector, indices, children[i], variables);
    }

    /// <summary>
    /// Shows or creates the node of a description under the parent; a group then hides its children and
    /// shows or creates exactly those its description expands to for the variables. A failing branch is left unbuilt.
    /// </summary>
    public static void BuildNode(AssetLookup? resources, Scene2D.NodeDescription? description, TransformNodeInstance parent, IReadOnlyDictionary<string, string>? variables)
    {
        var factory = Scene2D.FindFactory(description);
        if (factory == null)
            return;
        try
        {
            var node = parent.FindChild(description!.id);
            if (node != null)
                node.SetVisible(true);
            else
            {
                try
                {
                    node = factory.Create(resources, description, parent);
                }
                catch (Exception)
                {
                    // A factory that throws builds nothing; the siblings are still built.
                    return;
                }
                if (node == null)
                    return;
            }
            if (node is not TransformNodeInstance group)
                return;
            var current = group.Children;
            for (int i = 0; i < current.Count; i++)
                current[i].SetVisible(false);
            var children = factory.ExpandDescription(description, variables);
            if (children == null)
                return;
            for (int i = 0; i < children.Count; i++)
                BuildNode(resources, children[i], group, variables);
        }
        catch (Exception)
        {
            // A branch that fails stays as far as it was built; the object is still shown.
        }
    }

    /// <summary>Spaces the layers back to front and the objects by draw order (higher order in front).</summary>
    public void UpdateDrawOrder()
    {
        var objects = scene.Objects;
        if (objects == null)
            return;
        var layers = scene.Layers;
        float spacing = scene._objectZSpacing;
        int n = objects.Count, layerCount = layers.Count;
        for (int i = 0; i < layerCount; i++)
            layers[i].SetZ(spacing * n * (layerCount - i));
        drawOrder.Clear();
        for (int i = 0; i < n; i++)
            drawOrder.Add((objects.GetAt(i).Value, i));
        drawOrder.Sort(static (a, b) => a.obj.order != b.obj.order ? a.obj.order.CompareTo(b.obj.order) : a.mapIndex.CompareTo(b.mapIndex));
        for (int i = 0; i < drawOrder.Count; i++)
        {
            var obj = drawOrder[i].obj;
            obj.order = i;
            obj.SetZ(-spacing * i);
        }
        drawOrder.Clear();
    }

    /// <summary>Spreads the drawing (non-group) nodes of a tree over one spacing step; later nodes in front.</summary>
    public static void UpdateZORder(TransformNodeInstance root, float spacing)
    {
        leafScratch.Clear();
        CollectChildren(root, leafScratch);
        int m = leafScratch.Count;
        for (int k = 0; k < m; k++)
            leafScratch[k].SetZ(-spacing / m * k);
        leafScratch.Clear();
    }

    private static void CollectChildren(TransformNodeInstance group, List<Scene2D.Node> into)
    {
        var children = group.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is TransformNodeInstance child)
                CollectChildren(child, into);
            else
                into.Add(children[i]);
        }
    }
}

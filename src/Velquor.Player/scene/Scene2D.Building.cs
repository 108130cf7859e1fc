using Velquor.Player.Commands.Scene2D;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Scene2DNodes;

namespace Velquor.Player;

public partial class Scene2D
{
    private readonly List<(SceneObject obj, int mapIndex)> drawOrder = new();
    private static readonly List<Node> leafScratch = new();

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
                    if (layerDescriptions == null || descriptions == null)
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
    public static void Preload(AssetCollector? collector, HashSet<int>? indices, NodeDescription? description, IReadOnlyDictionary<string, string>? variables)
    {
        var factory = FindFactory(description);
        if (factory == null)
            return;
        indices?.Add(Node.GetNodeIndex(description!.id, true));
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
    public static void BuildNode(AssetLookup? resources, NodeDescription? description, TransformNodeInstance parent, IReadOnlyDictionary<string, string>? variables)
    {
        var factory = FindFactory(description);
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
        if (objects == null)
            return;
        int n = objects.Count, layerCount = layers.Count;
        for (int i = 0; i < layerCount; i++)
            layers[i].SetZ(_objectZSpacing * n * (layerCount - i));
        drawOrder.Clear();
        for (int i = 0; i < n; i++)
            drawOrder.Add((objects.GetAt(i).Value, i));
        drawOrder.Sort(static (a, b) => a.obj.order != b.obj.order ? a.obj.order.CompareTo(b.obj.order) : a.mapIndex.CompareTo(b.mapIndex));
        for (int i = 0; i < drawOrder.Count; i++)
        {
            var obj = drawOrder[i].obj;
            obj.order = i;
            obj.SetZ(-_objectZSpacing * i);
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

    private static void CollectChildren(TransformNodeInstance group, List<Node> into)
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

    /// <summary>Gives the object's tree the product of the layer's and the object's colour and saturation for that layer.</summary>
    public static void ApplyColour(SceneLayer layer, SceneObject obj) =>
        obj.root.SetColor(layer.Name, layer.colour * obj.colour, layer.saturation * obj.saturation);

    /// <summary>Applies the object's colour on every layer.</summary>
    public void ApplyObjectColour(SceneObject obj)
    {
        for (int i = 0; i < layers.Count; i++)
            ApplyColour(layers[i], obj);
    }

    /// <summary>Applies the layer's colour to every object.</summary>
    public void ApplyLayerColour(SceneLayer layer)
    {
        if (objects == null)
            return;
        for (int i = 0; i < objects.Count; i++)
            ApplyColour(layer, objects.GetAt(i).Value);
    }
}

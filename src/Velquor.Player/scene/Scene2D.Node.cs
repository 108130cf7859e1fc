using System.Numerics;
using Velquor.Platform.Rendering;

namespace Velquor.Player;

public partial class Scene2D
{
    /// <summary>
    /// Base of every runtime scene node. The node index (from the node id) lets groups match nodes to
    /// descriptions across rebuilds without comparing texts. Every operation does nothing, or answers a
    /// neutral value, until a node kind overrides it.
    /// </summary>
    public class Node
    {
        /// <summary>Index of the node's id in the node index table; -1 for an empty id.</summary>
        public readonly int nodeIndex;

        public Node(string? id)
        {
            nodeIndex = GetNodeIndex(id, true);
        }

        /// <summary>The index of an id: -1 for an empty id, or for an unknown one unless create adds it.</summary>
        public static int GetNodeIndex(string? id, bool create)
        {
            if (string.IsNullOrEmpty(id))
                return -1;
            if (nodeIndexTable.TryGetValue(id, out int index))
                return index;
            if (!create)
                return -1;
            index = nodeIndexTable.Count;
            nodeIndexTable.Add(id, index);
            return index;
        }

        /// <summary>Sets the node's local drawing depth.</summary>
        public virtual void SetZ(float z) { }

        /// <summary>Shows or hides what the node draws.</summary>
        public virtual void SetVisible(bool visible) { }

        /// <summary>Tint and saturation for what the node draws on the named layer.</summary>
        public virtual void SetColor(string? layer, Color colour, float saturation) { }

        /// <summary>Plays or poses the named animation at progress t (-1: at once).</summary>
        public virtual void Animate(string? animation, float t) { }

        /// <summary>The owning object's variables after they changed.</summary>
        public virtual void SetVariables(IReadOnlyDictionary<string, string>? variables) { }

        /// <summary>World box of what the node draws; false (and an all-zero box) when it draws nothing.</summary>
        public virtual bool GetBounds(out Bounds bounds)
        {
            bounds = default;
            return false;
        }

        /// <summary>Whether a world point lies on the node.</summary>
        public virtual bool HitTest(Vector2 point) => false;

        /// <summary>The names of the layers the node draws on, or none.</summary>
        public virtual List<string>? GetLayers() => null;

        /// <summary>Per-frame step while the scene runs.</summary>
        public virtual void Update(float dt) { }

        /// <summary>Releases every engine object the node made.</summary>
        public virtual void Destroy() { }
    }
}

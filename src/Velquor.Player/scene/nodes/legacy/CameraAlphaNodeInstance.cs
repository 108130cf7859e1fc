using Velquor.Platform.Rendering;

namespace Velquor.Player.Scene2DNodes.Legacy;

/// <summary>
/// Sets the opacity of its target images from the camera node's scale every step: linear between the two
/// zoom values, held at the nearer end outside them. It draws nothing itself.
/// </summary>
public class CameraAlphaNodeInstance : Scene2D.Node
{
    public readonly CameraAlphaNode.Description description;
    private readonly TransformNodeInstance root;
    private List<ImageNodeInstance>? targetImages;

    public CameraAlphaNodeInstance(TransformNodeInstance parent, CameraAlphaNode.Description description) : base(description.id)
    {
        ArgumentNullException.ThrowIfNull(parent);
        this.description = description;
        root = parent.Root;
        parent.AddChild(this);
        // Called through the virtual slot, as a subclass expects of a showing.
#pragma warning disable CA2214
        SetVisible(true);
#pragma warning restore CA2214
    }

    /// <summary>
    /// The progress through the zoom range at a camera scale, 0 to 1. When both ends are the same zoom the
    /// range is a step: 1 from that zoom up, 0 below it.
    /// </summary>
    public static float Progress(float scale, float from, float to)
    {
        if (to == from)
            return scale >= from ? 1f : 0f;
        return Math.Clamp((scale - from) / (to - from), 0f, 1f);
    }

    /// <summary>The opacity at a camera scale.</summary>
    public float AlphaAt(float scale)
    {
        float t = Progress(scale, description.scaleFrom, description.scaleTo);
        return description.scaleAlphaFrom + t * (description.scaleAlphaTo - description.scaleAlphaFrom);
    }

    // Showing and hiding both find the targets again and set the opacity at once.
    public override void SetVisible(bool visible)
    {
        targetImages = null;
        Update(0f);
    }

    public override void SetVariables(IReadOnlyDictionary<string, string>? variables)
    {
        targetImages = null;
        Update(0f);
    }

    public override void Update(float dt)
    {
        float alpha = AlphaAt(root.Parent?.Scale ?? 1f);
        targetImages ??= ResolveTargets();
        for (int i = 0; i < targetImages.Count; i++)
        {
            var materials = targetImages[i].Materials;
            for (int k = 0; k < materials.Count; k++)
            {
                var c = materials[k].Color;
                materials[k].Color = new Color(c.R, c.G, c.B, alpha);
            }
        }
    }

    // Images named directly, and the direct image children of named groups; nothing deeper.
    private List<ImageNodeInstance> ResolveTargets()
    {
        var list = new List<ImageNodeInstance>();
        if (description.targets == null)
            return list;
        foreach (var id in description.targets)
        {
            switch (root.FindNode(id))
            {
                case ImageNodeInstance image:
                    list.Add(image);
                    break;
                case TransformNodeInstance group:
                    foreach (var child in group.Children)
                        if (child is ImageNodeInstance childImage)
                            list.Add(childImage);
                    break;
            }
        }
        return list;
    }
}

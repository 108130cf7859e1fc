using Velquor.Player.Resources.Assets;
using Velquor.Player.Scene;

namespace Velquor.Player.Scene2DNodes.Legacy;

/// <summary>Factory component of camera-alpha nodes, which fade images of their object with the camera's zoom.</summary>
public partial class CameraAlphaNode : NodeFactoryBehaviour<CameraAlphaNode.Description>
{
    public override Scene2D.Node? Create(AssetLookup? resources, Scene2D.NodeDescription description, TransformNodeInstance parent) =>
        description is Description d ? new CameraAlphaNodeInstance(parent, d) : null;
}

using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Scene.Transitions;

namespace Velquor.Player.Tests.Scene;

/// <summary>A scene-transition module with its four overlays under a root, each with the scene's shader of its family.</summary>
internal static class SceneTransitionRig
{
    public const int OverlayLayer = 5;

    public static SceneTransitions Build(Scene2D? scene)
    {
        var root = new GameObject("overlays") { Layer = OverlayLayer };
        root.Transform.Position = new Vector3(0, 0, -99);
        return SceneTransitionsSetup.Build(scene, root);
    }
}

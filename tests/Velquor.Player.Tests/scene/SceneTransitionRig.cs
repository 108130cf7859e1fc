using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;

namespace Velquor.Player.Tests.Scene;

/// <summary>A scene-transition module with its four overlays under a root, each with the scene's shader of its family.</summary>
internal static class SceneTransitionRig
{
    public const int OverlayLayer = 5;

    public static SceneTransitions Build(Scene2D? scene)
    {
        var root = new GameObject("overlays") { Layer = OverlayLayer };
        root.Transform.Position = new Vector3(0, 0, -99);
        SceneTransitionOverlay Overlay(string name, string? shader)
        {
            var go = new GameObject(name) { Layer = OverlayLayer };
            go.Transform.SetParent(root.Transform, false);
            var overlay = go.AddComponent<SceneTransitionOverlay>();
            overlay._shader = shader == null ? null : SceneShaders.Find(shader);
            go.SetActive(false);
            return overlay;
        }
        var host = new GameObject("transitions");
        var module = host.AddComponent<SceneTransitions>();
        module._scene2D = scene;
        module._root = root.Transform;
        module._fadeTransition = Overlay("fade", SceneShaders.TransitionFade);
        module._maskTransition = Overlay("mask", SceneShaders.TransitionMask);
        module._blendTransition = Overlay("blend", SceneShaders.TransitionBlend);
        module._shaderTransition = Overlay("shader", null);
        return module;
    }
}

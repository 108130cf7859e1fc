using Velquor.Platform.Core;

namespace Velquor.Player.Scene.Transitions;

/// <summary>Wires a scene-transition module to its four overlays, each with the scene shader of its family.</summary>
public static class SceneTransitionsSetup
{
    /// <summary>Builds the module and its (inactive) overlays under <paramref name="overlayRoot"/>, on the root's layer.</summary>
    public static SceneTransitions Build(Scene2D? scene, GameObject overlayRoot)
    {
        SceneTransitionOverlay Overlay(string name, string? shader)
        {
            var go = new GameObject(name) { Layer = overlayRoot.Layer };
            go.Transform.SetParent(overlayRoot.Transform, false);
            var overlay = go.AddComponent<SceneTransitionOverlay>();
            overlay._shader = shader == null ? null : SceneShaders.Find(shader);
            go.SetActive(false);
            return overlay;
        }
        var host = new GameObject("transitions");
        var module = host.AddComponent<SceneTransitions>();
        module._scene2D = scene;
        module._root = overlayRoot.Transform;
        module._fadeTransition = Overlay("fade", SceneShaders.TransitionFade);
        module._maskTransition = Overlay("mask", SceneShaders.TransitionMask);
        module._blendTransition = Overlay("blend", SceneShaders.TransitionBlend);
        module._shaderTransition = Overlay("shader", null);
        return module;
    }
}

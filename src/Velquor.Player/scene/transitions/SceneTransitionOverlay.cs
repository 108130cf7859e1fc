using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;

namespace Velquor.Player.Scene.Transitions;

/// <summary>
/// A full-screen quad in front of the scene showing the picture a scene transition captured, dissolved
/// into the live scene by its shader as the progress runs from 0 to 1. Inactive between transitions.
/// </summary>
public class SceneTransitionOverlay : Behaviour
{
    private static readonly int MainTexId = Shader.PropertyToID("_MainTex");
    private static readonly int ToTextureId = Shader.PropertyToID("_ToTexture");
    private static readonly int RatioId = Shader.PropertyToID("ratio");

    /// <summary>The overlay's shader; the shader overlay gets it replaced per command.</summary>
    public Shader? _shader;

    /// <summary>The property the progress goes to: "_k", or "progress" once the shader overlay has run.</summary>
    public int progressPropertyId;

    public MeshRenderer? meshRenderer;
    public bool usesToTexture = true;
    public Material? material;

    protected override void Awake()
    {
        progressPropertyId = Shader.PropertyToID("_k");
        if (_shader != null)
            EnsureMaterial();
    }

    /// <summary>Makes the quad and the material when missing; the material takes the current shader.</summary>
    public void EnsureMaterial()
    {
        if (meshRenderer == null)
        {
            var mesh = new Mesh { Name = "Transition overlay" };
            mesh.SetVertices([new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(-1, 1, 0), new Vector3(1, 1, 0)]);
            mesh.SetUVs([new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1)]);
            mesh.SetIndices([0, 2, 1, 2, 3, 1]);
            mesh.RecalculateBounds();
            GameObject.AddComponent<MeshFilter>().Mesh = mesh;
            meshRenderer = GameObject.AddComponent<MeshRenderer>();
        }
        if (_shader == null)
            return;
        if (material == null)
        {
            material = new Material(_shader);
            meshRenderer.SharedMaterial = material;
        }
        else
        {
            material.Shader = _shader;
        }
        usesToTexture = material.HasTexture("_ToTexture");
    }

    /// <summary>The captured picture, or black for none; also sets "ratio" to its width over its height.</summary>
    public void SetMainTexture(RenderTexture? texture)
    {
        EnsureMaterial();
        if (texture == null)
        {
            material?.SetTexture(MainTexId, Texture2D.BlackTexture);
            return;
        }
        material?.SetTexture(MainTexId, texture);
        EnsureMaterial();
        material?.SetFloat(RatioId, (float)texture.Width / texture.Height);
    }

    /// <summary>The live scene's picture, or black for none.</summary>
    public void SetToTexture(RenderTexture? texture)
    {
        EnsureMaterial();
        material?.SetTexture(ToTextureId, texture ?? (Texture)Texture2D.BlackTexture);
    }

    /// <summary>Sets the texture property "_" + name + "Tex".</summary>
    public void SetTexture(string name, Texture? texture)
    {
        EnsureMaterial();
        material?.SetTexture("_" + name + "Tex", texture);
    }

    /// <summary>The transition's progress, limited to 0..1.</summary>
    public void SetProgress(float p)
    {
        EnsureMaterial();
        material?.SetFloat(progressPropertyId, Math.Clamp(p, 0f, 1f));
    }

    /// <summary>Shows or hides the overlay.</summary>
    public void SetShown(bool shown) => GameObject.SetActive(shown);
}

using System.Numerics;
using Velquor.Platform.Rendering;
using Velquor.Player.Commands.Scene2D;

namespace Velquor.Player.Scene;

/// <summary>
/// The object transition command: flipping or popping an object's root in and out, or laying an
/// imposter of it (the object captured into pooled render textures, one per layer) under a fading, blurring
/// or wiping material. Shaders are looked up once per name.
/// </summary>
internal sealed class SceneObjectTransitions
{
    private static readonly int DirectionId = Shader.PropertyToID("_direction");

    // Below this duration a transition only shows or hides; exactly this long plays the animated form.
    private const float TransitionInstantTime = 0.001f;

    private readonly Scene2D scene;
    private readonly Dictionary<string, Shader?> shaderCache = new(StringComparer.Ordinal);

    public SceneObjectTransitions(Scene2D scene)
    {
        this.scene = scene;
    }

    /// <summary>Shaders already looked up by name; none where the look-up failed.</summary>
    public Dictionary<string, Shader?> ShaderCache => shaderCache;

    public void Schedule(CommandTimeline timeline, ObjectTransition command)
    {
        bool isOut = command.outTransition;
        if (command.time < TransitionInstantTime)
        {
            timeline.AddEvent(command.id, command.startTime, _ => scene.FindObject(command.objectID, command.id)?.root.SetVisible(!isOut));
            return;
        }
        Action<SceneObject, float>? transform = command.type switch
        {
            ObjectTransition.Type.Flip => static (obj, q) => obj.root.SetScale2D(new Vector2(MathF.Sin(MathF.Abs(q) * MathF.PI / 2f), obj.root.Scale2D.Y)),
            ObjectTransition.Type.PopBottom => (obj, q) => Pop(obj, new Vector2(0f, q - 1f), Vector2.Zero),
            ObjectTransition.Type.PopLeft => (obj, q) => Pop(obj, new Vector2(q - 1f, 0f), new Vector2(obj.root.X, 0f)),
            ObjectTransition.Type.PopRight => (obj, q) => Pop(obj, new Vector2(1f - q, 0f), new Vector2(Scene2D.screenWidth - obj.root.X, 0f)),
            _ => null,
        };
        if (transform != null)
            ScheduleTransformTransition(timeline, command, transform);
        else
            ScheduleMaterialTransition(timeline, command, TransitionMaterial(command.type) ?? FadeMaterial());
    }

    private void ScheduleTransformTransition(CommandTimeline timeline, ObjectTransition command, Action<SceneObject, float> transform)
    {
        bool isOut = command.outTransition;
        timeline.AddEvent(command.id, command.startTime, _ => scene.FindObject(command.objectID, command.id)?.root.SetVisible(true));
        timeline.AddLerp(command.id, command.startTime, command.time, p =>
        {
            if (scene.FindObject(command.objectID, command.id) is { } obj)
                transform(obj, isOut ? 1f - p : p);
        }, 0);
        if (isOut)
            timeline.AddEvent(command.id, command.startTime + command.time, _ => scene.FindObject(command.objectID, command.id)?.root.SetVisible(false));
    }

    // The object is pushed off by its own size (plus the base distance) along the direction; at q = 1 it is in place.
    private void Pop(SceneObject obj, Vector2 direction, Vector2 origin)
    {
        obj.root.GetBounds(out var bounds);
        float k = scene._mainCamera is { OrthographicSize: > 0f } camera ? Scene2D.screenHeight / (2f * camera.OrthographicSize) : 1f;
        obj.root.Offset3D = new Vector3((origin.X + k * bounds.Size.X) * direction.X, (origin.Y + k * bounds.Size.Y) * direction.Y, 0f);
        obj.root.ApplyPosition();
    }

    // One material per scheduling, shared by its entries; the imposter copies it per layer.
    private void ScheduleMaterialTransition(CommandTimeline timeline, ObjectTransition command, Material? material)
    {
        bool isOut = command.outTransition;
        timeline.AddEvent(command.id, command.startTime, _ =>
        {
            if (scene.FindObject(command.objectID, command.id) is not { } obj)
                return;
            obj.nodeTree?.Destroy();
            obj.root.SetVisible(true);
            obj.nodeTree = new NodeTree(command.objectID, obj, material, scene._imposterRenderCamera);
            obj.root.SetVisible(false);
        });
        timeline.AddLerp(command.id, command.startTime, command.time, p => scene.FindObject(command.objectID, command.id)?.nodeTree?.SetProgress(isOut ? 1f - p : p), 0);
        timeline.AddEvent(command.id, command.startTime + command.time, _ =>
        {
            if (scene.FindObject(command.objectID, command.id) is not { nodeTree: { } tree } obj)
                return;
            tree.Destroy();
            obj.nodeTree = null;
            if (!isOut)
                obj.root.SetVisible(true);
        });
    }

    private Material? TransitionMaterial(ObjectTransition.Type type) => type switch
    {
        ObjectTransition.Type.Blur => CreateMaterial(Scene2D.BlurShaderName),
        ObjectTransition.Type.WipeBottom => WipeMaterial(new Vector4(0, 1, 0, 0)),
        ObjectTransition.Type.WipeLeft => WipeMaterial(new Vector4(1, 0, 0, 0)),
        ObjectTransition.Type.WipeRight => WipeMaterial(new Vector4(-1, 0, 0, 0)),
        _ => null,
    };

    private Material? WipeMaterial(Vector4 direction)
    {
        var material = CreateMaterial(Scene2D.WipeShaderName);
        material?.SetVector(DirectionId, direction);
        return material;
    }

    private Material? FadeMaterial() => scene._objectFadeShader == null ? null : new Material(scene._objectFadeShader);

    /// <summary>A new material of the named shader, or none; each name is looked up once, failures included.</summary>
    public Material? CreateMaterial(string name)
    {
        if (!shaderCache.TryGetValue(name, out var shader))
        {
            SceneShaders.Register();
            shader = Shader.Find(name);
            shaderCache[name] = shader;
        }
        return shader == null ? null : new Material(shader) { Name = name };
    }
}

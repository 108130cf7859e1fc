using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.UI;
using Velquor.Player.Media.Particles;

namespace Velquor.Player.App;

/// <summary>
/// A canvas raycaster that also plays a small particle effect where every new press lands. A press is
/// new when its click time is later than the last one seen, so the many raycasts of one press play
/// the effect once.
/// </summary>
public sealed class GraphicRaycasterFX : GraphicRaycaster
{
    /// <summary>The bundle and emitter each tap plays a copy of; none plays nothing.</summary>
    public ParticleBundle? tapEffect;
    public string tapEmitter = EffectParticles.Tap;
    public bool tapEffectEnabled = true;
    public double lastClickTime;

    public override void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        base.Raycast(eventData, results);
        if (eventData.ClickTime <= lastClickTime) return;
        if (tapEffectEnabled && tapEffect is not null) PlayAt(eventData.Position);
        lastClickTime = eventData.ClickTime;
    }

    private void PlayAt(Vector2 screen)
    {
        // The camera that draws this canvas places the tap; the main camera may show another world.
        Vector3 world;
        if (Canvas is not { } canvas || !canvas.ScreenToWorldPoint(screen, out world))
        {
            if (Camera.Main is not { } main) return;
            world = main.ScreenToWorldPoint(new Vector3(screen, 0f));
        }
        var host = new GameObject("TapEffect", Transform) { Layer = GameObject.Layer };
        host.Transform.Position = world;
        var local = host.Transform.LocalPosition;
        // In front of the canvas plane, which is drawn at local z 0 (a smaller z is nearer).
        host.Transform.LocalPosition = new Vector3(local.X, local.Y, -1f);
        var player = host.AddComponent<ParticlePlayer>();
        player.bundle = tapEffect;
        player.emitter = tapEmitter;
        player.destroyWhenDone = true;
        player.Play();
    }
}

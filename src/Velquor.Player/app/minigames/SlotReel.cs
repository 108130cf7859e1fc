using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.UI;

namespace Velquor.Player.App.Minigames;

/// <summary>
/// One reel of the jackpot: a strip of symbol images under the reel's rectangle that turns while it
/// spins and, when rolled to a symbol, swings once more round and settles on it with a small bump.
/// </summary>
public sealed class SlotReel
{
    public float bump = 1f;
    public readonly Image[] images;
    public readonly RectTransform rect;
    public float position;
    public float speed;
    public int targetIndex = -1;
    public readonly CommandTimeline timeline = new();

    public SlotReel(RectTransform rect, IReadOnlyList<Texture2D> textures)
    {
        ArgumentNullException.ThrowIfNull(rect);
        ArgumentNullException.ThrowIfNull(textures);
        this.rect = rect;
        images = new Image[textures.Count];
        for (var i = 0; i < textures.Count; i++)
        {
            var texture = textures[i];
            var go = new GameObject(texture.Name, new RectTransform(), rect) { Layer = rect.GameObject.Layer };
            var image = go.AddComponent<Image>();
            image.Sprite = Sprite.Create(texture, new Vector2(0.5f, 0.5f), 100f);
            image.RaycastTarget = false;
            // The image's own size is the picture's size in pixels; the strip scales it to the reel.
            var r = (RectTransform)go.Transform;
            r.AnchorMin = new Vector2(0.5f, 0.5f);
            r.AnchorMax = new Vector2(0.5f, 0.5f);
            r.SizeDelta = new Vector2(texture.Width, texture.Height);
            images[i] = image;
        }
        Tick(0f);
    }

    /// <summary>Advances the reel's own clock, turns the strip by its speed and lays the symbols out.</summary>
    public void Tick(float dt)
    {
        timeline.Advance(dt);
        position = Math.Clamp(Frac(position + dt * speed), 0f, 1f);
        var n = images.Length;
        if (n == 0) return;
        var w = rect.Width;
        var length = w * n * 0.8f;
        for (var j = 0; j < n; j++)
        {
            var u = Math.Clamp(Frac((float)j / n - position + 0.5f), 0f, 1f);
            var y = length * (u - 0.5f);
            var image = images[j];
            var own = image.RectTransform.Width;
            var scale = own > 0f ? 0.7f * w / own : 0f;
            if (MathF.Abs(y) < 0.3f * length / n) scale *= bump;
            var t = image.Transform;
            t.LocalPosition = new Vector3(0f, y, 0f);
            t.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    /// <summary>Stops the spin and rolls to the symbol: once more round, a settle, then onSet, then the bump goes.</summary>
    public void RollTo(int index, Action? onSet)
    {
        speed = 0f;
        targetIndex = index;
        var n = images.Length;
        var p = n > 0 ? (float)index / n : 0f;
        timeline.Clear();
        var at = 0f;
        timeline.AddLerp(null, at, 1f, EaseType.ElasticOut, k => position = Math.Clamp(Frac((p + 1f) * k), 0f, 1f), 0);
        at = timeline.GetStopTime();
        timeline.AddLerp(null, at, 0.2f, EaseType.QuadraticIn, k => bump = 1f + 0.1f * k, 0);
        at = timeline.GetStopTime();
        timeline.AddEvent(null, at, _ => onSet?.Invoke());
        timeline.AddLerp(null, at, 0.4f, EaseType.QuadraticOut, k => bump = 1f + 0.1f * (1f - k), 0);
    }

    private static float Frac(float x) => x - MathF.Floor(x);
}

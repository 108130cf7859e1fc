using System.Globalization;

namespace Velquor.Player.Media.Particles;

/// <summary>Starts emitters one after another at set times from its start; at most one item per step.</summary>
public sealed class ParticleSequence : ParticleEffectBase
{
    public readonly BundleData.Sequence data;
    public float time;
    public float nextTime;
    public int index = -1;

    // One record reused for every item: the spawn callback does not keep it.
    private readonly BundleData.Spawn itemRecord = new() { type = 0, adoptRotation = false };

    public ParticleSequence(BundleData.Sequence data)
    {
        this.data = data;
    }

    private int ItemCount => data.effects?.Length ?? 0;

    public override void Init(SpawnCallback spawn)
    {
        index = -1;
        Advance();
    }

    /// <summary>Moves to the next item, or finishes after the last.</summary>
    public void Advance()
    {
        index++;
        if (index < ItemCount) nextTime = data.delay + (data.effects![index]?.delay ?? 0f);
        else finished = true;
    }

    public override void Update(float dt, ParticleList particles, SpawnCallback spawn)
    {
        if (finished) return;
        time += dt;
        if (time < nextTime) return;

        var item = data.effects![index];
        if (item is { componentType: 2 }
            && int.TryParse(item.componentId, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
        {
            itemRecord.id = id;
            var started = spawn(itemRecord);
            if (started != null)
            {
                started.position = position;
                started.rotation = rotation + ParticleRandom.Range(item.rotationMin, item.rotationMax);
            }
        }
        Advance();
    }
}

namespace Velquor.Player.Media.Particles;

/// <summary>Starts the emitter or sequence a spawn record names inside the owning effect; none when it names nothing.</summary>
public delegate ParticleEffectBase? SpawnCallback(BundleData.Spawn record);

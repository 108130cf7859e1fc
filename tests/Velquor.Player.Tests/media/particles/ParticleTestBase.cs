using Velquor.Platform.Core;
using Velquor.Player.Media.Particles;

namespace Velquor.Player.Tests.Media.Particles;

/// <summary>Fresh platform state, a seeded generator and no draw hook for every particle test.</summary>
public abstract class ParticleTestBase : IDisposable
{
    protected ParticleTestBase()
    {
        Runtime.Reset();
        SharedRandom.Seed(1234);
        ParticleDrawing.DrawMesh = null;
    }

    public virtual void Dispose()

    {

        Runtime.Reset();

        GC.SuppressFinalize(this);

    }
}

/*
 * Checks that a particle list drops its finished particles without disturbing the rest, and that
 * it hands a dead particle's children list on for reuse. The first test keeps a plain list of
 * expected ids beside the real one, kills particles by pattern and compares both after each
 * removal. Ids live in the age field, so a particle can be recognised after it has moved in
 * storage.
 */
using Velquor.Player.Media.Particles;

namespace Velquor.Player.Tests.Media.Particles;

public class ParticleListTests : ParticleTestBase
{
    private readonly BundleData.Emitter first = Fixtures.Emitter(id: 1);
    private readonly BundleData.Emitter second = Fixtures.Emitter(id: 2);
    private readonly ParticleFrameSource dot = Fixtures.Dot();
    private int nextId;

    /// <summary>
    /// The id decides the emitter: multiples of 3 go to second, the others to first. The
    /// per-emitter counts can therefore be worked out again from the expected ids alone.
    /// </summary>
    private int Add(ParticleList list, List<int> expected)
    {
        var emitter = nextId % 3 == 0 ? second : first;
        var p = list.Create(emitter, emitter.particleSettings!, dot);
        p.age = nextId;
        list.Add(in p);
        expected.Add(nextId);
        return nextId++;
    }

    private static int[] Ids(ParticleList list) => list.AsSpan().ToArray().Select(p => (int)p.age).ToArray();

    [Theory]
    [InlineData("oldest")]
    [InlineData("newest")]
    [InlineData("scattered")]
    [InlineData("all")]
    public void Removing_the_dead_keeps_the_order_and_counts_of_the_rest(string pattern)
    {
        var list = new ParticleList();
        var expected = new List<int>();
        // The fixed seed makes births and deaths the same on each run, so a failing round can be
        // repeated.
        var random = new Random(5);
        // Enough rounds that the live range drifts, slides back and the array grows.
        for (var round = 0; round < 200; round++)
        {
            var births = random.Next(1, 40);
            for (var i = 0; i < births; i++) Add(list, expected);
            var span = list.AsSpan();
            for (var i = 0; i < span.Length; i++)
            {
                // The writes go through the span into the list's own storage. For "all", nine
                // rounds only add and the tenth kills the whole list, which also covers removal
                // that leaves it empty.
                span[i].finished = pattern switch
                {
                    "oldest" => i < span.Length / 4 && random.Next(3) > 0,
                    "newest" => i >= span.Length * 3 / 4 && random.Next(3) > 0,
                    "scattered" => random.Next(4) == 0,
                    _ => round % 10 == 9,
                };
                if (span[i].finished) expected.Remove((int)span[i].age);
            }

            list.RemoveFinished();

            Assert.Equal(expected, Ids(list));
            Assert.Equal(expected.Count(id => id % 3 == 0), list.CountOf(second));
            Assert.Equal(expected.Count(id => id % 3 != 0), list.CountOf(first));
        }
    }

    [Fact]
    public void A_dead_particles_children_list_goes_to_a_later_particle_empty()
    {
        var withChilds = Fixtures.Emitter(settings: s =>
        {
            s.useChilds = true;
            s.childs = [new BundleData.Spawn { id = 9 }];
        });
        var list = new ParticleList();
        var p = list.Create(withChilds, withChilds.particleSettings!, dot);
        var children = p.children = [new TestEffect()];
        p.finished = true;
        list.Add(in p);
        list.RemoveFinished();

        // The first particle with childs created after the removal receives the same list object,
        // already cleared. The emitter without childs must get null.
        var reborn = list.Create(withChilds, withChilds.particleSettings!, dot);
        var plain = list.Create(first, first.particleSettings!, dot);

        Assert.Same(children, reborn.children);
        Assert.Empty(children);
        Assert.Null(plain.children);
    }
}

/*
 * Checks the memory size read from a meminfo-style file and the range rules of the shared random
 * source. Range ends are tested by swapping in a Random that returns its lowest or highest
 * permitted draw, so the limits are hit without relying on chance.
 */
using Velquor.Platform.Core;

namespace Velquor.Platform.Tests.Core;

public sealed class SystemInfoAndRandomTests : RuntimeTest
{
    [Fact]
    public void Memory_size_comes_from_mem_total_in_megabytes()
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, "MemFree:         1000000 kB\nMemTotal:       16303840 kB\nBuffers:  1 kB\n");
            // 16303840 / 1024 is 15921.7 and the fraction is dropped; MemFree comes first, so the
            // line must be found by name.
            Assert.Equal(15921, SystemInfo.ReadMemoryMB(file));
            Assert.True(SystemInfo.SystemMemoryMB > 0);
            Assert.Equal(4096, SystemInfo.MaxTextureSize);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>Always draws the lowest or the highest value it may.</summary>
    private sealed class Extreme(bool high) : Random
    {
        /// <summary>
        /// Only these integer draws are forced, so the float range hits 2 and 5 exactly only by
        /// drawing through them.
        /// </summary>
        public override int Next(int maxValue) => high ? maxValue - 1 : 0;
        public override int Next(int minValue, int maxValue) => high ? maxValue - 1 : minValue;
    }

    [Theory]
    [InlineData(false, 2f, 2)]
    [InlineData(true, 5f, 6)]
    public void Float_range_includes_both_ends_and_int_range_excludes_max(bool high, float expectedFloat, int expectedInt)
    {
        SharedRandom.Source = new Extreme(high);

        Assert.Equal(expectedFloat, SharedRandom.Range(2f, 5f));
        Assert.Equal(expectedInt, SharedRandom.Range(2, 7));
        // Equal ends return that value instead of throwing.
        Assert.Equal(3, SharedRandom.Range(3, 3));
    }

    [Fact]
    public void Seeded_draws_repeat_and_stay_in_range()
    {
        SharedRandom.Seed(1234);
        var first = Enumerable.Range(0, 200).Select(_ => SharedRandom.Range(0f, 10f)).ToArray();
        SharedRandom.Seed(1234);
        var second = Enumerable.Range(0, 200).Select(_ => SharedRandom.Range(0f, 10f)).ToArray();

        Assert.Equal(first, second);
        Assert.All(first, v => Assert.InRange(v, 0f, 10f));
        // 0.99999994 is the largest float below 1, so 1 itself is excluded.
        Assert.All(Enumerable.Range(0, 200).Select(_ => SharedRandom.Value), v => Assert.InRange(v, 0f, 0.99999994f));
    }
}

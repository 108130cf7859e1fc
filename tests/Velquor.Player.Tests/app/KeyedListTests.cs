/*
 * Pins down the recency order of KeyedList. Keys runs from the most to the least recently used,
 * Add and a successful Get both move a key to the front, and a full list drops the key at the end.
 */
using Velquor.Player.App;

namespace Velquor.Player.Tests.App;

public class KeyedListTests
{
    [Fact]
    public void Capacity_drops_the_least_recently_used_and_get_moves_to_front()
    {
        var list = new KeyedList<string>(2);
        list.Add("A", "a");
        list.Add("B", "b");
        list.Add("C", "c");
        Assert.Equal(["C", "B"], list.Keys);
        Assert.Null(list.Get("A"));

        Assert.Equal("b", list.Get("B"));
        Assert.Equal(["B", "C"], list.Keys);
        // Get("B") left "C" at the end, so "C" makes room for "D".
        list.Add("D", "d");
        Assert.Equal(["D", "B"], list.Keys);
    }

    [Fact]
    public void Adding_an_existing_key_replaces_its_value_without_growing()
    {
        var list = new KeyedList<int>(3);
        list.Add("A", 1);
        list.Add("B", 2);
        list.Add("A", 3);
        // The order was B, A before the third Add, so replacing a value also moves its key to the
        // front.
        Assert.Equal(["A", "B"], list.Keys);
        Assert.Equal(3, list.Get("A"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void A_capacity_below_one_is_unbounded(int capacity)
    {
        var list = new KeyedList<int>(capacity);
        for (int i = 0; i < 100; i++)
            list.Add("k" + i, i);
        Assert.Equal(100, list.Count);
        // "k0" is the oldest key and would be the first to go under a limit.
        Assert.Equal(0, list.Get("k0"));
    }

    [Fact]
    public void Null_keys_are_ignored_and_keys_compare_ordinally()
    {
        var list = new KeyedList<string>(4);
        list.Add("a", "lower");
        list.Add("b", "other");
        list.Add(null, "ignored");
        Assert.Equal(2, list.Count);
        Assert.Null(list.Get(null));
        Assert.Null(list.Get("A"));
        // The two failed lookups left the order alone.
        Assert.Equal(["b", "a"], list.Keys);

        list.Clear();
        Assert.Equal(0, list.Count);
        Assert.Null(list.Get("a"));
    }
}

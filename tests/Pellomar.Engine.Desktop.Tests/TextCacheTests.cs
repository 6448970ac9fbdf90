/*
 * Checks the cache's byte budget, eviction order and release callback, using entries whose sizes
 * are declared by the factory rather than measured. Each factory returns an entry with its cost,
 * and the callback logs names so a test can see what left and in which order.
 */
using Pellomar.Engine.Desktop.Text;

namespace Pellomar.Engine.Desktop.Tests;

public sealed class TextCacheTests
{
    private static readonly TextStyle Style = new("Ara", 20);

    private sealed class Entry(string name)
    {
        public string Name { get; } = name;
    }

    [Fact]
    public void Evicts_least_recently_used_when_over_budget_and_releases_it()
    {
        var released = new List<string>();
        var cache = new TextCache<Entry>(300, e => released.Add(e.Name));
        cache.GetOrAdd("a", Style, (c, _) => (new Entry(c), 100));
        cache.GetOrAdd("b", Style, (c, _) => (new Entry(c), 100));
        cache.GetOrAdd("c", Style, (c, _) => (new Entry(c), 100));
        // This hit makes "a" the most recently used, so when "d" lifts the total to 400 of 300,
        // "b" is the oldest and goes.
        cache.GetOrAdd("a", Style, (c, _) => throw new InvalidOperationException("a hit must not rasterize again"));
        cache.GetOrAdd("d", Style, (c, _) => (new Entry(c), 100));

        Assert.Equal(["b"], released);
        Assert.False(cache.Contains("b", Style));
        Assert.True(cache.Contains("a", Style));
        Assert.Equal(300, cache.Bytes);
        Assert.Equal(3, cache.Count);
    }

    [Fact]
    public void Style_is_part_of_the_key_and_an_oversized_entry_survives_its_own_insertion()
    {
        var released = new List<string>();
        var cache = new TextCache<Entry>(150, e => released.Add(e.Name));
        var small = cache.GetOrAdd("x", Style, (c, _) => (new Entry("x20"), 100));
        // 100 + 400 exceeds 150, so "x20" is released; the new entry stays although 400 alone is
        // over budget.
        var big = cache.GetOrAdd("x", Style with { Size = 40 }, (c, _) => (new Entry("x40"), 400));

        Assert.NotSame(small, big);
        Assert.Equal(["x20"], released);
        Assert.True(cache.Contains("x", Style with { Size = 40 }));
        cache.Clear();
        Assert.Equal(["x20", "x40"], released);
        Assert.Equal(0, cache.Bytes);
    }
}

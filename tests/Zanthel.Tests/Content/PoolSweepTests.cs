using Engine;

namespace Zanthel.Tests.Content;

// The one sweep of the template pool and the typed pools: where each releases an entry with no user.
public class PoolSweepTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    // an entry freed at time 2 with a delay of 30 s: released only by a sweep strictly after 32; a count below 0
    // is released by the template pool and kept by the typed pools
    [Theory]
    [InlineData("template", 0, 32f, false)]
    [InlineData("template", 0, 32.0625f, true)]
    [InlineData("template", 1, 100f, false)]
    [InlineData("template", -1, 32f, false)]
    [InlineData("template", -1, 32.0625f, true)]
    [InlineData("typed", 0, 32f, false)]
    [InlineData("typed", 0, 32.0625f, true)]
    [InlineData("typed", 1, 100f, false)]
    [InlineData("typed", -1, 32.0625f, false)]
    [InlineData("typed", -1, 1000f, false)]
    public void AnEntryWithNoUserGoesAtTheFirstSweepPastItsDelay(string pool, int count, float sweepAt, bool released)
    {
        _host.StepFrames(32, 1f / 16f);
        Assert.Equal(2f, Time.CurrentTime);
        var id = new AssetID("fx/effects", "spark.prefab");
        bool Released(int maxReleases = 5)
        {
            if (pool == "template")
            {
                var entries = new PoolEntries<SceneObject, PrefabCache>(releaseBelowZero: true);
                var entry = new PrefabCache(id, entries.Lookup);
                Count(entry.Retain, entry.Release, count);
                entries.Caches[id] = entry;
                entries.Sweep(sweepAt, maxReleases);
                return entries.Caches.Count == 0;
            }
            else
            {
                var entries = new PoolEntries<Sprite, SpriteCache>(releaseBelowZero: false);
                var entry = new SpriteCache(id, entries.Lookup) { DefaultReleaseAfterFree = 30 };
                Count(entry.Retain, entry.Release, count);
                entries.Caches[id] = entry;
                entries.Sweep(sweepAt, maxReleases);
                return entries.Caches.Count == 0;
            }
        }
        Assert.Equal(released, Released());
        // a sweep that may release nothing keeps it whatever the time
        Assert.False(Released(maxReleases: 0));
    }

    // ends at `count` users with the last release stamped now
    private static void Count(Action retain, Action release, int count)
    {
        var retains = Math.Max(count, 0) + 1;
        for (var i = 0; i < retains; i++)
            retain();
        for (var i = 0; i < retains - count; i++)
            release();
    }
}

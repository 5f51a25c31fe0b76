/*
 * Checks that ReferenceDict ties a pooled asset's count to the object using it, and that releases
 * queued there reach the pools in its update. AddPrefabReference and AddSpriteReference record a
 * user's asset, while ReleaseSprite only queues; the count changes at the end of a step. Several
 * tests let users be garbage collected, so these are created in separate methods that are not
 * inlined and are followed by a collection and a wait for finalizers. The last test covers
 * WeakDictionary by itself, whose entries can outlive their values.
 */
using System.Runtime.CompilerServices;
using Engine;
using Zanthel.Tests.Core;

namespace Zanthel.Tests.Content;

public class ReferenceDictTests
{
    /// <summary>
    /// Loading the template counts 1 and the first AddPrefabReference makes it 2. The repeated call
    /// returns the same reference and must leave the count at 2, not 3.
    /// </summary>
    [Fact]
    public void SameTemplateTwiceGivesTheSameReferenceCountedOnce()
    {
        using var world = new PoolWorld().Start();
        var template = world.LoadTemplate(PoolWorld.Spark);
        var entry = PoolWorld.PrefabEntry(PoolWorld.Spark)!;
        var user = new SceneObject("User");

        var first = ReferenceDict.AddPrefabReference(user, template);
        var second = ReferenceDict.AddPrefabReference(user, template);

        Assert.Same(first, second);
        Assert.Equal(2, entry.ReferenceCount);
    }

    /// <summary>
    /// A user has one prefab reference, which is pointed at the new template instead of being
    /// joined by a second. With no step in between, the spark falls from 2 back to 1, its load's
    /// own reference, and the big one rises from 1 to 2.
    /// </summary>
    [Fact]
    public void AnotherTemplateReleasesTheFirstAtOnceAndCountsTheSecond()
    {
        using var world = new PoolWorld().Start();
        var spark = world.LoadTemplate(PoolWorld.Spark);
        var big = world.LoadTemplate(PoolWorld.Big);
        var user = new SceneObject("User");

        var reference = ReferenceDict.AddPrefabReference(user, spark);
        Assert.Equal(2, PoolWorld.PrefabEntry(PoolWorld.Spark)!.ReferenceCount);
        Assert.Same(reference, ReferenceDict.AddPrefabReference(user, big));

        Assert.Equal(1, PoolWorld.PrefabEntry(PoolWorld.Spark)!.ReferenceCount);
        Assert.Equal(2, PoolWorld.PrefabEntry(PoolWorld.Big)!.ReferenceCount);
        Assert.Same(big, reference.Prefab);
    }

    /// <summary>
    /// The sprites are strangers to the pool on purpose: freeing each one logs a warning with its
    /// name, so the warnings record the order of the frees. They were queued as S0 to S3 and come
    /// out in reverse.
    /// </summary>
    [Fact]
    public void ReleasesQueuedFromAnotherThreadAreFreedInTheNextUpdateNewestFirst()
    {
        using var world = new PoolWorld().Start();
        var texture = new Texture2D(2, 2);
        var strangers = Enumerable.Range(0, 4).Select(i => Sprite.Create(texture, new Rect(0, 0, 2, 2), default)).ToList();
        for (var i = 0; i < strangers.Count; i++)
            strangers[i].Name = "S" + i;

        var worker = new Thread(() =>
        {
            foreach (var sprite in strangers)
                ReferenceDict.ReleaseSprite(sprite);
        });
        worker.Start();
        // The worker is joined first: a busy machine may not run it within any number of frames.
        Assert.True(worker.Join(TimeSpan.FromSeconds(30)));
        Assert.True(world.StepUntil(() => ReferenceDict.PendingCount == 0, 200));

        var freed = world.Warnings("SpritePool").ToList();
        // Split at spaces, "Try to free an instance S3 not allocated by this pool." has the name
        // at index 5; a change in the wording before the name would break this.
        Assert.Equal(["S3", "S2", "S1", "S0"], freed.Select(w => w.Split(' ')[5]));
    }

    [Fact]
    public void FreeThatThrowsLeavesTheOthersFreedEachOnce()
    {
        using var world = new PoolWorld().Start();
        var sword = world.LoadSprite(PoolWorld.Sword);
        var shield = world.LoadSprite(PoolWorld.Shield);
        // Load and Retain bring the sword to 2, so that one free leaves 1. A lost free would leave
        // 2 and a repeated one 0, which makes both mistakes visible.
        Assert.True(PoolWorld.Sprites.Retain(sword));
        var stranger = Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), default);
        stranger.Name = "Stranger";
        using var throwing = new ThrowingAppender("Stranger");

        // The stranger stands in the middle of the queue, so whichever end is freed first, one
        // good sprite is still to come when its free throws. The second step would show a release
        // carried out again.
        ReferenceDict.ReleaseSprite(sword);
        ReferenceDict.ReleaseSprite(stranger);
        ReferenceDict.ReleaseSprite(shield);
        world.Step();
        world.Step();

        Assert.Equal(1, PoolWorld.Sprites.Caches[new AssetID(PoolWorld.Icons, "sword.png")].ReferenceCount);
        Assert.Equal(0, PoolWorld.Sprites.Caches[new AssetID(PoolWorld.Icons, "shield.png")].ReferenceCount);
        Assert.Single(world.Errors("ReferenceDict"));
        Assert.Equal(0, ReferenceDict.PendingCount);
    }

    /// <summary>
    /// The listener runs within the same step and still reads 1, whereas after the step the count
    /// is 0: queued releases are handled after the frame listeners. The ??= keeps the first
    /// reading.
    /// </summary>
    [Fact]
    public void SchedulerRunsTheUpdateAsItsLastStep()
    {
        using var world = new PoolWorld().Start();
        var sword = world.LoadSprite(PoolWorld.Sword);
        var entry = PoolWorld.Sprites.Caches[new AssetID(PoolWorld.Icons, "sword.png")];
        int? seenByListener = null;
        ReferenceDict.ReleaseSprite(sword);
        Scheduler.AddFrameListener(() => seenByListener ??= entry.ReferenceCount);

        world.Step();

        Assert.Equal(1, seenByListener);
        Assert.Equal(0, entry.ReferenceCount);
    }

    [Fact]
    public void DeadEntriesAreDroppedEveryFiveSecondsOfFrameTime()
    {
        using var world = new PoolWorld().Start();
        AddReferenceOfAGoneUser();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var dead = ReferenceDict.PrefabReferences.Keys.Single();
        // The user has been collected, so its value is no longer found, but the key stays until
        // the periodic cleanup. That leftover key is what the rest of the test follows.
        Assert.False(ReferenceDict.PrefabReferences.TryGetValue(dead, out _));

        world.StepSeconds(4);
        Assert.True(ReferenceDict.PrefabReferences.ContainsKey(dead));
        Assert.True(world.StepUntil(() => !ReferenceDict.PrefabReferences.ContainsKey(dead), 40));
        Assert.InRange(world.Now, 5f, 5.1f);
    }

    /// <summary>
    /// Pools from before a restart and after it are reached through the same static members. A late
    /// release from a collected user must not lower the new spark's count from 1 to 0, nor reach a
    /// pool as an unknown object and be logged as a warning.
    /// </summary>
    [Fact]
    public void ReferencesMadeBeforeAResetAndReclaimedAfterItGiveNothingToThePoolsOfNow()
    {
        using (var before = new PoolWorld().Start())
            AddReferencesOfGoneUsers(before);
        // the references above are reclaimed only once the pools were started afresh
        using var world = new PoolWorld().Start();
        var spark = world.LoadTemplate(PoolWorld.Spark);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.Equal(0, ReferenceDict.PendingCount);
        world.Step(2);

        Assert.Empty(world.Warnings("PrefabPool"));
        Assert.Empty(world.Warnings("SpritePool"));
        Assert.Equal(1, PoolWorld.PrefabEntry(PoolWorld.Spark)!.ReferenceCount);
        Assert.Same(spark, PoolWorld.PrefabEntry(PoolWorld.Spark)!.Prefab);
    }

    /// <summary>
    /// Must stay a separate method: were it inlined, the caller's frame could keep the temporary
    /// users alive and the collection would not reclaim them.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void AddReferencesOfGoneUsers(PoolWorld world)
    {
        ReferenceDict.AddPrefabReference(new SceneObject("Gone"), world.LoadTemplate(PoolWorld.Spark));
        ReferenceDict.AddSpriteReference(PoolWorld.NewImage("GoneIcon"), world.LoadSprite(PoolWorld.Sword));
    }

    /// <summary>
    /// Kept out of line for the same reason. The template here is a plain object that no pool
    /// loaded, as only the dictionary entry matters.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void AddReferenceOfAGoneUser() => ReferenceDict.AddPrefabReference(new SceneObject("Gone"), new SceneObject("Template"));

    [Fact]
    public void WeakDictionaryRefusesALiveKeyReusesADeadOneAndDropsOnlyDeadEntries()
    {
        var map = new WeakDictionary<int, object>();
        var live = new object();
        map.Add(1, live);
        AddUnreachable(map, 2);
        AddUnreachable(map, 3);
        GC.Collect();
        GC.WaitForPendingFinalizers();

        Assert.Equal("key exists", Assert.Throws<ArgumentException>(() => map[1] = new object()).Message);
        // A key with a collected value reads as null through the indexer, still counts for
        // ContainsKey and fails TryGetValue, while a key that was never added throws. The four
        // lines keep these cases apart.
        Assert.Null(map[2]);
        Assert.True(map.ContainsKey(2));
        Assert.False(map.TryGetValue(2, out _));
        Assert.Throws<KeyNotFoundException>(() => map[4]);
        var replacement = new object();
        // Assigning to a live key threw above; key 2 has lost its value and may be filled again.
        // Key 3 stays dead, which is the null in Values, and is the one entry the dictionary's own
        // GC method then drops.
        map[2] = replacement;
        Assert.Same(replacement, map[2]);
        Assert.Equal([live, replacement, null], map.Values);

        map.GC();

        Assert.Equal([1, 2], map.Keys.Order());
        Assert.True(map.Remove(1));
        Assert.False(map.Remove(1));
        map.TryRemove(9);
        // Without these calls the runtime may collect both objects after their last use above,
        // even in the middle of the test, and their entries would then count as dead.
        GC.KeepAlive(live);
        GC.KeepAlive(replacement);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void AddUnreachable(WeakDictionary<int, object> map, int key) => map.Add(key, new object());

    /// <summary>An appender that throws once, on the first record mentioning a word, to make a pool's free fail.</summary>
    private sealed class ThrowingAppender : ILogAppender, IDisposable
    {
        private readonly string _word;
        private bool _thrown;

        public ThrowingAppender(string word)
        {
            _word = word;
            LogSystem.AddAppender(this);
        }

        /// <summary>
        /// The flag is set before the throw, so a later record that mentions the word, such as one
        /// written while the failure is being handled, passes through and does not fail a second
        /// time.
        /// </summary>
        public void AppendLog(LogItem item)
        {
            if (_thrown || !item.Message.Contains(_word, StringComparison.Ordinal))
                return;
            _thrown = true;
            throw new InvalidOperationException("appender failed on " + _word);
        }

        public void Dispose() => LogSystem.RemoveAppender(this);
    }
}

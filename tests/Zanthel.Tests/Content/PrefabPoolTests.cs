/*
 * Checks the template pool's life cycle: a load is queued or started, callers and instances add
 * counts to the shared entry, and a sweep drops the entry some time after its last user has gone.
 * Each test builds its own PoolWorld and calls Start, which resets the static pools, then moves
 * time on by stepping frames of 1/16 s. Results are read from three sides: the pool's entry and
 * its count, the references held on the bundle, and the exact messages logged. Many assertions
 * depend on how many frames have run, so adding or removing a step can change what they see.
 */
using Engine;
using Zanthel.TestFixtures;

namespace Zanthel.Tests.Content;

public class PrefabPoolTests
{
    private const string Many = "fx/many";

    /// <summary>
    /// Writes templates T0 to T6, two more than the five entries one sweep releases. In the $$
    /// string single braces are plain JSON and {{i}} is filled in, so i = 3 gives {"name": "T3"}.
    /// </summary>
    private static void ManyTemplates(SourceBuilder source)
    {
        source.Bundle("many", Many);
        for (var i = 0; i < 7; i++)
            source.Text($"many/T{i}.prefab", $$"""{"name": "T{{i}}"}""");
    }

    /// <summary>
    /// The pool lower-cases a name and adds ".prefab" when it is missing, so both requests end up
    /// at the entry spark.prefab.
    /// </summary>
    [Fact]
    public void NamesWithAndWithoutTheEndingInAnyCaseShareOneEntryAndOneLoad()
    {
        using var world = new PoolWorld().Start();
        var pool = PoolWorld.Prefabs;
        var got = new List<SceneObject?>();

        pool.Load(new AssetID(PoolWorld.Fx, "Spark"), got.Add, false);
        pool.Load(new AssetID(PoolWorld.Fx, "SPARK.prefab"), got.Add, false);

        // the bundle is on the device: both wait in the queue and start in the next frame
        Assert.Equal(2, pool.QueuedCount);
        world.Step();
        Assert.Single(pool.AssetCaches);
        Assert.True(world.StepUntil(() => got.Count == 2, 60));
        var entry = PoolWorld.PrefabEntry(PoolWorld.Spark)!;
        // Each request holds a count of its own although the template was loaded once, so each
        // caller owes one Free.
        Assert.Equal(2, entry.ReferenceCount);
        Assert.NotNull(got[0]);
        Assert.Same(got[0], got[1]);
        Assert.Same(entry, pool.PrefabCaches[got[0]!]);
        // one load: one reference on the bundle
        Assert.Equal(1, world.BundleCount(PoolWorld.Fx));
    }

    /// <summary>
    /// The delay runs from the last free, and a retain before it ends cancels the release. The
    /// template is retained 1.5 s after the free and still there 4.5 s after it, well past the
    /// delay of 2 s.
    /// </summary>
    [Fact]
    public void LoadedTemplateStaysForItsDelayAfterTheLastFreeAndARetainKeepsIt()
    {
        using var world = new PoolWorld().Start();
        var pool = PoolWorld.Prefabs;
        pool.DefaultReleaseAfterFree = 2;
        var template = world.LoadTemplate(PoolWorld.Spark);
        var entry = PoolWorld.PrefabEntry(PoolWorld.Spark)!;

        pool.Free(template, false);
        Assert.Equal(world.Now, entry.LastFreeTime);
        world.StepSeconds(1.5f);
        Assert.True(pool.Retain(template));
        world.StepSeconds(3);
        Assert.Same(entry, PoolWorld.PrefabEntry(PoolWorld.Spark));

        pool.Free(template, false);
        var freedAt = world.Now;
        Assert.True(world.StepUntil(() => PoolWorld.PrefabEntry(PoolWorld.Spark) is null, 80));
        // The entry goes at the first sweep after the delay. Sweeps are one second apart, so the
        // release falls more than 2 s and at most 3 s after the free, with one frame of tolerance.
        Assert.True(world.Now > freedAt + 2);
        Assert.True(world.Now <= freedAt + 3 + BundleWorld.Frame);
        Assert.Empty(pool.PrefabCaches);
        Assert.Equal(0, world.BundleCount(PoolWorld.Fx));
        // The bundle's count is already 0 when the entry goes, but the bundle itself may close
        // some frames later.
        Assert.True(world.StepUntil(() => !BundleWorld.IsOpen(PoolWorld.Fx), 40));
    }

    [Fact]
    public void SevenExpiredEntriesGoFiveInOneSweepAndTwoInTheNext()
    {
        using var world = new PoolWorld(ManyTemplates).Start();
        var pool = PoolWorld.Prefabs;
        // With no delay an entry is due at the first sweep after its free. The frees below share
        // one frame, so all seven are due together and only the limit per sweep splits them.
        pool.DefaultReleaseAfterFree = 0;
        var templates = Enumerable.Range(0, 7).Select(i => world.LoadTemplate(new AssetID(Many, "T" + i))).ToList();
        foreach (var template in templates)
            pool.Free(template, false);

        Assert.True(world.StepUntil(() => pool.AssetCaches.Count < 7, 40));
        Assert.Equal(2, pool.AssetCaches.Count);
        var firstSweep = world.Now;
        Assert.True(world.StepUntil(() => pool.AssetCaches.Count == 0, 40));
        // The remaining two wait for the next sweep, one second later; the times are compared to
        // three decimals.
        Assert.Equal(firstSweep + 1, world.Now, 3);
    }

    /// <summary>
    /// The queue and the loading count work by request, not by template: all 20 ask for Spark, yet
    /// 5 count as loading and 15 as queued after one frame. In the end one entry carries all 20
    /// counts.
    /// </summary>
    [Fact]
    public void TwentyQueuedLoadsStartFiveInTheFirstFrameWithOneAllowed()
    {
        using var world = new PoolWorld().Start();
        var pool = PoolWorld.Prefabs;
        var done = 0;
        for (var i = 0; i < 20; i++)
            pool.Load(PoolWorld.Spark, _ => done++, false);
        Assert.Equal(20, pool.QueuedCount);

        world.Step();

        Assert.Equal(15, pool.QueuedCount);
        Assert.Equal(5, pool.LoadingCount);
        Assert.True(world.StepUntil(() => done == 20, 100));
        Assert.Equal(0, pool.LoadingCount);
        Assert.Equal(20, PoolWorld.PrefabEntry(PoolWorld.Spark)!.ReferenceCount);
    }

    /// <summary>
    /// An unknown object gives a warning and null gives an error, while Retain of an unknown object
    /// only returns false. The loaded template has one count, so the second free takes it to -1.
    /// </summary>
    [Fact]
    public void FreeOfAnUnknownObjectWarnsAndACountBelowZeroIsLoggedAndKept()
    {
        using var world = new PoolWorld().Start();
        var pool = PoolWorld.Prefabs;
        var template = world.LoadTemplate(PoolWorld.Spark);
        var stranger = new SceneObject("Stranger");

        pool.Free(stranger, false);
        pool.Free(null, false);
        Assert.False(pool.Retain(stranger));
        Assert.False(pool.Retain(null));
        pool.Free(template, false);
        pool.Free(template, false);

        Assert.Equal(["Try to free an instance Stranger not allocated by this pool."], world.Warnings("PrefabPool"));
        Assert.Equal(["Try to free a null Prefab.", "Try to Retain a null Prefab."], world.Errors("PrefabPool"));
        Assert.Contains("[PrefabCache] referenceCount is error fx/effects: spark.prefab -1", world.EngineErrors);
        // No frame is stepped after the frees, so no sweep has run that could drop the entry.
        Assert.Equal(-1, PoolWorld.PrefabEntry(PoolWorld.Spark)!.ReferenceCount);
    }

    [Fact]
    public void TemplateWithAStrategyGoesAfterItsOwnDelayWhateverThePoolsDefault()
    {
        using var world = new PoolWorld().Start();
        var pool = PoolWorld.Prefabs;
        var big = world.LoadTemplate(PoolWorld.Big);
        var entry = PoolWorld.PrefabEntry(PoolWorld.Big)!;
        // The 3 comes from prefabReleaseAfterFree in the PoolStrategy component of the Big
        // template.
        Assert.Equal(3, entry.ReleaseAfterFree);

        pool.DefaultReleaseAfterFree = 100;
        Assert.Equal(3, entry.ReleaseAfterFree);
        pool.Free(big, false);
        var freedAt = world.Now;

        Assert.True(world.StepUntil(() => PoolWorld.PrefabEntry(PoolWorld.Big) is null, 100));
        // The first frame past the delay is at 3.0625 s. Waiting for the next sweep can add up to
        // a second, and the upper bound leaves room for one more frame.
        Assert.InRange(world.Now - freedAt, 3.01f, 4.1f);
    }

    /// <summary>
    /// The load and the Retain make two users. The first free leaves one and the destroy flag has
    /// no effect; the second leaves none and the entry goes within the call, with no frame stepped.
    /// </summary>
    [Fact]
    public void FreeWithDestroyReleasesAtOnceOnlyWhenNoUserIsLeft()
    {
        using var world = new PoolWorld().Start();
        var pool = PoolWorld.Prefabs;
        var template = world.LoadTemplate(PoolWorld.Spark);
        Assert.True(pool.Retain(template));

        pool.Free(template, true);
        Assert.Equal(1, PoolWorld.PrefabEntry(PoolWorld.Spark)!.ReferenceCount);
        Assert.Equal(1, world.BundleCount(PoolWorld.Fx));

        pool.Free(template, true);
        Assert.Null(PoolWorld.PrefabEntry(PoolWorld.Spark));
        Assert.Empty(pool.PrefabCaches);
        Assert.Equal(0, world.BundleCount(PoolWorld.Fx));
    }

    [Fact]
    public void MissingTemplateCallsBackWithNoneGivesItsBundleBackAndIsDroppedAtTheNextSweep()
    {
        using var world = new PoolWorld().Start();
        var pool = PoolWorld.Prefabs;
        // Spark lives in the same bundle and keeps one reference on it, so a count of 1 further
        // down means the failed load has returned its own.
        var keep = world.LoadTemplate(PoolWorld.Spark);
        // Starts as a real object, so that a null afterwards can only come from the callback.
        SceneObject? got = keep;
        var done = false;

        pool.Load(PoolWorld.FxNote, t =>
        {
            got = t;
            done = true;
        }, false);
        Assert.True(world.StepUntil(() => done, 60));

        Assert.Null(got);
        const string error = "This asset: fx/effects: note.txt.prefab is not a GameObject";
        Assert.Equal([error], world.Errors("PrefabPool"));
        // the failed load took a bundle reference and gave it back: only the template's is left
        Assert.Equal(1, world.BundleCount(PoolWorld.Fx));
        var failed = pool.AssetCaches[new AssetID(PoolWorld.Fx, "note.txt.prefab")];
        Assert.Equal(error, failed.Error);

        // a request before the sweep gets the same error at once
        var again = pool.LoadAsync(new AssetID(PoolWorld.Fx, "note.txt.prefab"), false);
        Assert.False(again.StillWaiting);
        Assert.Equal(error, again.Error);

        // Nobody frees the failed entry; the sweep removes it by itself, and the Spark entry
        // beside it is not touched.
        Assert.True(world.StepUntil(() => !pool.AssetCaches.ContainsKey(failed.AssetID), 40));
        Assert.Equal(1, world.BundleCount(PoolWorld.Fx));
        Assert.Same(keep, PoolWorld.PrefabEntry(PoolWorld.Spark)!.Prefab);
    }

    [Fact]
    public void TemplateOfABundleNotInTheManifestCallsBackWithNone()
    {
        using var world = new PoolWorld().Start();
        // The placeholder makes the null below proof that the callback ran.
        SceneObject? got = new SceneObject("placeholder");

        PoolWorld.Prefabs.Load(new AssetID("ghost/none", "Thing"), t => got = t, false);
        world.Step(2);

        Assert.Null(got);
        // The message carries the pool's form of the name, so "Thing" appears as thing.prefab.
        Assert.Equal(["Load asset bundle ghost/none:thing.prefab failed."], world.Errors("PrefabPool"));
        Assert.Equal(-1, world.BundleCount("ghost/none"));
    }

    [Fact]
    public void SynchronousLoadSharesTheEntryOfAnEarlierRequest()
    {
        using var world = new PoolWorld().Start();
        var pool = PoolWorld.Prefabs;
        SceneObject? viaSync = null;
        // A synchronous load creates its entry within the call, so the entry can be read below
        // before any frame is stepped.
        pool.Load(PoolWorld.Spark, t => viaSync = t, true);
        var entry = PoolWorld.PrefabEntry(PoolWorld.Spark)!;
        Assert.True(entry.IsSync);

        var async = world.LoadTemplate(PoolWorld.Spark);

        // viaSync is compared only after LoadTemplate has stepped the world and both requests have
        // been answered.
        Assert.Same(async, viaSync);
        Assert.Same(entry, PoolWorld.PrefabEntry(PoolWorld.Spark));
        Assert.Equal(2, entry.ReferenceCount);
    }

    /// <summary>
    /// The short name and the full path are different identifiers but lead to the same template
    /// object. PrefabCaches is keyed by that object and can hold one entry for it, so the later
    /// identifier replaces the first.
    /// </summary>
    [Fact]
    public void SecondIdentifierOfTheSameTemplateWarnsAndTakesItsPlace()
    {
        using var world = new PoolWorld().Start();
        var pool = PoolWorld.Prefabs;
        var first = world.LoadTemplate(PoolWorld.Spark);
        var second = world.LoadTemplate(new AssetID(PoolWorld.Fx, "assets/fx/spark.prefab"));

        Assert.Same(first, second);
        // The lists of both modules are joined, so the test demands exactly one warning but not
        // which of the two logs it.
        Assert.Equal(["The prefab fx/effects: assets/fx/spark.prefab has been loaded."], world.Warnings("PrefabPool").Concat(world.Warnings("PrefabCache")));
        Assert.Equal("assets/fx/spark.prefab", pool.PrefabCaches[first].AssetID.AssetName);
    }

    [Fact]
    public void InstancesHoldOneCountOnTheirTemplateUntilTheyAreDestroyed()
    {
        using var world = new PoolWorld().Start();
        var pool = PoolWorld.Prefabs;
        var template = world.LoadTemplate(PoolWorld.Spark);
        var entry = PoolWorld.PrefabEntry(PoolWorld.Spark)!;

        var a = pool.Instantiate(template)!;
        var b = pool.Instantiate(template)!;
        // One count from LoadTemplate and one from each of the two instances.
        Assert.Equal(3, entry.ReferenceCount);
        Assert.True(a.GetComponent<PrefabReferenceHolder>()!.PrefabRef!.Retained);
        // The value 7 is set in the template's file, so the instance carries the template's field
        // values.
        Assert.Equal(7, a.GetComponent<SparkMark>()!.Power);

        // Destroy only marks the object, so the count needs two steps to fall: one to destroy it
        // and one for the reference update. DestroyImmediate below skips the first and needs a
        // single step.
        EngineObject.Destroy(a);
        Assert.Equal(3, entry.ReferenceCount);
        // destroyed at the end of this frame; the count comes back at the next reference update
        world.Step();
        world.Step();
        Assert.Equal(2, entry.ReferenceCount);

        EngineObject.DestroyImmediate(b);
        Assert.Equal(2, entry.ReferenceCount);
        world.Step();
        // What remains is the count of LoadTemplate itself, which only a Free would return.
        Assert.Equal(1, entry.ReferenceCount);

        Assert.Null(pool.Instantiate(null));
        Assert.Equal(["Try to Instantiate a null Prefab."], world.Errors("PrefabPool"));
    }

    [Fact]
    public void EntryDroppedWhileItsTemplateIsStillLoadingGivesItsBundleBackWhenTheLoadEnds()
    {
        using var world = new PoolWorld().Start();
        var pool = PoolWorld.Prefabs;
        // Written in the pool's own form, lower case with the ending, because it also indexes
        // AssetCaches directly.
        var id = new AssetID(PoolWorld.Fx, "spark.prefab");
        var wait = pool.LoadAsync(id, false);
        var entry = pool.AssetCaches[id];
        // The count is released on the entry itself, because Free takes the template object and
        // that has not arrived yet.
        entry.Release();

        // no user left: the entry goes at once, its template still on the way
        pool.ClearAllUnused();
        Assert.Empty(pool.AssetCaches);
        Assert.True(wait.StillWaiting);
        // the wait ends with the load, so a routine that yields it goes on
        Assert.True(world.RoutineGoesOnAfter(wait));
        Assert.True(world.StepUntil(() => world.BundleCount(PoolWorld.Fx) == 0, 60));
        // Two more frames give a late result the chance to register the template; the checks below
        // show that it does not.
        world.Step(2);

        Assert.Empty(pool.PrefabCaches);
        Assert.Null(entry.Prefab);
        Assert.False(wait.StillWaiting);
        // The caller learns of the drop through an error on its wait instead of waiting forever.
        Assert.Equal("The pool dropped fx/effects: spark.prefab before it was loaded.", wait.Error);
        Assert.Null(wait.LoadedObject);
        Assert.Equal(0, world.BundleCount(PoolWorld.Fx));
        Assert.True(world.DrainAll());
    }
}

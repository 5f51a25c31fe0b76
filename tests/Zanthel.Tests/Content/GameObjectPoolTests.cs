using System.Numerics;
using Engine;

namespace Zanthel.Tests.Content;

public class GameObjectPoolTests
{
    [Fact]
    public void FreeingMoreThanThePoolCountParksThatManyAndDestroysTheRest()
    {
        using var world = new PoolWorld().Start();
        var pool = PoolWorld.Instances;
        var instances = Enumerable.Range(0, 4).Select(_ => world.SpawnNow(PoolWorld.Big)).ToList();
        var cache = pool.AssetCaches[PoolWorld.Big];
        Assert.Equal(2, cache.PoolCount);
        Assert.Equal(4, cache.SpawnCount);

        foreach (var instance in instances)
            pool.Free(instance);
        world.Step();

        Assert.Equal(2, cache.CacheCount);
        Assert.Equal(0, cache.SpawnCount);
        Assert.Equal([false, false, true, true], instances.Select(i => i == null));
        Assert.All(instances.Take(2), i => Assert.False(i.ActiveSelf));
        Assert.All(instances.Take(2), i => Assert.Same(pool.Root, i.Transform.Parent));

        var again = world.SpawnNow(PoolWorld.Big);
        pool.Free(again, destroy: true);
        world.Step();
        Assert.True(again == null);
        Assert.Equal(1, cache.CacheCount);
    }

    [Fact]
    public void ParkedInstanceIsDestroyedAtTheFirstSweepAfterItsDelayOfRealTime()
    {
        using var world = new PoolWorld().Start();
        var pool = PoolWorld.Instances;
        pool.DefaultReleaseAfterFree = 1;
        var spark = world.SpawnNow(PoolWorld.Spark);
        var keep = world.SpawnNow(PoolWorld.Spark);

        pool.Free(spark);
        world.StepSeconds(1);
        Assert.False(spark == null);
        world.Step();
        world.Step();
        Assert.True(spark == null);
        Assert.Equal(0, pool.AssetCaches[PoolWorld.Spark].CacheCount);
        pool.Free(keep);
    }

    [Fact]
    public void StrategyOfTheTemplateWinsOverThePoolsDefaultsAlsoAfterTheyChange()
    {
        using var world = new PoolWorld().Start();
        var pool = PoolWorld.Instances;
        var big = world.SpawnNow(PoolWorld.Big);
        var cache = pool.AssetCaches[PoolWorld.Big];

        pool.DefaultReleaseAfterFree = 100;
        pool.DefaultInstancePoolCount = 50;
        pool.SetDefaultReleaseAfterFree(PoolWorld.Big, 100);

        Assert.Equal(2, cache.ReleaseAfterFree);
        Assert.Equal(2, cache.PoolCount);
        pool.Free(big);
        var freedAt = Time.RealtimeSinceStartup;
        Assert.True(world.StepUntil(() => big == null, 100));
        Assert.InRange(Time.RealtimeSinceStartup - freedAt, 2.01f, 2.2f);
    }

    [Fact]
    public void SpawnAfterFreeingReturnsTheLastFreedInstanceActivatedAndPlacedLikeItsTemplate()
    {
        using var world = new PoolWorld().Start();
        var pool = PoolWorld.Instances;
        var a = world.SpawnNow(PoolWorld.Spark);
        var b = world.SpawnNow(PoolWorld.Spark);
        var parent = new SceneObject("Parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        b.Transform.LocalPosition = new Vector3(-5, -5, -5);
        b.Transform.LocalScale = Vector3.One;

        pool.Free(a);
        pool.Free(b);
        var wait = pool.SpawnAsset(PoolWorld.Spark);
        Assert.False(wait.StillWaiting);
        var again = wait.Instance;

        Assert.Same(b, again);
        Assert.True(again!.ActiveInHierarchy);
        Assert.Null(again.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), again.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), again.Transform.LocalScale);

        var template = pool.AssetCaches[PoolWorld.Spark].Prefab!;
        var underParent = pool.Spawn(template, parent);
        Assert.NotSame(a, underParent);
        pool.Free(again);
        var reused = pool.AssetCaches[PoolWorld.Spark];
        Assert.Equal(2, reused.CacheCount);
    }

    [Fact]
    public void ParkedInstanceDestroyedByOthersIsSkippedWithAnErrorAndTheNextOneIsUsed()
    {
        using var world = new PoolWorld().Start();
        var pool = PoolWorld.Instances;
        var a = world.SpawnNow(PoolWorld.Spark);
        var b = world.SpawnNow(PoolWorld.Spark);
        pool.Free(a);
        pool.Free(b);
        EngineObject.DestroyImmediate(b);

        var wait = pool.SpawnAsset(PoolWorld.Spark);
        Assert.Same(a, wait.Instance);
        Assert.Contains("The instance of prefab 'Spark'in the pool has been destroy.", world.EngineErrors);

        var fresh = pool.SpawnAsset(PoolWorld.Spark).Instance;
        Assert.NotNull(fresh);
        Assert.NotSame(a, fresh);
        Assert.Equal(2, pool.AssetCaches[PoolWorld.Spark].SpawnCount);
    }

    [Fact]
    public void TwoSpawnRequestsShareOneCacheAndOneTemplateLoad()
    {
        using var world = new PoolWorld().Start();
        var pool = PoolWorld.Instances;

        var first = pool.SpawnAsset(PoolWorld.Fx, "Spark");
        var second = pool.SpawnAsset(PoolWorld.Spark);
        Assert.Single(pool.AssetCaches);
        Assert.True(first.StillWaiting && second.StillWaiting);
        Assert.True(world.StepUntil(() => !first.StillWaiting && !second.StillWaiting, 60));

        var entry = PoolWorld.PrefabEntry(PoolWorld.Spark)!;
        Assert.Equal(1, entry.ReferenceCount);
        var a = first.Instance;
        var b = second.Instance;
        Assert.NotSame(a, b);
        // the cache's count and one per instance
        Assert.Equal(3, entry.ReferenceCount);
        Assert.Equal(1, world.BundleCount(PoolWorld.Fx));
    }

    [Fact]
    public void FreeOfAnObjectNotFromThePoolWarnsAndDestroysIt()
    {
        using var world = new PoolWorld().Start();
        var stranger = new SceneObject("Stranger");

        PoolWorld.Instances.Free(stranger);
        PoolWorld.Instances.Free(null);
        world.Step();

        Assert.True(stranger == null);
        Assert.Equal(["Try to free an instance Stranger not allocated by this pool."], world.Warnings("GameObjectPool"));
        Assert.Equal(["Try to free a null GameObject."], world.Errors("GameObjectPool"));
    }

    [Fact]
    public void CacheOfATemplateInHandNeverFreesThatTemplate()
    {
        using var world = new PoolWorld().Start();
        var pool = PoolWorld.Instances;
        var template = world.LoadTemplate(PoolWorld.Spark);
        var entry = PoolWorld.PrefabEntry(PoolWorld.Spark)!;

        var instance = pool.Spawn(template, null)!;
        Assert.Equal(2, entry.ReferenceCount);
        pool.Free(instance, destroy: true);

        Assert.True(world.StepUntil(() => pool.PrefabCaches.Count == 0, 10));
        world.Step(2);
        Assert.Equal(1, entry.ReferenceCount);
        Assert.Same(entry, PoolWorld.PrefabEntry(PoolWorld.Spark));
    }

    [Fact]
    public void SpawnWaitWithoutAQueueMakesOneInstanceAtTheFirstRead()
    {
        using var world = new PoolWorld().Start();
        var pool = PoolWorld.Instances;
        var wait = pool.SpawnAsset(PoolWorld.Spark);
        var cache = pool.AssetCaches[PoolWorld.Spark];
        Assert.True(cache.Loading);
        Assert.Null(wait.Instance);

        Assert.True(world.StepUntil(() => !wait.StillWaiting, 60));
        Assert.Equal(0, cache.SpawnCount);
        var instance = wait.Instance;
        Assert.Same(instance, wait.Instance);
        Assert.Equal(1, cache.SpawnCount);
        Assert.False(cache.Loading);
        Assert.Same(cache, pool.InstanceCaches[instance!]);
    }

    [Fact]
    public void SpawnWaitWithAQueueAsksItOnceHoweverOftenItIsPolled()
    {
        using var world = new PoolWorld().Start();
        var pool = PoolWorld.Instances;
        world.LoadTemplate(PoolWorld.Spark);
        var queue = new InstantiateQueue { InstantiateCountPerFrame = 0 };
        var wait = pool.SpawnAssetWithQueue(PoolWorld.Spark, queue, 3);
        world.Step();

        for (var i = 0; i < 5; i++)
            Assert.True(wait.StillWaiting);
        Assert.Equal(1, queue.Count);

        queue.InstantiateCountPerFrame = 1;
        Assert.True(world.StepUntil(() => !wait.StillWaiting, 5));
        var instance = wait.Instance!;
        Assert.Null(instance.Transform.Parent);
        Assert.Equal(0, queue.Count);
        Assert.Same(instance, wait.Instance);

        // a parked instance comes at once, under the pool's root
        pool.Free(instance);
        var second = pool.SpawnAssetWithQueue(PoolWorld.Spark, queue, 0);
        Assert.False(second.StillWaiting);
        Assert.Same(instance, second.Instance);
        Assert.Same(pool.Root, instance.Transform.Parent);
    }

    [Fact]
    public void FailedTemplateEndsTheWaitWithTheCachesErrorAndTheCacheGoesNextFrame()
    {
        using var world = new PoolWorld().Start();
        var pool = PoolWorld.Instances;

        var wait = pool.SpawnAsset(PoolWorld.FxNote);
        Assert.True(world.StepUntil(() => !wait.StillWaiting, 60));

        Assert.Equal("This asset: fx/effects: note.txt is not a GameObject", wait.Error);
        Assert.Null(wait.Instance);
        world.Step();
        Assert.Empty(pool.AssetCaches);

        var retry = pool.SpawnAsset(PoolWorld.FxNote);
        Assert.True(retry.StillWaiting);
        Assert.True(world.StepUntil(() => !retry.StillWaiting, 60));
        Assert.Equal(wait.Error, retry.Error);
        Assert.True(world.DrainAll());
    }

    [Fact]
    public void ClearDestroysParkedInstancesAndGivesEveryTemplateBack()
    {
        using var world = new PoolWorld().Start();
        var pool = PoolWorld.Instances;
        PoolWorld.Prefabs.DefaultReleaseAfterFree = 0;
        var parked = world.SpawnNow(PoolWorld.Spark);
        var outside = world.SpawnNow(PoolWorld.Spark);
        pool.Free(parked);
        var entry = PoolWorld.PrefabEntry(PoolWorld.Spark)!;
        Assert.Equal(3, entry.ReferenceCount);

        pool.Clear();
        world.Step(2);

        Assert.True(parked == null);
        Assert.False(outside == null);
        // the cache's own count came back, and the parked instance's
        Assert.Equal(1, entry.ReferenceCount);
        Assert.Empty(pool.AssetCaches);

        pool.Free(outside);
        Assert.Equal(["Try to free an instance Spark(Clone) not allocated by this pool."], world.Warnings("GameObjectPool"));
        Assert.True(world.DrainAll());
    }

    [Fact]
    public void ClearWhileTheTemplateIsLoadingEndsTheWaitAndGivesTheLateTemplateBack()
    {
        using var world = new PoolWorld().Start();
        var pool = PoolWorld.Instances;
        PoolWorld.Prefabs.DefaultReleaseAfterFree = 0;
        var wait = pool.SpawnAsset(PoolWorld.Spark);

        pool.Clear();

        Assert.False(wait.StillWaiting);
        Assert.Equal("The pool was cleared before fx/effects: Spark was spawned.", wait.Error);
        Assert.True(world.StepUntil(() => PoolWorld.PrefabEntry(PoolWorld.Spark)?.IsLoaded == true, 60));
        Assert.True(world.DrainAll());
    }

    [Fact]
    public void InstanceDestroyedWhileOutNoLongerKeepsItsCache()
    {
        using var world = new PoolWorld().Start();
        var pool = PoolWorld.Instances;
        PoolWorld.Prefabs.DefaultReleaseAfterFree = 0;
        var carrier = new SceneObject("Carrier");
        var instance = world.SpawnNow(PoolWorld.Spark);
        instance.Transform.SetParent(carrier.Transform);

        EngineObject.Destroy(carrier);
        world.Step();

        Assert.True(instance == null);
        Assert.Empty(pool.InstanceCaches);
        Assert.True(world.DrainAll());
    }

    private const string Dormant = "fx/dormant";

    // a template that is inactive itself, so its instances come out inactive and their holder never wakes
    private static void DormantTemplate(Zanthel.TestFixtures.SourceBuilder source) => source
        .Bundle("dormant", Dormant)
        .Text("dormant/Sleeper.prefab", """
            {"name": "Sleeper", "active": false,
             "components": [{"type": "Zanthel.Tests.Content.SparkMark", "fields": {"Power": 3}}]}
            """);

    [Theory]
    [InlineData("by identifier")]
    [InlineData("by identifier through a queue")]
    [InlineData("from the template in hand")]
    public void InactiveInstanceDestroyedWhileOutLetsItsCacheTemplateAndBundleGo(string how)
    {
        using var world = new PoolWorld(DormantTemplate).Start();
        var pool = PoolWorld.Instances;
        PoolWorld.Prefabs.DefaultReleaseAfterFree = 0;
        var id = new AssetID(Dormant, "Sleeper");
        SceneObject? inHand = how == "from the template in hand" ? world.LoadTemplate(id) : null;
        SceneObject instance;
        if (inHand is not null)
        {
            instance = pool.Spawn(inHand, null)!;
        }
        else
        {
            var wait = pool.SpawnAssetWithQueue(id, how.EndsWith("queue", StringComparison.Ordinal) ? new InstantiateQueue() : null, 0);
            Assert.True(world.StepUntil(() => !wait.StillWaiting, 60));
            instance = wait.Instance!;
        }
        var entry = PoolWorld.PrefabEntry(id)!;
        var cache = pool.InstanceCaches[instance];
        Assert.False(instance.ActiveInHierarchy);
        Assert.Equal(1, cache.SpawnCount);
        // the caller's or the cache's count, and the instance's
        Assert.Equal(2, entry.ReferenceCount);

        EngineObject.Destroy(instance);
        world.Step(2);

        Assert.True(instance == null);
        Assert.Equal(0, cache.SpawnCount);
        Assert.Empty(pool.InstanceCaches);
        Assert.Empty(pool.InactiveOut);
        Assert.Empty(pool.AssetCaches);
        Assert.Empty(pool.PrefabCaches);
        if (inHand is not null)
        {
            Assert.Equal(1, entry.ReferenceCount);
            PoolWorld.Prefabs.Free(inHand, false);
        }
        Assert.Equal(0, entry.ReferenceCount);
        Assert.True(world.DrainAll());
        Assert.Equal(-1, world.BundleCount(Dormant));
    }

    [Fact]
    public void InactiveInstancesThatWakeOrComeBackLeaveTheWatchAndGiveTheirTemplateBack()
    {
        using var world = new PoolWorld(DormantTemplate).Start();
        var pool = PoolWorld.Instances;
        PoolWorld.Prefabs.DefaultReleaseAfterFree = 0;
        pool.DefaultReleaseAfterFree = 0;
        var id = new AssetID(Dormant, "Sleeper");
        var woken = world.SpawnNow(id);
        var parked = world.SpawnNow(id);
        var dropped = world.SpawnNow(id);
        Assert.Equal(3, pool.InactiveOut.Count);

        woken.SetActive(true);
        // the pool destroys these two itself, the parked one once its delay is over
        pool.Free(parked);
        pool.Free(dropped, destroy: true);
        world.Step();
        Assert.Empty(pool.InactiveOut);

        // the woken one's holder reports its destruction itself
        EngineObject.Destroy(woken);
        world.Step();
        Assert.Empty(pool.InstanceCaches);
        Assert.Equal(0, pool.AssetCaches[id].SpawnCount);
        Assert.True(world.DrainAll());
    }

    [Fact]
    public void SpawnWaitDroppedUnreadDoesNotKeepItsTemplateLoaded()
    {
        using var world = new PoolWorld().Start();
        PoolWorld.Prefabs.DefaultReleaseAfterFree = 0;
        SpawnAndDropTheWait();
        var cache = PoolWorld.Instances.AssetCaches[PoolWorld.Spark];
        Assert.True(world.StepUntil(() => cache.IsLoaded, 60));
        Assert.True(cache.Loading);

        GC.Collect();
        GC.WaitForPendingFinalizers();

        Assert.False(cache.Loading);
        Assert.True(world.DrainAll());
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void SpawnAndDropTheWait() => PoolWorld.Instances.SpawnAsset(PoolWorld.Spark);

    [Fact]
    public void CallbackFormsCompleteWithTheInstanceOrNone()
    {
        using var world = new PoolWorld().Start();
        var pool = PoolWorld.Instances;
        var got = new List<SceneObject?>();

        pool.SpawnAsset(PoolWorld.Spark, got.Add);
        pool.SpawnAsset(PoolWorld.Fx, "note.txt", got.Add);
        pool.SpawnAssetWithQueue(PoolWorld.Spark, new InstantiateQueue(), 1, got.Add);
        pool.SpawnAssetWithQueue(PoolWorld.Fx, "Big", null, 0, got.Add);
        Assert.True(world.StepUntil(() => got.Count == 4, 60));

        Assert.Equal(1, got.Count(g => g is null));
        Assert.Equal(3, got.Count(g => g is not null));
        Assert.Equal(["Big(Clone)", "Spark(Clone)", "Spark(Clone)"], got.Where(g => g is not null).Select(g => g!.Name).Order());
    }

    [Fact]
    public void TypedSpawnReturnsTheComponentOrNoneWithAnError()
    {
        using var world = new PoolWorld().Start();
        var template = world.LoadTemplate(PoolWorld.Spark);
        var mark = template.GetComponent<SparkMark>()!;

        var spawned = PoolWorld.Instances.Spawn(mark, null);
        Assert.NotNull(spawned);
        Assert.NotSame(mark, spawned);
        Assert.Equal(7, spawned.Power);

        var strategy = world.LoadTemplate(PoolWorld.Big).GetComponent<PoolStrategy>()!;
        Assert.NotNull(PoolWorld.Instances.Spawn(strategy, null));
        Assert.Null(PoolWorld.Instances.Spawn<SparkMark>(null!, null));
        Assert.Empty(world.Errors("GameObjectPool"));

        // the component was destroyed on its template: the copy has none
        var bare = new SceneObject("Bare", typeof(SparkMark));
        var removed = bare.GetComponent<SparkMark>()!;
        EngineObject.DestroyImmediate(removed);
        Assert.Null(PoolWorld.Instances.Spawn(removed, null));
        // the copy made for it is not left out of the pool with nobody to free it
        Assert.Null(SceneObject.Find("Bare(Clone)"));
        Assert.DoesNotContain(PoolWorld.Instances.InstanceCaches, pair => pair.Key.Name.StartsWith("Bare", StringComparison.Ordinal));
        // the template itself was destroyed: nothing is spawned
        var gone = new SceneObject("Gone", typeof(SparkMark));
        var orphan = gone.GetComponent<SparkMark>()!;
        EngineObject.DestroyImmediate(gone);
        Assert.Null(PoolWorld.Instances.Spawn(orphan, null));

        Assert.Equal(["Can not load prefab with componet: SparkMark", "Can not load prefab with componet: SparkMark"], world.Errors("GameObjectPool"));
        Assert.Equal(["Try to Instantiate a null Prefab."], world.Errors("PrefabPool"));
    }

    [Fact]
    public void LayersAreSetOnTheObjectAndEveryDescendant()
    {
        using var host = new Engine.TestHost();
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        var grandchild = new SceneObject("Grandchild");
        child.Transform.SetParent(root.Transform);
        grandchild.Transform.SetParent(child.Transform);

        GameObjectExtensions.SetLayerRecursively(root, 9);

        Assert.Equal([9, 9, 9], new[] { root.Layer, child.Layer, grandchild.Layer });
    }
}

using Engine;
using Zanthel.TestFixtures;
using Zanthel.Tests.Content;

namespace Zanthel.Tests.Boot;

/// <summary>
/// A restart builds the content system anew: what the pools held for the old game must neither outlive it nor
/// give references back to the new asset manager, which never counted them.
/// </summary>
public sealed class RestartContentTests : IDisposable
{
    private const string Icons = "ui/icons";
    private const string Fx = "fx/effects";
    private const string Sounds = "data/sounds";

    private readonly BootWorld _world;

    public RestartContentTests()
    {
        PoolWorld.ResetPools();
        _world = new BootWorld(source =>
        {
            source.Bundle("Game/LuaBundleJit", "luajit/main").Text("Game/LuaBundleJit/startup.lua", "started = true");
            source
                .Bundle("icons", Icons)
                .Bytes("icons/Sword.png", SourceBuilder.Png(2, 2))
                .Bytes("icons/Shield.png", SourceBuilder.Png(2, 2, 0x00FF00FF))
                .Bundle("fx", Fx)
                .Text("fx/Spark.prefab", """{"name": "Spark"}""")
                .Text("fx/Flame.prefab", """{"name": "Flame"}""")
                .Bundle("sounds", Sounds)
                .Text("sounds/Click.asset", """{"type": "Zanthel.Tests.Content.ClickSound", "fields": {"Volume": 0.5}}""")
                .Text("sounds/Beep.asset", """{"type": "Zanthel.Tests.Content.ClickSound", "fields": {"Volume": 0.25}}""");
        });
    }

    public void Dispose()
    {
        _world.Dispose();
        PoolWorld.ResetPools();
    }

    /// <summary>One kind of pooled content: its bundle, two of its assets, and how a user takes and frees one.</summary>
    public sealed record Kind(string Name, string Bundle, string First, string Second, Func<RestartContentTests, AssetID, EngineObject> Take, Action<EngineObject> Free)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Kind> Kinds => new()
    {
        new Kind("sprite", Icons, "Sword", "Shield",
            (t, id) => t.Called<Sprite>(done => SpritePool.Instance.Load(id, done, false)),
            o => SpritePool.Instance.Free((Sprite)o, false)),
        new Kind("data asset", Sounds, "Click.asset", "Beep.asset",
            (t, id) => t.Called<DataAsset>(done => ScriptablePool.Instance.Load(id, done)),
            o => ScriptablePool.Instance.Free((DataAsset)o, false)),
        new Kind("template", Fx, "Spark", "Flame",
            (t, id) => t.Called<SceneObject>(done => PrefabPool.Instance.Load(id, done, false)),
            o => PrefabPool.Instance.Free((SceneObject)o, false)),
        new Kind("instance", Fx, "Spark", "Flame",
            (t, id) =>
            {
                var wait = GameObjectPool.Instance.SpawnAsset(id);
                Assert.True(t._world.Host.StepUntil(() => !wait.StillWaiting, 120));
                return wait.Instance!;
            },
            o => GameObjectPool.Instance.Free((SceneObject)o)),
    };

    private T Called<T>(Action<Action<T?>> load) where T : EngineObject
    {
        T? result = null;
        var done = false;
        load(x =>
        {
            result = x;
            done = true;
        });
        Assert.True(_world.Host.StepUntil(() => done, 120));
        Assert.NotNull(result);
        return result;
    }

    private void StartContent()
    {
        var manifest = AssetManager.LoadLocalManifest("AssetBundle")!;
        Assert.True(_world.Host.StepUntil(() => !manifest.StillWaiting, 60));
        Assert.True(string.IsNullOrEmpty(manifest.Error), manifest.Error);
    }

    private static int Count(string bundle) => AssetManager.BundleManager.Find(bundle)?.ReferenceCount ?? 0;

    // well past every release delay (30 s for the entries, 30 s more for an instance's template), in large frames
    private void WaitPastExpiry() => _world.Host.StepFrames(200, 0.5f);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EntriesOfTheOldGameNeitherOutliveARestartNorReleaseTheNewGamesReferences(Kind kind)
    {
        _world.Boot();
        StartContent();
        var old = kind.Take(this, new AssetID(kind.Bundle, kind.First));
        kind.Free(old);

        _world.Root.Restart();
        _world.Step(2);
        Assert.True(_world.State.GetGlobal<bool>("started"));
        StartContent();

        var second = kind.Take(this, new AssetID(kind.Bundle, kind.Second));
        Assert.Equal(1, Count(kind.Bundle));
        WaitPastExpiry();
        // the old entry's expiry gave nothing back to the new manager: the asset in use lives, its bundle stays open
        Assert.True(second != null, "the asset in use was destroyed");
        Assert.NotNull(Bundle.GetLoaded(kind.Bundle));
        Assert.Equal(1, Count(kind.Bundle));

        // what was pooled before the restart is loaded afresh, counted by the new manager
        var again = kind.Take(this, new AssetID(kind.Bundle, kind.First));
        Assert.True(again != null);
        Assert.NotSame(old, again);
        Assert.Equal(2, Count(kind.Bundle));

        // and the counts balance: once both are freed and expired, the bundle is closed
        kind.Free(second);
        kind.Free(again);
        WaitPastExpiry();
        Assert.Equal(0, Count(kind.Bundle));
        Assert.Null(Bundle.GetLoaded(kind.Bundle));
        Assert.DoesNotContain(_world.Lines, l => l.Kind == "error" || l.Text.Contains("not allocated by this pool"));
    }

    [Fact]
    public void LoadsUnderWayAtARestartEndWithoutCallingBackAndLeaveNoCountBehind()
    {
        _world.Boot();
        StartContent();
        var oldCalls = 0;
        // started in the next frame (their bundles are on the device, so they are queued), then cut short
        SpritePool.Instance.Load(new AssetID(Icons, "Sword"), _ => oldCalls++, false);
        PrefabPool.Instance.Load(new AssetID(Fx, "Spark"), _ => oldCalls++, false);
        ScriptablePool.Instance.Load(new AssetID(Sounds, "Click.asset"), _ => oldCalls++);
        _world.Step();
        Assert.Equal(1, SpritePool.Instance.LoadingCount);
        Assert.Equal(1, PrefabPool.Instance.LoadingCount);
        SpritePool.Instance.Load(new AssetID(Icons, "Shield"), _ => oldCalls++, false);
        Assert.Equal(1, SpritePool.Instance.QueuedCount);

        _world.Root.Restart();
        Assert.Equal(0, SpritePool.Instance.LoadingCount + SpritePool.Instance.QueuedCount + PrefabPool.Instance.LoadingCount);
        Assert.Empty(SpritePool.Instance.Caches);
        _world.Step(2);
        StartContent();

        var sprite = Called<Sprite>(done => SpritePool.Instance.Load(new AssetID(Icons, "Sword"), done, false));
        var template = Called<SceneObject>(done => PrefabPool.Instance.Load(new AssetID(Fx, "Spark"), done, false));
        var data = Called<DataAsset>(done => ScriptablePool.Instance.Load(new AssetID(Sounds, "Click.asset"), done));
        _world.Host.StepFrames(60, 0.5f);
        Assert.Equal(0, oldCalls);
        Assert.Equal(0, SpritePool.Instance.LoadingCount + PrefabPool.Instance.LoadingCount);
        Assert.Equal(1, Count(Icons));
        Assert.Equal(1, Count(Fx));
        Assert.Equal(1, Count(Sounds));
        Assert.True(sprite != null && template != null && data != null);
        Assert.DoesNotContain(_world.Lines, l => l.Kind == "error");
    }
}

/*
 * Runs the same set of tests against the font, material and scriptable pools, by way of a Kind
 * record that routes loads, frees and settings to one pool according to its Name. A theory takes
 * its Kind from Kinds, starts a PoolWorld, asks for a load and steps the world until the wait or
 * callback has finished, then checks the pool's entry count, the bundle count and the logged
 * errors. The pools are reached through static Instance properties, so a test has to start its
 * world before it touches them. The last test covers ClearAllUnused on the scriptable pool alone.
 */
using Engine;

namespace Zanthel.Tests.Content;

public class SimpleAssetPoolTests
{
    /// <summary>One of the three simple pools, reached the same way in every case.</summary>
    public sealed record Kind(string Name, AssetID Asset, AssetID WrongKind, string Module, string CacheModule, string NotOfType, string NullFree)
    {
        public override string ToString() => Name;

        /// <summary>
        /// The default arm serves "data asset", and a mistyped name would land there too, quietly
        /// testing ScriptablePool instead of failing.
        /// </summary>
        public WaitInstruction Load(AssetID id) => Name switch
        {
            "font" => FontPool.Instance.Load(id),
            "material" => MaterialPool.Instance.Load(id),
            _ => ScriptablePool.Instance.Load(id),
        };

        public void Load(AssetID id, Action<EngineObject?> complete)
        {
            switch (Name)
            {
                case "font":
                    FontPool.Instance.Load(id, complete);
                    break;
                case "material":
                    MaterialPool.Instance.Load(id, complete);
                    break;
                default:
                    ScriptablePool.Instance.Load(id, complete);
                    break;
            }
        }

        /// <summary>
        /// Chosen by the runtime type of the wait and not by Name, so a wait of any other type
        /// gives null, which the callers' Assert.NotNull or later checks then meet.
        /// </summary>
        public EngineObject? Loaded(WaitInstruction wait) => wait switch
        {
            WaitLoadFont f => f.LoadedObject,
            WaitLoadMaterial m => m.LoadedObject,
            WaitLoadScriptable s => s.LoadedObject,
            _ => null,
        };

        public string? Error(WaitInstruction wait) => wait switch
        {
            WaitLoadFont f => f.Error,
            WaitLoadMaterial m => m.Error,
            WaitLoadScriptable s => s.Error,
            _ => null,
        };

        /// <summary>
        /// The casts let null through, so a null asset reaches the pool's own check. An asset of
        /// another type would throw InvalidCastException here, before the pool saw it.
        /// </summary>
        public void Free(EngineObject? asset, bool destroy)
        {
            switch (Name)
            {
                case "font":
                    FontPool.Instance.Free((Font?)asset, destroy);
                    break;
                case "material":
                    MaterialPool.Instance.Free((Material?)asset, destroy);
                    break;
                default:
                    ScriptablePool.Instance.Free((DataAsset?)asset, destroy);
                    break;
            }
        }

        public int Entries => Name switch
        {
            "font" => FontPool.Instance.Caches.Count,
            "material" => MaterialPool.Instance.Caches.Count,
            _ => ScriptablePool.Instance.Caches.Count,
        };

        public float Delay
        {
            set
            {
                switch (Name)
                {
                    case "font":
                        FontPool.Instance.DefaultReleaseAfterFree = value;
                        break;
                    case "material":
                        MaterialPool.Instance.DefaultReleaseAfterFree = value;
                        break;
                    default:
                        ScriptablePool.Instance.DefaultReleaseAfterFree = value;
                        break;
                }
            }
        }
    }

    /// <summary>
    /// WrongKind names an asset whose type differs from the one the pool serves, so the load fails
    /// on its type: the font pool is asked for Click, the other two for the font Main. The two
    /// texts are compared in full with the pool's log, so a change of wording in a pool has to be
    /// made here as well.
    /// </summary>
    public static TheoryData<Kind> Kinds =>
    [
        new("font", new AssetID(PoolWorld.Fonts, "Main"), new AssetID(PoolWorld.Sounds, "Click"), "FontPool", "FontCache",
            "The asset data/sounds: Click is not a Font.", "Try to free a null Font."),
        new("material", new AssetID(BundleWorld.Common, "red"), new AssetID(PoolWorld.Fonts, "Main"), "MaterialPool", "MaterialCache",
            "The asset ui/fonts: Main is not a Material.", "Try to free a null Material."),
        new("data asset", new AssetID(PoolWorld.Sounds, "Click"), new AssetID(PoolWorld.Fonts, "Main"), "ScriptablePool", "ScriptableCache",
            "The asset ui/fonts: Main is not a DataAsset.", "Try to free a null DataAsset."),
    ];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void WaitLoadsTheAssetAndALaterCallbackCompletesWithinTheCall(Kind kind)
    {
        using var world = new PoolWorld().Start();
        var wait = kind.Load(kind.Asset);
        Assert.True(wait.StillWaiting);
        Assert.True(world.StepUntil(() => !wait.StillWaiting, 60));
        var asset = kind.Loaded(wait);
        Assert.NotNull(asset);
        Assert.True(string.IsNullOrEmpty(kind.Error(wait)));

        // No step lies between this call and the checks below, so the callback has to run inside
        // Load. The count of 1 shows that both loads share one entry.
        EngineObject? again = null;
        kind.Load(kind.Asset, a => again = a);

        Assert.Same(asset, again);
        Assert.Equal(1, kind.Entries);
        if (asset is ClickSound sound)
            Assert.Equal(0.5f, sound.Volume);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void UnusedEntriesGoInTheFirstFrameAfterTheirDelayOfRealTimeWithoutCap(Kind kind)
    {
        using var world = new PoolWorld().Start();
        // new entries start with 30 s whatever the pool says; a write changes the entries there are
        kind.Delay = 1;
        var wait = kind.Load(kind.Asset);
        Assert.True(world.StepUntil(() => !wait.StillWaiting, 60));
        var asset = kind.Loaded(wait);
        // Two seconds is longer than the delay of one, yet the entry stays, because the load's
        // count is still held: only an entry without users can run out.
        world.StepSeconds(2);
        Assert.Equal(1, kind.Entries);
        kind.Delay = 1;

        kind.Free(asset, false);
        var freedAt = Time.RealtimeSinceStartup;
        Assert.True(world.StepUntil(() => kind.Entries == 0, 40));

        // The entry has to outlive its full delay of 1 s and go within one frame after it. The
        // lower bound lies 0.01 s above the delay, and the upper one adds a frame plus 0.001 s for
        // rounding.
        Assert.InRange(Time.RealtimeSinceStartup - freedAt, 1.01f, 1f + BundleWorld.Frame + 0.001f);
        Assert.Equal(0, world.BundleCount(kind.Asset.BundleName));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AssetOfAnotherKindFailsWithTheKindsText(Kind kind)
    {
        using var world = new PoolWorld().Start();
        // Starts as a real object so that the null check below proves the callback delivered null;
        // with a null start, a callback that passed nothing on would look the same.
        EngineObject? got = new SceneObject("placeholder");
        var done = false;
        kind.Load(kind.WrongKind, a =>
        {
            got = a;
            done = true;
        });
        Assert.True(world.StepUntil(() => done, 60));

        Assert.Null(got);
        Assert.Equal([kind.NotOfType], world.Errors(kind.Module));
        Assert.Equal(0, world.BundleCount(kind.WrongKind.BundleName));
        // The failed entry is checked only after one more step, while its bundle is already let go
        // of when the callback has run.
        world.Step();
        Assert.Equal(0, kind.Entries);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void MisusesAreLoggedAFreeAtCountZeroAmongThem(Kind kind)
    {
        using var world = new PoolWorld().Start();
        var wait = kind.Load(kind.Asset);
        Assert.True(world.StepUntil(() => !wait.StillWaiting, 60));
        var asset = kind.Loaded(wait);

        // The three calls take different paths. The null is refused by the pool and logged under
        // its module; the first real free takes the count from 1 to 0 without an error; the second
        // takes it to -1, which the cache entry logs under its own module. That is why the pool's
        // module shows one text only.
        kind.Free(null, false);
        kind.Free(asset, false);
        kind.Free(asset, false);

        Assert.Equal([kind.NullFree], world.Errors(kind.Module));
        Assert.Contains($"[{kind.CacheModule}] referenceCount is error {kind.Asset} -1", world.EngineErrors);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void FreeWithDestroyAtTheLastUserReleasesAtOnce(Kind kind)
    {
        using var world = new PoolWorld().Start();
        var wait = kind.Load(kind.Asset);
        Assert.True(world.StepUntil(() => !wait.StillWaiting, 60));

        // There is no step after this call, so both the entry and its bundle must be gone when
        // Free returns, without the release delay.
        kind.Free(kind.Loaded(wait), true);

        Assert.Equal(0, kind.Entries);
        Assert.Equal(0, world.BundleCount(kind.Asset.BundleName));
    }

    [Fact]
    public void LowMemoryStepOfTheDataPoolReleasesEveryUnusedEntry()
    {
        using var world = new PoolWorld().Start();
        var wait = ScriptablePool.Instance.Load(new AssetID(PoolWorld.Sounds, "Click"));
        Assert.True(world.StepUntil(() => !wait.StillWaiting, 60));
        ScriptablePool.Instance.Free(wait.LoadedObject, false);

        // The entry was freed a moment ago and its delay has not run out. The clear ignores the
        // delay and goes by the count alone, and it closes the bundle within the call.
        ScriptablePool.Instance.ClearAllUnused();

        Assert.Empty(ScriptablePool.Instance.Caches);
        Assert.Equal(0, world.BundleCount(PoolWorld.Sounds));
    }
}

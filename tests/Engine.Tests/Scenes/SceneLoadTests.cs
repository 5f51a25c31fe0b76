/*
 * Exercises loading, replacing, adding and unloading scenes through the static SceneManager.
 * Scenes come from two sources: build scenes registered under an index with a factory, and scenes
 * inside opened bundles. The constructor opens both sample bundles, registers build scene 0 and
 * zeroes a static counter, and xUnit repeats that for each test case because it makes a new
 * instance every time. Synchronous loads are checked as soon as they return, while asynchronous
 * operations move on only as _host steps frames.
 */
using Engine.Tests.Content;

namespace Engine.Tests.Scenes;

public class SceneLoadTests : IDisposable
{
    /// <summary>
    /// Field initializers run in textual order before the constructor body, so the host already
    /// exists when content is built and opened.
    /// </summary>
    private readonly TestHost _host = new();
    private readonly PackedContent _content = SampleContent.Build();

    public SceneLoadTests()
    {
        _content.Open(SampleContent.Shared);
        _content.Open(SampleContent.Kinds);
        SceneManager.RegisterBuildScene(0, "Boot", _ => new SceneObject("BootObject"));
        // The counter is static, so a count left by an earlier test would upset the exact numbers
        // asserted below.
        Holder.Awakes = 0;
    }

    public void Dispose()
    {
        _content.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void TheBuildSceneOfIndexZeroReplacesEverything()
    {
        var stray = new SceneObject("Stray");
        var kept = new SceneObject("Kept");
        // The two objects differ only in this mark, so it alone decides which of them outlives the
        // load.
        EngineObject.DontDestroyOnLoad(kept);

        var scene = SceneManager.LoadScene(0)!;
        Assert.Equal("Boot", scene.Name);
        Assert.Equal(0, scene.BuildIndex);
        Assert.True(scene.IsValid && scene.IsLoaded);
        Assert.Same(scene, SceneManager.ActiveScene);
        Assert.Equal(["BootObject"], scene.GetRootObjects().Select(o => o.Name));
        // The variable still holds its reference, so this is true only because the engine's
        // equality operator treats a destroyed object as null; Assert.Null would look at the bare
        // reference.
        Assert.True(stray == null);
        Assert.True(kept != null);
        Assert.Same(kept, SceneObject.Find("Kept"));
        // The kept object lives on without adding a scene to the count.
        Assert.Equal(1, SceneManager.SceneCount);
    }

    [Fact]
    public void ABundleSceneLoadsByNameWithItsObjectsAndReferences()
    {
        // The lookup ignores case: "Town" finds the scene, whose own name is the lower-case
        // "town".
        var scene = SceneManager.LoadScene("Town")!;
        Assert.Equal("town", scene.Name);
        Assert.Equal("assets/all/town.scene", scene.Path);
        Assert.Equal(-1, scene.BuildIndex);
        Assert.Equal(["Sun", "Market"], scene.GetRootObjects().Select(o => o.Name));
        var sun = SceneObject.Find("Sun")!.GetComponent<Holder>()!;
        Assert.Same(SceneObject.Find("Stall"), sun.Target);
        // The prefab reference crosses into the other bundle, and Same demands the very instance
        // that LoadAsset returns, not an equal copy.
        Assert.Same(Bundle.GetLoaded(SampleContent.Kinds)!.LoadAsset<SceneObject>("hero"), sun.Prefab);
        Assert.Equal(1, Holder.Awakes);
        Assert.Same(sun, SceneObject.FindObjectOfType<Holder>());
        Assert.Same(scene, SceneManager.GetSceneByName("TOWN"));
    }

    [Theory]
    [InlineData("assets/all/town.scene")]
    [InlineData("town.scene")]
    [InlineData("town")]
    public void BundleScenesAnswerToTheirPathOrName(string name)
    {
        Assert.NotNull(SceneManager.LoadScene(name));
    }

    [Fact]
    public void AnAsynchronousLoadReportsProgressAndShowsTheSceneOnlyWhenDone()
    {
        var old = new SceneObject("Old");
        var op = SceneManager.LoadSceneAsync("town");
        var seen = new List<float> { op.Progress };
        // The cap of 20 samples keeps a load that never finishes from hanging the run; the IsDone
        // assertion after the loop then fails instead.
        while (!op.IsDone && seen.Count < 20)
        {
            // Checked before each step while loading is unfinished, so the old objects must stay
            // and the new ones stay hidden until the step that completes the operation.
            Assert.Null(SceneObject.Find("Sun"));
            Assert.True(old != null);
            _host.Step();
            seen.Add(op.Progress);
        }
        Assert.True(op.IsDone);
        Assert.Null(op.Error);
        Assert.Equal(0f, seen[0]);
        Assert.Equal(1f, seen[^1]);
        Assert.True(seen.Count >= 4, string.Join(", ", seen));
        // Comparing with a sorted copy proves that progress never falls, while still allowing
        // repeated values.
        Assert.Equal(seen.Order(), seen);
        Assert.Contains(seen, p => p > 0 && p < 1);
        Assert.NotNull(SceneObject.Find("Sun"));
        Assert.True(old == null);
        Assert.Same(op.Scene, SceneManager.ActiveScene);
    }

    [Fact]
    public void AnAdditiveLoadKeepsTheLoadedScenesAndTheActiveScene()
    {
        var boot = SceneManager.LoadScene(0)!;
        var op = SceneManager.LoadSceneAsync("town", LoadSceneMode.Additive);
        Assert.True(_host.StepUntil(() => op.IsDone, 10));

        Assert.Equal(2, SceneManager.SceneCount);
        Assert.Same(boot, SceneManager.ActiveScene);
        Assert.NotNull(SceneObject.Find("BootObject"));
        Assert.NotNull(SceneObject.Find("Sun"));
        Assert.Same(op.Scene, SceneObject.Find("Sun")!.Scene);
    }

    [Fact]
    public void ASingleLoadReplacesEveryLoadedSceneExceptObjectsKeptAlive()
    {
        SceneManager.LoadScene(0);
        SceneManager.LoadScene("town", LoadSceneMode.Additive);
        var keeper = SceneObject.Find("Market")!;
        EngineObject.DontDestroyOnLoad(keeper);
        var sun = SceneObject.Find("Sun")!;
        var changes = new List<(string? From, string To)>();
        // Subscribing after the first two loads keeps their changes out of the list.
        SceneManager.ActiveSceneChanged += (from, to) => changes.Add((from?.Name, to.Name));

        var op = SceneManager.LoadSceneAsync(0);
        Assert.True(_host.StepUntil(() => op.IsDone, 10));

        Assert.True(sun == null);
        Assert.True(keeper != null);
        // Stall is not a root of the town scene and was never marked; it survives because it hangs
        // below Market, which was.
        Assert.NotNull(SceneObject.Find("Stall"));
        Assert.Equal(1, SceneManager.SceneCount);
        // Town was added without becoming active, so the one change runs from the old Boot scene
        // to the newly loaded Boot scene.
        Assert.Equal([("Boot", "Boot")], changes);
        Assert.Same(op.Scene, SceneManager.GetSceneAt(0));
    }

    [Fact]
    public void UnloadingASceneDestroysItsObjects()
    {
        SceneManager.LoadScene(0);
        var town = SceneManager.LoadScene("town", LoadSceneMode.Additive)!;
        var sun = SceneObject.Find("Sun")!;

        var op = SceneManager.UnloadSceneAsync("town");
        // Unloading has only been requested here; it takes a later step to finish.
        Assert.False(op.IsDone);
        Assert.True(_host.StepUntil(() => op.IsDone, 5));
        Assert.True(sun == null);
        Assert.False(town.IsValid);
        Assert.False(town.IsLoaded);
        Assert.Null(SceneManager.GetSceneByName("town"));
        Assert.Equal(1, SceneManager.SceneCount);

        // Asking again for a scene that is gone returns an operation that is already done and logs
        // a warning, without throwing.
        Assert.True(SceneManager.UnloadSceneAsync("town").IsDone);
        Assert.Contains(_content.Warnings, w => w.Contains("The scene town is not loaded"));
    }

    [Fact]
    public void AnUnknownSceneFailsWithALoggedError()
    {
        Assert.Null(SceneManager.LoadScene("nowhere"));
        Assert.Null(SceneManager.LoadScene(7));
        var op = SceneManager.LoadSceneAsync("nowhere");
        // A failed lookup needs no stepping: the operation comes back finished, with Error set and
        // no scene.
        Assert.True(op.IsDone);
        Assert.Null(op.Scene);
        Assert.Equal("The scene nowhere is neither a build scene nor in an open bundle.", op.Error);
        Assert.Contains(_content.Errors, e => e == "No scene has the build index 7.");
    }

    [Fact]
    public void ObjectsMadeByABuildSceneGoIntoItEvenWhenAdded()
    {
        SceneManager.LoadScene("town");
        SceneManager.RegisterBuildScene(1, "Extra", _ => new SceneObject("ExtraObject"));
        var extra = SceneManager.LoadScene(1, LoadSceneMode.Additive)!;
        // Town is the active scene while the factory runs, yet the object lands in the scene being
        // loaded. Once the load is over, new objects go to the active scene again.
        Assert.Same(extra, SceneObject.Find("ExtraObject")!.Scene);
        Assert.Equal("town", SceneManager.ActiveScene.Name);
        Assert.Same(SceneManager.ActiveScene, new SceneObject("Later").Scene);
    }

    [Fact]
    public void AScenesObjectsKeepTheirInactiveFlag()
    {
        var bundle = Bundle.LoadFromMemory(ContentPacker.BundleArchiveWriter.Write("scenes/probe",
        [
            new BundleAssetSource("assets/probe/field.scene", AssetKind.Scene, """
                {"objects": [{"name": "Off", "active": false, "components": [{"type": "Engine.Tests.Content.Holder"}]},
                             {"name": "On", "children": [{"name": "Child", "components": [{"type": "Engine.Tests.Content.Holder"}]}]}]}
                """u8.ToArray()),
        ], out _))!;
        var scene = SceneManager.LoadScene("field")!;
        Assert.Equal(2, scene.RootCount);
        Assert.False(scene.GetRootObjects()[0].ActiveInHierarchy);
        // Two Holders are loaded, but the one on the inactive "Off" object does not wake, which
        // leaves the count at 1. The searches below follow the same split: 1 active, 2 with
        // inactive ones included.
        Assert.Equal(1, Holder.Awakes);
        Assert.Single(SceneObject.FindObjectsOfType<Holder>());
        Assert.Equal(2, SceneObject.FindObjectsOfType<Holder>(includeInactive: true).Length);
        // This bundle was opened directly and not through _content, so the test unloads it itself.
        bundle.Unload(false);
    }
}

using Engine;
using Zanthel.TestFixtures;

namespace Zanthel.Tests.Content;

/// <summary>A data asset type that content can name.</summary>
public sealed class ClickSound : DataAsset
{
    public float Volume;
}

/// <summary>A component that templates carry, to tell instances apart and count their callbacks.</summary>
public sealed class SparkMark : Behaviour
{
    public int Power;
}

/// <summary>
/// The bundles of <see cref="BundleWorld"/> plus pooled content, with every pool, the instantiate queue's
/// shared slot and the reference dictionary reset. Extra bundles: fx/effects (templates Spark, which uses
/// the material of ui/common, and Big, which carries a pool strategy; a text that is no template), ui/icons
/// (two sprites), ui/textures (a PNG and a JPEG texture, a text), ui/fonts (a font) and data/sounds (a data
/// asset). Frames are 1/16 s of game and real time.
/// </summary>
internal sealed class PoolWorld : IDisposable
{
    public const string Fx = "fx/effects";
    public const string Icons = "ui/icons";
    public const string Textures = "ui/textures";
    public const string Fonts = "ui/fonts";
    public const string Sounds = "data/sounds";

    public static readonly AssetID Spark = new(Fx, "Spark");
    public static readonly AssetID Big = new(Fx, "Big");
    public static readonly AssetID FxNote = new(Fx, "note.txt");
    public static readonly AssetID Sword = new(Icons, "Sword");
    public static readonly AssetID Shield = new(Icons, "Shield");
    public static readonly AssetID Bg = new(Textures, "Bg");
    public static readonly AssetID Photo = new(Textures, "Photo.jpg");

    public PoolWorld(Action<SourceBuilder>? more = null)
    {
        World = new BundleWorld(source =>
        {
            source
                .Bundle("fx", Fx)
                .Text("fx/Spark.prefab", """
                    {"name": "Spark", "transform": {"position": [1, 2, 3], "scale": [2, 2, 2]},
                     "components": [{"type": "Zanthel.Tests.Content.SparkMark", "fields": {"Power": 7}},
                                    {"type": "Zanthel.Tests.Content.MaterialHolder",
                                     "fields": {"Material": {"$asset": "red", "$bundle": "ui/common"}}}],
                     "children": [{"name": "Glow"}]}
                    """)
                .Text("fx/Big.prefab", """
                    {"name": "Big", "components": [{"type": "Zanthel.PoolStrategy",
                      "fields": {"prefabReleaseAfterFree": 3, "instanceReleaseAfterFree": 2, "instancePoolCount": 2}}]}
                    """)
                .Text("fx/note.txt", "not a template")
                .Bundle("icons", Icons)
                .Bytes("icons/Sword.png", SourceBuilder.Png(2, 2))
                .Bytes("icons/Shield.png", SourceBuilder.Png(2, 2, 0x00FF00FF))
                .Bundle("textures", Textures)
                .Bytes("textures/Bg.png", SourceBuilder.Png(4, 2))
                .Bytes("textures/Photo.jpg", SourceBuilder.Jpeg(8, 8))
                .Text("textures/readme.txt", "not a texture")
                .Bundle("fonts", Fonts)
                .Bytes("fonts/Main.ttf", SourceBuilder.Ttf())
                .Bundle("sounds", Sounds)
                .Text("sounds/Click.asset", """{"type": "Zanthel.Tests.Content.ClickSound", "fields": {"Volume": 0.5}}""");
            more?.Invoke(source);
        });
    }

    public BundleWorld World { get; }

    public static PrefabPool Prefabs => PrefabPool.Instance;

    public static GameObjectPool Instances => GameObjectPool.Instance;

    public static SpritePool Sprites => SpritePool.Instance;

    public static TexturePool TexturePool => Zanthel.TexturePool.Instance;

    public float Now => Time.CurrentTime;

    /// <summary>Builds the asset manager, loads the manifest and starts every pool afresh.</summary>
    public PoolWorld Start()
    {
        World.Start();
        ResetPools();
        return this;
    }

    /// <summary>A new loop, the asset manager built anew and every pool started afresh.</summary>
    public PoolWorld Restart()
    {
        World.Restart();
        ResetPools();
        return this;
    }

    public static void ResetPools()
    {
        ReferenceDict.Reset();
        PrefabPool.Instance.Reset();
        GameObjectPool.Instance.Reset();
        SpritePool.Instance.Reset();
        Zanthel.TexturePool.Instance.Reset();
        ScriptablePool.Instance.Reset();
        FontPool.Instance.Reset();
        MaterialPool.Instance.Reset();
        InstantiateQueue.Global = null;
    }

    public void Step(int frames = 1) => World.Step(frames);

    public bool StepUntil(Func<bool> condition, int maxFrames = 200) => World.StepUntil(condition, maxFrames);

    public void StepSeconds(float seconds) => World.StepSeconds(seconds);

    /// <summary>The references the bundle manager counts for <paramref name="bundle"/>; -1 when it is not registered.</summary>
    public int BundleCount(string bundle) => World.Manager.Find(bundle)?.ReferenceCount ?? -1;

    /// <summary>The template pool's entry of <paramref name="assetID"/> as the pool names it (".prefab", lower case).</summary>
    public static PrefabCache? PrefabEntry(AssetID assetID) =>
        Prefabs.AssetCaches.GetValueOrDefault(new AssetID(assetID.BundleName, assetID.AssetName.ToLowerInvariant() + ".prefab"));

    /// <summary>Loads a template through the template pool and steps until it came; the template.</summary>
    public SceneObject LoadTemplate(AssetID assetID)
    {
        SceneObject? template = null;
        var done = false;
        Prefabs.Load(assetID, t =>
        {
            template = t;
            done = true;
        }, false);
        Assert.True(StepUntil(() => done, 60));
        Assert.NotNull(template);
        return template;
    }

    /// <summary>Spawns through the instance pool and steps until the wait is done; the instance.</summary>
    public SceneObject SpawnNow(AssetID assetID)
    {
        var wait = Instances.SpawnAsset(assetID);
        Assert.True(StepUntil(() => !wait.StillWaiting, 60));
        Assert.True(string.IsNullOrEmpty(wait.Error), wait.Error);
        var instance = wait.Instance;
        Assert.NotNull(instance);
        return instance;
    }

    /// <summary>Runs a scheduler routine that yields <paramref name="wait"/>; true when it went on within the bound.</summary>
    public bool RoutineGoesOnAfter(WaitInstruction wait, int maxFrames = 60)
    {
        var wentOn = false;
        Scheduler.RunCoroutine(YieldThen(wait, () => wentOn = true));
        return StepUntil(() => wentOn, maxFrames);
    }

    private static System.Collections.IEnumerator YieldThen(WaitInstruction wait, Action after)
    {
        yield return wait;
        after();
    }

    /// <summary>Loads a sprite through the sprite pool and steps until it came.</summary>
    public Sprite LoadSprite(AssetID assetID, bool isSync = false)
    {
        Sprite? sprite = null;
        var done = false;
        Sprites.Load(assetID, s =>
        {
            sprite = s;
            done = true;
        }, isSync);
        Assert.True(StepUntil(() => done, 60));
        Assert.NotNull(sprite);
        return sprite;
    }

    /// <summary>A UI image on an active object of its own.</summary>
    public static Image NewImage(string name = "Icon") => SceneObject.CreateUI(name, typeof(Image)).GetComponent<Image>()!;

    /// <summary>Steps until no pool holds anything and the bundle manager has no entry; false when the bound is reached.</summary>
    public bool DrainAll(int maxFrames = 2000) => StepUntil(() => PoolsEmpty() && World.Manager.Count == 0 && BundleWorld.OpenBundles().Length == 0, maxFrames);

    public static bool PoolsEmpty() =>
        Instances.AssetCaches.Count == 0 && Instances.PrefabCaches.Count == 0 && Instances.InstanceCaches.Count == 0 &&
        Prefabs.AssetCaches.Count == 0 && Prefabs.PrefabCaches.Count == 0 &&
        Sprites.Caches.Count == 0 && Sprites.Lookup.Count == 0 &&
        TexturePool.Caches.Count == 0 && TexturePool.Lookup.Count == 0 &&
        ReferenceDict.PendingCount == 0;

    public IEnumerable<string> Errors(string module) => World.Errors(module);

    public IEnumerable<string> Warnings(string module) =>
        World.Log.Items.Where(i => i.ModuleName == module && i.Severity == LogSeverity.Warning).Select(i => i.Message);

    public IEnumerable<string> EngineErrors => World.EngineErrors;

    public void Dispose()
    {
        World.Dispose();
        ResetPools();
    }
}

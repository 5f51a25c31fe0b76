using System.Collections;
using BenchmarkDotNet.Attributes;
using ContentPacker;
using Engine;

namespace Zanthel.Benchmarks.Content;

/// <summary>
/// The instance pool's hot path and the reference dictionary's frame step. A template (a root with a
/// behaviour and a child) is packed by the packer, loaded through the pools and spawned once, so every
/// spawn below takes the parked instance and every free parks it again: no instantiation, no load.
/// <c>SpawnFree</c> spawns from the template in hand; <c>SpawnAssetFree</c> spawns by identifier, which
/// hands out a new wait object each time. <c>ReferenceDictUpdate</c> is the sweep the scheduler runs as
/// the last step of every frame, with nothing queued and no dictionary pass due.
/// </summary>
[MemoryDiagnoser]
public class PoolBenchmarks
{
    private static readonly AssetID s_spark = new("bench/fx", "Spark");

    private readonly string _root = Path.Combine(Path.GetTempPath(), $"zanthel-bench-{Guid.NewGuid():N}");
    private TestHost? _host;
    private GameObjectPool _pool = null!;
    private SceneObject _template = null!;

    [GlobalSetup]
    public void Setup()
    {
        Debug.WriteToConsole = false;
        var source = Path.Combine(_root, "src", "fx");
        Directory.CreateDirectory(source);
        File.WriteAllText(Path.Combine(source, ".bundle"), "bench/fx\n");
        File.WriteAllText(Path.Combine(source, "Spark.prefab"), """
            {"name": "Spark", "transform": {"position": [1, 2, 3]},
             "components": [{"type": "Zanthel.Benchmarks.Content.SparkGlow"}], "children": [{"name": "Glow"}]}
            """);
        Packer.Pack(new PackOptions { SourceFolder = Path.Combine(_root, "src"), OutputFolder = Path.Combine(_root, "content") });
        Application.PackagedContentPath = Path.Combine(_root, "content");
        Application.PersistentDataPath = Path.Combine(_root, "data");

        _host = new TestHost();
        Scheduler.Clear();
        Scheduler.RunCoroutine(Idle());
        AssetManager.Reset();
        var manifest = AssetManager.LoadLocalManifest("AssetBundle") ?? throw new InvalidOperationException("no manifest");
        if (!_host.StepUntil(() => !manifest.StillWaiting, 100))
            throw new InvalidOperationException("The manifest did not load: " + manifest.Error);
        ReferenceDict.Reset();
        PrefabPool.Instance.Reset();
        GameObjectPool.Instance.Reset();
        _pool = GameObjectPool.Instance;

        var wait = _pool.SpawnAsset(s_spark);
        if (!_host.StepUntil(() => !wait.StillWaiting, 100) || wait.Instance is not { } first)
            throw new InvalidOperationException("The template did not load: " + wait.Error);
        _template = _pool.AssetCaches[s_spark].Prefab!;
        _pool.Free(first);
        _pool.Free(_pool.Spawn(_template, null));
        _host.StepFrames(3);
        // warm both paths once, so the dictionaries and lists have their room
        SpawnFree();
        SpawnAssetFree();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        AssetManager.Reset();
        Scheduler.Clear();
        _host?.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>A spawn of a template in hand and its free: the parked instance comes out and goes back.</summary>
    [Benchmark]
    public void SpawnFree() => _pool.Free(_pool.Spawn(_template, null));

    /// <summary>A spawn by identifier of a loaded template and its free: the same, plus the wait object.</summary>
    [Benchmark]
    public void SpawnAssetFree() => _pool.Free(_pool.SpawnAsset(s_spark).Instance);

    /// <summary>The reference dictionary's frame step with nothing to release.</summary>
    [Benchmark]
    public void ReferenceDictUpdate() => ReferenceDict.Update();

    private static IEnumerator Idle()
    {
        yield break;
    }
}

/// <summary>A behaviour on the benchmark template, so a spawn and a free run enable and disable callbacks.</summary>
public sealed class SparkGlow : Behaviour
{
    public int Enables;

    protected override void OnEnable() => Enables++;
}

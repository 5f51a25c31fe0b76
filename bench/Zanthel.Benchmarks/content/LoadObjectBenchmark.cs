using BenchmarkDotNet.Attributes;
using Engine;

namespace Zanthel.Benchmarks.Content;

/// <summary>
/// One asset loaded from a bundle that is open already: through the asset manager's LoadObject and the
/// frame steps until its wait ends (the first starts the asset request, the second's content phase
/// completes it), against the engine's own synchronous load from the same bundle. Each load destroys
/// what it loaded, so every load reads and checks the asset again; a reference held since setup keeps
/// the bundle open.
/// </summary>
[MemoryDiagnoser]
public class LoadObjectBenchmark
{
    private const string Asset = "item";
    private ContentWorkspace? _content;
    private Bundle? _bundle;
    private string _name = "";

    [GlobalSetup]
    public void Setup()
    {
        _content = new ContentWorkspace(1);
        _name = ContentWorkspace.Name(0);
        _bundle = AssetManager.BundleManager.LoadAssetBundleSync(_name) ?? throw new InvalidOperationException("bundle did not open");
        _content.Host.StepFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _content?.Dispose();

    [Benchmark(Baseline = true)]
    public int EngineSyncLoad()
    {
        var asset = _bundle!.LoadAsset(Asset, typeof(TextAsset))!;
        var length = ((TextAsset)asset).Bytes.Length;
        EngineObject.DestroyImmediate(asset);
        return length;
    }

    [Benchmark]
    public int LoadObjectAndFrames()
    {
        var wait = AssetManager.LoadObject(_name, Asset, typeof(TextAsset));
        var host = _content!.Host;
        do
        {
            host.Step(1f / 60f);
        }
        while (wait.StillWaiting);
        var asset = wait.GetObject()!;
        var length = ((TextAsset)asset).Bytes.Length;
        EngineObject.DestroyImmediate(asset);
        AssetManager.UnloadAsseBundle(_name);
        return length;
    }

    /// <summary>The engine frames alone, two of them, for reading the table: what the load adds on top.</summary>
    [Benchmark]
    public void TwoEmptyFrames()
    {
        _content!.Host.Step(1f / 60f);
        _content.Host.Step(1f / 60f);
    }
}

using System.IO.Compression;
using System.Text;
using BenchmarkDotNet.Attributes;
using ContentPacker;
using Engine;

namespace Zanthel.Benchmarks;

/// <summary>
/// Opening a bundle of 1,000 small assets and loading one by name, against opening the same file with a
/// plain zip reader and reading that one entry.
/// </summary>
[MemoryDiagnoser]
public class BundleOpenBenchmark
{
    private const string Asset = "assets/items/item0500.txt";
    private string _path = "";

    [Params(1000)]
    public int Assets;

    [GlobalSetup]
    public void Setup()
    {
        var assets = Enumerable.Range(0, Assets)
            .Select(i => new BundleAssetSource($"assets/items/item{i:D4}.txt", AssetKind.Text, Encoding.UTF8.GetBytes($"item {i}: " + new string('x', 100))));
        _path = Path.Combine(Path.GetTempPath(), $"zanthel-bench-{Guid.NewGuid():N}");
        File.WriteAllBytes(_path, BundleArchiveWriter.Write("bench/items", assets, out _));
        Debug.WriteToConsole = false;
    }

    [GlobalCleanup]
    public void Cleanup() => File.Delete(_path);

    [Benchmark(Baseline = true)]
    public int PlainZipOpenAndRead()
    {
        using var zip = new ZipArchive(File.OpenRead(_path), ZipArchiveMode.Read);
        var entry = zip.GetEntry(Asset)!;
        var bytes = new byte[entry.Length];
        using (var stream = entry.Open())
            stream.ReadExactly(bytes);
        return bytes.Length;
    }

    [Benchmark]
    public int BundleOpenAndLoad()
    {
        var bundle = Bundle.LoadFromFile(_path)!;
        var text = bundle.LoadAsset<TextAsset>("item0500")!;
        var length = text.Bytes.Length;
        bundle.Unload(true);
        return length;
    }
}

/// <summary>
/// Loading one asset from a bundle that is open already, for a small and a large bundle: the cost does
/// not grow with the bundle, as the name index is built at open and nothing scans the archive.
/// </summary>
[MemoryDiagnoser]
public class BundleLoadBenchmark
{
    private string _path = "";
    private Bundle? _bundle;

    [Params(10, 1000)]
    public int Assets;

    [GlobalSetup]
    public void Setup()
    {
        var assets = Enumerable.Range(0, Assets)
            .Select(i => new BundleAssetSource($"assets/items/item{i:D4}.txt", AssetKind.Text, Encoding.UTF8.GetBytes($"item {i}: " + new string('x', 100))));
        _path = Path.Combine(Path.GetTempPath(), $"zanthel-bench-{Guid.NewGuid():N}");
        File.WriteAllBytes(_path, BundleArchiveWriter.Write("bench/load", assets, out _));
        _bundle = Bundle.LoadFromFile(_path)!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bundle?.Unload(true);
        File.Delete(_path);
    }

    [Benchmark]
    public int LoadFromOpenBundle()
    {
        var text = _bundle!.LoadAsset<TextAsset>("item0005")!;
        var length = text.Bytes.Length;
        // unloading makes the next call load again instead of answering from the loaded object
        Engine.Assets.UnloadAsset(text);
        return length;
    }
}

using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using ContentPacker;
using Engine;
using Zanthel.TestFixtures;

namespace Zanthel.Benchmarks.Content;

/// <summary>
/// A content update of 200 bundles of 64 KiB from a loopback content server: through the download queue and the
/// updater, with frames stepped as fast as they go, against a plain HttpClient loop with 4 requests in parallel
/// writing the same files. Every iteration starts from an empty cache.
/// </summary>
/// <remarks>
/// One iteration is one whole update; transfers and disk writes on a shared machine vary a lot from one to the
/// next, so the table shows the median beside the mean.
/// </remarks>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 5, iterationCount: 40)]
public class BundleDownloadBenchmark
{
    private const int Bundles = 200;
    private const int BundleSize = 64 * 1024;

    private string _root = "";
    private ContentServer? _server;
    private TestHost? _host;
    private AssetBundleCache? _cache;
    private readonly List<(string Name, Hash128 Hash)> _bundles = [];
    private HttpClient? _client;

    [GlobalSetup]
    public void Setup()
    {
        Debug.WriteToConsole = false;
        _root = Path.Combine(Path.GetTempPath(), $"zanthel-bench-{Guid.NewGuid():N}");
        var server = Path.Combine(_root, "server");
        var packaged = Path.Combine(_root, "packaged");
        Directory.CreateDirectory(server);
        Directory.CreateDirectory(packaged);
        File.WriteAllText(Path.Combine(packaged, "file_list.txt"), "");
        var random = new System.Random(1);
        for (var i = 0; i < Bundles; i++)
        {
            // incompressible content, so each file is 64 KiB on the wire as well
            var content = new byte[BundleSize - 512];
            random.NextBytes(content);
            var name = $"b{i:D3}";
            var bytes = BundleArchiveWriter.Write(name, [new BundleAssetSource($"assets/{name}/data.bytes", AssetKind.Text, content)], out var hash);
            File.WriteAllBytes(Path.Combine(server, name), bytes);
            _bundles.Add((name, hash));
        }
        Application.PersistentDataPath = Path.Combine(_root, "data");
        Application.PackagedContentPath = packaged;
        _server = new ContentServer(server);
        _host = new TestHost();
        _cache = new AssetBundleCache();
        _client = new HttpClient(new SocketsHttpHandler()) { Timeout = Timeout.InfiniteTimeSpan };
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _client?.Dispose();
        _host?.Dispose();
        _server?.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    [IterationSetup]
    public void EmptyCache()
    {
        _cache!.Clear();
        Directory.CreateDirectory(_cache.GetCacheDirectory());
    }

    [Benchmark(Baseline = true)]
    public async Task PlainHttpClient()
    {
        var folder = _cache!.GetCacheDirectory();
        await Parallel.ForEachAsync(_bundles, new ParallelOptions { MaxDegreeOfParallelism = 4 }, async (bundle, token) =>
        {
            var bytes = await _client!.GetByteArrayAsync($"{_server!.BaseUrl}/{bundle.Name}?v={bundle.Hash}", token);
            await File.WriteAllBytesAsync(Path.Combine(folder, bundle.Name + "-" + bundle.Hash), bytes, token);
        });
    }

    [Benchmark]
    public int DownloadQueue()
    {
        var updater = new AssetBundleUpdater(_cache!, new AssetBundleDownloadQueue()) { DownloadUrl = _server!.BaseUrl };
        var waits = new WaitUpdateAssetBundle[Bundles];
        for (var i = 0; i < Bundles; i++)
            waits[i] = updater.UpdateBundle(_bundles[i].Name, _bundles[i].Hash);
        var frames = 0;
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(1);
        while (updater.OperationCount > 0)
        {
            _host!.Step();
            updater.Tick();
            frames++;
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("The downloads did not finish within a minute.");
        }
        foreach (var wait in waits)
        {
            if (wait.Error is not null)
                throw new InvalidOperationException(wait.Error);
        }
        return frames;
    }
}


/// <summary>The updater's per-frame watch with 200 downloads waiting in the queue: it allocates nothing.</summary>
[MemoryDiagnoser]
public class UpdaterTickBenchmark
{
    private string _root = "";
    private TestHost? _host;
    private AssetBundleUpdater? _updater;

    [GlobalSetup]
    public void Setup()
    {
        Debug.WriteToConsole = false;
        _root = Path.Combine(Path.GetTempPath(), $"zanthel-bench-{Guid.NewGuid():N}");
        Directory.CreateDirectory(_root);
        File.WriteAllText(Path.Combine(_root, "file_list.txt"), "");
        Application.PersistentDataPath = Path.Combine(_root, "data");
        Application.PackagedContentPath = _root;
        _host = new TestHost();
        // nothing may start, so every task stays waiting and each frame walks all of them
        var queue = new AssetBundleDownloadQueue { MaxRunning = 0 };
        _updater = new AssetBundleUpdater(new AssetBundleCache(), queue) { DownloadUrl = "http://127.0.0.1:9" };
        for (var i = 0; i < 200; i++)
            _updater.UpdateBundle($"b{i:D3}", new Hash128(1, (ulong)i + 1));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    [Benchmark]
    public void Tick() => _updater!.Tick();
}

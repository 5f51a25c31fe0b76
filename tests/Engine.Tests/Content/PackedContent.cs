/*
 * Runs the real packer over a temporary source folder and opens the resulting bundles, so tests
 * cover the way from source file to loaded asset. A test fills Source, packs, then opens bundles
 * by name; asking for Result, or for a path that needs it, packs first if nothing has been packed.
 * Log messages are collected from construction until Dispose, so packing and loading both show up
 * in Warnings and Errors.
 */
using ContentPacker;
using Zanthel.TestFixtures;

namespace Engine.Tests.Content;

/// <summary>A source folder packed by the packer into a temporary packaged content folder, and the log lines seen meanwhile.</summary>
public sealed class PackedContent : IDisposable
{
    private readonly TempFolder _folder = new();
    private PackResult? _result;

    public PackedContent()
    {
        Source = new SourceBuilder(_folder.Sub("src"));
        Directory.CreateDirectory(Source.Root);
        Application.LogMessageReceived += OnLog;
    }

    public SourceBuilder Source { get; }

    public string Output => _folder.Sub("out");

    public List<(LogType Type, string Message)> Log { get; } = new();

    public PackResult Result => _result ?? Pack();

    public PackResult Pack()
    {
        // Replaces the remembered result, so later path lookups follow the newest pack.
        _result = Packer.Pack(new PackOptions { SourceFolder = Source.Root, OutputFolder = Output });
        return _result;
    }

    /// <summary>The file of a packed bundle (the manifest bundle for "AssetBundle").</summary>
    public string PathOf(string bundleName) => bundleName == ContentLayout.ManifestBundleName
        ? Path.Combine(Output, "AssetBundle", "AssetBundle")
        : Path.Combine(Output, Result.Bundles.Single(b => b.Name == bundleName).RelativePath);

    public Bundle Open(string bundleName) => Bundle.LoadFromFile(PathOf(bundleName)) ?? throw new InvalidOperationException($"{bundleName} did not open: {string.Join("; ", Log.Select(l => l.Message))}");

    public IEnumerable<string> Warnings => Log.Where(l => l.Type == LogType.Warning).Select(l => l.Message);

    public IEnumerable<string> Errors => Log.Where(l => l.Type is LogType.Error or LogType.Exception).Select(l => l.Message);

    private void OnLog(string message, string stack, LogType type)
    {
        lock (Log)
            Log.Add((type, message));
    }

    public void Dispose()
    {
        // The handler sits on a static event, which would keep this object alive and logging into
        // later tests if it stayed subscribed.
        Application.LogMessageReceived -= OnLog;
        Bundle.UnloadAllBundles(false);
        _folder.Dispose();
    }
}

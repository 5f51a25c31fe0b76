using System.Text;
using ContentPacker;
using Engine;
using Zanthel.TestFixtures;
using Zanthel.Tests.Core;

namespace Zanthel.Tests.Content;

/// <summary>A component that content refers to: a material and a template.</summary>
public class MaterialHolder : Behaviour
{
    public Material? Material;
    public SceneObject? Prefab;
}

/// <summary>
/// Content packed by the packer into a temporary packaged content folder (and a content server
/// folder, served on loopback when asked), a headless loop with the scheduler running, and the asset manager built over those
/// folders. Frames are 1/16 s, so every clock reading is exact.
/// Bundles: base/core (a texture, a text), ui/common (a material using the texture, a text), ui/login
/// (a template using the material: depends on ui/common and base/core), scenes/town (a scene using the
/// template: depends on all three) and misc/solo (two texts, no dependencies).
/// </summary>
internal sealed class BundleWorld : IDisposable
{
    public const string Core = "base/core";
    public const string Common = "ui/common";
    public const string Login = "ui/login";
    public const string Town = "scenes/town";
    public const string Solo = "misc/solo";
    public const string ManifestBundle = "AssetBundle";
    public const float Frame = 1f / 16f;

    private readonly TempFolder _folder = new();
    private ContentServer? _server;
    private readonly List<(LogType Type, string Message)> _engineLog = [];

    public BundleWorld(Action<SourceBuilder>? more = null)
    {
        Source = new SourceBuilder(_folder.Sub("src"));
        Source
            .Bundle("core", Core)
            .Bytes("core/Frame.png", SourceBuilder.Png(4, 4))
            .Text("core/note.txt", "core note")
            .Bundle("common", Common)
            .Text("common/red.mat", """{"shader": "Unlit/Color", "textures": {"_MainTex": {"$asset": "Frame.png", "$bundle": "base/core"}}}""")
            .Text("common/hello.txt", "hello")
            .Bundle("login", Login)
            .Text("login/Login.template", """
                {"name": "Login", "components": [{"type": "Zanthel.Tests.Content.MaterialHolder",
                  "fields": {"Material": {"$asset": "red", "$bundle": "ui/common"}}}]}
                """)
            .Bundle("scenes", Town)
            .Text("scenes/Town.scene", """
                {"objects": [{"name": "Gate", "components": [{"type": "Zanthel.Tests.Content.MaterialHolder",
                  "fields": {"Prefab": {"$asset": "Login", "$bundle": "ui/login"}}}]}]}
                """)
            .Bundle("solo", Solo)
            .Text("solo/a.txt", "a")
            .Text("solo/b.txt", "b");
        more?.Invoke(Source);
        Packed = Packer.Pack(new PackOptions { SourceFolder = Source.Root, OutputFolder = Packaged, ServerFolder = ServerFolder });
        Application.LogMessageReceived += OnEngineLog;
        Log = new RecordingAppender();
        Host = new SchedulerHost();
        Application.PackagedContentPath = Packaged;
        Application.PersistentDataPath = Data;
    }

    public SourceBuilder Source { get; }

    public PackResult Packed { get; }

    public SchedulerHost Host { get; private set; }

    public RecordingAppender Log { get; }

    public string Packaged => _folder.Sub("content");

    public string Data => _folder.Sub("data");

    public string ServerFolder => _folder.Sub("server");

    public AssetBundleManager Manager => AssetManager.BundleManager;

    /// <summary>A loopback content server of the server folder, started on first use.</summary>
    public ContentServer Server => _server ??= new ContentServer(ServerFolder);

    /// <summary>Frames until <paramref name="condition"/> holds, for downloads that other threads finish; bounded by wall time.</summary>
    public bool StepUntilReal(Func<bool> condition, int seconds = 20) =>
        Host.Host.StepUntilReal(condition, TimeSpan.FromSeconds(seconds), Frame);

    public float Now => Time.CurrentTime;

    /// <summary>Builds the asset manager over the folders as they are now and loads the local manifest.</summary>
    public BundleWorld Start(bool loadManifest = true)
    {
        AssetManager.Reset();
        if (loadManifest)
        {
            var wait = AssetManager.LoadLocalManifest(ManifestBundle);
            Assert.NotNull(wait);
            Assert.True(StepUntil(() => !wait.StillWaiting, 20));
            Assert.True(string.IsNullOrEmpty(wait.Error), wait.Error);
            Assert.True(AssetManager.HasManifest);
        }
        return this;
    }

    /// <summary>A new loop (every bundle of the old one closed) and the asset manager built anew.</summary>
    public BundleWorld Restart(bool loadManifest = true)
    {
        Host.Dispose();
        Host = new SchedulerHost();
        return Start(loadManifest);
    }

    public void Step(int frames = 1) => Host.StepFrames(frames, Frame);

    public bool StepUntil(Func<bool> condition, int maxFrames = 200) => Host.Host.StepUntil(condition, maxFrames, Frame);

    /// <summary>Steps frames for <paramref name="seconds"/> of game time (a whole number of frames).</summary>
    public void StepSeconds(float seconds) => Step((int)Math.Round(seconds / Frame));

    public PackedBundle Info(string bundle) => Packed.Bundles.Single(b => b.Name == bundle);

    public Hash128 HashOf(string bundle) => Info(bundle).Hash;

    public string PathOf(string bundle) => bundle == ManifestBundle
        ? Path.Combine(Packaged, "AssetBundle", "AssetBundle")
        : Path.Combine(Packaged, Info(bundle).RelativePath);

    /// <summary>Overwrites the packaged file of <paramref name="bundle"/> with bytes that are no bundle.</summary>
    public byte[] Corrupt(string bundle)
    {
        var path = PathOf(bundle);
        var original = File.ReadAllBytes(path);
        File.WriteAllBytes(path, Encoding.ASCII.GetBytes("this is not a bundle"));
        return original;
    }

    /// <summary>Takes <paramref name="bundle"/> off the device: its file and its line of "file_list.txt" (before <see cref="Start"/>).</summary>
    public void RemoveFromPackage(params string[] bundles)
    {
        foreach (var bundle in bundles)
            RemoveFromPackage(bundle);
    }

    /// <summary>Takes <paramref name="bundle"/> off the device: its file and its line of "file_list.txt" (before <see cref="Start"/>).</summary>
    public void RemoveFromPackage(string bundle)
    {
        var relative = bundle == ManifestBundle ? "AssetBundle/AssetBundle" : Info(bundle).RelativePath;
        File.Delete(PathOf(bundle));
        var list = Path.Combine(Packaged, "file_list.txt");
        var lines = File.ReadAllText(list).Split('\n').Where(l => l != relative);
        File.WriteAllText(list, string.Join('\n', lines));
    }

    /// <summary>Replaces the manifest bundle with one that lists <paramref name="entries"/> (name, hash, all dependencies).</summary>
    public void WriteManifest(params (string Name, Hash128 Hash, string[] Dependencies)[] entries)
    {
        var json = new StringBuilder("{\"bundles\": [");
        for (var i = 0; i < entries.Length; i++)
        {
            var (name, hash, dependencies) = entries[i];
            json.Append(i == 0 ? "" : ", ")
                .Append($"{{\"name\": \"{name}\", \"hash\": \"{hash}\", \"dependencies\": [")
                .Append(string.Join(", ", dependencies.Select(d => $"\"{d}\"")))
                .Append("]}");
        }
        json.Append("], \"variants\": []}");
        var bytes = BundleArchiveWriter.Write(ManifestBundle,
            [new BundleAssetSource(SavedFormat.ManifestAssetPath, AssetKind.Manifest, Encoding.UTF8.GetBytes(json.ToString()))], out _);
        File.WriteAllBytes(PathOf(ManifestBundle), bytes);
    }

    public static bool IsOpen(string bundle) => Bundle.GetLoaded(bundle) is not null;

    public static string[] OpenBundles() => Bundle.GetAllLoadedBundles().Select(b => b.Name).Order(StringComparer.Ordinal).ToArray();

    public IEnumerable<string> Errors(string module) => Log.Errors(module).Select(i => i.Message);

    public IEnumerable<string> EngineErrors
    {
        get
        {
            lock (_engineLog)
                return _engineLog.Where(l => l.Type is LogType.Error or LogType.Exception).Select(l => l.Message).ToList();
        }
    }

    private void OnEngineLog(string message, string stack, LogType type)
    {
        lock (_engineLog)
            _engineLog.Add((type, message));
    }

    public void Dispose()
    {
        try
        {
            AssetManager.Reset();
        }
        finally
        {
            _server?.Dispose();
            Application.LogMessageReceived -= OnEngineLog;
            Log.Dispose();
            Host.Dispose();
            _folder.Dispose();
        }
    }
}

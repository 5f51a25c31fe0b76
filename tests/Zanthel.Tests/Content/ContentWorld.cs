using ContentPacker;
using Engine;
using Zanthel.TestFixtures;

namespace Zanthel.Tests.Content;

/// <summary>
/// A client's folders (packaged content and persistent data) and a content server folder, each packed by the
/// packer from its own source folder, a headless loop, and on first use a loopback server of the server folder.
/// </summary>
internal sealed class ContentWorld : IDisposable
{
    private readonly TempFolder _folder = new();
    private ContentServer? _server;

    /// <param name="signingKeyFile">A private key file: both packs are signed with it, so the packaged content ships its public key.</param>
    public ContentWorld(Action<SourceBuilder> packaged, Action<SourceBuilder>? served = null, string? signingKeyFile = null)
    {
        Host = new TestHost();
        Directory.CreateDirectory(DataPath);
        Application.PersistentDataPath = DataPath;
        Application.PackagedContentPath = PackagedPath;
        AssetBundleDownload.SetMaxWritesPerFrame(5);
        AssetBundleDownload.ResetFrameWrites();

        var clientSource = new SourceBuilder(_folder.Sub("client-src"));
        Directory.CreateDirectory(clientSource.Root);
        packaged(clientSource);
        // a signed pack writes its server folder too; the client's copy of it is not served
        Packaged = Packer.Pack(new PackOptions
        {
            SourceFolder = clientSource.Root, OutputFolder = PackagedPath, SigningKeyFile = signingKeyFile,
            ServerFolder = signingKeyFile is null ? null : _folder.Sub("client-server"),
        });

        var serverSource = new SourceBuilder(_folder.Sub("server-src"));
        Directory.CreateDirectory(serverSource.Root);
        (served ?? packaged)(serverSource);
        Served = Packer.Pack(new PackOptions { SourceFolder = serverSource.Root, OutputFolder = _folder.Sub("server-out"), ServerFolder = ServerPath, SigningKeyFile = signingKeyFile });
    }

    /// <summary>A new private key file (and its ".pub" beside it) under <paramref name="folder"/>, written by the packer.</summary>
    public static string NewKeyFile(TempFolder folder, string name = "content.key")
    {
        var path = folder.Sub(name);
        Packer.WriteNewKey(path);
        return path;
    }

    /// <summary>The public key that the packaged content ships (written by a signed pack).</summary>
    public string PackagedPublicKey => File.ReadAllText(Path.Combine(PackagedPath, ContentSignature.PublicKeyFile));

    /// <summary>Three small bundles; <paramref name="text"/> changes the content (and so the hashes) of ui/common.</summary>
    public static Action<SourceBuilder> Standard(string text = "one") => s => s
        .Bundle("ui/common", "ui/common").Text("ui/common/hello.txt", "hello " + text)
        .Bundle("ui/extra", "ui/common-extra").Text("ui/extra/extra.txt", "extra")
        .Bundle("town", "town").Text("town/town.txt", "town " + text);

    /// <summary>Bundles "b0", "b1"... each holding <paramref name="size"/> bytes that do not compress.</summary>
    public static Action<SourceBuilder> Many(int count, int size = 4096, int seed = 0) => s =>
    {
        for (var i = 0; i < count; i++)
        {
            var bytes = new byte[size];
            new System.Random(seed * 1000 + i).NextBytes(bytes);
            s.Bundle("b" + i, "b" + i).Bytes($"b{i}/data.bytes", bytes);
        }
    };

    /// <summary>One small bundle "base", for a client that ships next to nothing.</summary>
    public static Action<SourceBuilder> Base => s => s.Bundle("base", "base").Text("base/base.txt", "base");

    public TestHost Host { get; }

    public string DataPath => _folder.Sub("data");

    public string PackagedPath => _folder.Sub("packaged");

    public string ServerPath => _folder.Sub("server");

    public string CachePath => Path.Combine(DataPath, "AssetCache");

    public PackResult Packaged { get; }

    public PackResult Served { get; }

    public ContentServer Server => _server ??= new ContentServer(ServerPath);

    public Hash128 PackagedHash(string name) => Packaged.Bundles.Single(b => b.Name == name).Hash;

    public Hash128 ServedHash(string name) => Served.Bundles.Single(b => b.Name == name).Hash;

    public byte[] ServedBytes(string name) => File.ReadAllBytes(Path.Combine(ServerPath, name));

    /// <summary>The cache file of a bundle at a hash.</summary>
    public string CacheFile(string name, Hash128 hash) => Path.Combine(CachePath, name) + "-" + hash;

    /// <summary>Puts the server's file of <paramref name="name"/> into the cache under <paramref name="hash"/>.</summary>
    public string CacheServed(string name, Hash128 hash)
    {
        var path = CacheFile(name, hash);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, ServedBytes(name));
        return path;
    }

    public AssetBundleUpdater NewUpdater()
    {
        var updater = new AssetBundleUpdater(new AssetBundleCache(), new AssetBundleDownloadQueue());
        updater.DownloadUrl = Server.BaseUrl;
        return updater;
    }

    /// <summary>One frame: the loop, then the updater's watch, as the content frame work runs it.</summary>
    public void Frame(AssetBundleUpdater updater, float dt = 1f / 60f)
    {
        Host.Step(dt);
        updater.Tick();
    }

    /// <summary>Frames until <paramref name="condition"/> holds, for transfers that other threads finish; bounded by wall time.</summary>
    public bool RunUntil(AssetBundleUpdater updater, Func<bool> condition, int seconds = 20, float dt = 1f / 60f)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(seconds);
        while (DateTime.UtcNow < deadline)
        {
            if (condition())
                return true;
            Frame(updater, dt);
            Thread.Yield();
        }
        return condition();
    }

    public void Dispose()
    {
        _server?.Dispose();
        Host.Dispose();
        AssetBundleDownload.SetMaxWritesPerFrame(5);
        _folder.Dispose();
    }
}

/*
 * Drives two kinds of world, each built on folders freshly packed for the test, and checks that
 * damaged content is refused, replaced or left alone. The download tests use ContentWorld: they
 * swap what the loopback server sends for one path, run frames until the updater's waits finish,
 * then compare the cache folder byte for byte. The other tests use BundleWorld: they plant or
 * overwrite files on disk, load through AssetManager and look at the warnings and at which file
 * was opened. Both worlds set static paths on Application, so only one can be in use at a time.
 */
using System.Text;
using ContentPacker;
using Engine;
using Zanthel.TestFixtures;

namespace Zanthel.Tests.Content;

/// <summary>
/// What enters the download cache is whole, and what is in it cannot shadow the packaged content: a download
/// is read through (every entry's CRC-32, every asset's digest) before it is renamed into place, the remote
/// manifest only when it holds a manifest, and a cached file that no longer opens gives way to the packaged one.
/// </summary>
public sealed class DamagedContentTests
{
    /// <summary>
    /// The query is lazy, so it reads the log when an assertion enumerates it.
    /// </summary>
    private static IEnumerable<string> Warnings(Core.RecordingAppender log, string module) =>
        log.Items.Where(i => i.ModuleName == module && i.Severity == LogSeverity.Warning).Select(i => i.Message);

    /// <summary>
    /// The search is recursive and unfiltered, so a leftover partial download would show up as
    /// well; a cache folder that was never created counts as empty.
    /// </summary>
    private static string[] CacheFiles(string cache) =>
        Directory.Exists(cache) ? Directory.GetFiles(cache, "*", SearchOption.AllDirectories) : [];

    /// <summary>
    /// FlippedByte breaks both the digest and the CRC-32 yet expects the digest message, so a
    /// digest mismatch must be the one reported; only WrongCrc, whose content is whole, reaches the
    /// CRC-32 message.
    /// </summary>
    [Theory]
    [InlineData(Damage.FlippedByte, "does not match its digest")]
    [InlineData(Damage.AlteredContent, "does not match its digest")]
    [InlineData(Damage.WrongCrc, "does not match its CRC-32")]
    public void ADamagedDownloadIsRetriedNeverCachedAndFetchedAgainOnceTheServerIsMended(Damage damage, string reason)
    {
        using var world = new ContentWorld(ContentWorld.Base, ContentWorld.Many(2, size: 8192));
        var updater = world.NewUpdater();
        var hash = world.ServedHash("b0");
        var url = updater.GetBundleUrl("b0", hash.ToString());
        var good = world.ServedBytes("b0");
        world.Server.Serve("/b0", DamagedBundle.Apply(good, damage));

        var update = updater.UpdateBundle("b0", hash);
        // Runs in the same updater while b0 keeps failing, to show that one bad download does not
        // hold up or spoil another.
        var load = updater.LoadBundle("b1", world.ServedHash("b1"), sync: false)!;
        Assert.True(world.RunUntil(updater, () => !update.StillWaiting && !load.StillWaiting));

        Assert.StartsWith($"The asset bundle b0 at: {url} from the server is damaged: the ", update.Error);
        Assert.EndsWith(reason + ".", update.Error);
        // The first request and six repeats, all answered with the damaged copy, before the error
        // is handed to the caller.
        Assert.Equal(7, world.Server.CountRequests("/b0"));
        Assert.False(updater.IsCached("b0", hash));
        // the sound download beside it is cached and opens
        Assert.Equal("", load.GetError());
        // The list must match exactly, so neither b0 nor a temporary file may remain beside b1.
        Assert.Equal([world.CacheFile("b1", world.ServedHash("b1"))], CacheFiles(world.CachePath));

        // nothing of the damaged copy stayed behind: once the server sends the bundle whole, it is fetched and cached
        world.Server.Serve("/b0", good);
        var again = updater.LoadBundle("b0", hash, sync: false)!;
        Assert.True(world.RunUntil(updater, () => !again.StillWaiting));
        Assert.Equal("", again.GetError());
        Assert.Equal(good, File.ReadAllBytes(world.CacheFile("b0", hash)));
        var expected = new byte[8192];
        // Rebuilds the content of b0: Many seeds bundle i with seed * 1000 + i, which is 0 here.
        // Changing the seed or the size above means changing it here too.
        new System.Random(0).NextBytes(expected);
        Assert.Equal(expected, again.GetBundle()!.LoadAsset<TextAsset>("data")!.Bytes);
    }

    /// <summary>
    /// Each label picks an arm of the switch in the test, where the default arm stands for "damaged
    /// manifest"; a new label needs its own arm.
    /// </summary>
    public static TheoryData<string> NotManifests => new() { "another bundle", "unreadable manifest", "damaged manifest" };

    [Theory]
    [MemberData(nameof(NotManifests))]
    public void TheRemoteManifestEntersTheCacheOnlyWhenItHoldsAManifest(string served)
    {
        using var world = new ContentWorld(ContentWorld.Base, ContentWorld.Many(1));
        var updater = world.NewUpdater();
        var cached = Path.Combine(world.CachePath, "AssetBundle");
        var packagedManifest = File.ReadAllBytes(Path.Combine(world.PackagedPath, "AssetBundle", "AssetBundle"));
        Directory.CreateDirectory(world.CachePath);
        // The client's manifest lists "base" and the server's lists "b0", so the bytes in the
        // cache tell which of the two is there.
        File.WriteAllBytes(cached, packagedManifest);
        var good = world.ServedBytes("AssetBundle");
        // The first two are whole archives that fail only as manifests: one holds no manifest, the
        // other holds JSON that is cut off. The third fails its digest, hence the different error
        // expected below.
        world.Server.Serve("/AssetBundle", served switch
        {
            "another bundle" => world.ServedBytes("b0"),
            "unreadable manifest" => BundleArchiveWriter.Write("AssetBundle",
                [new BundleAssetSource(SavedFormat.ManifestAssetPath, AssetKind.Manifest, Encoding.UTF8.GetBytes("{\"bundles\": 7"))], out _),
            _ => DamagedBundle.Apply(good, Damage.FlippedByte),
        });

        var remote = updater.LoadBundle("AssetBundle");
        Assert.True(world.RunUntil(updater, () => !remote.StillWaiting));

        var url = updater.GetBundleUrl("AssetBundle", "");
        Assert.StartsWith(served == "damaged manifest"
            ? $"The asset bundle AssetBundle at: {url} from the server is damaged: "
            : $"The asset bundle AssetBundle at: {url} from the server is no bundle manifest: ", remote.GetError());
        Assert.Equal(7, world.Server.CountRequests("/AssetBundle"));
        // Seven failed attempts must leave the earlier cached manifest untouched.
        Assert.Equal(packagedManifest, File.ReadAllBytes(cached));

        world.Server.Serve("/AssetBundle", good);
        var again = updater.LoadBundle("AssetBundle");
        Assert.True(world.RunUntil(updater, () => !again.StillWaiting));
        Assert.Equal("", again.GetError());
        Assert.Equal(good, File.ReadAllBytes(cached));
        Assert.NotNull(again.GetBundle()!.LoadAsset<BundleManifest>(SavedFormat.ManifestAssetName));
    }

    public static TheoryData<string> BadCachedManifests => new() { "not a bundle", "damaged manifest", "a bundle without manifest" };

    [Theory]
    [MemberData(nameof(BadCachedManifests))]
    public void ACachedManifestThatFailsToOpenIsDeletedWithAWarningAndThePackagedOneIsUsed(string kind)
    {
        // Not started yet, because Start loads the local manifest and the bad file has to be in
        // the cache before that.
        using var world = new BundleWorld();
        var cached = Path.Combine(world.Data, "AssetCache", BundleWorld.ManifestBundle);
        Directory.CreateDirectory(Path.GetDirectoryName(cached)!);
        File.WriteAllBytes(cached, kind switch
        {
            "not a bundle" => Encoding.ASCII.GetBytes("this is no bundle"),
            "damaged manifest" => DamagedBundle.Apply(File.ReadAllBytes(world.PathOf(BundleWorld.ManifestBundle)), Damage.FlippedByte),
            _ => File.ReadAllBytes(world.PathOf(BundleWorld.Solo)),
        });

        // the start asserts that the local manifest loads
        world.Start();
        Assert.False(File.Exists(cached));
        var warning = Assert.Single(Warnings(world.Log, "AssetBundleCache"));
        Assert.StartsWith($"The cached file {cached} of the bundle {BundleWorld.ManifestBundle} is damaged (", warning);
        // Matching the packed hash shows that the manifest now in use is the packaged one.
        Assert.Equal(world.HashOf(BundleWorld.Solo), AssetManager.Manifest!.GetBundleHash(BundleWorld.Solo));

        // and so at every later start: nothing shadows the packaged manifest any more
        world.Restart();
        // Restart keeps the same log, so a single entry means that the second start added no
        // warning.
        Assert.Single(Warnings(world.Log, "AssetBundleCache"));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    // a file of another version in the place of this one opens, but is not the bundle asked for
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void ACachedBundleThatFailsToOpenIsDeletedWithAWarningAndThePackagedOneIsUsed(bool sync, bool anotherBundle)
    {
        using var world = new BundleWorld().Start();
        // Cached bundles are named by bundle and hash, and the slash in "misc/solo" makes a
        // subfolder, which has to be created before writing.
        var cached = Path.Combine(world.Data, "AssetCache", BundleWorld.Solo) + "-" + world.HashOf(BundleWorld.Solo);
        Directory.CreateDirectory(Path.GetDirectoryName(cached)!);
        File.WriteAllBytes(cached, anotherBundle ? File.ReadAllBytes(world.PathOf(BundleWorld.Common)) : Encoding.ASCII.GetBytes("garbage"));

        var wait = sync
            ? AssetManager.LoadObjectSync(BundleWorld.Solo, "a.txt", typeof(TextAsset))
            : AssetManager.LoadObject(BundleWorld.Solo, "a.txt", typeof(TextAsset));
        Assert.True(world.StepUntil(() => !wait.StillWaiting, 20));

        Assert.True(string.IsNullOrEmpty(wait.Error), wait.Error);
        Assert.Equal("a", ((TextAsset)wait.GetObject()!).Text);
        // The text alone would not prove where the bundle came from; Source names the file that
        // was opened.
        Assert.Equal(world.PathOf(BundleWorld.Solo), Bundle.GetLoaded(BundleWorld.Solo)!.Source);
        Assert.False(File.Exists(cached));
        Assert.Equal([$"The cached file {cached} of the bundle {BundleWorld.Solo} does not open; it was deleted."],
            Warnings(world.Log, "AssetBundleCache"));
    }

    [Fact]
    public void ABadPackagedFileIsNeverDeleted()
    {
        using var world = new BundleWorld().Start();
        // Done after Start, so the manifest is already loaded and only opening this bundle can
        // fail.
        var original = world.Corrupt(BundleWorld.Solo);

        var wait = AssetManager.LoadObject(BundleWorld.Solo, "a.txt", typeof(TextAsset));
        Assert.True(world.StepUntil(() => !wait.StillWaiting, 20));

        Assert.NotNull(wait.Error);
        Assert.True(File.Exists(world.PathOf(BundleWorld.Solo)));
        // Still differing from the original shows that the bad file was not quietly restored
        // either; the load just ends with an error.
        Assert.NotEqual(original, File.ReadAllBytes(world.PathOf(BundleWorld.Solo)));
        Assert.Empty(Warnings(world.Log, "AssetBundleCache"));
    }
}

using Engine;

namespace Zanthel.Tests.Content;

/// <summary>
/// A whole content update as a client runs it against a content server: the sizes list and the remote manifest,
/// the bundles whose hash changed downloaded without opening, the new version saved, and every bundle opened
/// at its new hash with its new content.
/// </summary>
internal static class ContentUpdate
{
    public static void Run(ContentWorld world, AssetBundleUpdater updater)
    {
        updater.AssetVersion = world.Served.Version;
        var info = new AssetBundleFileInfo();
        var sizes = info.Load(updater.DownloadUrl + "/file_info.txt");
        var remote = updater.LoadBundle("AssetBundle");
        Assert.True(world.RunUntil(updater, () => !sizes.StillWaiting && !remote.StillWaiting));
        Assert.Null(sizes.Error);
        Assert.Equal("", remote.GetError());
        var manifestBundle = remote.GetBundle()!;
        var manifest = manifestBundle.LoadAsset<BundleManifest>("AssetBundleManifest")!;
        manifestBundle.Unload(false);

        var needed = manifest.GetAllBundles().Where(b => !updater.IsCached(b, manifest.GetBundleHash(b))).ToArray();
        Assert.Equal(["town", "ui/common"], needed.Order(StringComparer.Ordinal));
        foreach (var name in needed)
            Assert.Equal(new FileInfo(Path.Combine(world.ServerPath, name)).Length, info.GetSize(name));
        var updates = needed.Select(b => updater.UpdateBundle(b, manifest.GetBundleHash(b))).ToArray();
        Assert.True(world.RunUntil(updater, () => updates.All(u => !u.StillWaiting)));
        Assert.All(updates, u => Assert.Null(u.Error));
        updater.Cache.SaveVersion(world.Served.Version);

        foreach (var name in manifest.GetAllBundles())
        {
            var hash = manifest.GetBundleHash(name);
            Assert.True(updater.IsCached(name, hash));
            var open = updater.LoadBundle(name, hash, sync: false)!;
            Assert.True(world.RunUntil(updater, () => !open.StillWaiting));
            Assert.Equal(hash, open.GetBundle()!.Hash);
        }
        Assert.Equal("hello two", Bundle.GetLoaded("ui/common")!.LoadAsset<TextAsset>("hello")!.Text);
        Assert.Equal("town two", Bundle.GetLoaded("town")!.LoadAsset<TextAsset>("town")!.Text);
        Assert.Equal(world.Served.Version, updater.Cache.LoadVersion());
    }
}

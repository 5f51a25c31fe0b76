/*
 * Tests how AssetBundleCache finds, opens and deletes bundle files in two places: a writable cache
 * folder and the read-only package. A bundle file is named by bundle name, a dash and its hash,
 * and the cache folder is asked before the package. Packaged files count only if file_list.txt
 * names them; the list is read when the cache object is made, so tests that change it build a new
 * object afterwards. Each test gets its own ContentWorld, which supplies the folders, the packaged
 * and served bundles and their hashes.
 */
using Engine;
using Zanthel.Tests.Core;

namespace Zanthel.Tests.Content;

public sealed class AssetBundleCacheTests : IDisposable
{
    private readonly ContentWorld _world = new(ContentWorld.Standard());

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Gives the full path of a packaged bundle, for example ".../AssetBundle/town-" followed by
    /// the hash.
    /// </summary>
    private string PackagedFile(string name) =>
        Path.Combine(_world.PackagedPath, "AssetBundle", name) + "-" + _world.PackagedHash(name);

    [Fact]
    public void ABundleBothCachedAndPackagedIsTakenFromTheCache()
    {
        var hash = _world.PackagedHash("ui/common");
        var cache = new AssetBundleCache();
        Assert.Equal(PackagedFile("ui/common"), cache.GetBundlePath("ui/common", hash));
        var cached = _world.CacheFile("ui/common", hash);
        Directory.CreateDirectory(Path.GetDirectoryName(cached)!);
        // The same name and hash now exist in both places, and the same cache object switches to
        // the cached copy, so it looks at the folder anew on each request.
        File.Copy(PackagedFile("ui/common"), cached);
        Assert.Equal(cached, cache.GetBundlePath("ui/common", hash));
        Assert.Equal(cached, cache.GetCacheFilePath("ui/common", hash));
        // Without a hash the path has no suffix. It is only composed: no such file exists at this
        // point.
        Assert.Equal(Path.Combine(_world.CachePath, "ui", "common"), cache.GetCacheFilePath("ui/common"));
    }

    [Fact]
    public void AListedPackagedFileCountsAsCached()
    {
        var cache = new AssetBundleCache();
        var hash = _world.PackagedHash("town");
        Assert.True(cache.IsCached("town", hash));
        Assert.True(cache.IsPackaged("AssetBundle/town-" + hash));
        // Backslashes are accepted and match the entry written with forward slashes.
        Assert.True(cache.IsPackaged("AssetBundle\\town-" + hash));
        Assert.False(cache.IsCached("town", new Hash128(1, 2)));
    }

    [Fact]
    public void APackagedFileThatIsNotListedIsNeverFound()
    {
        var other = new Hash128(0xabc, 0xdef);
        // The file really exists in the package folder under this hash but isn't listed. The list
        // decides, not the disk.
        File.Copy(PackagedFile("town"), Path.Combine(_world.PackagedPath, "AssetBundle", "town-" + other));
        var cache = new AssetBundleCache();
        Assert.Equal("", cache.GetBundlePath("town", other));
        Assert.False(cache.IsCached("town", other));
        Assert.Null(cache.LoadFromFile("town", other, false));
    }

    [Fact]
    public void ALineEndingInACarriageReturnDoesNotMatch()
    {
        var list = Path.Combine(_world.PackagedPath, "file_list.txt");
        // Has to happen before the cache is made, because the constructor reads the list.
        File.WriteAllText(list, File.ReadAllText(list).Replace("\n", "\r\n"));
        var cache = new AssetBundleCache();
        var lines = File.ReadAllText(list).Split("\r\n");
        Assert.False(cache.IsPackaged(lines[0]));
        // The list is split at "\n" alone, so each entry but the last keeps its "\r" and matches
        // only text that has one too. The bundle lookup for "town" fails below for the same
        // reason.
        Assert.True(cache.IsPackaged(lines[0] + "\r"));
        Assert.True(cache.IsPackaged(lines[^1])); // the last line has no line end
        Assert.False(cache.IsCached("town", _world.PackagedHash("town")));
    }

    [Fact]
    public void WithAnUnknownHashTheSameBundleIsFoundUnderAnotherHash()
    {
        var cache = new AssetBundleCache();
        var unknown = new Hash128(7, 7);
        Assert.Equal(PackagedFile("ui/common"), cache.FindAnyVersionPath("ui/common", unknown));
        // A cached file wins even though neither its hash nor the packaged one is the hash asked
        // for.
        var older = _world.CacheServed("ui/common", new Hash128(1, 1));
        Assert.Equal(older, cache.FindAnyVersionPath("ui/common", unknown));
        Assert.NotNull(cache.LoadFromFile("ui/common", unknown, anyVersion: true));
        Assert.Null(cache.LoadFromFile("ui/common", unknown, anyVersion: false));
    }

    /// <summary>
    /// "ui/common-extra-" plus a hash also starts with "ui/common-", so a plain prefix test would
    /// return the wrong bundle. The flag runs the check once against the cache folder and once
    /// against the package list.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnyVersionDoesNotTakeABundleWhoseNameStartsTheSameWay(bool cached)
    {
        using var world = new ContentWorld(s => s.Bundle("ui/extra", "ui/common-extra").Text("ui/extra/extra.txt", "extra"));
        var cache = new AssetBundleCache();
        if (cached)
        {
            world.CacheServed("ui/common-extra", world.ServedHash("ui/common-extra"));
            // Cuts the list down to the manifest, so that only the cached file can answer, and the
            // cache is then made again to read the new list.
            File.WriteAllText(Path.Combine(world.PackagedPath, "file_list.txt"), "AssetBundle/AssetBundle");
            cache = new AssetBundleCache();
        }
        Assert.Equal("", cache.FindAnyVersionPath("ui/common", new Hash128(3, 3)));
        Assert.NotEqual("", cache.FindAnyVersionPath("ui/common-extra", new Hash128(3, 3)));
    }

    [Fact]
    public void LeftoverTemporaryFilesAreNeverTakenForABundle()
    {
        var cache = new AssetBundleCache();
        var hash = _world.ServedHash("town");
        var folder = cache.GetCacheDirectory();
        // The content is a complete bundle, so only the leading dot and the ".download" ending
        // keep it from being found.
        File.WriteAllBytes(Path.Combine(folder, ".town-" + hash + ".download"), _world.ServedBytes("town"));
        File.WriteAllText(Path.Combine(folder, "version.txt.tmp"), "half");
        File.WriteAllText(Path.Combine(_world.PackagedPath, "file_list.txt"), "AssetBundle/AssetBundle");
        cache = new AssetBundleCache();
        Assert.False(cache.IsCached("town", hash));
        Assert.Equal("", cache.FindAnyVersionPath("town", hash));
        // The half-written version.txt.tmp is ignored, and with no version.txt the packaged
        // version is the answer.
        Assert.Equal(_world.Packaged.Version, cache.LoadVersion());
    }

    [Fact]
    public void VersionComesFromTheCacheElseFromThePackage()
    {
        var cache = new AssetBundleCache();
        Assert.Equal(_world.Packaged.Version, cache.LoadVersion());
        cache.SaveVersion("2.0");
        Assert.Equal("2.0", cache.LoadVersion());
        cache.SaveVersion("2.1");
        // A new object has no memory of the save, so the value must have come from the file.
        Assert.Equal("2.1", new AssetBundleCache().LoadVersion());
    }

    [Fact]
    public void SaveVersionAfterClearMakesTheFolderAgain()
    {
        var cache = new AssetBundleCache();
        var folder = cache.GetCacheDirectory();
        Assert.True(Directory.Exists(folder));
        cache.SaveVersion("2.0");
        _world.CacheServed("town", _world.ServedHash("town"));
        cache.Clear();
        Assert.False(Directory.Exists(folder));
        Assert.Equal(folder, cache.GetCacheDirectory()); // remembered, not made again
        Assert.Equal(_world.Packaged.Version, cache.LoadVersion());
        cache.SaveVersion("3.0");
        Assert.Equal("3.0", cache.LoadVersion());
        // The folder holds the version file alone: the cleared bundle is gone and saving leaves no
        // temporary file behind.
        Assert.Equal(["version.txt"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void DeleteCacheFileRemovesOnlyTheCachedFile()
    {
        var cache = new AssetBundleCache();
        var hash = _world.PackagedHash("town");
        var cached = _world.CacheServed("town", hash);
        // The name without a hash is a separate file; deleting by hash must leave it alone, and
        // the other way round.
        var bare = Path.Combine(_world.CachePath, "town");
        File.WriteAllText(bare, "x");
        cache.DeleteCacheFile("town", hash);
        Assert.False(File.Exists(cached));
        Assert.True(File.Exists(bare));
        Assert.True(File.Exists(PackagedFile("town")));
        // With the cached copy gone, the lookup falls back to the packaged file, which a delete
        // never touches.
        Assert.Equal(PackagedFile("town"), cache.GetBundlePath("town", hash));
        cache.DeleteCacheFile("town");
        Assert.False(File.Exists(bare));
        cache.DeleteCacheFile("town"); // nothing there: nothing happens
    }

    [Fact]
    public void ABareNameIsFoundInTheCacheThenInThePackage()
    {
        var cache = new AssetBundleCache();
        Assert.Equal(Path.Combine(_world.PackagedPath, "AssetBundle", "AssetBundle"), cache.GetBundlePath("AssetBundle"));
        var remote = Path.Combine(_world.CachePath, "AssetBundle");
        File.WriteAllBytes(remote, _world.ServedBytes("AssetBundle"));
        Assert.Equal(remote, cache.GetBundlePath("AssetBundle"));
        // The package has "town" only with a hash in its file name, so the bare name finds
        // nothing.
        Assert.Equal("", cache.GetBundlePath("town"));
        var manifest = cache.LoadFromFile("AssetBundle");
        Assert.NotNull(manifest);
        Assert.Equal(remote, manifest.Source);
    }

    [Fact]
    public void OpensAtOnceOrInTheNextFrame()
    {
        var cache = new AssetBundleCache();
        var hash = _world.PackagedHash("town");
        // A missing bundle gives null at once, not a request that later ends empty, so callers
        // have to check before they wait.
        Assert.Null(cache.LoadFromFileAsync("town", new Hash128(5, 5), false));
        Assert.Null(cache.LoadFromFileAsync("nothing"));
        var request = cache.LoadFromFileAsync("town", hash, false)!;
        // The file is there, but the request still completes only in the next step.
        Assert.False(request.IsDone);
        _world.Host.Step();
        Assert.True(request.IsDone);
        Assert.Equal(hash, request.Bundle!.Hash);
        request.Bundle.Unload(false);
        Assert.Equal("town", cache.LoadFromFile("town", hash, false)!.Name);
    }

    [Fact]
    public void WithoutAPackagedFileListTheCacheCannotBeMade()
    {
        File.Delete(Path.Combine(_world.PackagedPath, "file_list.txt"));
        // ThrowsAny also accepts derived types, such as FileNotFoundException.
        Assert.ThrowsAny<IOException>(() => new AssetBundleCache());
    }

    /// <summary>
    /// Any ".." segment is refused, with either kind of slash, even in "ui/../common", which would
    /// end up inside the folder again. A leading slash and an empty name are refused too.
    /// </summary>
    [Theory]
    [InlineData("../evil")]
    [InlineData("ui/../../evil")]
    [InlineData("..")]
    [InlineData("ui\\..\\..\\evil")]
    [InlineData("ui/../common")]
    [InlineData("/evil")]
    [InlineData("")]
    public void NamesLeadingOutOfTheFoldersAreRefused(string name)
    {
        using var log = new RecordingAppender();
        var cache = new AssetBundleCache();
        var hash = _world.PackagedHash("town");
        var outside = Path.Combine(_world.DataPath, "evil");
        // Puts valid bundle data outside the cache folder, with and without a hash, so a lookup
        // that followed the name would have something to find and a delete something to remove.
        File.WriteAllBytes(outside, _world.ServedBytes("town"));
        File.WriteAllBytes(outside + "-" + hash, _world.ServedBytes("town"));
        var kept = _world.CacheServed("town", hash);

        // Each entry point has to refuse by itself: paths come back as "", loads as null, and the
        // deletes do nothing.
        Assert.False(cache.IsSafeName(name));
        Assert.Equal("", cache.GetCacheFilePath(name));
        Assert.Equal("", cache.GetCacheFilePath(name, hash));
        Assert.Equal("", cache.GetBundlePath(name, hash));
        Assert.Equal("", cache.GetBundlePath(name));
        Assert.Equal("", cache.FindAnyVersionPath(name, hash));
        Assert.False(cache.IsCached(name, hash));
        Assert.Null(cache.LoadFromFile(name));
        Assert.Null(cache.LoadFromFileAsync(name, hash, true));
        cache.DeleteCacheFile(name);
        cache.DeleteCacheFile(name, hash);

        Assert.True(File.Exists(outside));
        Assert.True(File.Exists(outside + "-" + hash));
        Assert.True(File.Exists(kept));
        // At least one refusal must be logged as an error with this exact text; the number of
        // entries is left open.
        Assert.Contains(log.Errors("AssetBundleCache"), i => i.Message == AssetBundleCache.RefusedNameText(name));
    }

    /// <summary>
    /// Two dots inside a longer segment, as in "a..b", are part of a name, and a single "." segment
    /// doesn't lead upwards.
    /// </summary>
    [Theory]
    [InlineData("town")]
    [InlineData("ui/common")]
    [InlineData("ui/./common")]
    [InlineData("a..b")]
    public void OrdinaryNamesAreSafe(string name) => Assert.True(new AssetBundleCache().IsSafeName(name));
}

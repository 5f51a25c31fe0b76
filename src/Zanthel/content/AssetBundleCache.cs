using Engine;
using Zanthel;

/// <summary>
/// Where the file of a content bundle is found on the device, and opening it. Two places hold bundle files:
/// the download cache ("AssetCache" in the persistent data folder) and the packaged content folder, whose
/// "file_list.txt" lists what it holds. The cache is asked first. A file counts as cached when a file of the
/// right name exists; its content is first checked when it is opened. Bundle names that would lead out of
/// the cache or packaged folder (rooted, or holding "..") are refused: logged, never read, written or deleted.
/// </summary>
public sealed class AssetBundleCache
{
    /// <summary>Name of the cache folder inside the persistent data folder.</summary>
    public const string CacheFolderName = "AssetCache";

    /// <summary>The folder of bundles inside the packaged content folder.</summary>
    public const string PackagedBundleFolder = "AssetBundle";

    /// <summary>The list of packaged files, at the root of the packaged content folder.</summary>
    public const string FileListName = "file_list.txt";

    /// <summary>The content version text.</summary>
    public const string VersionFileName = "version.txt";

    private static readonly Logger s_logger = LogSystem.GetLogger("AssetBundleCache");

    private string? _cacheDirectory;
    private readonly HashSet<string> _packagedFiles;

    /// <summary>Reads the packaged "file_list.txt"; a missing list fails with the packaged-content reader's file error.</summary>
    public AssetBundleCache()
    {
        var list = StreamingAssets.ReadAllText(FileListName);
        // lines are taken exactly as they are: a line ending in a carriage return keeps it and matches nothing
        _packagedFiles = new HashSet<string>(list.Split('\n'), StringComparer.Ordinal);
    }

    private AssetBundleCache(HashSet<string> packagedFiles) => _packagedFiles = packagedFiles;

    /// <summary>A cache for which nothing is packaged (the content system's stand-in while the list cannot be read).</summary>
    internal static AssetBundleCache WithoutPackagedFiles() => new(new HashSet<string>(StringComparer.Ordinal));

    /// <summary>The text of the refusal of a bundle name that leads out of its folder.</summary>
    public static string RefusedNameText(string? name) => $"The bundle name {name} is refused: it leads out of the content folders.";

    /// <summary>The cache folder; created if missing on first use, then remembered without touching the disk.</summary>
    public string GetCacheDirectory()
    {
        if (_cacheDirectory is null)
        {
            var path = Path.GetFullPath(Path.Combine(Application.PersistentDataPath, CacheFolderName));
            Directory.CreateDirectory(path);
            _cacheDirectory = path;
        }
        return _cacheDirectory;
    }

    /// <summary>The cache folder joined with the bundle name; the empty text (and a logged error) for a refused name.</summary>
    public string GetCacheFilePath(string name) => CheckName(name) ? CachePath(name) : "";

    /// <summary>The cache file of the bundle at the hash: <see cref="GetCacheFilePath(string)"/>, "-" and the hash text.</summary>
    public string GetCacheFilePath(string name, Hash128 hash) => CheckName(name) ? CachePath(name, hash) : "";

    /// <summary>The text of "version.txt" in the cache folder if there is one, else of the packaged "AssetBundle/version.txt".</summary>
    public string LoadVersion()
    {
        var path = Path.Combine(GetCacheDirectory(), VersionFileName);
        return File.Exists(path) ? File.ReadAllText(path) : StreamingAssets.ReadAllText(PackagedBundleFolder + "/" + VersionFileName);
    }

    /// <summary>Writes the version text to "version.txt" in the cache folder (recreated if it was cleared), replacing it whole.</summary>
    public void SaveVersion(string version)
    {
        // the folder is remembered from first use; after Clear it is gone and must be made again
        var directory = GetCacheDirectory();
        Directory.CreateDirectory(directory);
        var path = Path.Combine(directory, VersionFileName);
        var temporary = path + ".tmp";
        File.WriteAllText(temporary, version);
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>The cache file of the bundle at the hash if it exists, else the packaged file if listed, else the empty text.</summary>
    public string GetBundlePath(string name, Hash128 hash) => CheckName(name) ? BundlePath(name, hash) : "";

    /// <summary>The cache file of the bare name if it exists, else the packaged "AssetBundle/" + name if listed, else the empty text.</summary>
    public string GetBundlePath(string name)
    {
        if (!CheckName(name))
            return "";
        var cached = CachePath(name);
        if (File.Exists(cached))
            return cached;
        var packaged = PackagedBundleFolder + "/" + name;
        return IsPackaged(packaged) ? PackagedPath(packaged) : "";
    }

    /// <summary>True when the bundle at the hash is in the cache or listed among the packaged files.</summary>
    public bool IsCached(string name, Hash128 hash) => GetBundlePath(name, hash).Length != 0;

    /// <summary>
    /// The bundle at the hash if it is on the device, else the same bundle at any other hash: first in the cache
    /// folder (the first listed file named after it, "-" and 32 hexadecimal digits), then in the packaged list.
    /// </summary>
    public string FindAnyVersionPath(string name, Hash128 hash)
    {
        if (!CheckName(name))
            return "";
        var exact = BundlePath(name, hash);
        if (exact.Length != 0)
            return exact;
        var directory = Path.GetDirectoryName(CachePath(name));
        var fileName = LastElement(name);
        if (directory is not null && Directory.Exists(directory))
        {
            foreach (var file in Directory.EnumerateFiles(directory))
            {
                if (IsVersionOf(Path.GetFileName(file.AsSpan()), fileName))
                    return file;
            }
        }
        var prefix = (PackagedBundleFolder + "/" + name).Replace('\\', '/');
        foreach (var packaged in _packagedFiles)
        {
            if (packaged.StartsWith(prefix, StringComparison.Ordinal) && IsVersionOf(packaged.AsSpan(), prefix))
                return PackagedPath(packaged);
        }
        return "";
    }

    /// <summary>True when the relative path, with every '\' turned into '/', is listed in the packaged "file_list.txt".</summary>
    public bool IsPackaged(string path) => path is not null && _packagedFiles.Contains(path.Replace('\\', '/'));

    /// <summary>
    /// Opens the bundle of the bare name at once; none when it is nowhere (or not a valid bundle). A cached file of
    /// the bare name (the remote manifest) is checked in full first and must hold a manifest; one that is damaged,
    /// or does not open, is deleted with a warning and the packaged one is opened instead.
    /// </summary>
    public Bundle? LoadFromFile(string name)
    {
        while (true)
        {
            var path = GetBundlePath(name);
            if (path.Length == 0)
                return null;
            if (IsCacheFile(path) && CachedManifestDamage(path) is { } reason)
            {
                if (DropDamaged(name, path, reason))
                    continue;
                return null;
            }
            var bundle = Bundle.LoadFromFile(path);
            if (bundle is not null || !DropDamaged(name, path, null))
                return bundle;
        }
    }

    /// <summary>
    /// Opens the bundle at the hash at once (at any hash with <paramref name="anyVersion"/>); none when it is
    /// nowhere, or when the file found for the exact hash holds a bundle of another hash. A cached file that does
    /// not open is deleted with a warning and the next file found (the packaged one) is opened instead.
    /// </summary>
    public Bundle? LoadFromFile(string name, Hash128 hash, bool anyVersion)
    {
        while (true)
        {
            var path = anyVersion ? FindAnyVersionPath(name, hash) : GetBundlePath(name, hash);
            if (path.Length == 0)
                return null;
            var bundle = Bundle.LoadFromFile(path, anyVersion ? default : hash);
            if (bundle is not null || !DropDamaged(name, path, null))
                return bundle;
        }
    }

    /// <summary>Starts opening the bundle of the bare name, as <see cref="LoadFromFile(string)"/> does; none when it is nowhere.</summary>
    public BundleOpenRequest? LoadFromFileAsync(string name) =>
        GetBundlePath(name).Length == 0 ? null : Bundle.LoadAsync(() => LoadFromFile(name));

    /// <summary>
    /// Starts opening the bundle at the hash (at any hash with <paramref name="anyVersion"/>), as
    /// <see cref="LoadFromFile(string, Hash128, bool)"/> does; none when it is nowhere.
    /// </summary>
    public BundleOpenRequest? LoadFromFileAsync(string name, Hash128 hash, bool anyVersion)
    {
        var path = anyVersion ? FindAnyVersionPath(name, hash) : GetBundlePath(name, hash);
        return path.Length == 0 ? null : Bundle.LoadAsync(() => LoadFromFile(name, hash, anyVersion));
    }

    // A cached file that failed to open is deleted, so that it never shadows the packaged file of the same
    // bundle; true when it was, and the next file found may be tried. A failure because a bundle of the name is
    // open already says nothing about the file, and a packaged file is never deleted.
    private bool DropDamaged(string name, string path, string? reason)
    {
        if (!IsCacheFile(path) || Bundle.GetLoaded(name) is not null)
            return false;
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            s_logger.LogWarning("The cached file {0} of the bundle {1} does not open and could not be deleted: {2}", path, name, e.Message);
            return false;
        }
        s_logger.LogWarning(reason is null
            ? "The cached file {0} of the bundle {1} does not open; it was deleted."
            : "The cached file {0} of the bundle {1} is damaged ({2}); it was deleted.", path, name, reason);
        return true;
    }

    // Only the remote manifest is cached under its bare name, and it was cached only when whole and holding a
    // manifest; a file that no longer is so came from a damaged disk or an older build.
    private static string? CachedManifestDamage(string path)
    {
        if (!BundleFile.TryVerify(path, out _, out var reason) || !BundleFile.TryReadManifest(path, out _, out reason))
            return reason;
        return null;
    }

    private bool IsCacheFile(string path) =>
        path.StartsWith(GetCacheDirectory() + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>Deletes the cache file of the bare name, if it exists.</summary>
    public void DeleteCacheFile(string name)
    {
        if (CheckName(name))
            DeleteIfExists(CachePath(name));
    }

    /// <summary>Deletes the cache file of the bundle at the hash, if it exists.</summary>
    public void DeleteCacheFile(string name, Hash128 hash)
    {
        if (CheckName(name))
            DeleteIfExists(CachePath(name, hash));
    }

    /// <summary>Deletes the cache folder with everything in it, if it exists. The folder's path stays remembered.</summary>
    public void Clear()
    {
        var directory = GetCacheDirectory();
        if (Directory.Exists(directory))
            Directory.Delete(directory, recursive: true);
    }

    /// <summary>True when the bundle name stays inside the cache and packaged folders; false (not logged) otherwise.</summary>
    public bool IsSafeName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains('\0') || Path.IsPathRooted(name) || name[0] is '/' or '\\')
            return false;
        foreach (var range in name.AsSpan().SplitAny('/', '\\'))
        {
            if (name.AsSpan()[range] is "..")
                return false;
        }
        var root = GetCacheDirectory();
        var full = Path.GetFullPath(Path.Combine(root, name));
        return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            && full.Length > root.Length + 1;
    }

    private bool CheckName(string name)
    {
        if (IsSafeName(name))
            return true;
        s_logger.LogError(RefusedNameText(name));
        return false;
    }

    private string CachePath(string name) => Path.Combine(GetCacheDirectory(), name);

    private string CachePath(string name, Hash128 hash) => CachePath(name) + "-" + hash.ToString();

    private string BundlePath(string name, Hash128 hash)
    {
        var cached = CachePath(name, hash);
        if (File.Exists(cached))
            return cached;
        var packaged = PackagedBundleFolder + "/" + name + "-" + hash.ToString();
        return IsPackaged(packaged) ? PackagedPath(packaged) : "";
    }

    private static string PackagedPath(string relative) => Path.Combine(Application.PackagedContentPath, relative);

    private static void DeleteIfExists(string path)
    {
        if (File.Exists(path))
            File.Delete(path);
    }

    private static string LastElement(string name)
    {
        var cut = name.LastIndexOfAny(['/', '\\']);
        return cut < 0 ? name : name[(cut + 1)..];
    }

    // the name, "-" and exactly 32 hexadecimal digits: another bundle whose name starts the same way does not match
    private static bool IsVersionOf(ReadOnlySpan<char> candidate, string name)
    {
        if (candidate.Length != name.Length + 33 || !candidate.StartsWith(name, StringComparison.Ordinal) || candidate[name.Length] != '-')
            return false;
        var digits = candidate[(name.Length + 1)..];
        foreach (var c in digits)
        {
            if (!char.IsAsciiHexDigit(c))
                return false;
        }
        return true;
    }
}

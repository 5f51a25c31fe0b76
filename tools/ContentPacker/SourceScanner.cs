/*
 * Sorts the files of a source folder into bundles and refuses layouts that could not be packed
 * unambiguously. Scan starts Walk, which recurses through the folders, passes the current bundle
 * name down and fills two shared collections: the bundles with their assets, and the sprite
 * sidecars set aside. Only after the whole walk are the sidecars attached to their images and the
 * bundle names and asset paths checked for clashes. Every broken rule found here ends the scan
 * with a PackException that names the file or bundle.
 */
using Engine;

namespace ContentPacker;

/// <summary>One file of the source folder on its way into a bundle.</summary>
internal sealed class SourceAsset(string sourcePath, string relativePath, string assetPath, AssetKind kind)
{
    public string SourcePath { get; } = sourcePath;
    public string RelativePath { get; } = relativePath;
    public string AssetPath { get; } = assetPath;
    public AssetKind Kind { get; } = kind;
    /// <summary>
    /// Stays empty during the scan, which records only where the file lies and reads no asset
    /// content.
    /// </summary>
    public byte[] Content { get; set; } = [];
    /// <summary>
    /// The raw bytes of the image's sprite sidecar, or null when it has none; only textures get one
    /// here.
    /// </summary>
    public byte[]? Meta { get; set; }
}

/// <summary>The assets of one bundle, as found in the source folder.</summary>
internal sealed class SourceBundle(string name)
{
    public string Name { get; } = name;
    public bool IsLua => Name.StartsWith(ContentLayout.LuaBundlePrefix, StringComparison.Ordinal);
    public List<SourceAsset> Assets { get; } = [];
    public SortedSet<string> DirectDependencies { get; } = new(StringComparer.Ordinal);
}

/// <summary>
/// Walks the source folder: every file belongs to the bundle that the nearest ".bundle" file in its
/// folder or a folder above names; files and folders whose names start with a dot are skipped.
/// </summary>
internal static class SourceScanner
{
    /// <summary>
    /// The result is in ordinal name order, whatever the culture of the machine. A bundle whose
    /// marker has no files under it is still in it, with an empty asset list.
    /// </summary>
    public static SortedDictionary<string, SourceBundle> Scan(string sourceFolder)
    {
        var bundles = new SortedDictionary<string, SourceBundle>(StringComparer.Ordinal);
        var sidecars = new List<(string SourcePath, string RelativePath, string Bundle)>();
        Walk(sourceFolder, "", null, bundles, sidecars);
        AttachSidecars(bundles, sidecars);
        CheckNameClashes(bundles.Keys);
        foreach (var bundle in bundles.Values)
        {
            // Asset paths are lowercased, so Icon.png and icon.png in one folder, possible on a
            // case-sensitive file system, would both become icon.png.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var asset in bundle.Assets)
            {
                if (!seen.Add(asset.AssetPath))
                    throw new PackException($"Two files of bundle {bundle.Name} pack to the same asset path {asset.AssetPath} (names differ only in letter case): {asset.RelativePath}.");
            }
        }
        return bundles;
    }

    /// <summary>
    /// The bundle parameter is a local copy: a marker changes it for this folder and those below,
    /// while sibling folders keep the name inherited from the parent.
    /// </summary>
    private static void Walk(string folder, string relative, string? bundle, SortedDictionary<string, SourceBundle> bundles,
        List<(string, string, string)> sidecars)
    {
        var marker = Path.Combine(folder, ContentLayout.BundleMarker);
        if (File.Exists(marker))
        {
            bundle = ReadMarker(marker, Join(relative, ContentLayout.BundleMarker));
            // Several folders may name the same bundle; their files then gather in one
            // SourceBundle.
            if (!bundles.ContainsKey(bundle))
                bundles.Add(bundle, new SourceBundle(bundle));
        }
        var info = new DirectoryInfo(folder);
        // The file system promises no order, so entries are sorted to give the assets the same
        // order on every run.
        foreach (var entry in info.EnumerateFileSystemInfos().OrderBy(e => e.Name, StringComparer.Ordinal))
        {
            if (entry.Name.StartsWith('.'))
                continue;
            var entryRelative = Join(relative, entry.Name);
            // Checked before descending, since a link to a folder above would make the recursion
            // endless.
            if (entry.LinkTarget != null)
                throw new PackException($"{entryRelative} is a symbolic link; the packer does not follow links, copy the files into the source folder.");
            if (entry is DirectoryInfo)
            {
                Walk(entry.FullName, entryRelative, bundle, bundles, sidecars);
                continue;
            }
            // Reached only for files, so a folder without a bundle is fine as long as the folders
            // below it that hold files have markers.
            if (bundle == null)
                throw new PackException($"{entryRelative} belongs to no bundle: put a {ContentLayout.BundleMarker} file naming its bundle in its folder or a folder above.");
            // Must come before the kind lookup, as a sidecar is no asset of its own. It waits in
            // the list until all images are known.
            if (entry.Name.EndsWith(AssetKinds.SpriteSidecarExtension, StringComparison.OrdinalIgnoreCase))
            {
                sidecars.Add((entry.FullName, entryRelative, bundle));
                continue;
            }
            if (!AssetKinds.TryGetKind(entry.Name, out var kind))
                throw new PackException($"{entryRelative} has an unknown asset kind (extension \"{Path.GetExtension(entry.Name)}\"); known extensions: {string.Join(", ", AssetKinds.Extensions.Order(StringComparer.Ordinal))}.");
            var target = bundles[bundle];
            // The path inside the bundle is the prefix plus the lowercased relative path:
            // UI/Icon.png gives the prefix followed by ui/icon.png. RelativePath keeps the
            // original case for messages and sidecar matching.
            var assetPath = ContentLayout.AssetPathPrefix + entryRelative.ToLowerInvariant();
            if (target.IsLua && entry.Name.EndsWith(".lua", StringComparison.OrdinalIgnoreCase))
            {
                // Lowercased because the relative part of assetPath already is, and the comparison
                // is ordinal.
                var luaPrefix = ContentLayout.LuaAssetPrefix.ToLowerInvariant();
                if (!assetPath.StartsWith(luaPrefix, StringComparison.Ordinal))
                    throw new PackException($"{entryRelative} is a Lua source of the Lua bundle {bundle} but lies outside the folder {ContentLayout.LuaAssetPrefix["Assets/".Length..]} of the source folder.");
                // In a Lua bundle main.lua is packed as main.lua.bytes; the kind was already
                // chosen from the original name.
                assetPath += ".bytes";
            }
            target.Assets.Add(new SourceAsset(entry.FullName, entryRelative, assetPath, kind));
        }
    }

    private static void AttachSidecars(SortedDictionary<string, SourceBundle> bundles, List<(string SourcePath, string RelativePath, string Bundle)> sidecars)
    {
        foreach (var (sourcePath, relativePath, bundleName) in sidecars)
        {
            // A sidecar's name is the image's full name plus the sidecar extension, so cutting
            // that off leaves the image's path, its own extension included. The match below is
            // case-sensitive.
            var imageRelative = relativePath[..^AssetKinds.SpriteSidecarExtension.Length];
            var image = bundles[bundleName].Assets.FirstOrDefault(a => a.RelativePath == imageRelative);
            if (image == null || image.Kind != AssetKind.Texture)
                throw new PackException($"The sprite sidecar {relativePath} has no image {imageRelative} beside it in bundle {bundleName}.");
            image.Meta = File.ReadAllBytes(sourcePath);
        }
    }

    private static string ReadMarker(string path, string relative)
    {
        // Blank lines before the name are skipped, and anything after the first line with text is
        // ignored.
        var line = File.ReadAllLines(path).Select(l => l.Trim()).FirstOrDefault(l => l.Length > 0);
        if (line == null)
            throw new PackException($"{relative} is empty: it must name a bundle.");
        BundleNames.Check(line, relative);
        return line;
    }

    // names must not clash as files: "a" and "a/b" would need "a" as file and folder on the server,
    // and names differing only in case clash on case-insensitive file systems
    private static void CheckNameClashes(IEnumerable<string> names)
    {
        var list = names.ToList();
        // The names are dictionary keys compared ordinally, so no two are identical and a hit here
        // can only mean a difference in case.
        var folded = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var name in list)
        {
            if (folded.TryGetValue(name, out var other))
                throw new PackException($"The bundle names {other} and {name} differ only in letter case.");
            folded.Add(name, name);
        }
        foreach (var name in list)
        {
            foreach (var other in list)
            {
                // The added slash keeps mere prefixes apart: "ui" clashes with "ui/icons" but not
                // with "uimain". The two loops try each pair both ways round, so the order of the
                // names does not matter.
                if (other.Length > name.Length && other.StartsWith(name + "/", StringComparison.OrdinalIgnoreCase))
                    throw new PackException($"The bundle name {name} is a folder of the bundle name {other}; one of them must change.");
            }
        }
    }

    /// <summary>
    /// Uses "/" on every platform, so relative paths and the asset paths made from them do not
    /// depend on the machine; entries at the root get no leading slash.
    /// </summary>
    private static string Join(string relative, string name) => relative.Length == 0 ? name : relative + "/" + name;
}

using Engine;

namespace Zanthel;

/// <summary>
/// The packaged content folder of the desktop program: <see cref="Application.PackagedContentPath"/> as an
/// ordinary directory. Paths that would lead out of the folder are refused.
/// </summary>
public sealed class PackagedContentFolder : IPackagedAssets
{
    /// <summary>A reader of the folder at <paramref name="root"/>.</summary>
    public PackagedContentFolder(string root) => Root = Path.GetFullPath(root);

    /// <summary>The folder's full path.</summary>
    public string Root { get; }

    /// <inheritdoc />
    public Stream Open(string path)
    {
        var full = Resolve(path) ?? throw new UnauthorizedAccessException($"The path {path} leads out of the packaged content folder.");
        return new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, 1);
    }

    /// <inheritdoc />
    public string[] List(string directory)
    {
        var full = directory.Length == 0 ? Root : Resolve(directory);
        if (full is null || !Directory.Exists(full))
            return [];
        var entries = Directory.GetFileSystemEntries(full);
        for (var i = 0; i < entries.Length; i++)
            entries[i] = Path.GetFileName(entries[i]);
        return entries;
    }

    // the full path of a relative packaged path, or none when it is rooted or leaves the folder
    private string? Resolve(string path)
    {
        if (string.IsNullOrEmpty(path) || Path.IsPathRooted(path) || path.Contains('\0'))
            return null;
        var full = Path.GetFullPath(Path.Combine(Root, path));
        var inside = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        return full.StartsWith(inside, StringComparison.Ordinal) ? full : null;
    }
}

using Engine;

/// <summary>
/// The file operations scripts reach as System.IO.File, Directory and Path. Scripts come from downloaded
/// content, so they reach only the game's own folders: the persistent data folder (read and write) and the
/// packaged content folder (read only). A path elsewhere is refused with an error the script sees.
/// </summary>
internal static class ScriptFiles
{
    /// <summary>The full path of a file or folder scripts may read.</summary>
    public static string ForReading(string path)
    {
        var full = Full(path);
        if (Inside(full, Application.PersistentDataPath) || Inside(full, Application.PackagedContentPath))
            return full;
        throw new UnauthorizedAccessException($"Scripts read only inside the game's folders, not {path}.");
    }

    /// <summary>The full path of a file or folder scripts may write.</summary>
    public static string ForWriting(string path)
    {
        var full = Full(path);
        if (Inside(full, Application.PersistentDataPath))
            return full;
        throw new UnauthorizedAccessException($"Scripts write only inside the persistent data folder, not {path}.");
    }

    /// <summary>True when the path lies in a folder scripts may read and exists there as a file.</summary>
    public static bool FileExists(string path) => Readable(path) is { } full && File.Exists(full);

    /// <summary>True when the path lies in a folder scripts may read and exists there as a folder.</summary>
    public static bool DirectoryExists(string path) => Readable(path) is { } full && Directory.Exists(full);

    /// <summary>Writes a whole file through a temporary file beside it, so a reader never sees half of it.</summary>
    public static void WriteAll(string path, byte[] data)
    {
        var full = ForWriting(path);
        var temporary = full + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            File.WriteAllBytes(temporary, data);
            File.Move(temporary, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary))
                File.Delete(temporary);
        }
    }

    private static string? Readable(string path)
    {
        if (string.IsNullOrEmpty(path))
            return null;
        var full = Full(path);
        return Inside(full, Application.PersistentDataPath) || Inside(full, Application.PackagedContentPath) ? full : null;
    }

    private static string Full(string path)
    {
        if (string.IsNullOrEmpty(path) || path.Contains('\0'))
            throw new ArgumentException("The path is empty or holds a NUL character.");
        return Path.GetFullPath(path);
    }

    private static bool Inside(string full, string folder)
    {
        var root = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar);
        return string.Equals(full, root, StringComparison.Ordinal) ||
            full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }
}

namespace Engine;

/// <summary>
/// Where game code may write files of its own (screenshots): inside the persistent data folder only, since
/// scripts from downloaded content ask for them too.
/// </summary>
internal static class PersistentDataFiles
{
    /// <summary>
    /// The full path of <paramref name="path"/> (relative to the persistent data folder, or absolute) when it
    /// names a file inside that folder that is reached through no symbolic link; otherwise false and why.
    /// </summary>
    public static bool TryResolve(string path, out string fullPath, out string reason)
    {
        fullPath = "";
        if (string.IsNullOrEmpty(path) || path.Contains('\0'))
        {
            reason = "the file name is empty or holds a NUL character";
            return false;
        }
        var root = Path.GetFullPath(Application.PersistentDataPath).TrimEnd(Path.DirectorySeparatorChar);
        string full;
        try
        {
            full = Path.GetFullPath(Path.Combine(root, path));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            reason = $"'{path}' is not a file name ({e.Message})";
            return false;
        }
        var inside = full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        if (full == root || inside && Path.GetFileName(full).Length == 0)
        {
            reason = $"'{path}' names no file in the persistent data folder";
            return false;
        }
        if (!inside)
        {
            reason = $"'{path}' is outside the persistent data folder";
            return false;
        }
        // a link below the folder (made by earlier game code, say) could lead anywhere: none is followed
        for (var at = full; at.Length > root.Length; at = Path.GetDirectoryName(at)!)
        {
            var entry = new FileInfo(at);
            if (entry.LinkTarget is not null)
            {
                reason = $"'{path}' goes through the symbolic link '{Path.GetRelativePath(root, at)}' in the persistent data folder";
                return false;
            }
        }
        fullPath = full;
        reason = "";
        return true;
    }
}

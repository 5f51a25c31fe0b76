namespace ContentPacker;

/// <summary>
/// The packer's output folders: written as temporary folders beside their targets and renamed into
/// place at the end, so a target holds either the last complete output or the new complete output.
/// </summary>
internal static class OutputFolders
{
    /// <summary>A temporary folder that is deleted when disposed unless it was moved into place.</summary>
    public sealed class Temporary(string path) : IDisposable
    {
        public string Path { get; } = path;

        public void Dispose()
        {
            if (Directory.Exists(Path))
                Directory.Delete(Path, recursive: true);
        }
    }

    /// <summary>Refuses targets that would overwrite the source or something that is not packer output.</summary>
    public static void CheckTargets(string source, string output, string? server)
    {
        if (!Directory.Exists(source))
            throw new PackException($"The source folder {source} does not exist.");
        CheckApart(source, "source folder", output, "output folder");
        if (server != null)
        {
            CheckApart(source, "source folder", server, "server folder");
            CheckApart(output, "output folder", server, "server folder");
        }
        CheckReplaceable(output, ContentLayout.FileList, "packaged content");
        if (server != null)
            CheckReplaceable(server, ContentLayout.FileInfo, "content server");
    }

    public static Temporary CreateTemporary(string target)
    {
        var parent = System.IO.Path.GetDirectoryName(target)!;
        Directory.CreateDirectory(parent);
        var path = System.IO.Path.Combine(parent, $".{System.IO.Path.GetFileName(target)}.tmp-{Guid.NewGuid():N}");
        Directory.CreateDirectory(path);
        return new Temporary(path);
    }

    /// <summary>Moves the finished temporary folders into place; on a failure the targets are put back as they were.</summary>
    public static void Commit(Temporary output, string outputTarget, Temporary? server, string? serverTarget)
    {
        var outputOld = Swap(output.Path, outputTarget);
        if (server != null)
        {
            try
            {
                var serverOld = Swap(server.Path, serverTarget!);
                DeleteQuietly(serverOld);
            }
            catch
            {
                // put the previous output back so both targets stay from the same run
                Directory.Move(outputTarget, output.Path);
                if (outputOld != null)
                    Directory.Move(outputOld, outputTarget);
                throw;
            }
        }
        DeleteQuietly(outputOld);
    }

    // moves the current target aside (returning where), then the new folder into place
    private static string? Swap(string fresh, string target)
    {
        string? old = null;
        if (Directory.Exists(target))
        {
            old = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(target)!, $".{System.IO.Path.GetFileName(target)}.old-{Guid.NewGuid():N}");
            Directory.Move(target, old);
        }
        try
        {
            Directory.Move(fresh, target);
        }
        catch
        {
            if (old != null)
                Directory.Move(old, target);
            throw;
        }
        return old;
    }

    private static void DeleteQuietly(string? path)
    {
        if (path == null)
            return;
        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (IOException)
        {
            // a leftover of the previous output beside the target is harmless
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static void CheckApart(string a, string aName, string b, string bName)
    {
        if (IsWithin(a, b) || IsWithin(b, a))
            throw new PackException($"The {bName} {b} and the {aName} {a} must not be the same folder or lie inside each other.");
    }

    private static bool IsWithin(string inner, string outer)
    {
        var o = outer.TrimEnd(System.IO.Path.DirectorySeparatorChar) + System.IO.Path.DirectorySeparatorChar;
        var i = inner.TrimEnd(System.IO.Path.DirectorySeparatorChar) + System.IO.Path.DirectorySeparatorChar;
        return i.StartsWith(o, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
    }

    private static void CheckReplaceable(string target, string markerFile, string what)
    {
        if (File.Exists(target))
            throw new PackException($"{target} is a file, not a folder.");
        if (Directory.Exists(target) && Directory.EnumerateFileSystemEntries(target).Any() && !File.Exists(System.IO.Path.Combine(target, markerFile)))
            throw new PackException($"{target} is not empty and holds no {markerFile}, so it is not {what} that the packer wrote; it will not be replaced.");
    }
}

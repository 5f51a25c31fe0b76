using ICSharpCode.SharpZipLib.Zip;

/// <summary>
/// What every unpacking of an archive shares: entry names checked to stay inside the target folder, a
/// byte budget that a crafted archive cannot exceed, and files written under temporary names that take
/// their final names only once the whole archive has been read and checked.
/// </summary>
internal sealed class ZipExtraction : IDisposable
{
    /// <summary>Size of the copy buffer.</summary>
    public const int BufferSize = 2048;

    private readonly List<(string Temporary, string Final)> _staged = new();
    private readonly HashSet<string> _finals = new(PathComparer);
    private readonly byte[] _buffer = new byte[BufferSize];
    private readonly long _limit;
    private long _written;

    public ZipExtraction(string targetFolder, long limit)
    {
        TargetFolder = Path.GetFullPath(targetFolder);
        _limit = limit;
    }

    /// <summary>The folder that every entry must stay inside (absolute).</summary>
    public string TargetFolder { get; }

    private static StringComparer PathComparer => OperatingSystem.IsWindows() ? StringComparer.OrdinalIgnoreCase : StringComparer.Ordinal;

    /// <summary>True when an entry of that final path was staged already by this extraction.</summary>
    public bool IsStaged(string finalPath) => _finals.Contains(finalPath);

    /// <summary>Opens a zip input stream over an archive file, entry names read as UTF-8.</summary>
    public static ZipInputStream OpenArchive(string zipFile, string? password)
    {
        var file = new FileStream(zipFile, FileMode.Open, FileAccess.Read, FileShare.Read);
        try
        {
            var zip = new ZipInputStream(file, StringCodec.FromEncoding(System.Text.Encoding.UTF8));
            if (!string.IsNullOrEmpty(password))
                zip.Password = password;
            return zip;
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The full path of <paramref name="relativeName"/> under the target folder, or a refusal when the name
    /// is rooted, carries a drive letter, climbs with "..", or otherwise resolves outside the folder.
    /// </summary>
    public bool TryResolve(string relativeName, out string fullPath, out string why)
    {
        fullPath = "";
        var name = relativeName.Replace('\\', '/');
        if (name.Contains('\0'))
        {
            why = "its name holds a NUL character";
            return false;
        }
        if (name.StartsWith('/') || Path.IsPathRooted(name))
        {
            why = "its name is an absolute path";
            return false;
        }
        if (name.Length >= 2 && name[1] == ':' && char.IsAsciiLetter(name[0]))
        {
            why = "its name starts with a drive letter";
            return false;
        }
        if (OperatingSystem.IsWindows() && name.Contains(':'))
        {
            why = "its name holds a ':'";
            return false;
        }
        foreach (var part in name.Split('/'))
        {
            if (part == "..")
            {
                why = "its name climbs out with \"..\"";
                return false;
            }
        }
        string full;
        try
        {
            full = Path.GetFullPath(Path.Combine(TargetFolder, name));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            why = "its name is not a valid path";
            return false;
        }
        var root = TargetFolder.EndsWith(Path.DirectorySeparatorChar) ? TargetFolder : TargetFolder + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal))
        {
            why = "it would unpack outside the target folder";
            return false;
        }
        fullPath = full;
        why = "";
        return true;
    }

    /// <summary>
    /// Copies the current entry of <paramref name="zip"/> to a temporary file beside <paramref name="finalPath"/>,
    /// through the 2048-byte buffer until a read gives fewer than 1 byte (which is when the zip stream checks
    /// the entry's CRC). Fails once the archive's entries together pass the byte budget.
    /// </summary>
    public void StageEntry(ZipInputStream zip, ZipEntry entry, string finalPath)
    {
        if (entry.Size > 0 && _written + entry.Size > _limit)
            throw new InvalidDataException(LimitMessage(entry.Name));
        var folder = Path.GetDirectoryName(finalPath)!;
        Directory.CreateDirectory(folder);
        var temporary = Path.Combine(folder, $".{Path.GetFileName(finalPath)}.tmp-{Guid.NewGuid():N}");
        _staged.Add((temporary, finalPath));
        using var output = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        while (true)
        {
            var read = zip.Read(_buffer, 0, _buffer.Length);
            if (read < 1)
                break;
            _written += read;
            if (_written > _limit)
                throw new InvalidDataException(LimitMessage(entry.Name));
            output.Write(_buffer, 0, read);
        }
        _finals.Add(finalPath);
    }

    /// <summary>Gives every staged file its final name, replacing what was there.</summary>
    public void Commit()
    {
        for (var i = 0; i < _staged.Count; i++)
        {
            var (temporary, final) = _staged[i];
            File.Move(temporary, final, overwrite: true);
        }
        _staged.Clear();
        _finals.Clear();
    }

    /// <summary>Deletes the temporary files of an extraction that did not commit.</summary>
    public void Dispose()
    {
        foreach (var (temporary, _) in _staged)
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // a leftover temporary file never takes a final name; nothing reads it
            }
        }
        _staged.Clear();
        _finals.Clear();
    }

    private string LimitMessage(string entryName) =>
        $"the archive unpacks to more than {_limit} bytes (stopped at entry \"{entryName}\")";
}

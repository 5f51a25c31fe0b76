using ICSharpCode.SharpZipLib.Zip;

/// <summary>
/// What every unpacking of an archive shares: entry names checked to stay inside the target folder, sizes
/// held to what the archive declares, a byte budget that a crafted archive cannot exceed, and files written
/// under temporary names that take their final names only once the whole archive has been read and checked.
/// Before the first entry, the sizes that the archive's central directory declares are read and their total
/// is held against the budget and the free space of the target's disk; while unpacking, an entry is stopped
/// the moment it passes its declared size and the archive the moment it passes the budget. One extraction
/// runs on one thread; <see cref="WrittenBytes"/> and <see cref="DeclaredBytes"/> may be read from another.
/// </summary>
internal sealed class ZipExtraction : IDisposable
{
    /// <summary>Size of the copy buffer.</summary>
    public const int BufferSize = 2048;

    private readonly List<(string Temporary, string Final)> _staged = new();
    private readonly HashSet<string> _finals = new(PathComparer);
    private readonly Dictionary<string, Queue<long>> _declared = new(StringComparer.Ordinal);
    private readonly byte[] _buffer = new byte[BufferSize];
    private readonly long _limit;
    private readonly CancellationToken _cancel;
    private long _written;
    private long _declaredTotal;
    private long _entryDeclared = -1;

    public ZipExtraction(string targetFolder, long limit, CancellationToken cancel = default)
    {
        TargetFolder = Path.GetFullPath(targetFolder);
        _limit = limit;
        _cancel = cancel;
    }

    /// <summary>The folder that every entry must stay inside (absolute).</summary>
    public string TargetFolder { get; }

    /// <summary>Bytes unpacked so far by this extraction.</summary>
    public long WrittenBytes => Volatile.Read(ref _written);

    /// <summary>The total size that the opened archive's directory declares (0 before <see cref="Open"/>).</summary>
    public long DeclaredBytes => Volatile.Read(ref _declaredTotal);

    private static StringComparer PathComparer => OperatingSystem.IsWindows() ? StringComparer.OrdinalIgnoreCase : StringComparer.Ordinal;

    /// <summary>True when an entry of that final path was staged already by this extraction.</summary>
    public bool IsStaged(string finalPath) => _finals.Contains(finalPath);

    /// <summary>
    /// Opens a zip input stream over an archive file, entry names read as UTF-8, once its central directory
    /// was read: fails when the directory cannot be read, when the sizes it declares add up to more than the
    /// byte budget, or to more than the target's disk has free (the message gives both figures).
    /// </summary>
    public ZipInputStream Open(string zipFile, string? password)
    {
        var file = new FileStream(zipFile, FileMode.Open, FileAccess.Read, FileShare.Read);
        try
        {
            ReadDeclaredSizes(file);
            CheckRoom();
            file.Position = 0;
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
    /// The next entry of the archive, with the size its directory declares for it taken as its limit; none
    /// after the last. An entry that the directory does not list, or whose own header declares another size,
    /// is refused.
    /// </summary>
    public ZipEntry? NextEntry(ZipInputStream zip)
    {
        _cancel.ThrowIfCancellationRequested();
        var entry = zip.GetNextEntry();
        if (entry is null)
            return null;
        if (!_declared.TryGetValue(entry.Name, out var sizes) || sizes.Count == 0)
            throw new InvalidDataException($"the entry \"{entry.Name}\" is not listed in the archive's directory");
        _entryDeclared = sizes.Dequeue();
        if (entry.Size >= 0 && entry.Size != _entryDeclared)
            throw new InvalidDataException($"the entry \"{entry.Name}\" declares {entry.Size} bytes in its header and {_entryDeclared} in the archive's directory");
        return entry;
    }

    // Reads what the central directory declares: each entry's size, in order per name, and their total.
    private void ReadDeclaredSizes(FileStream file)
    {
        _declared.Clear();
        long total = 0;
        try
        {
            using var directory = new ICSharpCode.SharpZipLib.Zip.ZipFile(file, leaveOpen: true, StringCodec.FromEncoding(System.Text.Encoding.UTF8));
            foreach (ZipEntry entry in directory)
            {
                if (entry.Size < 0)
                    throw new InvalidDataException($"the entry \"{entry.Name}\" declares no size in the archive's directory");
                if (!_declared.TryGetValue(entry.Name, out var sizes))
                    _declared.Add(entry.Name, sizes = new Queue<long>());
                sizes.Enqueue(entry.Size);
                total = total > long.MaxValue - entry.Size ? long.MaxValue : total + entry.Size;
            }
        }
        catch (ZipException e)
        {
            throw new InvalidDataException($"the archive's directory cannot be read: {e.Message}", e);
        }
        Volatile.Write(ref _declaredTotal, total);
    }

    private void CheckRoom()
    {
        var total = DeclaredBytes;
        if (total > _limit)
            throw new InvalidDataException($"the archive declares {total} bytes: more than {_limit} bytes, the most one archive may unpack to");
        Directory.CreateDirectory(TargetFolder);
        long free;
        try
        {
            free = new DriveInfo(TargetFolder).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // a file system that reports no free space is not held to a figure
            return;
        }
        if (total > free)
            throw new NoRoomException($"the archive declares {total} bytes, but the disk of {TargetFolder} has only {free} bytes free");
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
    /// Copies the entry that <see cref="NextEntry"/> gave to a temporary file beside <paramref name="finalPath"/>,
    /// through the 2048-byte buffer until a read gives fewer than 1 byte (which is when the zip stream checks
    /// the entry's CRC). Fails the moment the entry passes its declared size, or the archive's entries together
    /// pass the byte budget; the staged files are then deleted by <see cref="Dispose"/>.
    /// </summary>
    public void StageEntry(ZipInputStream zip, ZipEntry entry, string finalPath)
    {
        var declared = _entryDeclared;
        var folder = Path.GetDirectoryName(finalPath)!;
        Directory.CreateDirectory(folder);
        var temporary = Path.Combine(folder, $".{Path.GetFileName(finalPath)}.tmp-{Guid.NewGuid():N}");
        _staged.Add((temporary, finalPath));
        using var output = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        long entryWritten = 0;
        while (true)
        {
            _cancel.ThrowIfCancellationRequested();
            // at most one byte past the declared size is read: enough to know that the entry lies
            var want = declared >= 0 ? (int)Math.Min(_buffer.Length, declared - entryWritten + 1) : _buffer.Length;
            var read = zip.Read(_buffer, 0, want);
            if (read < 1)
                break;
            entryWritten += read;
            if (declared >= 0 && entryWritten > declared)
                throw new InvalidDataException($"the entry \"{entry.Name}\" unpacks to more than the {declared} bytes it declares");
            var written = _written + read;
            if (written > _limit)
                throw new InvalidDataException(LimitMessage(entry.Name));
            output.Write(_buffer, 0, read);
            Volatile.Write(ref _written, written);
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

    /// <summary>The target's disk has less free space than the archive declares.</summary>
    public sealed class NoRoomException(string message) : IOException(message);

    private string LimitMessage(string entryName) =>
        $"the archive unpacks to more than {_limit} bytes (stopped at entry \"{entryName}\")";
}

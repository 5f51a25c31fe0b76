using System.Text;
using Engine;
using ICSharpCode.SharpZipLib.Checksum;
using ICSharpCode.SharpZipLib.Zip;

/// <summary>
/// Zip helpers for scripts: zip one file, zip a folder tree, unzip an archive into a folder. Entry names
/// are UTF-8 with '/' between folders. Everything runs at once on the caller's thread; errors reach the
/// caller and the completion callback is called only after a successful run. Archives are written under a
/// temporary name and renamed into place, and unpacked files take their names only once the whole archive
/// was read and checked, so a failure leaves no half-written file behind.
/// </summary>
public static class ZipUtils
{
    /// <summary>
    /// Writes "<paramref name="zipedPath"/>/<paramref name="zipedFileName"/>.zip" holding one entry, the file
    /// <paramref name="fileToZip"/> under its own name, copied in blocks of <paramref name="blockSize"/> bytes.
    /// An empty archive name takes the file's name up to its last '.'.
    /// </summary>
    public static void ZipFile(string fileToZip, string zipedPath, string zipedFileName, Action? action, int compressionLevel, int blockSize, bool isEncrypt)
    {
        ArgumentNullException.ThrowIfNull(fileToZip);
        ArgumentNullException.ThrowIfNull(zipedPath);
        fileToZip = fileToZip.Replace('\\', '/');
        zipedPath = zipedPath.Replace('\\', '/');
        if (!File.Exists(fileToZip))
            throw new FileNotFoundException("指定要压缩的文件: " + fileToZip + " 不存在!", fileToZip);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(blockSize);
        var entryName = fileToZip[(fileToZip.LastIndexOf('/') + 1)..];
        if (string.IsNullOrEmpty(zipedFileName))
        {
            var dot = entryName.LastIndexOf('.');
            zipedFileName = dot < 0 ? entryName : entryName[..dot];
        }
        WriteArchive(zipedPath + "/" + zipedFileName + ".zip", isEncrypt, (zip, _) =>
        {
            using var source = new FileStream(fileToZip, FileMode.Open, FileAccess.Read, FileShare.Read);
            zip.PutNextEntry(new ZipEntry(entryName) { DateTime = File.GetLastWriteTime(fileToZip) });
            zip.SetLevel(compressionLevel);
            var block = new byte[blockSize];
            int read;
            while ((read = source.Read(block, 0, block.Length)) > 0)
                zip.Write(block, 0, read);
        });
        action?.Invoke();
    }

    /// <summary>
    /// Writes "<paramref name="zipedPath"/>/<paramref name="zipedFileName"/>.zip" holding every file below
    /// <paramref name="directoryToZip"/>, named relative to it. An empty archive name takes the folder's name.
    /// </summary>
    public static void ZipDirectory(string directoryToZip, string zipedPath, string zipedFileName, Action? action, bool isEncrypt)
    {
        ArgumentNullException.ThrowIfNull(directoryToZip);
        ArgumentNullException.ThrowIfNull(zipedPath);
        if (!Directory.Exists(directoryToZip))
            throw new FileNotFoundException("指定的目录: " + directoryToZip + " 不存在!", directoryToZip);
        if (string.IsNullOrEmpty(zipedFileName))
            zipedFileName = Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(directoryToZip)));
        WriteArchive(zipedPath + "/" + zipedFileName + ".zip", isEncrypt, (zip, temporary) => ZipSetp(directoryToZip, zip, "", temporary));
        action?.Invoke();
    }

    /// <summary>
    /// Writes every file below <paramref name="strDirectory"/> as one entry named <paramref name="parentPath"/>
    /// plus its path below the folder, with its CRC-32, size and the current local time; recurses into
    /// sub-folders. Empty folders give no entry.
    /// </summary>
    public static void ZipSetp(string strDirectory, ZipOutputStream s, string parentPath) => ZipSetp(strDirectory, s, parentPath, null);

    private static void ZipSetp(string strDirectory, ZipOutputStream s, string parentPath, string? skipFile)
    {
        ArgumentNullException.ThrowIfNull(strDirectory);
        ArgumentNullException.ThrowIfNull(s);
        parentPath ??= "";
        if (!strDirectory.EndsWith(Path.DirectorySeparatorChar))
            strDirectory += Path.DirectorySeparatorChar;
        var crc = new Crc32();
        foreach (var path in Directory.GetFileSystemEntries(strDirectory))
        {
            var name = Path.GetFileName(path);
            if (Directory.Exists(path))
            {
                ZipSetp(path, s, parentPath + name + "/", skipFile);
                continue;
            }
            // the archive being written may lie inside the folder being zipped
            if (skipFile is not null && string.Equals(Path.GetFullPath(path), skipFile, StringComparison.Ordinal))
                continue;
            var buffer = File.ReadAllBytes(path);
            crc.Reset();
            crc.Update(buffer);
            var entry = new ZipEntry(parentPath + name)
            {
                DateTime = DateTime.Now,
                Size = buffer.Length,
                Crc = crc.Value,
            };
            s.PutNextEntry(entry);
            s.Write(buffer, 0, buffer.Length);
        }
    }

    /// <summary>
    /// Unpacks <paramref name="zipFile"/> into <paramref name="targetDirectory"/>, which must exist. A non-empty
    /// <paramref name="password"/> opens encrypted entries. Existing files are kept unless <paramref name="overWrite"/>.
    /// An entry whose name would leave the target folder or that unpacks past the size it declares, and an archive
    /// that declares more than <see cref="ZipSettings.MaxUnpackedBytes"/> or than the target's disk has free, fail
    /// the whole archive with a logged error, and nothing of it is written.
    /// </summary>
    public static void UnZip(string zipFile, string targetDirectory, Action? action, string? password, bool overWrite)
    {
        ArgumentNullException.ThrowIfNull(zipFile);
        ArgumentNullException.ThrowIfNull(targetDirectory);
        zipFile = zipFile.Replace('\\', '/');
        targetDirectory = targetDirectory.Replace('\\', '/');
        if (!Directory.Exists(targetDirectory))
            throw new DirectoryNotFoundException("指定的目录: " + targetDirectory + " 不存在!");
        if (!targetDirectory.EndsWith('/'))
            targetDirectory += "/";

        try
        {
            using var extraction = new ZipExtraction(targetDirectory, ZipSettings.MaxUnpackedBytes);
            using (var zip = extraction.Open(zipFile, password))
            {
                ZipEntry? entry;
                while ((entry = extraction.NextEntry(zip)) is not null)
                {
                    var name = entry.Name.Replace('\\', '/');
                    if (name.Length == 0)
                        continue;
                    if (!extraction.TryResolve(name, out var fullPath, out var why))
                        throw new InvalidDataException($"the entry \"{entry.Name}\" cannot be unpacked: {why}; nothing of the archive was unpacked");
                    var isFolder = name.EndsWith('/');
                    Directory.CreateDirectory(isFolder ? fullPath : Path.GetDirectoryName(fullPath)!);
                    if (isFolder)
                        continue;
                    if (!overWrite && (File.Exists(fullPath) || extraction.IsStaged(fullPath)))
                        continue;
                    extraction.StageEntry(zip, entry, fullPath);
                }
            }
            extraction.Commit();
        }
        catch (Exception e) when (e is InvalidDataException or ZipExtraction.NoRoomException)
        {
            // what the archive holds or declares is refused: said in the log as well as to the caller
            Debug.LogError($"UnZip refused {zipFile}: {e.Message}");
            throw;
        }
        action?.Invoke();
    }

    // Writes an archive under a temporary name beside its final one and renames it into place when complete.
    private static void WriteArchive(string archivePath, bool isEncrypt, Action<ZipOutputStream, string> writeEntries)
    {
        var final = Path.GetFullPath(archivePath);
        var folder = Path.GetDirectoryName(final)!;
        var temporary = Path.Combine(folder, $".{Path.GetFileName(final)}.tmp-{Guid.NewGuid():N}");
        try
        {
            using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            using (var zip = new ZipOutputStream(file, StringCodec.FromEncoding(Encoding.UTF8)))
            {
                if (isEncrypt)
                    zip.Password = ZipSettings.Password;
                writeEntries(zip, temporary);
                zip.Finish();
            }
            File.Move(temporary, final, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a leftover temporary file is never read as an archive
        }
    }}

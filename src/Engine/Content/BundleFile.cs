namespace Engine;

/// <summary>Checks bundle files on disk without opening them as bundles (nothing is registered or kept open).</summary>
public static class BundleFile
{
    /// <summary>
    /// Reads and checks the header and entry table of the bundle file at <paramref name="path"/>, as an open would;
    /// false with a reason when the file is not a valid bundle. A bundle of the same name may be open meanwhile.
    /// </summary>
    public static bool TryReadHeader(string path, out BundleHeader? header, out string error)
    {
        header = null;
        Stream stream;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, 4096);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
        using var archive = BundleArchive.TryOpen(stream, out error);
        if (archive is null)
            return false;
        header = archive.Header;
        return true;
    }
}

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
        using var archive = TryOpen(path, out error);
        header = archive?.Header;
        return archive is not null;
    }

    /// <summary>
    /// Checks the bundle file at <paramref name="path"/> in full: its header and entry table as an open does, then
    /// every entry read through against its CRC-32 and every asset against its digest. False with a reason when
    /// anything is wrong; <paramref name="header"/> is set whenever the header and entry table are sound, so a
    /// caller can tell a file that is no bundle from a bundle whose content is damaged.
    /// </summary>
    public static bool TryVerify(string path, out BundleHeader? header, out string error)
    {
        using var archive = TryOpen(path, out error);
        header = archive?.Header;
        return archive is not null && archive.VerifyContent(out error);
    }

    /// <summary>
    /// Reads the bundle manifest out of the manifest bundle at <paramref name="path"/> (its asset
    /// "AssetBundleManifest"); false with a reason when the file is no bundle, holds no such asset, or the asset
    /// does not read as a manifest.
    /// </summary>
    public static bool TryReadManifest(string path, out BundleManifest? manifest, out string error)
    {
        manifest = null;
        using var archive = TryOpen(path, out error);
        if (archive is null)
            return false;
        int cursor = -1, stage = 0, index;
        while ((index = archive.NextMatch(SavedFormat.ManifestAssetName, ref cursor, ref stage)) >= 0)
        {
            if (archive.Header.GetKind(index) != AssetKind.Manifest)
                continue;
            var content = archive.ReadContent(index, out error);
            if (content is null)
                return false;
            if (!BundleManifest.TryParse(content, out manifest, out error))
            {
                error = $"its manifest does not read ({error})";
                return false;
            }
            return true;
        }
        error = "it holds no bundle manifest";
        return false;
    }

    private static BundleArchive? TryOpen(string path, out string error)
    {
        Stream stream;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, 4096);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
        return BundleArchive.TryOpen(stream, out error);
    }
}

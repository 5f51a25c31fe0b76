using System.Globalization;
using Engine;

namespace Zanthel;

/// <summary>Helpers on the bundle manifest.</summary>
public static class AssetBundleManifestExtension
{
    /// <summary>A version text folded from the hashes of every bundle of the manifest: upper-case hexadecimal, at least 4 digits.</summary>
    public static string CalculateVersion(this BundleManifest manifest)
    {
        ArgumentNullException.ThrowIfNull(manifest);
        var v = 397;
        foreach (var bundle in manifest.GetAllBundles())
            v = manifest.GetBundleHash(bundle).GetHashCode() ^ unchecked(v * 397);
        foreach (var bundle in manifest.GetAllBundlesWithVariant())
            v = manifest.GetBundleHash(bundle).GetHashCode() ^ unchecked(v * 397);
        return v.ToString("X4", CultureInfo.InvariantCulture);
    }
}

using System.Text.Json;

namespace Engine;

/// <summary>
/// The manifest of all bundles, the asset "AssetBundleManifest" of the manifest bundle: every bundle's
/// name, hash and all its dependencies.
/// </summary>
public sealed class BundleManifest : AssetObject
{
    private readonly string[] _bundles;
    private readonly string[] _variants;
    private readonly Dictionary<string, (Hash128 Hash, string[] Dependencies)> _entries;

    private BundleManifest(string[] bundles, string[] variants, Dictionary<string, (Hash128, string[])> entries)
    {
        _bundles = bundles;
        _variants = variants;
        _entries = entries;
        Name = SavedFormat.ManifestAssetName;
    }

    /// <summary>All bundle names in manifest order.</summary>
    public string[] GetAllBundles() => (string[])_bundles.Clone();

    /// <summary>All bundles that have variants (none in content from our packer).</summary>
    public string[] GetAllBundlesWithVariant() => (string[])_variants.Clone();

    /// <summary>The hash of <paramref name="bundleName"/>; the invalid null hash for a name the manifest does not list.</summary>
    public Hash128 GetBundleHash(string bundleName) =>
        bundleName is not null && _entries.TryGetValue(bundleName, out var e) ? e.Hash : Hash128.None;

    /// <summary>Every bundle that <paramref name="bundleName"/> depends on, directly or not, in manifest order; empty for an unknown name.</summary>
    public string[] GetAllDependencies(string bundleName) =>
        bundleName is not null && _entries.TryGetValue(bundleName, out var e) ? (string[])e.Dependencies.Clone() : [];

    /// <summary>Reads a manifest; false with a reason when the JSON is not one.</summary>
    internal static bool TryParse(byte[] json, out BundleManifest? manifest, out string error)
    {
        manifest = null;
        try
        {
            using var doc = SavedFormat.ParseJson(json, default);
            var root = doc.RootElement;
            var bundles = new List<string>();
            var entries = new Dictionary<string, (Hash128, string[])>(StringComparer.Ordinal);
            foreach (var item in root.GetProperty("bundles").EnumerateArray())
            {
                var name = item.GetProperty("name").GetString() ?? "";
                if (!Hash128.TryParse(item.GetProperty("hash").GetString(), out var hash) || !hash.IsValid)
                {
                    error = $"the hash of {name} is not 32 hexadecimal digits";
                    return false;
                }
                var dependencies = item.GetProperty("dependencies").EnumerateArray().Select(d => d.GetString() ?? "").ToArray();
                if (!entries.TryAdd(name, (hash, dependencies)))
                {
                    error = $"it lists {name} twice";
                    return false;
                }
                bundles.Add(name);
            }
            var variants = root.TryGetProperty("variants", out var v) ? v.EnumerateArray().Select(x => x.GetString() ?? "").ToArray() : [];
            manifest = new BundleManifest(bundles.ToArray(), variants, entries);
            error = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            error = $"it is not a bundle manifest ({e.Message})";
            return false;
        }
    }
}

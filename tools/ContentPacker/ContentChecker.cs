/*
 * Validates the scanned source before packing and, as a by-product, fills each bundle's
 * DirectDependencies, which DependencyGraph reads next. Check first indexes the asset names of all
 * bundles, then takes one asset at a time through the signature check, the sidecar check for
 * textures that have one, and the JSON check for JSON kinds. The JSON check walks the parsed tree
 * down to each asset reference and resolves it against the name indexes. The first fault ends the
 * run with a PackException that names the file, so a later fault shows only after the earlier one
 * is mended.
 */
using System.Text.Json;
using Engine;

namespace ContentPacker;

/// <summary>
/// Checks every asset of the source before anything is written: images, sounds, fonts and models
/// must carry their format's signature, JSON kinds must parse, and every asset reference must name
/// an asset that the packed content holds. References decide the bundles' dependencies.
/// </summary>
internal static class ContentChecker
{
    /// <summary>
    /// Comes from the engine's SavedFormat and is used by all three parses below, so sidecars, text
    /// glTF and JSON assets are held to the same syntax.
    /// </summary>
    private static readonly JsonDocumentOptions s_json = SavedFormat.JsonOptions;

    public static void Check(SortedDictionary<string, SourceBundle> bundles)
    {
        // All indexes must exist before the first asset is checked, because a reference may name a
        // bundle that comes later in the loop.
        var indexes = bundles.Values.ToDictionary(b => b.Name, b => new NameIndex(b), StringComparer.Ordinal);
        foreach (var bundle in bundles.Values)
        {
            foreach (var asset in bundle.Assets)
            {
                // one file in memory at a time: the writing pass reads each file again
                asset.Content = File.ReadAllBytes(asset.SourcePath);
                CheckSignature(asset);
                if (asset.Kind == AssetKind.Texture && asset.Meta != null)
                    CheckSidecar(asset);
                if (AssetKinds.IsJson(asset.Kind))
                    CheckJson(bundle, asset, indexes);
                // Packer reads the bytes from SourcePath again when it writes the bundle, so
                // nothing after this point may rely on Content.
                asset.Content = [];
            }
        }
    }

    /// <summary>
    /// Compares the leading bytes with what the asset's kind and extension promise. The first
    /// matching arm gives the fault text; a kind or extension without an arm falls to the last one
    /// and passes. An arm that indexes or slices the data tests the length first, so a short or
    /// empty file gives a fault text and not an exception from the span. The image arms depend on
    /// their order: the format is compared with the extension only once the image is known to be
    /// readable.
    /// </summary>
    private static void CheckSignature(SourceAsset asset)
    {
        var data = asset.Content.AsSpan();
        var extension = Path.GetExtension(asset.RelativePath).ToLowerInvariant();
        var fault = asset.Kind switch
        {
            AssetKind.Texture when !ImageInfo.TryGetSize(data, out _, out _) => "is not a readable PNG or JPEG image",
            AssetKind.Texture when extension == ".png" != ImageInfo.IsPng(data) => $"does not hold the image format its extension {extension} names",
            AssetKind.Sound when extension == ".wav" && !(data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data[8..12].SequenceEqual("WAVE"u8)) => "is not a WAVE file",
            AssetKind.Sound when extension == ".ogg" && !data.StartsWith("OggS"u8) => "is not an Ogg file",
            AssetKind.Sound when extension == ".mp3" && !(data.StartsWith("ID3"u8) || (data.Length >= 2 && data[0] == 0xFF && (data[1] & 0xE0) == 0xE0)) => "is not an MP3 file",
            AssetKind.Font when !(data.StartsWith((ReadOnlySpan<byte>)[0, 1, 0, 0]) || data.StartsWith("OTTO"u8) || data.StartsWith("true"u8) || data.StartsWith("ttcf"u8)) => "is not a TrueType or OpenType font",
            AssetKind.Model when extension == ".glb" && !data.StartsWith("glTF"u8) => "is not a binary glTF model",
            AssetKind.Model when extension == ".gltf" && !IsJsonObject(asset.Content) => "is not a glTF (JSON) model",
            _ => null,
        };
        if (fault != null)
            throw new PackException($"{asset.RelativePath} {fault}.");
    }

    /// <summary>
    /// Broken syntax and a root that is not an object both give false, so the caller reports them
    /// with the same message.
    /// </summary>
    private static bool IsJsonObject(byte[] content)
    {
        try
        {
            using var doc = JsonDocument.Parse(content, s_json);
            return doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// Checks the JSON that accompanies an image. All four keys are optional, so an empty object
    /// passes, while an unknown key is refused, which catches a misspelt one. Errors name the
    /// image's path with the sidecar extension appended, not the image itself.
    /// </summary>
    private static void CheckSidecar(SourceAsset image)
    {
        var where = image.RelativePath + AssetKinds.SpriteSidecarExtension;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(image.Meta, s_json);
        }
        catch (JsonException e)
        {
            throw new PackException($"{where} is not valid JSON: {e.Message}");
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new PackException($"{where} must hold a JSON object.");
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                // The count doubles as the expected shape: 1 stands for a bare number, a larger
                // count for an array of exactly that length.
                var count = property.Name switch
                {
                    "rect" or "border" => 4,
                    "pivot" => 2,
                    "pixelsPerUnit" => 1,
                    _ => throw new PackException($"{where} has the unknown key \"{property.Name}\" (known: rect, border, pivot, pixelsPerUnit)."),
                };
                // The ValueKind tests must come first, since GetDouble and GetArrayLength throw on
                // a value of another kind. A "pivot" of [0.5, 1] passes, [0.5] fails on length and
                // [0.5, "1"] on the kind of its second item. Only the single number must be above
                // zero; array items may be zero or negative.
                var ok = count == 1
                    ? property.Value.ValueKind == JsonValueKind.Number && property.Value.GetDouble() > 0
                    : property.Value.ValueKind == JsonValueKind.Array && property.Value.GetArrayLength() == count
                      && property.Value.EnumerateArray().All(v => v.ValueKind == JsonValueKind.Number);
                if (!ok)
                    throw new PackException($"{where}: \"{property.Name}\" must be {(count == 1 ? "a positive number" : $"an array of {count} numbers")}.");
            }
        }
    }

    private static void CheckJson(SourceBundle bundle, SourceAsset asset, Dictionary<string, NameIndex> indexes)
    {
        // Declared outside the try so that the catch covers parsing alone; the using below then
        // disposes the document once the walk is over, as the elements passed to Walk are views
        // into it.
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(asset.Content, s_json);
        }
        catch (JsonException e)
        {
            throw new PackException($"{asset.RelativePath} is not valid JSON: {e.Message}");
        }
        using (doc)
        {
            var root = doc.RootElement;
            // The test for an object has to stay the first arm: TryGetProperty in the arms below
            // throws when the root is an array or a plain value.
            var shapeFault = asset.Kind switch
            {
                _ when root.ValueKind != JsonValueKind.Object => "must hold a JSON object",
                AssetKind.Scene when !root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array => "must hold an \"objects\" array",
                AssetKind.Data when !root.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String => "must name its \"type\"",
                _ => null,
            };
            if (shapeFault != null)
                throw new PackException($"{asset.RelativePath} {shapeFault}.");
            Walk(root, bundle, asset, indexes);
        }
    }

    /// <summary>
    /// Searches depth first for objects that hold the asset key. Such an object is taken as a
    /// reference and not searched further, because CheckReference goes through its keys itself.
    /// Strings, numbers, booleans and null hold no references and end the recursion.
    /// </summary>
    private static void Walk(JsonElement element, SourceBundle bundle, SourceAsset asset, Dictionary<string, NameIndex> indexes)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                if (element.TryGetProperty(SavedFormat.AssetKey, out var assetName))
                {
                    CheckReference(element, assetName, bundle, asset, indexes);
                    return;
                }
                foreach (var property in element.EnumerateObject())
                    Walk(property.Value, bundle, asset, indexes);
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                    Walk(item, bundle, asset, indexes);
                break;
        }
    }

    /// <summary>
    /// Resolves one reference to a bundle and an asset in it, and records the dependency when that
    /// bundle is another one.
    /// </summary>
    private static void CheckReference(JsonElement reference, JsonElement assetName, SourceBundle bundle, SourceAsset asset,
        Dictionary<string, NameIndex> indexes)
    {
        // A reference without a bundle key means the bundle that holds the referring asset.
        var bundleName = bundle.Name;
        foreach (var property in reference.EnumerateObject())
        {
            if (property.Name == SavedFormat.BundleKey && property.Value.ValueKind == JsonValueKind.String)
                bundleName = property.Value.GetString()!;
            else if (property.Name != SavedFormat.AssetKey)
                throw new PackException($"{asset.RelativePath} has an asset reference with the unknown key \"{property.Name}\" (known: {SavedFormat.AssetKey}, {SavedFormat.BundleKey}).");
        }
        if (assetName.ValueKind != JsonValueKind.String || assetName.GetString()!.Length == 0)
            throw new PackException($"{asset.RelativePath} has an asset reference whose {SavedFormat.AssetKey} is not a name.");
        var name = assetName.GetString()!;
        if (!indexes.TryGetValue(bundleName, out var index))
            throw new PackException($"{asset.RelativePath} refers to the missing asset {bundleName}:{name} (there is no bundle {bundleName}).");
        // Lua bundles are packed with an empty dependency list and stay out of the manifest
        // bundle, so a reference to one from elsewhere could not be expressed there. References
        // within the same Lua bundle are allowed.
        if (index.Bundle.IsLua && index.Bundle != bundle)
            throw new PackException($"{asset.RelativePath} refers to {bundleName}:{name}, an asset of a Lua bundle, which other bundles cannot depend on.");
        // "role.glb#walk" names a part of an asset (a clip of a model): the asset must be there
        var mark = name.IndexOf('#');
        // For "role.glb#walk" the mark is at 8 and "role.glb" is looked up. Without a mark IndexOf
        // gives -1, and for "#walk" it gives 0; in both cases the whole name is looked up.
        if (!index.Contains(mark > 0 ? name[..mark] : name))
            throw new PackException($"{asset.RelativePath} refers to the missing asset {bundleName}:{name}.");
        // A reference within the bundle must not be added: DependencyGraph would meet the bundle
        // while still visiting it and report a cycle. The name added is known to exist, which the
        // graph's lookups by name rely on.
        if (bundleName != bundle.Name)
            bundle.DirectDependencies.Add(bundleName);
    }

    /// <summary>
    /// The names by which one bundle's assets can be referred to. Each asset is entered under its
    /// full path and two shorter forms; assets that share a short form collapse into one entry, so
    /// Contains tells that some asset answers to the name, not which one or how many.
    /// </summary>
    private sealed class NameIndex
    {
        private readonly HashSet<string> _names = new(AssetNames.Comparer);

        public NameIndex(SourceBundle bundle)
        {
            Bundle = bundle;
            foreach (var asset in bundle.Assets)
            {
                _names.Add(asset.AssetPath);
                _names.Add(AssetNames.FileName(asset.AssetPath));
                _names.Add(AssetNames.Stem(asset.AssetPath));
            }
        }

        public SourceBundle Bundle { get; }

        public bool Contains(string name) => _names.Contains(name);
    }
}

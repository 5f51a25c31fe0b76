namespace Engine;

/// <summary>
/// Key names of the JSON that templates, scenes, materials and data assets are saved in, shared by
/// the loader and the packer.
/// </summary>
public static class SavedFormat
{
    /// <summary>An asset reference: <c>{"$asset": "button.png", "$bundle": "ui/common"}</c>; without "$bundle" it names an asset of the same bundle.</summary>
    public const string AssetKey = "$asset";

    /// <summary>The bundle of an asset reference.</summary>
    public const string BundleKey = "$bundle";

    /// <summary>A reference to an object of the same file by path: <c>{"$object": "Body/Hand"}</c>; "" is the root (of a template) and a scene path starts with a root object's name.</summary>
    public const string ObjectKey = "$object";

    /// <summary>With "$object", picks the n-th component of the field's type on that object (0 when absent).</summary>
    public const string IndexKey = "$index";

    /// <summary>In a nested record, the full type name of a kind derived from the field's type: <c>{"$type": "Game.StepSounds", ...}</c>.</summary>
    public const string TypeKey = "$type";

    /// <summary>The null reference.</summary>
    public const string NullLiteral = "null";

    /// <summary>Name of the one asset of the manifest bundle.</summary>
    public const string ManifestAssetName = "AssetBundleManifest";

    /// <summary>How saved JSON is parsed, by the loader and the packer alike: strict JSON, nesting up to 256 levels.</summary>
    public static System.Text.Json.JsonDocumentOptions JsonOptions => new() { MaxDepth = 256 };

    /// <summary>
    /// Parses JSON that came from outside. Bytes that are not UTF-8 are refused here, as a
    /// <see cref="System.Text.Json.JsonException"/> like any other damage: the parser itself would let them
    /// through and fail only when a string is read, with another exception, somewhere in the reader.
    /// </summary>
    public static System.Text.Json.JsonDocument ParseJson(ReadOnlyMemory<byte> json, System.Text.Json.JsonDocumentOptions options)
    {
        if (!System.Text.Unicode.Utf8.IsValid(json.Span))
            throw new System.Text.Json.JsonException("the text is not valid UTF-8");
        return System.Text.Json.JsonDocument.Parse(json, options);
    }

    /// <summary>Full path of the manifest asset inside the manifest bundle.</summary>
    public const string ManifestAssetPath = "assetbundlemanifest";
}

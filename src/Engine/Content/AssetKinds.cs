namespace Engine;

/// <summary>The table of file extensions and the asset kinds they pack as.</summary>
public static class AssetKinds
{
    /// <summary>The extension of a sprite sidecar ("button.png.sprite"); a sidecar is not an asset of its own.</summary>
    public const string SpriteSidecarExtension = ".sprite";

    private static readonly Dictionary<string, AssetKind> s_byExtension = new(StringComparer.OrdinalIgnoreCase)
    {
        [".png"] = AssetKind.Texture,
        [".jpg"] = AssetKind.Texture,
        [".jpeg"] = AssetKind.Texture,
        [".wav"] = AssetKind.Sound,
        [".ogg"] = AssetKind.Sound,
        [".mp3"] = AssetKind.Sound,
        [".txt"] = AssetKind.Text,
        [".bytes"] = AssetKind.Text,
        [".json"] = AssetKind.Text,
        [".lua"] = AssetKind.Text,
        [".xml"] = AssetKind.Text,
        [".csv"] = AssetKind.Text,
        [".tsv"] = AssetKind.Text,
        [".mo"] = AssetKind.Text,
        [".template"] = AssetKind.Template,
        [".prefab"] = AssetKind.Template,
        [".scene"] = AssetKind.Scene,
        [".mat"] = AssetKind.Material,
        [".asset"] = AssetKind.Data,
        [".ttf"] = AssetKind.Font,
        [".otf"] = AssetKind.Font,
        [".gltf"] = AssetKind.Model,
        [".glb"] = AssetKind.Model,
    };

    /// <summary>Every extension the packer accepts, with its leading dot.</summary>
    public static IEnumerable<string> Extensions => s_byExtension.Keys;

    /// <summary>The kind of a file by its extension; false for an extension no kind claims.</summary>
    public static bool TryGetKind(string path, out AssetKind kind)
    {
        var extension = Path.GetExtension(path);
        if (extension.Length == 0)
        {
            kind = default;
            return false;
        }
        return s_byExtension.TryGetValue(extension, out kind);
    }

    /// <summary>True for the kinds that are stored as JSON and may refer to other assets.</summary>
    public static bool IsJson(AssetKind kind) =>
        kind is AssetKind.Template or AssetKind.Scene or AssetKind.Material or AssetKind.Data;
}

namespace Engine;

/// <summary>What an entry of a bundle holds, decided by its file extension when it is packed.</summary>
public enum AssetKind : byte
{
    /// <summary>An image ("png", "jpg", "jpeg"): a texture, and a sprite with an optional sidecar.</summary>
    Texture = 1,
    /// <summary>A sound ("wav", "ogg", "mp3").</summary>
    Sound = 2,
    /// <summary>Text or bytes ("txt", "bytes", "json", "lua", "xml", "csv", "tsv", "mo").</summary>
    Text = 3,
    /// <summary>An object template ("template" or "prefab"): a JSON tree of objects.</summary>
    Template = 4,
    /// <summary>A scene ("scene"): a JSON list of root objects.</summary>
    Scene = 5,
    /// <summary>A material ("mat"): JSON.</summary>
    Material = 6,
    /// <summary>A data asset ("asset"): a typed record in JSON.</summary>
    Data = 7,
    /// <summary>A font ("ttf", "otf").</summary>
    Font = 8,
    /// <summary>A model ("gltf", "glb").</summary>
    Model = 9,
    /// <summary>The bundle manifest; only the manifest bundle holds one.</summary>
    Manifest = 10,
}

namespace Engine;

/// <summary>Reading a packed model as glTF.</summary>
public sealed partial class Model
{
    private GltfModel? _gltf;

    /// <summary>
    /// The model's meshes, materials and node tree, read once and kept. Buffers and images must be inside
    /// the file (a binary glTF, or "data:" addresses); null with the reason otherwise.
    /// </summary>
    public GltfModel? ToGltf(out string? error)
    {
        error = null;
        if (_gltf is not null)
            return _gltf;
        if (Data is not { } data)
        {
            error = "the model was unloaded";
            return null;
        }
        _gltf = GltfLoader.Load(data, null, out error, Name);
        return _gltf;
    }

    /// <summary>The model's animation clip named <paramref name="name"/> (its first clip when null or empty), or none.</summary>
    public AnimationClip? GetClip(string? name = null)
    {
        if (ToGltf(out var error) is not { } gltf)
        {
            Debug.LogWarning($"The model {Name} has no clips to give: {error}");
            return null;
        }
        return gltf.GetClip(name);
    }
}

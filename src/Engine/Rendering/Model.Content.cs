namespace Engine;

/// <summary>A glTF model as packed (JSON or binary); the drawing side turns it into meshes.</summary>
public sealed partial class Model : AssetObject
{
    internal Model(string name, byte[] data, bool isBinary)
    {
        Name = name;
        Data = data;
        IsBinary = isBinary;
    }

    /// <summary>The model file; none after the model was unloaded.</summary>
    public byte[]? Data { get; private set; }

    /// <summary>True for a binary glTF ("glb").</summary>
    public bool IsBinary { get; }

    protected override void OnDestroyAsset() => Data = null;
}

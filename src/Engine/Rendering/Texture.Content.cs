namespace Engine;

/// <summary>Base of every texture kind; "is it a texture" tests test for this type.</summary>
public abstract partial class Texture : AssetObject
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; protected set; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; protected set; }
}

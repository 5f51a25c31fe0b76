namespace Engine;

/// <summary>A TrueType or OpenType font as packed; the drawing backend rasterises it.</summary>
public sealed partial class Font : AssetObject
{
    internal Font(string name, byte[] data)
    {
        Name = name;
        Data = data;
    }

    /// <summary>The font file; none after the font was unloaded.</summary>
    public byte[]? Data { get; private set; }

    protected override void OnDestroyAsset()
    {
        Data = null;
        ReleaseBackend();
    }

    /// <summary>Lets a backend free what it made for this font.</summary>
    partial void ReleaseBackend();
}

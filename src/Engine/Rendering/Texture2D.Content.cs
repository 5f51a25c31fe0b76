namespace Engine;

/// <summary>
/// A 2D texture. One loaded from a bundle carries its encoded image (PNG or JPEG) until a backend decodes
/// it; the engine itself never looks at pixels.
/// </summary>
public partial class Texture2D : Texture
{
    /// <summary>A texture made at run time, with no encoded image.</summary>
    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture is at least 1 x 1 pixel, not {width} x {height}.");
        Width = width;
        Height = height;
    }

    /// <summary>A texture of an encoded image whose size was read from its header.</summary>
    internal Texture2D(string name, byte[] encodedData, int width, int height)
    {
        Name = name;
        EncodedData = encodedData;
        Width = width;
        Height = height;
    }

    /// <summary>The encoded image as packed; none for textures made at run time and after the texture was unloaded.</summary>
    public byte[]? EncodedData { get; private set; }

    protected override void OnDestroyAsset()
    {
        EncodedData = null;
        ReleaseBackend();
    }

    /// <summary>Lets a backend free what it made for this texture.</summary>
    partial void ReleaseBackend();
}

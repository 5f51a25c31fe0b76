namespace Engine;

/// <summary>An image decoded from file bytes: RGBA pixels, top row first.</summary>
public sealed class DecodedImage
{
    public DecodedImage(int width, int height, Color32[] pixels, bool hasAlpha)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
        HasAlpha = hasAlpha;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Width × height pixels, top row first.</summary>
    public Color32[] Pixels { get; }

    /// <summary>True when the file carried an alpha channel or transparency.</summary>
    public bool HasAlpha { get; }
}

namespace Engine;

/// <summary>
/// A 2D texture with readable pixels. Pixel (0, 0) is the bottom-left corner; rows go up.
/// Changes made with the set operations reach the screen after <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D : Texture
{
    private static Texture2D? s_white;
    private static Texture2D? s_black;
    private Color32[] _pixels;
    private int _width;
    private int _height;

    /// <summary>A new RGBA32 texture with mip maps.</summary>
    public Texture2D(int width, int height) : this(width, height, TextureFormat.RGBA32, true)
    {
    }

    /// <summary>A new texture of the given format, with or without mip maps; its pixels start clear.</summary>
    public Texture2D(int width, int height, TextureFormat format, bool mipChain)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size must be positive, got {width}x{height}.");
        _width = width;
        _height = height;
        Format = format;
        MipChain = mipChain;
        _pixels = new Color32[width * height];
        Name = "";
    }

    public override int Width => _width;

    public override int Height => _height;

    /// <summary>The pixel format; its number is the format code.</summary>
    public TextureFormat Format { get; private set; }

    /// <summary>True when the texture has mip maps.</summary>
    public bool MipChain { get; private set; }

    public int MipMapCount => MipChain ? 1 + (int)Math.Floor(Math.Log2(Math.Max(_width, _height))) : 1;

    /// <summary>The pixels as last applied or set, bottom row first, for the backend.</summary>
    public ReadOnlySpan<Color32> PixelData => _pixels;

    /// <summary>A 4x4 white texture shared by the process.</summary>
    public static Texture2D WhiteTexture => s_white is { IsDestroyed: false } w ? w : s_white = Filled(Color.White, "white");

    /// <summary>A 4x4 black texture shared by the process.</summary>
    public static Texture2D BlackTexture => s_black is { IsDestroyed: false } b ? b : s_black = Filled(Color.Black, "black");

    private static Texture2D Filled(Color32 c, string name)
    {
        var t = new Texture2D(4, 4, TextureFormat.RGBA32, false) { Name = name, HideFlags = HideFlags.DontUnloadUnusedAsset };
        Array.Fill(t._pixels, c);
        t.Apply();
        return t;
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, _width - 1);
        y = Math.Clamp(y, 0, _height - 1);
        return _pixels[y * _width + x];
    }

    /// <summary>Sets one pixel; outside the texture does nothing.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height)
            return;
        _pixels[y * _width + x] = Store(color);
    }

    /// <summary>Every pixel, bottom row first.</summary>
    public Color32[] GetPixels32() => (Color32[])_pixels.Clone();

    public Color[] GetPixels()
    {
        var result = new Color[_pixels.Length];
        for (var i = 0; i < result.Length; i++)
            result[i] = _pixels[i];
        return result;
    }

    /// <summary>Sets every pixel; the array must hold width × height colours.</summary>
    public void SetPixels32(Color32[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != _pixels.Length)
            throw new ArgumentException($"Expected {_pixels.Length} pixels, got {colors.Length}.", nameof(colors));
        for (var i = 0; i < colors.Length; i++)
            _pixels[i] = Store(colors[i]);
    }

    public void SetPixels(Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != _pixels.Length)
            throw new ArgumentException($"Expected {_pixels.Length} pixels, got {colors.Length}.", nameof(colors));
        for (var i = 0; i < colors.Length; i++)
            _pixels[i] = Store(colors[i]);
    }

    /// <summary>Sets a block of pixels starting at (x, y); the block must lie inside the texture.</summary>
    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (x < 0 || y < 0 || blockWidth < 0 || blockHeight < 0 || x + blockWidth > _width || y + blockHeight > _height)
            throw new ArgumentOutOfRangeException(nameof(x), "The block does not fit inside the texture.");
        if (colors.Length < blockWidth * blockHeight)
            throw new ArgumentException("Too few colours for the block.", nameof(colors));
        for (var row = 0; row < blockHeight; row++)
        {
            for (var col = 0; col < blockWidth; col++)
                _pixels[(y + row) * _width + x + col] = Store(colors[row * blockWidth + col]);
        }
    }

    /// <summary>Hands the pixels set since the last apply to the backend.</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false) => PixelVersion++;

    /// <summary>Changes size and format; the pixels start clear.</summary>
    public bool Reinitialize(int width, int height, TextureFormat format, bool mipChain)
    {
        if (width <= 0 || height <= 0)
            return false;
        _width = width;
        _height = height;
        Format = format;
        MipChain = mipChain;
        _pixels = new Color32[width * height];
        PixelVersion++;
        return true;
    }

    /// <summary>
    /// Decodes PNG or JPEG bytes into this texture, which takes the image's size (RGBA32 for images with
    /// alpha, RGB24 otherwise) and is applied. Bytes that do not decode leave the texture as it was and give false.
    /// </summary>
    public bool LoadImage(ReadOnlySpan<byte> data, bool markNonReadable = false)
    {
        if (!ImageDecoders.TryDecode(data, out var image))
            return false;
        _width = image.Width;
        _height = image.Height;
        Format = image.HasAlpha ? TextureFormat.RGBA32 : TextureFormat.RGB24;
        _pixels = new Color32[_width * _height];
        // decoded rows run top to bottom; ours run bottom to top
        for (var row = 0; row < _height; row++)
            Array.Copy(image.Pixels, row * _width, _pixels, (_height - 1 - row) * _width, _width);
        Apply();
        return true;
    }

    /// <summary>The pixels as a PNG file (RGBA, 8 bits a channel).</summary>
    public byte[] EncodeToPng()
    {
        var topDown = new Color32[_pixels.Length];
        for (var row = 0; row < _height; row++)
            Array.Copy(_pixels, row * _width, topDown, (_height - 1 - row) * _width, _width);
        return PngCodec.Encode(_width, _height, topDown);
    }

    private Color32 Store(Color32 c) => Format switch
    {
        TextureFormat.RGB24 => new Color32(c.R, c.G, c.B, 255),
        TextureFormat.Alpha8 => new Color32(255, 255, 255, c.A),
        _ => c,
    };
}

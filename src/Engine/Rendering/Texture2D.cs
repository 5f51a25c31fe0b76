namespace Engine;

/// <summary>
/// Readable pixels of a 2D texture. Pixel (0, 0) is the bottom-left corner; rows go up. A texture from a
/// bundle is decoded when the bundle loads it (an image that does not decode is a failed load). Changes
/// made with the set operations reach the screen after <see cref="Apply"/>.
/// </summary>
public partial class Texture2D
{
    private static Texture2D? s_white;
    private static Texture2D? s_black;
    private Color32[]? _pixels;
    private TextureFormat _format = TextureFormat.RGBA32;
    private bool _mipChain = true;

    /// <summary>A new texture of the given format, with or without mip maps; its pixels start clear.</summary>
    public Texture2D(int width, int height, TextureFormat format, bool mipChain) : this(width, height)
    {
        _format = format;
        _mipChain = mipChain;
    }

    /// <summary>The pixel format; its number is the format code.</summary>
    public TextureFormat Format
    {
        get
        {
            EnsurePixels();
            return _format;
        }
    }

    /// <summary>True when the texture has mip maps.</summary>
    public bool MipChain => _mipChain;

    public int MipMapCount => _mipChain ? 1 + (int)Math.Floor(Math.Log2(Math.Max(Width, Height))) : 1;

    /// <summary>The pixels as last applied or set, bottom row first, for the backend.</summary>
    public ReadOnlySpan<Color32> PixelData => EnsurePixels();

    /// <summary>A 4x4 white texture shared by the process.</summary>
    public static Texture2D WhiteTexture => s_white is { IsDestroyed: false } w ? w : s_white = Filled(Color.White, "white");

    /// <summary>A 4x4 black texture shared by the process.</summary>
    public static Texture2D BlackTexture => s_black is { IsDestroyed: false } b ? b : s_black = Filled(Color.Black, "black");

    private static Texture2D Filled(Color32 c, string name)
    {
        var t = new Texture2D(4, 4, TextureFormat.RGBA32, false) { Name = name, HideFlags = HideFlags.DontUnloadUnusedAsset };
        Array.Fill(t.EnsurePixels(), c);
        t.Apply();
        return t;
    }

    // The pixels, made on first use: decoded from the encoded image when there is one (a damaged image
    // gives clear pixels and a warning), clear otherwise.
    private Color32[] EnsurePixels()
    {
        if (_pixels is not null)
            return _pixels;
        if (EncodedData is { } data)
        {
            if (Decode(data))
                return _pixels!;
            Debug.LogWarning($"The image of texture '{Name}' could not be decoded; it shows clear pixels.");
        }
        _pixels = new Color32[Width * Height];
        return _pixels;
    }

    /// <summary>Decodes the encoded image now, unless the pixels exist already; false when it does not decode.</summary>
    internal bool TryDecodeEncoded() => _pixels is not null || (EncodedData is { } data && Decode(data));

    private bool Decode(ReadOnlySpan<byte> data)
    {
        if (!ImageDecoders.TryDecode(data, out var image))
            return false;
        Width = image.Width;
        Height = image.Height;
        _format = image.HasAlpha ? TextureFormat.RGBA32 : TextureFormat.RGB24;
        var pixels = new Color32[Width * Height];
        // decoded rows run top to bottom; ours run bottom to top
        for (var row = 0; row < Height; row++)
            Array.Copy(image.Pixels, row * Width, pixels, (Height - 1 - row) * Width, Width);
        _pixels = pixels;
        return true;
    }

    public Color GetPixel(int x, int y)
    {
        var px = EnsurePixels();
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        return px[y * Width + x];
    }

    /// <summary>Sets one pixel; outside the texture does nothing.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        var px = EnsurePixels();
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            return;
        px[y * Width + x] = Store(color);
    }

    /// <summary>Every pixel, bottom row first.</summary>
    public Color32[] GetPixels32() => (Color32[])EnsurePixels().Clone();

    public Color[] GetPixels()
    {
        var px = EnsurePixels();
        var result = new Color[px.Length];
        for (var i = 0; i < result.Length; i++)
            result[i] = px[i];
        return result;
    }

    /// <summary>Sets every pixel; the array must hold width × height colours.</summary>
    public void SetPixels32(Color32[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        var px = EnsurePixels();
        if (colors.Length != px.Length)
            throw new ArgumentException($"Expected {px.Length} pixels, got {colors.Length}.", nameof(colors));
        for (var i = 0; i < colors.Length; i++)
            px[i] = Store(colors[i]);
    }

    public void SetPixels(Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        var px = EnsurePixels();
        if (colors.Length != px.Length)
            throw new ArgumentException($"Expected {px.Length} pixels, got {colors.Length}.", nameof(colors));
        for (var i = 0; i < colors.Length; i++)
            px[i] = Store(colors[i]);
    }

    /// <summary>Sets a block of pixels starting at (x, y); the block must lie inside the texture.</summary>
    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        var px = EnsurePixels();
        if (x < 0 || y < 0 || blockWidth < 0 || blockHeight < 0 || x + blockWidth > Width || y + blockHeight > Height)
            throw new ArgumentOutOfRangeException(nameof(x), "The block does not fit inside the texture.");
        if (colors.Length < blockWidth * blockHeight)
            throw new ArgumentException("Too few colours for the block.", nameof(colors));
        for (var row = 0; row < blockHeight; row++)
        {
            for (var col = 0; col < blockWidth; col++)
                px[(y + row) * Width + x + col] = Store(colors[row * blockWidth + col]);
        }
    }

    /// <summary>Hands the pixels set since the last apply to the backend.</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false) => PixelVersion++;

    /// <summary>Changes size and format; the pixels start clear.</summary>
    public bool Reinitialize(int width, int height, TextureFormat format, bool mipChain)
    {
        if (width <= 0 || height <= 0)
            return false;
        Width = width;
        Height = height;
        _format = format;
        _mipChain = mipChain;
        _pixels = new Color32[width * height];
        EncodedData = null;
        PixelVersion++;
        return true;
    }

    /// <summary>
    /// Decodes PNG or JPEG bytes into this texture, which takes the image's size (RGBA32 for images with
    /// alpha, RGB24 otherwise) and is applied. Bytes that do not decode leave the texture as it was and give false.
    /// </summary>
    public bool LoadImage(ReadOnlySpan<byte> data, bool markNonReadable = false)
    {
        EnsurePixels();
        if (!Decode(data))
            return false;
        EncodedData = null;
        Apply();
        return true;
    }

    /// <summary>The pixels as a PNG file (RGBA, 8 bits a channel).</summary>
    public byte[] EncodeToPng()
    {
        var px = EnsurePixels();
        var topDown = new Color32[px.Length];
        for (var row = 0; row < Height; row++)
            Array.Copy(px, row * Width, topDown, (Height - 1 - row) * Width, Width);
        return PngCodec.Encode(Width, Height, topDown);
    }

    private Color32 Store(Color32 c) => _format switch
    {
        TextureFormat.RGB24 => new Color32(c.R, c.G, c.B, 255),
        TextureFormat.Alpha8 => new Color32(255, 255, 255, c.A),
        _ => c,
    };

    partial void ReleaseBackend() => _pixels = null;
}

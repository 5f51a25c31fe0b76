using System.Numerics;

namespace Engine;

/// <summary>
/// A TrueType font whose glyphs are rasterised on demand, per pixel size, into one glyph texture. When the
/// texture is full it is rebuilt larger (or emptied), and <see cref="TextureRebuilt"/> tells every text
/// that uses the font to build its mesh again (see <see cref="FontUpdateTracker"/>).
/// </summary>
public sealed partial class Font
{
    private const int InitialAtlasSize = 512;
    private const int MaxAtlasSize = 4096;
    private const int Padding = 1;

    private static bool s_warnedNoRasterizer;

    private readonly List<byte[]> _fallbacks = new();
    private readonly List<int> _retry = new();
    private readonly List<int> _retryIndex = new();
    private readonly List<GlyphBitmap> _retryOut = new();
    private FontFaceMetrics? _metrics;
    private readonly Dictionary<(int Codepoint, int Size), Glyph> _glyphs = new();
    private readonly List<GlyphBitmap> _rasterOut = new();
    private readonly List<int> _pending = new();
    private readonly List<(int Codepoint, int Size)> _pendingKeys = new();
    private readonly HashSet<(int, int)> _pendingSet = new();
    private Texture2D? _texture;
    private Color32[]? _pixels;
    private int _atlasSize = InitialAtlasSize;
    private int _shelfX;
    private int _shelfY;
    private int _shelfHeight;
    private bool _pixelsChanged;
    private Material? _material;

    private sealed class Glyph
    {
        public required GlyphBitmap Bitmap;
        public int AtlasX;
        public int AtlasY;
        public bool Missing;
    }

    /// <summary>A font over TrueType data (the bytes of a .ttf or .otf file), as a bundle would load it.</summary>
    public static Font FromData(string name, byte[] fontData)
    {
        ArgumentNullException.ThrowIfNull(fontData);
        return new Font(name ?? "", fontData);
    }

    /// <summary>
    /// Adds a face whose glyphs stand in for those this font lacks (in the order added), drawn into the
    /// same glyph texture; this font's own face keeps giving the line metrics.
    /// </summary>
    public void AddFallback(Font fallback)
    {
        ArgumentNullException.ThrowIfNull(fallback);
        if (fallback.Data is { } d && !ReferenceEquals(fallback, this))
            _fallbacks.Add(d);
    }

    private FontFaceMetrics Metrics => _metrics ??= ReadMetrics();

    private FontFaceMetrics ReadMetrics()
    {
        var data = Data ?? [];
        if (Rasterizer is { } r)
            return r.GetFaceMetrics(data);
        return TrueTypeTables.TryReadMetrics(data, out var m) ? m : new FontFaceMetrics(0.8f, -0.2f, 0f);
    }

    private static Func<Font?>? s_makeDefault;
    private static Font? s_default;

    /// <summary>
    /// The engine's default font, for texts whose game ships none: made on first use by what the backend
    /// installed with <see cref="SetDefault"/>; null when there is none (such texts then draw nothing).
    /// </summary>
    public static Font? Default
    {
        get
        {
            if (s_default is { IsDestroyed: false } f)
                return f;
            s_default = s_makeDefault?.Invoke();
            if (s_default is null)
                s_makeDefault = null;
            return s_default;
        }
    }

    /// <summary>Installs how the default font is made (the backend reads a face of the system); null removes it.</summary>
    public static void SetDefault(Func<Font?>? make)
    {
        s_makeDefault = make;
        s_default = null;
    }

    /// <summary>The rasteriser every font uses (installed by the backend); without one, fonts have no glyphs.</summary>
    public static IFontRasterizer? Rasterizer { get; set; }

    /// <summary>Raised after a font's glyph texture was rebuilt: every text using it must build its mesh again.</summary>
    public static event Action<Font>? TextureRebuilt;

    /// <summary>The glyph texture (white, with coverage in alpha).</summary>
    public Texture2D Texture
    {
        get
        {
            EnsureAtlas();
            return _texture!;
        }
    }

    /// <summary>A UI material drawing with the glyph texture.</summary>
    public Material Material
    {
        get
        {
            if (_material is { IsDestroyed: false } m)
                return m;
            _material = new Material(Graphic.DefaultGraphicMaterial) { Name = Name + " Material" };
            _material.SetTexture(Graphic.MainTextureProperty, Texture);
            return _material;
        }
    }

    public bool Dynamic => true;

    /// <summary>Number of glyph texture rebuilds so far.</summary>
    public int RebuildCount { get; private set; }

    /// <summary>Pixels above the baseline at <paramref name="size"/>.</summary>
    public float Ascent(int size) => Metrics.Ascent * size;

    /// <summary>Pixels below the baseline at <paramref name="size"/> (negative).</summary>
    public float Descent(int size) => Metrics.Descent * size;

    /// <summary>Distance between baselines at <paramref name="size"/>, in pixels.</summary>
    public float LineHeight(int size) => (Metrics.Ascent - Metrics.Descent + Metrics.LineGap) * size;

    /// <summary>True when the font draws <paramref name="c"/> (rasterises it at a small size if needed).</summary>
    public bool HasCharacter(char c)
    {
        const int probe = 16;
        if (!TryGet(c, probe, out var g))
        {
            RequestGlyph(c, probe);
            FlushRequests();
            if (!TryGet(c, probe, out g))
                return false;
        }
        return !g.Missing;
    }

    /// <summary>Makes sure every character of <paramref name="characters"/> is in the glyph texture at <paramref name="size"/>.</summary>
    public void RequestCharactersInTexture(string characters, int size = 14, FontStyle style = FontStyle.Normal)
    {
        if (string.IsNullOrEmpty(characters) || size <= 0)
            return;
        for (var i = 0; i < characters.Length; i++)
        {
            int cp = characters[i];
            if (char.IsHighSurrogate(characters[i]) && i + 1 < characters.Length && char.IsLowSurrogate(characters[i + 1]))
                cp = char.ConvertToUtf32(characters[i], characters[++i]);
            RequestGlyph(cp, size);
        }
        FlushRequests();
    }

    /// <summary>The glyph of <paramref name="ch"/> at <paramref name="size"/>; false when it was never requested or the font lacks it.</summary>
    public bool GetCharacterInfo(char ch, out CharacterInfo info, int size = 14, FontStyle style = FontStyle.Normal) =>
        GetCharacterInfo((int)ch, out info, size, style);

    public bool GetCharacterInfo(int codepoint, out CharacterInfo info, int size, FontStyle style)
    {
        info = default;
        if (!TryGet(codepoint, size, out var g) || g.Missing)
            return false;
        var b = g.Bitmap;
        var ascent = Ascent(size);
        info.Index = codepoint;
        info.Size = size;
        info.Style = style;
        info.Advance = b.Advance;
        info.MinX = b.OffsetX;
        info.MaxX = b.OffsetX + b.Width;
        // The bitmap's top is OffsetY below the line top, which is the ascent above the baseline.
        info.MaxY = (int)MathF.Round(ascent) - b.OffsetY;
        info.MinY = info.MaxY - b.Height;
        var s = (float)_atlasSize;
        var u0 = g.AtlasX / s;
        var u1 = (g.AtlasX + b.Width) / s;
        // The bitmap's top row sits at the highest atlas row.
        var v1 = (g.AtlasY + b.Height) / s;
        var v0 = g.AtlasY / s;
        info.UvBottomLeft = new Vector2(u0, v0);
        info.UvBottomRight = new Vector2(u1, v0);
        info.UvTopLeft = new Vector2(u0, v1);
        info.UvTopRight = new Vector2(u1, v1);
        return true;
    }

    private bool TryGet(int codepoint, int size, out Glyph glyph) => _glyphs.TryGetValue((codepoint, size), out glyph!);

    /// <summary>Queues a glyph for the next <see cref="FlushRequests"/> unless it is known.</summary>
    internal void RequestGlyph(int codepoint, int size)
    {
        var key = (codepoint, size);
        if (_glyphs.ContainsKey(key) || !_pendingSet.Add(key))
            return;
        _pendingKeys.Add(key);
    }

    /// <summary>Rasterises the queued glyphs and puts them in the texture (rebuilding it when full).</summary>
    internal void FlushRequests()
    {
        if (_pendingKeys.Count == 0)
            return;
        EnsureAtlas();
        var data = Data ?? [];
        var rasterizer = IsDestroyed ? null : Rasterizer;
        if (rasterizer is null && !s_warnedNoRasterizer)
        {
            s_warnedNoRasterizer = true;
            Debug.LogWarning($"Font '{Name}': no glyph rasteriser is installed; text draws no glyphs.");
        }
        // One rasteriser call per size.
        _pendingKeys.Sort(static (a, b) => a.Size != b.Size ? a.Size.CompareTo(b.Size) : a.Codepoint.CompareTo(b.Codepoint));
        var rebuilt = false;
        var i = 0;
        while (i < _pendingKeys.Count)
        {
            var size = _pendingKeys[i].Size;
            _pending.Clear();
            var j = i;
            while (j < _pendingKeys.Count && _pendingKeys[j].Size == size)
                _pending.Add(_pendingKeys[j++].Codepoint);
            _rasterOut.Clear();
            if (rasterizer is not null)
            {
                try
                {
                    rasterizer.RasterizeGlyphs(data, size, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pending), _rasterOut);
                    for (var f = 0; f < _fallbacks.Count; f++)
                        RasterizeMissing(rasterizer, _fallbacks[f], size);
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                    _rasterOut.Clear();
                }
            }
            for (var k = 0; k < _pending.Count; k++)
            {
                var bmp = k < _rasterOut.Count ? _rasterOut[k] : new GlyphBitmap { Codepoint = _pending[k] };
                var missing = bmp.Advance <= 0 && bmp.Width == 0 && !IsBlank(_pending[k]);
                var glyph = new Glyph { Bitmap = bmp, Missing = missing };
                if (!Place(glyph))
                {
                    rebuilt = true;
                    if (!Grow())
                        Clear();
                    Place(glyph);
                }
                _glyphs[(_pending[k], size)] = glyph;
            }
            i = j;
        }
        _pendingKeys.Clear();
        _pendingSet.Clear();
        if (_pixelsChanged)
        {
            _texture!.SetPixels32(_pixels!);
            _texture.Apply(false);
            _pixelsChanged = false;
        }
        if (rebuilt)
        {
            RebuildCount++;
            TextureRebuilt?.Invoke(this);
        }
    }

    /// <summary>Rasterises the glyphs the faces so far lacked from <paramref name="face"/>.</summary>
    private void RasterizeMissing(IFontRasterizer rasterizer, byte[] face, int size)
    {
        _retry.Clear();
        _retryIndex.Clear();
        for (var k = 0; k < _pending.Count && k < _rasterOut.Count; k++)
        {
            var b = _rasterOut[k];
            if (b.Advance <= 0 && b.Width == 0 && !IsBlank(_pending[k]))
            {
                _retry.Add(_pending[k]);
                _retryIndex.Add(k);
            }
        }
        if (_retry.Count == 0)
            return;
        _retryOut.Clear();
        rasterizer.RasterizeGlyphs(face, size, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_retry), _retryOut);
        for (var k = 0; k < _retryIndex.Count && k < _retryOut.Count; k++)
        {
            var b = _retryOut[k];
            if (b.Advance > 0 || b.Width > 0)
                _rasterOut[_retryIndex[k]] = b;
        }
    }

    private static bool IsBlank(int cp) => cp < 32 || cp == ' ' || cp == 0x3000 || cp == 0xA0 || cp is >= 0x2000 and <= 0x200B;

    /// <summary>Packs a glyph's bitmap on the shelves of the atlas; false when it does not fit.</summary>
    private bool Place(Glyph g)
    {
        var b = g.Bitmap;
        if (b.Width == 0 || b.Height == 0)
            return true;
        var w = b.Width + Padding;
        var h = b.Height + Padding;
        if (w > _atlasSize || h > _atlasSize)
            return false;
        if (_shelfX + w > _atlasSize)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }
        if (_shelfY + h > _atlasSize)
            return false;
        g.AtlasX = _shelfX;
        g.AtlasY = _shelfY;
        _shelfX += w;
        _shelfHeight = Math.Max(_shelfHeight, h);
        // Row 0 of the bitmap is its top: it goes to the highest atlas row of the glyph's box.
        for (var y = 0; y < b.Height; y++)
        {
            var row = (g.AtlasY + b.Height - 1 - y) * _atlasSize + g.AtlasX;
            for (var x = 0; x < b.Width; x++)
                _pixels![row + x] = new Color32(255, 255, 255, b.Coverage[y * b.Width + x]);
        }
        _pixelsChanged = true;
        return true;
    }

    /// <summary>Doubles the atlas and packs every known glyph again; false at the largest size.</summary>
    private bool Grow()
    {
        if (_atlasSize >= MaxAtlasSize)
            return false;
        _atlasSize *= 2;
        Repack();
        return true;
    }

    /// <summary>Forgets every glyph (the atlas is full at its largest size).</summary>
    private void Clear()
    {
        _glyphs.Clear();
        Repack();
    }

    private void EnsureAtlas()
    {
        if (_texture is not null)
            return;
        _pixels = new Color32[_atlasSize * _atlasSize];
        _texture = NewTexture(_atlasSize);
    }

    private void Repack()
    {
        _pixels = new Color32[_atlasSize * _atlasSize];
        _shelfX = _shelfY = _shelfHeight = 0;
        var old = _texture;
        _texture = NewTexture(_atlasSize);
        if (_material is { IsDestroyed: false } m)
            m.SetTexture(Graphic.MainTextureProperty, _texture);
        foreach (var g in _glyphs.Values)
            Place(g);
        _pixelsChanged = true;
        if (old is not null)
            DestroyImmediate(old);
    }

    private Texture2D NewTexture(int size)
    {
        return new Texture2D(size, size, TextureFormat.RGBA32, false)
        {
            Name = Name + " Glyphs",
            HideFlags = HideFlags.DontSave,
            FilterMode = FilterMode.Bilinear,
            WrapMode = TextureWrapMode.Clamp,
        };
    }
}

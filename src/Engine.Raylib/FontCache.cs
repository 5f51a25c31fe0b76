using Raylib_cs;
using RlFont = Raylib_cs.Font;

namespace Engine.Raylib;

/// <summary>
/// The native fonts made from font assets: each holds the glyphs of every character drawn with it so far
/// (printable ASCII to begin with) and is made again when text brings a new character. Without a font
/// asset, or when one does not load, the native default font is used.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    private const int BaseSize = 32;

    private sealed class Entry
    {
        public RlFont Font;
        public readonly HashSet<int> Codepoints = new();
        public bool Failed;
    }

    private readonly Dictionary<Engine.Font, Entry> _fonts = new(ReferenceEqualityComparer.Instance);
    private readonly List<int> _scratch = new();

    public RlFont Default { get; } = Raylib_cs.Raylib.GetFontDefault();

    /// <summary>The native font for drawing <paramref name="text"/> in <paramref name="font"/>.</summary>
    public RlFont Get(Engine.Font? font, ReadOnlySpan<char> text)
    {
        if (font is null || font.IsDestroyed || font.Data is null)
            return Default;
        if (!_fonts.TryGetValue(font, out var e))
        {
            e = new Entry();
            for (var c = 32; c < 127; c++)
                e.Codepoints.Add(c);
            _fonts[font] = e;
            Load(font, e);
        }
        if (e.Failed)
            return Default;
        var missing = false;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value >= 32 && e.Codepoints.Add(rune.Value))
                missing = true;
        }
        if (missing)
            Load(font, e);
        return e.Failed ? Default : e.Font;
    }

    private void Load(Engine.Font font, Entry e)
    {
        // text already laid out was measured with the glyphs this font had
        GuiText.ClearLayoutCache();
        if (e.Font.Texture.Id != 0)
            Raylib_cs.Raylib.UnloadFont(e.Font);
        e.Font = default;
        var data = font.Data!;
        _scratch.Clear();
        _scratch.AddRange(e.Codepoints);
        var codepoints = _scratch.ToArray();
        // OpenType outlines start with "OTTO"; everything else is read as TrueType
        var type = data.Length >= 4 && data[0] == 'O' && data[1] == 'T' && data[2] == 'T' && data[3] == 'O' ? ".otf\0"u8 : ".ttf\0"u8;
        RlFont loaded;
        fixed (byte* t = type)
        fixed (byte* d = data)
        fixed (int* cp = codepoints)
            loaded = Raylib_cs.Raylib.LoadFontFromMemory((sbyte*)t, d, data.Length, BaseSize, cp, codepoints.Length);
        if (loaded.Texture.Id == 0 || loaded.GlyphCount == 0)
        {
            e.Failed = true;
            Debug.LogWarning($"The font '{font.Name}' could not be read; text in it uses the default font.");
            return;
        }
        Raylib_cs.Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
        e.Font = loaded;
    }

    public void Dispose()
    {
        foreach (var e in _fonts.Values)
        {
            if (e.Font.Texture.Id != 0)
                Raylib_cs.Raylib.UnloadFont(e.Font);
        }
        _fonts.Clear();
    }
}

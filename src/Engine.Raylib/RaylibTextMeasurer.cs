using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Measures GUI text with the fonts the painter draws it with.</summary>
internal sealed class RaylibTextMeasurer : IGuiTextMeasurer
{
    private readonly FontCache _fonts;

    public RaylibTextMeasurer(FontCache fonts) => _fonts = fonts;

    /// <summary>Spacing between characters at a size: a tenth of it for the default font, none for others.</summary>
    internal static float Spacing(int fontSize, Engine.Font? font) => font is null ? MathF.Max(1f, fontSize / 10f) : 0f;

    public float Width(ReadOnlySpan<char> text, int fontSize, bool bold, Engine.Font? font)
    {
        if (text.IsEmpty)
            return 0;
        var native = _fonts.Get(font, text);
        var w = Raylib_cs.Raylib.MeasureTextEx(native, text.ToString(), fontSize, Spacing(fontSize, native.Texture.Id == _fonts.Default.Texture.Id ? null : font)).X;
        return bold ? w + 1 : w;
    }

    public float LineHeight(int fontSize, Engine.Font? font) => MathF.Ceiling(fontSize * 1.25f);
}

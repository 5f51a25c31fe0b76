using Raylib_cs;
using RlFont = Raylib_cs.Font;

namespace Engine.Raylib;

/// <summary>Measures GUI text with the font the painter draws it with.</summary>
public sealed class RaylibTextMeasurer : IGuiTextMeasurer
{
    private readonly RlFont _font;

    public RaylibTextMeasurer(RlFont font) => _font = font;

    /// <summary>Spacing between characters at a size: a tenth of it, as the default font expects.</summary>
    internal static float Spacing(int fontSize) => MathF.Max(1f, fontSize / 10f);

    public float Width(ReadOnlySpan<char> text, int fontSize, bool bold)
    {
        if (text.IsEmpty)
            return 0;
        var w = Raylib_cs.Raylib.MeasureTextEx(_font, text.ToString(), fontSize, Spacing(fontSize)).X;
        return bold ? w + 1 : w;
    }

    public float LineHeight(int fontSize) => MathF.Ceiling(fontSize * 1.25f);
}

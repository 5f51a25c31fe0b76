using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Measures GUI text with the fonts the painter draws it with.</summary>
internal sealed unsafe class RaylibTextMeasurer : IGuiTextMeasurer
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
        var spacing = Spacing(fontSize, native.Texture.Id == _fonts.Default.Texture.Id ? null : font);
        // measured from a zero-ended UTF-8 copy on the stack (or a rented buffer for long text): no string per call
        var size = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        byte[]? rented = null;
        var buffer = size <= 1024 ? stackalloc byte[size] : (rented = System.Buffers.ArrayPool<byte>.Shared.Rent(size));
        try
        {
            var n = System.Text.Encoding.UTF8.GetBytes(text, buffer);
            buffer[n] = 0;
            float w;
            fixed (byte* p = buffer)
                w = Raylib_cs.Raylib.MeasureTextEx(native, (sbyte*)p, fontSize, spacing).X;
            return bold ? w + 1 : w;
        }
        finally
        {
            if (rented is not null)
                System.Buffers.ArrayPool<byte>.Shared.Return(rented);
        }
    }

    public float LineHeight(int fontSize, Engine.Font? font) => MathF.Ceiling(fontSize * 1.25f);
}

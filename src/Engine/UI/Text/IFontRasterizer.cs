namespace Engine;

/// <summary>
/// Turns TrueType data into glyph bitmaps. The engine draws nothing itself: the desktop backend installs
/// its rasteriser in <see cref="Font.Rasterizer"/> at start.
/// </summary>
public interface IFontRasterizer
{
    /// <summary>The face's vertical metrics.</summary>
    FontFaceMetrics GetFaceMetrics(ReadOnlySpan<byte> fontData);

    /// <summary>Rasterises <paramref name="codepoints"/> at <paramref name="pixelSize"/>, appending one bitmap per codepoint in order.</summary>
    void RasterizeGlyphs(ReadOnlySpan<byte> fontData, int pixelSize, ReadOnlySpan<int> codepoints, List<GlyphBitmap> output);
}

namespace Engine;

/// <summary>
/// One glyph rasterised at a pixel size: its coverage bitmap (row 0 at the top), where the bitmap sits
/// (left offset from the pen, top offset from the top of the line box) and the pen advance, in pixels.
/// A glyph the face does not have comes back with no bitmap and no advance.
/// </summary>
public sealed class GlyphBitmap
{
    public int Codepoint;
    public int OffsetX;
    public int OffsetY;
    public float Advance;
    public int Width;
    public int Height;
    public byte[] Coverage = [];
}

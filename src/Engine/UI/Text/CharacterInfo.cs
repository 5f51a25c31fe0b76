namespace Engine;

/// <summary>What one character of a font looks like at one size: advance, box around the baseline and texture coordinates.</summary>
public struct CharacterInfo
{
    public int Index;
    public int Size;
    public FontStyle Style;
    public float Advance;
    public int MinX;
    public int MaxX;
    public int MinY;
    public int MaxY;
    public System.Numerics.Vector2 UvBottomLeft;
    public System.Numerics.Vector2 UvBottomRight;
    public System.Numerics.Vector2 UvTopLeft;
    public System.Numerics.Vector2 UvTopRight;
    public readonly int GlyphWidth => MaxX - MinX;
    public readonly int GlyphHeight => MaxY - MinY;
}

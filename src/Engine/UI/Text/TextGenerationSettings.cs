using System.Numerics;

namespace Engine;

/// <summary>Whether text wraps at the rectangle's width.</summary>
public enum HorizontalWrapMode
{
    Wrap = 0,
    Overflow = 1,
}

/// <summary>Whether lines below the rectangle are cut off.</summary>
public enum VerticalWrapMode
{
    Truncate = 0,
    Overflow = 1,
}

/// <summary>Everything the text generator needs besides the string.</summary>
public struct TextGenerationSettings
{
    public Font? Font;
    public Color Color;
    public int FontSize;
    public float LineSpacing;
    public bool RichText;
    public float ScaleFactor;
    public FontStyle FontStyle;
    public TextAnchor TextAnchor;
    public HorizontalWrapMode HorizontalOverflow;
    public VerticalWrapMode VerticalOverflow;

    /// <summary>Size of the rectangle the text is laid out in.</summary>
    public Vector2 GenerationExtents;

    /// <summary>Pivot of that rectangle: positions come relative to it.</summary>
    public Vector2 Pivot;
}

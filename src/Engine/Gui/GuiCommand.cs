namespace Engine;

/// <summary>What a recorded GUI command draws.</summary>
public enum GuiCommandKind
{
    /// <summary>A style background: a texture drawn nine-sliced by <see cref="GuiCommand.Border"/>, tinted.</summary>
    Background,

    /// <summary>A texture stretched over the rectangle (<see cref="GuiCommand.Uv"/> gives the part shown).</summary>
    Texture,

    /// <summary>Text in the rectangle, aligned, in rich text when <see cref="GuiCommand.RichText"/> is set.</summary>
    Text,

    /// <summary>A solid rectangle (the text cursor).</summary>
    Fill,
}

/// <summary>One thing the GUI pass asks the backend to draw, in screen pixels from the top left.</summary>
public readonly record struct GuiCommand
{
    public GuiCommandKind Kind { get; init; }

    /// <summary>Where to draw, in screen pixels (the GUI matrix applied).</summary>
    public Rect Rect { get; init; }

    /// <summary>Only what lies inside this rectangle shows.</summary>
    public Rect Clip { get; init; }

    /// <summary>Tint of backgrounds and textures, colour of text and fills.</summary>
    public Color Color { get; init; }

    public Texture? Texture { get; init; }

    /// <summary>Left, right, top, bottom borders of a nine-sliced background, in texture pixels.</summary>
    public RectOffset Border { get; init; }

    /// <summary>Part of the texture shown: x, y, width, height in 0..1, from the bottom left.</summary>
    public Rect Uv { get; init; }

    public string? Text { get; init; }

    /// <summary>Font size in screen pixels (the GUI matrix applied).</summary>
    public int FontSize { get; init; }

    public bool Bold { get; init; }

    /// <summary>The font of text, or null for the default font.</summary>
    public Font? Font { get; init; }

    public TextAnchor Alignment { get; init; }

    public bool WordWrap { get; init; }

    public bool RichText { get; init; }

    /// <summary>The GUI depth this command was drawn at (lower draws on top).</summary>
    public int Depth { get; init; }

    /// <summary>The id of the control that drew it, or 0.</summary>
    public int ControlId { get; init; }
}

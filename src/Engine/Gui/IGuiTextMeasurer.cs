namespace Engine;

/// <summary>Measures text for GUI layout; the backend sets one that knows its font.</summary>
public interface IGuiTextMeasurer
{
    /// <summary>Width of one line of plain text at a font size, in a font (null: the default font).</summary>
    float Width(ReadOnlySpan<char> text, int fontSize, bool bold, Font? font);

    /// <summary>Height of one line at a font size, in a font (null: the default font).</summary>
    float LineHeight(int fontSize, Font? font);
}

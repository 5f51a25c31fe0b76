namespace Engine;

/// <summary>
/// The measure used without a backend: every character is half the font size wide (bold a tenth wider),
/// a line is 1.25 times the font size high. Fixed numbers keep recorded layouts exact in tests.
/// </summary>
public sealed class FixedWidthTextMeasurer : IGuiTextMeasurer
{
    public float Width(ReadOnlySpan<char> text, int fontSize, bool bold, Font? font) => text.Length * fontSize * (bold ? 0.55f : 0.5f);

    public float LineHeight(int fontSize, Font? font) => MathF.Ceiling(fontSize * 1.25f);
}

namespace Engine;

/// <summary>A run of text with one size, colour and weight.</summary>
public readonly record struct TextRun(string Text, int FontSize, Color? Color, bool Bold, bool LineBreak);

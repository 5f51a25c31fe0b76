namespace Engine;

/// <summary>The look of a style in one state: its background and its text colour.</summary>
public sealed class GuiStyleState
{
    public Texture2D? Background { get; set; }

    public Color TextColor { get; set; } = Color.White;

    internal GuiStyleState Copy() => new() { Background = Background, TextColor = TextColor };
}

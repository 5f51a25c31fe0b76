namespace Engine;

/// <summary>What a control shows: text, an image, or both, and a tooltip.</summary>
public sealed class GuiContent
{
    public static readonly GuiContent None = new();

    public GuiContent()
    {
    }

    public GuiContent(string? text) => Text = text ?? "";

    public GuiContent(Texture? image) => Image = image;

    public GuiContent(string? text, Texture? image)
    {
        Text = text ?? "";
        Image = image;
    }

    public GuiContent(string? text, Texture? image, string? tooltip)
    {
        Text = text ?? "";
        Image = image;
        Tooltip = tooltip ?? "";
    }

    public string Text { get; set; } = "";

    public Texture? Image { get; set; }

    public string Tooltip { get; set; } = "";

    private static readonly GuiContent s_temp = new();

    // controls given plain text reuse one content object, so a frame of labels allocates nothing
    internal static GuiContent Temp(string? text)
    {
        s_temp.Text = text ?? "";
        s_temp.Image = null;
        s_temp.Tooltip = "";
        return s_temp;
    }

    internal static GuiContent Temp(Texture? image)
    {
        s_temp.Text = "";
        s_temp.Image = image;
        s_temp.Tooltip = "";
        return s_temp;
    }
}

namespace Engine;

/// <summary>
/// Draws the current <see cref="PhoneDialogs"/> dialog in the middle of the window with the immediate-mode GUI, above
/// the game's own GUI, and presses the button the player clicks. Lives on a persistent object "PhoneDialogs", made
/// when the first dialog opens.
/// </summary>
public sealed class PhoneDialogView : Behaviour
{
    private const float Margin = 20;
    private const float Padding = 16;
    private const float TitleHeight = 28;
    private const float ButtonHeight = 34;
    private const float ButtonGap = 12;
    private const float MaxWidth = 480;
    private const float MessageHeight = 96;

    private static PhoneDialogView? s_view;

    private GuiStyle? _titleStyle;
    private GuiStyle? _messageStyle;
    private GuiStyle? _stylesOf;
    private DialogLayout? _layout;
    private PhoneDialog? _layoutOf;
    private (int, int) _layoutSize;

    /// <summary>Makes the view's object if there is none and the loop is playing.</summary>
    internal static void Ensure()
    {
        if (s_view != null || !Application.IsPlaying)
            return;
        var host = new SceneObject("PhoneDialogs");
        s_view = host.AddComponent<PhoneDialogView>();
        DontDestroyOnLoad(host);
    }

    /// <summary>Where the parts of a dialog go on a screen of the given size: the panel, title, message and each button.</summary>
    public static DialogLayout Layout(PhoneDialog dialog, float screenWidth, float screenHeight)
    {
        ArgumentNullException.ThrowIfNull(dialog);
        var width = Math.Max(160, Math.Min(MaxWidth, screenWidth - 2 * Margin));
        var height = Padding + TitleHeight + MessageHeight + ButtonHeight + 2 * Padding;
        var panel = new Rect((screenWidth - width) / 2, (screenHeight - height) / 2, width, height);
        var inner = width - 2 * Padding;
        var title = new Rect(panel.X + Padding, panel.Y + Padding, inner, TitleHeight);
        var message = new Rect(title.X, title.YMax, inner, MessageHeight);
        var count = Math.Max(1, dialog.Buttons.Count);
        var buttonWidth = (inner - ButtonGap * (count - 1)) / count;
        var buttons = new Rect[dialog.Buttons.Count];
        for (var i = 0; i < buttons.Length; i++)
            buttons[i] = new Rect(title.X + i * (buttonWidth + ButtonGap), message.YMax + Padding, buttonWidth, ButtonHeight);
        return new DialogLayout(panel, title, message, buttons);
    }

    protected internal override void OnGui()
    {
        var dialog = PhoneDialogs.Current;
        if (dialog is null)
            return;
        if (!ReferenceEquals(_layoutOf, dialog) || _layoutSize != (Screen.Width, Screen.Height))
        {
            _layout = Layout(dialog, Screen.Width, Screen.Height);
            _layoutOf = dialog;
            _layoutSize = (Screen.Width, Screen.Height);
        }
        var layout = _layout!;
        var skin = Gui.Skin;
        if (!ReferenceEquals(_stylesOf, skin.Label))
        {
            // Made once per skin, so a frame of the GUI pass allocates nothing.
            _stylesOf = skin.Label;
            _titleStyle = new GuiStyle(skin.Label) { Alignment = TextAnchor.MiddleCenter, FontStyle = FontStyle.Bold };
            _messageStyle = new GuiStyle(skin.Label) { Alignment = TextAnchor.MiddleCenter, WordWrap = true };
        }
        Gui.Depth = -1000; // above the game's own GUI
        Gui.Box(layout.Panel, "");
        Gui.Label(layout.Title, dialog.Title, _titleStyle!);
        Gui.Label(layout.Message, dialog.Message, _messageStyle!);
        for (var i = 0; i < layout.Buttons.Count; i++)
        {
            if (Gui.Button(layout.Buttons[i], dialog.Buttons[i]))
            {
                PhoneDialogs.Press(dialog, i);
                return;
            }
        }
    }

    protected internal override void OnDestroy()
    {
        if (ReferenceEquals(s_view, this))
            s_view = null;
    }
}

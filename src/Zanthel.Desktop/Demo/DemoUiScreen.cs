using System.Numerics;
using Engine;

namespace Zanthel.Desktop;

/// <summary>
/// The demo's UI screen: a panel with Latin and Chinese text, a sliced panel image, a button that changes
/// the text and clicks, a toggle that shows and hides the list, a slider, the lines the scripts fill from
/// the game server and the device services, an icon whose sprite comes through the sprite pool, a
/// scroll view of 100 rows, and on its root the screen's variable table, which the scripts set.
/// </summary>
public static class DemoUiScreen
{
    /// <summary>The Latin face and the face that covers Chinese, copied from Debian's font packages at build time.</summary>
    public const string LatinFontFile = "DejaVuSans.ttf";
    public const string ChineseFontFile = "DroidSansFallbackFull.ttf";

    /// <summary>The button's click sound, which the scripts' PlayAudio plays.</summary>
    public static readonly AssetID ClickSoundAsset = new("demo/main", "click");

    /// <summary>The screen's variables: seconds the scripts have counted, whether the count is odd, and the count as a clock.</summary>
    public const string SecondsVariable = "seconds", OddVariable = "odd", ClockVariable = "clock";

    /// <summary>What the screen is made of (tests and the demo's scripts use it).</summary>
    public sealed record Parts(Canvas Canvas, Image Panel, Text Title, Text Status, Button Button, Toggle Toggle, Slider Slider,
        Text SliderLabel, Text ServerLine, Text DeviceLine, Text AccountLine, Image Icon, Text IconLine, ScrollRect ScrollView,
        RectTransform Rows, UIVariableTable Variables);

    /// <summary>Loads the demo font (Latin face first, Chinese as its fallback) from <paramref name="fontFolder"/>; null when a file is missing.</summary>
    public static Font? LoadFont(string fontFolder)
    {
        var latin = Path.Combine(fontFolder, LatinFontFile);
        var chinese = Path.Combine(fontFolder, ChineseFontFile);
        if (!File.Exists(latin) || !File.Exists(chinese))
        {
            Debug.LogError($"Demo fonts missing in {fontFolder}: {LatinFontFile} and {ChineseFontFile} (Debian packages fonts-dejavu-core and fonts-droid-fallback).");
            return null;
        }
        var font = Font.FromData("DejaVuSans", File.ReadAllBytes(latin));
        font.AddFallback(Font.FromData("DroidSansFallbackFull", File.ReadAllBytes(chinese)));
        return font;
    }

    /// <summary>
    /// Builds the screen, as a root of the scene or under <paramref name="parent"/>; <paramref name="panelSprite"/>
    /// (with borders) is drawn sliced, or a plain panel when none.
    /// </summary>
    public static Parts Build(Font font, Sprite? panelSprite, Transform? parent = null)
    {
        EnsureEventSystem();
        var (canvas, panel) = CanvasAndPanel(panelSprite, parent);
        var panelRoot = panel.Transform;
        var (title, status) = Headings(panelRoot, font);
        var button = PressButton(panelRoot, font, status);
        var toggle = ListToggle(panelRoot, font);
        var (slider, sliderLabel) = PercentSlider(panelRoot, font);

        // What the scripts hear from the game server and the device services, and the pooled icon.
        var serverLine = Line(panelRoot, "Server Line", 18, font, "Server: waiting for the scripts");
        var deviceLine = Line(panelRoot, "Device Line", -8, font, "Device: waiting for the scripts");
        var accountLine = Line(panelRoot, "Account Line", -34, font, "Account: waiting for the scripts");
        var iconObject = Ui("Pool Icon", panelRoot, new Vector2(0.5f, 0.5f), new Vector2(-174, -61), new Vector2(28, 28));
        var icon = iconObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        // shown once its sprite is there (an image without one would be a white square)
        icon.Enabled = false;
        var iconLine = Label(panelRoot, "Icon Line", new Vector2(18, -61), new Vector2(344, 26), font, 16, "Sprite pool: loading the icon");
        iconLine.Alignment = TextAnchor.MiddleLeft;

        var (scroll, contentRect) = RowList(panelRoot, font);
        toggle.OnValueChanged.AddListener(on => scroll.SceneObject.SetActive(on));
        var variables = VariableTable(canvas.SceneObject);

        return new Parts(canvas, panel, title, status, button, toggle, slider, sliderLabel, serverLine, deviceLine, accountLine, icon, iconLine,
            scroll, contentRect, variables);
    }

    // added last, so that its walk reaches the whole screen
    private static UIVariableTable VariableTable(SceneObject root)
    {
        var table = root.AddComponent<UIVariableTable>();
        table.Variables =
        [
            new UIVariable(SecondsVariable, UIVariableType.Integer),
            new UIVariable(OddVariable, UIVariableType.Boolean),
            new UIVariable(ClockVariable, UIVariableType.String),
        ];
        return table;
    }

    /// <summary>Makes the event system and its input module when the scene has none.</summary>
    internal static void EnsureEventSystem()
    {
        if (EventSystem.Current is not null)
            return;
        var es = new SceneObject("EventSystem");
        es.AddComponent<EventSystem>();
        es.AddComponent<StandaloneInputModule>();
    }

    /// <summary>
    /// A screen's canvas, as a root of the scene or under <paramref name="parent"/>: drawn over the scene, scaled
    /// from a 1280 × 720 layout, and hit by the pointer.
    /// </summary>
    internal static Canvas ScreenCanvas(string name, Transform? parent, int sortingOrder = 10)
    {
        var root = SceneObject.CreateUI(name);
        if (parent is not null)
            root.Transform.SetParent(parent, false);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.MatchWidthOrHeight = 0.5f;
        root.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>
    /// A screen's canvas ("<paramref name="name"/> Canvas") under <paramref name="parent"/>, with a plain panel
    /// ("<paramref name="name"/> Panel") of <paramref name="size"/> at the right of the screen and a bold title
    /// at the panel's top.
    /// </summary>
    internal static (Canvas Canvas, Transform Panel) TitledPanel(string name, Transform parent, Font font, Vector2 size, string title)
    {
        var canvas = ScreenCanvas(name + " Canvas", parent);
        var panel = Ui(name + " Panel", canvas.Transform, new Vector2(1, 0.5f), new Vector2(-225, 0), size);
        panel.AddComponent<Image>().Color = new Color(0.12f, 0.14f, 0.2f, 0.92f);
        var heading = Label(panel.Transform, name + " Title", new Vector2(0, size.Y / 2 - 30), new Vector2(size.X - 40, 34), font, 22, title);
        heading.FontStyle = FontStyle.Bold;
        heading.Alignment = TextAnchor.MiddleCenter;
        return (canvas, panel.Transform);
    }

    private static (Canvas Canvas, Image Panel) CanvasAndPanel(Sprite? panelSprite, Transform? parent)
    {
        var canvas = ScreenCanvas("Demo Canvas", parent);

        // The panel sits at the right of the screen.
        var panelObject = Ui("Panel", canvas.Transform, new Vector2(1, 0.5f), new Vector2(-225, 0), new Vector2(420, 660));
        var panel = panelObject.AddComponent<Image>();
        panel.Sprite = panelSprite;
        panel.Type = Image.ImageType.Sliced;
        panel.Color = panelSprite is null ? new Color(0.12f, 0.14f, 0.2f, 0.92f) : Color.White;
        return (canvas, panel);
    }

    private static (Text Title, Text Status) Headings(Transform panel, Font font)
    {
        var title = Label(panel, "Title", new Vector2(0, 290), new Vector2(380, 40), font, 28, "Zanthel UI toolkit");
        title.FontStyle = FontStyle.Bold;
        title.Alignment = TextAnchor.MiddleCenter;
        var chinese = Label(panel, "Chinese", new Vector2(0, 250), new Vector2(380, 32), font, 22, "你好，世界！欢迎来到演示。");
        chinese.Alignment = TextAnchor.MiddleCenter;
        chinese.Color = new Color(1f, 0.83f, 0.47f);
        var status = Label(panel, "Status", new Vector2(0, 205), new Vector2(400, 30), font, 18, "The button has not been pressed. 按钮还没按过。");
        status.Alignment = TextAnchor.MiddleCenter;
        status.SceneObject.AddComponent<Shadow>();
        return (title, status);
    }

    private static Button PressButton(Transform panel, Font font, Text status)
    {
        var buttonObject = Ui("Button", panel, new Vector2(0.5f, 0.5f), new Vector2(0, 155), new Vector2(220, 44));
        var buttonImage = buttonObject.AddComponent<Image>();
        buttonImage.Color = new Color(0.25f, 0.5f, 0.85f);
        var button = buttonObject.AddComponent<Button>();
        button.TargetGraphic = buttonImage;
        var buttonLabel = Label(buttonObject.Transform, "Label", Vector2.Zero, new Vector2(220, 44), font, 20, "Press me / 按我");
        buttonLabel.Alignment = TextAnchor.MiddleCenter;
        buttonLabel.RaycastTarget = false;
        buttonObject.AddComponent<ClickSound>().AudioAsset = ClickSoundAsset;
        var presses = 0;
        button.OnClick.AddListener(() =>
        {
            presses++;
            status.Value = $"Pressed {presses} time{(presses == 1 ? "" : "s")}. 已按 {presses} 次。";
        });
        return button;
    }

    // shows and hides the list
    private static Toggle ListToggle(Transform panel, Font font)
    {
        var toggle = CheckToggle(panel, "Toggle", new Vector2(-90, 100), new Vector2(200, 30), font, "Show list / 显示列表");
        toggle.IsOn = true;
        return toggle;
    }

    /// <summary>A toggle with a check box at its left and a label beside it (a click on the label toggles too).</summary>
    internal static Toggle CheckToggle(Transform parent, string name, Vector2 position, Vector2 size, Font font, string label)
    {
        var toggleObject = Ui(name, parent, new Vector2(0.5f, 0.5f), position, size);
        var box = Ui("Background", toggleObject.Transform, new Vector2(0, 0.5f), new Vector2(15, 0), new Vector2(26, 26));
        var boxImage = box.AddComponent<Image>();
        boxImage.Color = new Color(0.85f, 0.87f, 0.9f);
        var check = Ui("Checkmark", box.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(16, 16));
        var checkImage = check.AddComponent<Image>();
        checkImage.Color = new Color(0.2f, 0.7f, 0.35f);
        checkImage.RaycastTarget = false;
        var toggle = toggleObject.AddComponent<Toggle>();
        toggle.TargetGraphic = boxImage;
        toggle.Graphic = checkImage;
        var toggleLabel = Label(toggleObject.Transform, "Label", new Vector2(20, 0), new Vector2(size.X - 50, size.Y), font, 18, label);
        toggleLabel.Alignment = TextAnchor.MiddleLeft;
        return toggle;
    }

    private static (Slider Slider, Text Label) PercentSlider(Transform panel, Font font)
    {
        var sliderObject = Ui("Slider", panel, new Vector2(0.5f, 0.5f), new Vector2(-40, 55), new Vector2(280, 20));
        var track = sliderObject.AddComponent<Image>();
        track.Color = new Color(0.3f, 0.32f, 0.38f);
        var fillArea = Ui("Fill Area", sliderObject.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280, 20));
        var fill = Ui("Fill", fillArea.Transform, new Vector2(0, 0), Vector2.Zero, Vector2.Zero);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = new Color(0.95f, 0.6f, 0.2f);
        fillImage.RaycastTarget = false;
        var handleArea = Ui("Handle Area", sliderObject.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280, 20));
        var handle = Ui("Handle", handleArea.Transform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(16, 30));
        var handleImage = handle.AddComponent<Image>();
        handleImage.Color = Color.White;
        var slider = sliderObject.AddComponent<Slider>();
        slider.TargetGraphic = handleImage;
        slider.FillRect = (RectTransform)fill.Transform;
        slider.HandleRect = (RectTransform)handle.Transform;
        ((RectTransform)fill.Transform).SizeDelta = Vector2.Zero;
        var sliderLabel = Label(panel, "Slider Value", new Vector2(140, 55), new Vector2(90, 30), font, 18, "");
        sliderLabel.Alignment = TextAnchor.MiddleRight;
        slider.OnValueChanged.AddListener(v => sliderLabel.Value = $"{(int)MathF.Round(v * 100)}%");
        slider.Value = 0.5f;
        return (slider, sliderLabel);
    }

    // a scroll view of 100 rows
    private static (ScrollRect Scroll, RectTransform Content) RowList(Transform panel, Font font)
    {
        var viewObject = Ui("Scroll View", panel, new Vector2(0.5f, 0.5f), new Vector2(0, -202), new Vector2(380, 236));
        var viewImage = viewObject.AddComponent<Image>();
        viewImage.Color = new Color(0.07f, 0.08f, 0.11f, 0.9f);
        viewObject.AddComponent<RectMask>();
        var content = Ui("Content", viewObject.Transform, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 0));
        var contentRect = (RectTransform)content.Transform;
        contentRect.AnchorMin = new Vector2(0, 1);
        contentRect.AnchorMax = new Vector2(1, 1);
        contentRect.Pivot = new Vector2(0.5f, 1);
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 2;
        column.Padding = new RectOffset(6, 6, 6, 6);
        column.ChildForceExpandHeight = false;
        content.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (var i = 1; i <= 100; i++)
        {
            var row = Ui($"Row {i}", content.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 30));
            var rowImage = row.AddComponent<Image>();
            rowImage.Color = i % 2 == 0 ? new Color(0.18f, 0.2f, 0.26f) : new Color(0.22f, 0.24f, 0.31f);
            row.AddComponent<LayoutElement>().PreferredHeight = 30;
            var rowText = Label(row.Transform, "Text", Vector2.Zero, new Vector2(340, 30), font, 16, $"Row {i} / 第 {i} 行");
            rowText.Alignment = TextAnchor.MiddleLeft;
            rowText.RaycastTarget = false;
        }
        var scroll = viewObject.AddComponent<ScrollRect>();
        scroll.Content = contentRect;
        scroll.Horizontal = false;
        scroll.ScrollSensitivity = 30;
        return (scroll, contentRect);
    }

    // one left-aligned line of the panel's services block
    private static Text Line(Transform parent, string name, float y, Font font, string value)
    {
        var line = Label(parent, name, new Vector2(0, y), new Vector2(380, 26), font, 16, value);
        line.Alignment = TextAnchor.MiddleLeft;
        return line;
    }

    internal static SceneObject Ui(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = SceneObject.CreateUI(name);
        var rt = (RectTransform)go.Transform;
        rt.SetParent(parent, false);
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return go;
    }

    internal static Text Label(Transform parent, string name, Vector2 position, Vector2 size, Font font, int fontSize, string value)
    {
        var go = Ui(name, parent, new Vector2(0.5f, 0.5f), position, size);
        var text = go.AddComponent<Text>();
        text.Font = font;
        text.FontSize = fontSize;
        text.Value = value;
        text.Color = new Color(0.93f, 0.94f, 0.96f);
        return text;
    }
}

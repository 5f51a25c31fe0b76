using System.Numerics;
using Engine;

namespace Zanthel.Desktop;

/// <summary>
/// The demo's Stats screen, a panel at the right: a pentagon radar chart of a character's five attributes (the
/// value polygon, <see cref="RadarChartPolygon"/>, over its grid of rings and spokes, <see cref="RadarChartLine"/>),
/// a radial menu of five action icons (<see cref="RadialLayoutGroup"/>) and an accordion of three sections in a
/// scroll view (<see cref="AccordionElement"/> headers under a tweening <see cref="Accordion"/>). An icon opens a
/// popup on a canvas of its own above the whole showcase, where a <see cref="UIBlock"/> covering the screen keeps
/// the pointer from everything behind the popup until it is closed. "demo/stats.lua" wires the icons and the popup
/// and opens the first section.
/// </summary>
public static class DemoStatsScreen
{
    /// <summary>The names the scripts and tests find the parts by.</summary>
    public const string CanvasName = "Stats Canvas", ActionsName = "Stats Actions", SectionsName = "Stats Sections", PopupName = "Stats Popup",
        PopupLineName = "Stats Popup Line", CloseName = "Stats Close";

    /// <summary>The popup's sorting order: above the showcase menu's.</summary>
    public const int PopupOrder = 30;

    /// <summary>The five attributes of the chart, clockwise from the top, and the character's values.</summary>
    public static readonly (string Name, float Value)[] Attributes =
        [("STR 力量", 0.55f), ("AGI 敏捷", 0.8f), ("INT 智力", 0.95f), ("VIT 体质", 0.45f), ("LUK 幸运", 0.7f)];

    /// <summary>The five actions of the radial menu, each an icon of its colour; the icon's object is named after the action.</summary>
    public static readonly (string Name, string Label, Color Color)[] Actions =
    [
        ("Attack", "Attack / 攻击", new Color(0.9f, 0.35f, 0.3f)),
        ("Guard", "Guard / 防御", new Color(0.35f, 0.55f, 0.95f)),
        ("Skill", "Skill / 技能", new Color(0.7f, 0.42f, 0.95f)),
        ("Item", "Item / 道具", new Color(0.35f, 0.8f, 0.45f)),
        ("Flee", "Flee / 逃跑", new Color(0.95f, 0.78f, 0.3f)),
    ];

    /// <summary>The accordion's sections: a header and the lines of its content.</summary>
    public static readonly (string Name, string Title, string[] Lines)[] Sections =
    [
        ("Skills", "Skills / 技能", ["Fireball / 火球  Lv 3", "Frost nova / 冰霜新星  Lv 2", "Blink / 闪现  Lv 1"]),
        ("Equipment", "Equipment / 装备", ["Staff of embers / 余烬法杖", "Silk robe / 丝绸长袍", "Ring of wit / 智慧戒指", "Soft boots / 软靴"]),
        ("Story", "Story / 故事", ["Born in the hill town of Aster.", "Studied at the tower for nine years.", "Left to find her brother.", "Fears deep water.", "Keeps a cat called Ink."]),
    ];

    /// <summary>The chart's grid colour and its value polygon's (translucent, drawn over the grid).</summary>
    public static readonly Color GridColor = new(0.55f, 0.62f, 0.78f), ValueColor = new(1f, 0.6f, 0.2f, 0.72f);

    private const float ChartSize = 200, HeaderHeight = 36, LineHeight = 24;

    /// <summary>What the screen is made of (tests use it).</summary>
    public sealed record Parts(Canvas Canvas, RadarChartLine Grid, RadarChartPolygon Values, RadialLayoutGroup Actions, Button[] ActionButtons,
        Accordion Accordion, AccordionElement[] Headers, ScrollRect Scroll, Canvas Popup, UIBlock Blocker, Text PopupLine, Button Close);

    /// <summary>Builds the screen's canvas under <paramref name="parent"/>, and the panel on it.</summary>
    public static Parts Build(Transform parent, Font font)
    {
        var (canvas, panel) = DemoUiScreen.TitledPanel("Stats", parent, font, new Vector2(420, 660), "Stats / 属性");
        var (grid, values) = Chart(panel, font, new Vector2(0, 150));
        var (actions, buttons) = RadialMenu(panel, font, new Vector2(0, -45));
        var (accordion, headers, scroll) = SectionList(panel, font, new Vector2(0, -225), new Vector2(380, 190));
        var (popup, blocker, line, close) = Popup(canvas.Transform, font);
        return new Parts(canvas, grid, values, actions, buttons, accordion, headers, scroll, popup, blocker, line, close);
    }

    // the grid, the value polygon over it and the attribute names round it
    private static (RadarChartLine Grid, RadarChartPolygon Values) Chart(Transform panel, Font font, Vector2 centre)
    {
        var size = new Vector2(ChartSize, ChartSize);
        var grid = DemoUiScreen.Ui("Stats Grid", panel, new Vector2(0.5f, 0.5f), centre, size).AddComponent<RadarChartLine>();
        grid.Color = GridColor;
        grid.RaycastTarget = false;
        var values = DemoUiScreen.Ui("Stats Values", panel, new Vector2(0.5f, 0.5f), centre, size).AddComponent<RadarChartPolygon>();
        values.Color = ValueColor;
        values.RaycastTarget = false;
        values.Volumes = [.. Attributes.Select(a => a.Value)];
        for (var i = 0; i < Attributes.Length; i++)
        {
            // axis i points (90 - 72 i) degrees round from the right, a little beyond the outer ring
            var angle = (90f - 360f / Attributes.Length * i) * MathF.PI / 180;
            var at = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (ChartSize / 2 + 22);
            var label = DemoUiScreen.Label(panel, "Stat " + i, at, new Vector2(110, 20), font, 14, Attributes[i].Name);
            label.Alignment = TextAnchor.MiddleCenter;
            label.RaycastTarget = false;
        }
        return (grid, values);
    }

    // five round-cornered diamonds on a circle, each a button named after its action, with its initial on it
    private static (RadialLayoutGroup Group, Button[] Buttons) RadialMenu(Transform panel, Font font, Vector2 centre)
    {
        var menu = DemoUiScreen.Ui(ActionsName, panel, new Vector2(0.5f, 0.5f), centre, new Vector2(160, 160));
        var group = menu.AddComponent<RadialLayoutGroup>();
        group.Distance = 58;
        group.MaxAngle = 360;
        group.StartAngle = 90;
        var hub = DemoUiScreen.Label(panel, "Stats Actions Label", centre, new Vector2(70, 20), font, 13, "Act / 行动");
        hub.Alignment = TextAnchor.MiddleCenter;
        hub.RaycastTarget = false;
        var buttons = new Button[Actions.Length];
        for (var i = 0; i < Actions.Length; i++)
        {
            var (name, _, color) = Actions[i];
            var icon = DemoUiScreen.Ui(name, menu.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34, 34));
            icon.Transform.LocalRotation = EulerMath.FromEuler(0, 0, 45);
            var image = icon.AddComponent<Image>();
            image.Color = color;
            buttons[i] = icon.AddComponent<Button>();
            buttons[i].TargetGraphic = image;
            var initial = DemoUiScreen.Label(icon.Transform, "Initial", Vector2.Zero, new Vector2(30, 30), font, 16, name[..1]);
            initial.Transform.LocalRotation = EulerMath.FromEuler(0, 0, -45);
            initial.Alignment = TextAnchor.MiddleCenter;
            initial.Color = new Color(0.1f, 0.1f, 0.14f);
            initial.RaycastTarget = false;
        }
        return (group, buttons);
    }

    // a scroll view over a column of headers, each followed by its content (clipped while its height runs)
    private static (Accordion Accordion, AccordionElement[] Headers, ScrollRect Scroll) SectionList(Transform panel, Font font, Vector2 position, Vector2 size)
    {
        var view = DemoUiScreen.Ui("Stats View", panel, new Vector2(0.5f, 0.5f), position, size);
        view.AddComponent<Image>().Color = new Color(0.07f, 0.08f, 0.11f, 0.9f);
        view.AddComponent<RectMask>();
        var column = DemoUiScreen.Ui(SectionsName, view.Transform, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var columnRect = (RectTransform)column.Transform;
        columnRect.AnchorMin = new Vector2(0, 1);
        columnRect.AnchorMax = new Vector2(1, 1);
        columnRect.Pivot = new Vector2(0.5f, 1);
        var layout = column.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 6;
        layout.Padding = new RectOffset(6, 6, 6, 6);
        layout.ChildForceExpandHeight = false;
        column.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var accordion = column.AddComponent<Accordion>();
        accordion.TransitionType = Accordion.Transition.Tween;
        accordion.TransitionDuration = 0.3f;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Viewport = (RectTransform)view.Transform;
        scroll.Content = columnRect;
        scroll.Horizontal = false;
        scroll.ScrollSensitivity = 30;

        var headers = new AccordionElement[Sections.Length];
        for (var i = 0; i < Sections.Length; i++)
        {
            var (name, title, lines) = Sections[i];
            // the header wakes once its content is set: when the screen first opens
            var header = DemoUiScreen.Ui(name + " Header", column.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, HeaderHeight));
            header.SetActive(false);
            header.AddComponent<LayoutElement>().PreferredHeight = HeaderHeight;
            var headerImage = header.AddComponent<Image>();
            headerImage.Color = new Color(0.25f, 0.5f, 0.85f);
            var label = DemoUiScreen.Label(header.Transform, "Label", Vector2.Zero, new Vector2(340, HeaderHeight), font, 16, title);
            label.Alignment = TextAnchor.MiddleLeft;
            label.RaycastTarget = false;
            // every section starts closed; the script opens the first
            var element = header.AddComponent<AccordionElement>();
            element.TargetGraphic = headerImage;

            var content = DemoUiScreen.Ui(name + " Content", column.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            content.AddComponent<Image>().Color = new Color(0.16f, 0.18f, 0.24f);
            content.AddComponent<RectMask>();
            var contentLayout = content.AddComponent<VerticalLayoutGroup>();
            contentLayout.Spacing = 4;
            contentLayout.Padding = new RectOffset(14, 8, 4, 4);
            contentLayout.ChildForceExpandHeight = false;
            foreach (var text in lines)
            {
                var lineText = DemoUiScreen.Label(content.Transform, "Line", Vector2.Zero, Vector2.Zero, font, 14, text);
                lineText.Alignment = TextAnchor.MiddleLeft;
                lineText.RaycastTarget = false;
                lineText.SceneObject.AddComponent<LayoutElement>().PreferredHeight = LineHeight;
            }
            element.Content = content.AddComponent<LayoutElement>();
            header.SetActive(true);
            headers[i] = element;
        }
        return (accordion, headers, scroll);
    }

    // The popup: a canvas of its own over every screen and the menu, a blocker over the whole screen and, at the
    // panel's middle, a box with a line and a close button. Hidden until an icon opens it.
    private static (Canvas Popup, UIBlock Blocker, Text Line, Button Close) Popup(Transform root, Font font)
    {
        var popupObject = SceneObject.CreateUI(PopupName);
        var rect = (RectTransform)popupObject.Transform;
        rect.SetParent(root, false);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        popupObject.SetActive(false);
        var popup = popupObject.AddComponent<Canvas>();
        popup.OverrideSorting = true;
        popup.SortingOrder = PopupOrder;
        popupObject.AddComponent<GraphicRaycaster>();
        var blocker = popupObject.AddComponent<UIBlock>();

        var box = DemoUiScreen.Ui("Stats Popup Box", popupObject.Transform, new Vector2(1, 0.5f), new Vector2(-225, -45), new Vector2(300, 150));
        box.AddComponent<Image>().Color = new Color(0.2f, 0.24f, 0.34f, 0.98f);
        var line = DemoUiScreen.Label(box.Transform, PopupLineName, new Vector2(0, 28), new Vector2(280, 50), font, 16, "");
        line.Alignment = TextAnchor.MiddleCenter;
        var closeObject = DemoUiScreen.Ui(CloseName, box.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(140, 36));
        var closeImage = closeObject.AddComponent<Image>();
        closeImage.Color = new Color(0.95f, 0.6f, 0.2f);
        var close = closeObject.AddComponent<Button>();
        close.TargetGraphic = closeImage;
        var closeLabel = DemoUiScreen.Label(closeObject.Transform, "Label", Vector2.Zero, new Vector2(130, 34), font, 16, "Close / 关闭");
        closeLabel.Alignment = TextAnchor.MiddleCenter;
        closeLabel.RaycastTarget = false;
        return (popup, blocker, line, close);
    }
}

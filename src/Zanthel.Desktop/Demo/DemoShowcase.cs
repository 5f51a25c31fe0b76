using System.Numerics;
using Engine;

namespace Zanthel.Desktop;

/// <summary>
/// The demo's showcase: a menu at the left with one button per screen, and the screens, one shown at a time
/// at the right. The menu's root carries a <see cref="UIEventTable"/> that declares one event per screen,
/// named as the screen; each button raises its screen's event through a <see cref="UIEventBindClick"/>, and
/// the scripts (demo/showcase.lua) listen to those events and open the screen. Each screen is built inactive
/// under an object of its name beside the menu, where the scripts find it. Below the buttons a gem with an
/// <see cref="EventTriggerListener"/> can be dragged about; the scripts show where on its line.
/// </summary>
public static class DemoShowcase
{
    /// <summary>The names the scripts find the parts by.</summary>
    public const string RootName = "Showcase", MenuName = "Showcase Menu", DragGemName = "Drag Gem", DragLineName = "Drag Line";

    /// <summary>The environment variable that names the screen the scripts open at start (the first one when unset).</summary>
    public const string ScreenVariable = "ZANTHEL_DEMO_SCREEN";

    private const float Width = 300, ButtonWidth = 138, ButtonHeight = 34, RowHeight = 42, Top = 225, TitleHeight = 48, DragHeight = 96;

    /// <summary>
    /// A screen of the showcase: <paramref name="Name"/> is its event and the object it is built under,
    /// <paramref name="Label"/> its button's text, and <paramref name="Build"/> builds it under the object it is given
    /// (inactive until the scripts open it).
    /// </summary>
    public sealed record ShowcaseScreen(string Name, string Label, Action<Transform> Build);

    /// <summary>What the showcase is made of (tests use it).</summary>
    public sealed record Parts(SceneObject Root, Canvas Menu, UIEventTable Events, IReadOnlyDictionary<string, Button> Buttons,
        IReadOnlyDictionary<string, SceneObject> Screens, EventTriggerListener DragGem, Text DragLine);

    /// <summary>Builds the menu with a button for each of <paramref name="screens"/>, in their order, and the screens.</summary>
    public static Parts Build(Font font, IReadOnlyList<ShowcaseScreen> screens)
    {
        DemoUiScreen.EnsureEventSystem();
        var root = new SceneObject(RootName);
        var menu = DemoUiScreen.ScreenCanvas(MenuName, root.Transform, sortingOrder: 20);
        // the table's object is the one the binds find above them
        var events = menu.SceneObject.AddComponent<UIEventTable>();
        events.Events = [.. screens.Select(s => s.Name)];

        var rows = (screens.Count + 1) / 2;
        var height = TitleHeight + rows * RowHeight + DragHeight;
        var panelObject = DemoUiScreen.Ui("Menu Panel", menu.Transform, new Vector2(0, 1), new Vector2(20 + Width / 2, -Top - height / 2), new Vector2(Width, height));
        panelObject.AddComponent<Image>().Color = new Color(0.12f, 0.14f, 0.2f, 0.92f);
        var panel = panelObject.Transform;
        var title = DemoUiScreen.Label(panel, "Menu Title", new Vector2(0, height / 2 - TitleHeight / 2), new Vector2(Width - 20, 32), font, 22, "Showcase / 展示");
        title.FontStyle = FontStyle.Bold;
        title.Alignment = TextAnchor.MiddleCenter;

        var buttons = new Dictionary<string, Button>();
        var built = new Dictionary<string, SceneObject>();
        for (var i = 0; i < screens.Count; i++)
        {
            var screen = screens[i];
            var x = (i % 2 == 0 ? -1 : 1) * (ButtonWidth / 2 + 4);
            var y = height / 2 - TitleHeight - (i / 2) * RowHeight - RowHeight / 2;
            buttons.Add(screen.Name, MenuButton(panel, screen, new Vector2(x, y), font));
            var holder = new SceneObject(screen.Name);
            holder.Transform.SetParent(root.Transform, false);
            holder.SetActive(false);
            screen.Build(holder.Transform);
            built.Add(screen.Name, holder);
        }
        var (gem, line) = DragGem(panel, font, -height / 2 + DragHeight / 2);
        return new Parts(root, menu, events, buttons, built, gem, line);
    }

    private static Button MenuButton(Transform panel, ShowcaseScreen screen, Vector2 position, Font font)
    {
        var buttonObject = DemoUiScreen.Ui(screen.Name + " Button", panel, new Vector2(0.5f, 0.5f), position, new Vector2(ButtonWidth, ButtonHeight));
        var image = buttonObject.AddComponent<Image>();
        image.Color = new Color(0.25f, 0.5f, 0.85f);
        var button = buttonObject.AddComponent<Button>();
        button.TargetGraphic = image;
        buttonObject.AddComponent<UIEventBindClick>().EventName = screen.Name;
        var label = DemoUiScreen.Label(buttonObject.Transform, "Label", Vector2.Zero, new Vector2(ButtonWidth - 6, ButtonHeight), font, 16, screen.Label);
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        return button;
    }

    // a gem to drag about, and the line that says where it was dragged
    private static (EventTriggerListener Gem, Text Line) DragGem(Transform panel, Font font, float y)
    {
        var line = DemoUiScreen.Label(panel, DragLineName, new Vector2(24, y), new Vector2(Width - 80, 26), font, 15, "Drag the gem / 拖动宝石");
        line.Alignment = TextAnchor.MiddleLeft;
        var gemObject = DemoUiScreen.Ui(DragGemName, panel, new Vector2(0.5f, 0.5f), new Vector2(-Width / 2 + 36, y), new Vector2(36, 36));
        var image = gemObject.AddComponent<Image>();
        image.Color = new Color(0.3f, 0.85f, 0.5f);
        gemObject.Transform.LocalRotation = EulerMath.FromEuler(0, 0, 45);
        return (gemObject.AddComponent<EventTriggerListener>(), line);
    }
}

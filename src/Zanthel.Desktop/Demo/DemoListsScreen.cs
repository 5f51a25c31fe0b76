using System.Numerics;
using Engine;

namespace Zanthel.Desktop;

/// <summary>
/// The demo's Lists screen, at the bottom of the screen: a column (<see cref="LinearView"/>) for 10,000 rows
/// and a three-row grid of icons (<see cref="GridView"/>, snapping to its columns), each on a scroll view,
/// with the row and icon templates the scripts spawn their cells from. The screen has no cells of its own:
/// "demo/lists.lua" gives both lists their delegates.
/// </summary>
public static class DemoListsScreen
{
    /// <summary>What the screen is made of (the scripts reach it through the <c>DemoLists</c> table).</summary>
    public sealed record Parts(Canvas Canvas, LinearView Rows, GridView Icons, SceneObject RowTemplate, SceneObject IconTemplate, Text Status);

    public static Parts Build(Font font, Sprite? icon)
    {
        var root = SceneObject.CreateUI("Lists Canvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 10;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.MatchWidthOrHeight = 0.5f;
        root.AddComponent<GraphicRaycaster>();

        // at the bottom of the screen, in front of the scene's floor
        var panel = Ui("Lists", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(-55, -160), new Vector2(490, 160));
        panel.AddComponent<Image>().Color = new Color(0.12f, 0.14f, 0.2f, 0.92f);
        var title = Label(panel.Transform, "Lists Title", new Vector2(-110, 66), new Vector2(250, 24), font, 16, "Lists: J jumps to row 5,000");
        title.FontStyle = FontStyle.Bold;
        var status = Label(panel.Transform, "Lists Status", new Vector2(120, 66), new Vector2(230, 24), font, 14, "Rows: waiting for the scripts");
        status.Alignment = TextAnchor.MiddleRight;
        status.Color = new Color(1f, 0.83f, 0.47f);

        var rows = View<LinearView>(panel.Transform, "Rows", new Vector2(-120, -12), new Vector2(230, 130), vertical: true);
        rows.ScrollDirection = LinearView.ScrollDirectionEnum.Vertical;
        rows.Spacing = 2;

        var icons = View<GridView>(panel.Transform, "Icons", new Vector2(120, -12), new Vector2(230, 130), vertical: false);
        icons.ScrollDirection = GridView.ScrollDirectionEnum.Horizontal;
        icons.ArrangeCount = 3;
        icons.CellSize = new Vector2(38, 38);
        icons.Spacing = new Vector2(6, 6);
        icons.Snapping = true;

        // the templates stay inactive under a holder; the pool makes the cells from them
        var templates = Ui("Templates", panel.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        templates.SetActive(false);
        var row = Ui("Row", templates.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(218, 30));
        row.AddComponent<Image>().Color = new Color(0.2f, 0.22f, 0.29f);
        var rowLabel = Label(row.Transform, "Label", Vector2.Zero, Vector2.Zero, font, 16, "");
        var labelRect = (RectTransform)rowLabel.Transform;
        // the label fills its row whatever height the row is given
        labelRect.AnchorMin = Vector2.Zero;
        labelRect.AnchorMax = Vector2.One;
        labelRect.OffsetMin = new Vector2(10, 0);
        labelRect.OffsetMax = Vector2.Zero;
        rowLabel.RaycastTarget = false;
        var iconObject = Ui("Icon", templates.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(38, 38));
        var image = iconObject.AddComponent<Image>();
        image.Sprite = icon;
        image.PreserveAspect = true;
        image.Color = icon is null ? new Color(0.4f, 0.8f, 0.5f) : Color.White;

        return new Parts(canvas, rows, icons, row, iconObject, status);
    }

    // a scroll view with a viewport that clips and catches drags, its content, and the list on the same object
    private static T View<T>(Transform parent, string name, Vector2 position, Vector2 size, bool vertical)
        where T : ListView, new()
    {
        var view = Ui(name, parent, new Vector2(0.5f, 0.5f), position, size);
        view.AddComponent<Image>().Color = new Color(0.07f, 0.08f, 0.11f, 0.9f);
        view.AddComponent<RectMask>();
        var content = Ui("Content", view.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Viewport = (RectTransform)view.Transform;
        scroll.Content = (RectTransform)content.Transform;
        scroll.Horizontal = !vertical;
        scroll.Vertical = vertical;
        scroll.ScrollSensitivity = 30;
        return view.AddComponent<T>();
    }

    private static SceneObject Ui(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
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

    private static Text Label(Transform parent, string name, Vector2 position, Vector2 size, Font font, int fontSize, string value)
    {
        var go = Ui(name, parent, new Vector2(0.5f, 0.5f), position, size);
        var text = go.AddComponent<Text>();
        text.Font = font;
        text.FontSize = fontSize;
        text.Value = value;
        text.Alignment = TextAnchor.MiddleLeft;
        text.Color = new Color(0.93f, 0.94f, 0.96f);
        return text;
    }
}

/// <summary>
/// Puts the Lists screen up when the demo scene starts and hands it to the scripts as the global table
/// <c>DemoLists</c>: the two lists (<c>Rows</c>, <c>Icons</c>), the status line, the templates, and <c>Spawn(template)</c> and
/// <c>Free(cell)</c>, which go through the instance pool (the registry gives scripts no pool of their own,
/// so the demo program lends its scripts these two).
/// </summary>
public sealed class DemoListsHost : Behaviour
{
    // set by the scene file
    [SerializedField] private Engine.Font? _font = null;
    [SerializedField] private Sprite? _icon = null;

    /// <summary>The screen, once built.</summary>
    public DemoListsScreen.Parts? Screen { get; private set; }

    protected override void Start()
    {
        if (_font is null)
        {
            Debug.LogError("Demo lists: the scene gives no font; the Lists screen is not shown.");
            return;
        }
        Screen = DemoListsScreen.Build(_font, _icon);
        if (GameRoot.Instance?.LuaState is not { } state)
        {
            Debug.LogWarning("Demo lists: no scripts run; the lists stay empty.");
            return;
        }
        var screen = Screen;
        state.BeginModule(null);
        state.BeginStaticClass(typeof(DemoListsHost), "DemoLists")
            .StaticProperty("Rows", () => (ListView)screen.Rows)
            .StaticProperty("Icons", () => (ListView)screen.Icons)
            .StaticProperty("Status", () => screen.Status)
            .StaticProperty("RowTemplate", () => screen.RowTemplate)
            .StaticProperty("IconTemplate", () => screen.IconTemplate)
            .StaticMethod("Spawn", (SceneObject template) => GameObjectPool.Instance.Spawn(template, null))
            .StaticMethod("Free", (SceneObject cell) => GameObjectPool.Instance.Free(cell))
            .End();
        state.EndModule();
        Debug.Log("Demo lists: the Lists screen is up; the scripts fill it");
    }
}

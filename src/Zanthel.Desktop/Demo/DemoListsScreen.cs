using System.Numerics;
using Engine;
using LuaBinding;

namespace Zanthel.Desktop;

/// <summary>
/// The demo's Lists screen, a panel at the right: a column (<see cref="LinearView"/>) for 10,000 rows above a
/// three-row grid of icons (<see cref="GridView"/>, snapping to its columns), each on a scroll view, with the row
/// and icon templates the scripts spawn their cells from. The screen has no cells of its own: "demo/lists.lua"
/// gives both lists their delegates when the screen first opens, through the <c>DemoLists</c> table
/// (<see cref="LendTo"/>).
/// </summary>
public static class DemoListsScreen
{
    /// <summary>The names the scripts and tests find the parts by.</summary>
    public const string StatusName = "Lists Status";

    /// <summary>The width of a row of the column (the scripts give the rows this width).</summary>
    public const float RowWidth = 380;

    /// <summary>What the screen is made of (the scripts reach it through the <c>DemoLists</c> table).</summary>
    public sealed record Parts(Canvas Canvas, LinearView Rows, GridView Icons, SceneObject RowTemplate, SceneObject IconTemplate, Text Status);

    /// <summary>Builds the screen's canvas under <paramref name="parent"/>, and the panel on it; <paramref name="icon"/> is the grid's picture (a green square when none).</summary>
    public static Parts Build(Transform parent, Font font, Sprite? icon)
    {
        var (canvas, panel) = DemoUiScreen.TitledPanel("Lists", parent, font, new Vector2(420, 400), "Lists / 列表");
        var hint = DemoUiScreen.Label(panel, "Lists Hint", new Vector2(0, 140), new Vector2(380, 22), font, 15, "J jumps to row 5,000 / J 跳到第 5000 行");
        hint.Alignment = TextAnchor.MiddleCenter;
        var status = DemoUiScreen.Label(panel, StatusName, new Vector2(0, 116), new Vector2(380, 22), font, 15, "Rows: waiting for the scripts");
        status.Alignment = TextAnchor.MiddleCenter;
        status.Color = new Color(1f, 0.83f, 0.47f);

        var rows = View<LinearView>(panel, "Rows", new Vector2(0, 22), new Vector2(RowWidth, 160), vertical: true);
        rows.ScrollDirection = LinearView.ScrollDirectionEnum.Vertical;
        rows.Spacing = 2;

        var icons = View<GridView>(panel, "Icons", new Vector2(0, -128), new Vector2(RowWidth, 130), vertical: false);
        icons.ScrollDirection = GridView.ScrollDirectionEnum.Horizontal;
        icons.ArrangeCount = 3;
        icons.CellSize = new Vector2(38, 38);
        icons.Spacing = new Vector2(6, 6);
        icons.Snapping = true;

        // the templates stay inactive under a holder; the pool makes the cells from them
        var templates = DemoUiScreen.Ui("Templates", panel, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        templates.SetActive(false);
        var row = DemoUiScreen.Ui("Row", templates.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(RowWidth, 30));
        row.AddComponent<Image>().Color = new Color(0.2f, 0.22f, 0.29f);
        var rowLabel = DemoUiScreen.Label(row.Transform, "Label", Vector2.Zero, Vector2.Zero, font, 16, "");
        rowLabel.Alignment = TextAnchor.MiddleLeft;
        var labelRect = (RectTransform)rowLabel.Transform;
        // the label fills its row whatever height the row is given
        labelRect.AnchorMin = Vector2.Zero;
        labelRect.AnchorMax = Vector2.One;
        labelRect.OffsetMin = new Vector2(10, 0);
        labelRect.OffsetMax = Vector2.Zero;
        rowLabel.RaycastTarget = false;
        var iconObject = DemoUiScreen.Ui("Icon", templates.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(38, 38));
        var image = iconObject.AddComponent<Image>();
        image.Sprite = icon;
        image.PreserveAspect = true;
        image.Color = icon is null ? new Color(0.4f, 0.8f, 0.5f) : Color.White;

        return new Parts(canvas, rows, icons, row, iconObject, status);
    }

    /// <summary>
    /// Hands the screen to the scripts of <paramref name="state"/> as the global table <c>DemoLists</c>: the two
    /// lists (<c>Rows</c>, <c>Icons</c>), the status line, the templates, and <c>Spawn(template)</c> and
    /// <c>Free(cell)</c>, which go through the instance pool (the registry gives scripts no pool of their own, so
    /// the demo program lends its scripts these two).
    /// </summary>
    public static void LendTo(LuaState state, Parts screen)
    {
        state.BeginModule(null);
        state.BeginStaticClass(typeof(DemoListsScreen), "DemoLists")
            .StaticProperty("Rows", () => (ListView)screen.Rows)
            .StaticProperty("Icons", () => (ListView)screen.Icons)
            .StaticProperty("Status", () => screen.Status)
            .StaticProperty("RowTemplate", () => screen.RowTemplate)
            .StaticProperty("IconTemplate", () => screen.IconTemplate)
            .StaticMethod("Spawn", (SceneObject template) => GameObjectPool.Instance.Spawn(template, null))
            .StaticMethod("Free", (SceneObject cell) => GameObjectPool.Instance.Free(cell))
            .End();
        state.EndModule();
    }

    // a scroll view with a viewport that clips and catches drags, its content, and the list on the same object
    private static T View<T>(Transform parent, string name, Vector2 position, Vector2 size, bool vertical)
        where T : ListView, new()
    {
        var view = DemoUiScreen.Ui(name, parent, new Vector2(0.5f, 0.5f), position, size);
        view.AddComponent<Image>().Color = new Color(0.07f, 0.08f, 0.11f, 0.9f);
        view.AddComponent<RectMask>();
        var content = DemoUiScreen.Ui("Content", view.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Viewport = (RectTransform)view.Transform;
        scroll.Content = (RectTransform)content.Transform;
        scroll.Horizontal = !vertical;
        scroll.Vertical = vertical;
        scroll.ScrollSensitivity = 30;
        return view.AddComponent<T>();
    }
}

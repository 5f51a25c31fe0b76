using System.Numerics;
using Engine;

namespace Zanthel.Desktop;

/// <summary>
/// The demo's Shop screen, a panel at the right: a paged grid of items on the engine's recycling scroller, four
/// columns of three items a page. Each cell of the scroller is a column (a <see cref="ListViewCell"/> with three
/// slots) that <see cref="ListViewSimpleDelegate"/> takes from its template and the scripts fill; a
/// <see cref="ListViewPageScroll"/> turns drags into page jumps and drives the page dots below (toggles in a
/// group, one per page). "demo/pages.lua" gives the delegate its functions.
/// </summary>
public static class DemoShopScreen
{
    /// <summary>The names the scripts find the parts by.</summary>
    public const string ViewName = "Shop View", LineName = "Shop Line";

    /// <summary>Pages, columns on a page and items in a column.</summary>
    public const int Pages = 5, ColumnsPerPage = 4, Rows = 3;

    private const float ViewWidth = 400, ViewHeight = 300, ColumnWidth = ViewWidth / ColumnsPerPage;

    /// <summary>What the screen is made of (tests use it).</summary>
    public sealed record Parts(Canvas Canvas, RecyclingScroller Scroller, ListViewSimpleDelegate Cells, ListViewPageScroll Paging,
        Toggle[] Dots, Text Line);

    /// <summary>Builds the screen's canvas under <paramref name="parent"/>, and the panel on it.</summary>
    public static Parts Build(Transform parent, Font font)
    {
        var (canvas, panel) = DemoUiScreen.TitledPanel("Shop", parent, font, new Vector2(420, 430), "Shop / 商店");

        var dots = Dots(panel);
        var template = Column(panel, font);

        // the scroller's components wake together, once the screen first opens: the toggles are set by then
        var view = DemoUiScreen.Ui(ViewName, panel, new Vector2(0.5f, 0.5f), new Vector2(0, 5), new Vector2(ViewWidth, ViewHeight));
        view.SetActive(false);
        view.AddComponent<Image>().Color = new Color(0.07f, 0.08f, 0.11f, 0.9f);
        view.AddComponent<RectMask>();
        var content = DemoUiScreen.Ui("Content", view.Transform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(ViewWidth, ViewHeight));
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Viewport = (RectTransform)view.Transform;
        scroll.Content = (RectTransform)content.Transform;
        var scroller = view.AddComponent<RecyclingScroller>();
        scroller.ScrollDirection = ScrollerDirection.Horizontal;
        var cells = view.AddComponent<ListViewSimpleDelegate>();
        cells.CellPrefab = template;
        var paging = view.AddComponent<ListViewPageScroll>();
        paging.PageToggles = dots;
        view.SetActive(true);

        var line = DemoUiScreen.Label(panel, LineName, new Vector2(0, -180), new Vector2(380, 24), font, 16, "Shop: waiting for the scripts");
        line.Alignment = TextAnchor.MiddleCenter;
        line.Color = new Color(1f, 0.83f, 0.47f);
        return new Parts(canvas, scroller, cells, paging, dots, line);
    }

    // one dot a page, in a group: the page shown is on
    private static Toggle[] Dots(Transform panel)
    {
        var row = DemoUiScreen.Ui("Page Dots", panel, new Vector2(0.5f, 0.5f), new Vector2(0, -158), new Vector2(Pages * 26, 20));
        var group = row.AddComponent<ToggleGroup>();
        var dots = new Toggle[Pages];
        for (var i = 0; i < Pages; i++)
        {
            var dot = DemoUiScreen.Ui($"Dot {i}", row.Transform, new Vector2(0.5f, 0.5f), new Vector2((i - (Pages - 1) / 2f) * 26, 0), new Vector2(16, 16));
            var ring = dot.AddComponent<Image>();
            ring.Color = new Color(0.35f, 0.38f, 0.48f);
            var mark = DemoUiScreen.Ui("On", dot.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(12, 12));
            var markImage = mark.AddComponent<Image>();
            markImage.Color = new Color(1f, 0.75f, 0.3f);
            markImage.RaycastTarget = false;
            var toggle = dot.AddComponent<Toggle>();
            toggle.TargetGraphic = ring;
            toggle.Graphic = markImage;
            toggle.CheckTransition = Toggle.ToggleTransition.None;
            toggle.Group = group;
            dots[i] = toggle;
        }
        dots[0].IsOn = true;
        return dots;
    }

    // a column of the grid: three slots, each a gem tinted by the item's kind, a name and a price (the scripts fill them)
    private static ListViewCell Column(Transform panel, Font font)
    {
        var holder = DemoUiScreen.Ui("Shop Templates", panel, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        holder.SetActive(false);
        var column = DemoUiScreen.Ui("Shop Column", holder.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ColumnWidth, ViewHeight));
        for (var r = 0; r < Rows; r++)
        {
            var slot = DemoUiScreen.Ui($"Slot {r}", column.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            var rt = (RectTransform)slot.Transform;
            rt.AnchorMin = new Vector2(0, 1 - (r + 1) / (float)Rows);
            rt.AnchorMax = new Vector2(1, 1 - r / (float)Rows);
            rt.OffsetMin = new Vector2(4, 4);
            rt.OffsetMax = new Vector2(-4, -4);
            slot.AddComponent<Image>().Color = new Color(0.2f, 0.22f, 0.3f);
            var iconObject = DemoUiScreen.Ui("Icon", slot.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 16), new Vector2(28, 28));
            iconObject.Transform.LocalRotation = EulerMath.FromEuler(0, 0, 45);
            iconObject.AddComponent<Image>().RaycastTarget = false;
            Text(slot.Transform, "Name", -16, font, 14);
            Text(slot.Transform, "Price", -35, font, 13).Color = new Color(1f, 0.83f, 0.47f);
        }
        return column.AddComponent<ListViewCell>();
    }

    private static Text Text(Transform slot, string name, float y, Font font, int size)
    {
        var text = DemoUiScreen.Label(slot, name, new Vector2(0, y), new Vector2(ColumnWidth - 8, 20), font, size, "");
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        return text;
    }
}

using System.Numerics;
using Engine;

namespace Zanthel.Desktop;

/// <summary>
/// The demo's Cards screen, a panel at the right: a horizontal <see cref="PageView"/> carousel of character
/// cards on a scroll view, which snaps to the nearest card when let go and shrinks the cards with their distance
/// from the centre, and a line the scripts fill with the centre card. The card template waits inactive under
/// the panel; "demo/pages.lua" gives the carousel its cards.
/// </summary>
public static class DemoCardsScreen
{
    /// <summary>The names the scripts find the parts by.</summary>
    public const string ViewName = "Cards View", TemplateName = "Card", LineName = "Cards Line";

    /// <summary>The size of a card.</summary>
    public static readonly Vector2 CardSize = new(150, 250);

    /// <summary>What the screen is made of (tests use it).</summary>
    public sealed record Parts(Canvas Canvas, PageView Cards, ScrollRect Scroll, SceneObject Template, Text Line);

    /// <summary>Builds the screen's canvas under <paramref name="parent"/>, and the panel on it.</summary>
    public static Parts Build(Transform parent, Font font)
    {
        var (canvas, panel) = DemoUiScreen.TitledPanel("Cards", parent, font, new Vector2(420, 430), "Cards / 角色卡");

        // the viewport clips the cards and catches the drags
        var view = DemoUiScreen.Ui(ViewName, panel, new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(400, 300));
        view.AddComponent<Image>().Color = new Color(0.07f, 0.08f, 0.11f, 0.9f);
        view.AddComponent<RectMask>();
        var content = DemoUiScreen.Ui("Content", view.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 300));
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Viewport = (RectTransform)view.Transform;
        scroll.Content = (RectTransform)content.Transform;
        scroll.Horizontal = true;
        scroll.Vertical = false;
        var cards = view.AddComponent<PageView>();
        cards.PageDirection = PageView.PageDirectionEnum.Horizontal;
        cards.PageSize = CardSize;
        cards.Spacing = 12;
        cards.PageScale = 0.72f;
        cards.ScaleRange = 200;
        cards.Snapping = true;
        cards.SnapSpeed = 8;

        var line = DemoUiScreen.Label(panel, LineName, new Vector2(0, -175), new Vector2(380, 26), font, 16, "Cards: waiting for the scripts");
        line.Alignment = TextAnchor.MiddleCenter;
        line.Color = new Color(1f, 0.83f, 0.47f);

        var templates = DemoUiScreen.Ui("Card Templates", panel, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        templates.SetActive(false);
        var template = Card(templates.Transform, font);
        return new Parts(canvas, cards, scroll, template, line);
    }

    // a card: its colour band, a portrait with the initial, the name, the class and the level (the scripts fill them)
    private static SceneObject Card(Transform parent, Font font)
    {
        var card = DemoUiScreen.Ui(TemplateName, parent, new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize);
        card.AddComponent<Image>().Color = new Color(0.2f, 0.22f, 0.3f);
        var band = DemoUiScreen.Ui("Band", card.Transform, new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(CardSize.X, 40));
        band.AddComponent<Image>().RaycastTarget = false;
        var portrait = DemoUiScreen.Ui("Portrait", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 25), new Vector2(96, 96));
        portrait.AddComponent<Image>().RaycastTarget = false;
        var initial = Line(portrait.Transform, "Initial", 0, font, 48);
        initial.FontStyle = FontStyle.Bold;
        ((RectTransform)initial.Transform).SizeDelta = new Vector2(96, 96);
        Line(card.Transform, "Name", -48, font, 20).FontStyle = FontStyle.Bold;
        Line(card.Transform, "Class", -76, font, 15);
        Line(card.Transform, "Level", -100, font, 15).Color = new Color(1f, 0.83f, 0.47f);
        return card;
    }

    private static Text Line(Transform card, string name, float y, Font font, int size)
    {
        var text = DemoUiScreen.Label(card, name, new Vector2(0, y), new Vector2(CardSize.X - 10, 26), font, size, "");
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        return text;
    }
}

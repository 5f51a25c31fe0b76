using System.Numerics;
using Engine;

namespace Zanthel.Desktop.Tests;

/// <summary>The demo's Cards and Shop screens, opened from the showcase menu and used with the pointer, as a player would.</summary>
public class DemoPagesTests
{
    private static Vector2 Centre(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    private static string Text(SceneObject o, string path) => o.Transform.Find(path)!.SceneObject.GetComponent<Text>()!.Value;

    // presses at `from`, moves the pointer by `by` in `frames` steps, holds it still for `hold` frames and lets go
    private static void Drag(DemoWorld world, Vector2 from, Vector2 by, int frames, int hold)
    {
        var input = world.Host.Input;
        input.SetPointerPosition(from);
        input.PressMouseButton(0);
        world.Host.Step();
        for (var i = 1; i <= frames; i++)
        {
            input.SetPointerPosition(from + by * i / frames);
            world.Host.Step();
        }
        world.Host.StepFrames(hold);
        input.ReleaseMouseButton(0);
        world.Host.Step();
    }

    private static DemoUiScreenHost Open(DemoWorld world, string screen)
    {
        world.StepUntilTheScreenIsUp();
        var host = DemoWorld.ShowcaseHost!;
        world.Click(host.Showcase!.Buttons[screen]);
        Assert.True(world.Logged($"lua: demo: showcase screen {screen} opened"), string.Join('\n', world.Lines));
        return host;
    }

    [Fact]
    public void TheCardsCentreTheThirdCardLargestAndADragSnapsToTheNextOne()
    {
        using var world = new DemoWorld();
        var cards = Open(world, "cards").Cards!;
        world.StepUntil(() => DemoWorld.Line(DemoCardsScreen.LineName)!.StartsWith("Centre: Cyra", StringComparison.Ordinal), "the third card at the centre");
        world.Host.StepFrames(2);

        var view = Centre((RectTransform)cards.Cards.Transform);
        SceneObject CardAtCentre() => cards.Cards.ActiveCells.Single(c => MathF.Abs(Centre((RectTransform)c.Transform).X - view.X) < 0.5f);
        var centre = CardAtCentre();
        Assert.Equal("Cyra", Text(centre, "Name"));
        Assert.Equal("Centre: Cyra, Mage / 法师 (3 / 8)", DemoWorld.Line(DemoCardsScreen.LineName));
        // the centre card at full size, its neighbours at the carousel's smallest
        Assert.Equal(1f, centre.Transform.LocalScale.X, 3);
        var neighbours = cards.Cards.ActiveCells.Where(c => c != centre).ToArray();
        Assert.NotEmpty(neighbours);
        Assert.All(neighbours, c => Assert.Equal(0.72f, c.Transform.LocalScale.X, 3));

        // dragged left by most of a card and let go still: the carousel glides on to the next card
        Drag(world, view, new Vector2(-110, 0), 20, 5);
        // the nearest card's distance from the centre
        float OffCentre() => cards.Cards.ActiveCells.Min(c => MathF.Abs(Centre((RectTransform)c.Transform).X - view.X));
        Assert.True(OffCentre() > 20, $"{OffCentre()} off the centre after the drag");
        world.StepUntil(() => OffCentre() < 0.01f, "the carousel at rest on a card");
        world.Host.StepFrames(2);

        Assert.Equal("Dorn", Text(CardAtCentre(), "Name"));
        Assert.Equal("Centre: Dorn, Smith / 铁匠 (4 / 8)", DemoWorld.Line(DemoCardsScreen.LineName));
        Assert.Equal(3, cards.Cards.ActiveCellsMiddleIndex);
        Assert.Equal(1f, CardAtCentre().Transform.LocalScale.X, 3);
        Assert.Empty(world.Complaints);
    }

    [Fact]
    public void TheShopShowsItsFirstPageAndTurnsPagesOnAFlickAndOnItsDots()
    {
        using var world = new DemoWorld();
        var shop = Open(world, "shop").Shop!;
        world.StepUntil(() => DemoWorld.Line(DemoShopScreen.LineName) == "Page 1 / 5: items 1-12 of 60", "the shop's first page");

        // four columns of three in sight, filled by the scripts, the first dot on
        Assert.Equal([0, 1, 2, 3], shop.Scroller.ActiveCellViews.Select(v => v.DataIndex));
        var first = shop.Scroller.GetCellViewAtDataIndex(0)!.SceneObject;
        Assert.Equal(["Potion I", "Scroll I", "Shield II"], Enumerable.Range(0, 3).Select(r => Text(first, $"Slot {r}/Name")));
        Assert.Equal("20 g", Text(first, "Slot 0/Price"));
        Assert.Equal([true, false, false, false, false], shop.Dots.Select(d => d.IsOn));

        // a short quick flick to the left: the next page
        var view = Centre((RectTransform)shop.Scroller.Transform);
        Drag(world, view, new Vector2(-40, 0), 2, 0);
        world.StepUntil(() => !shop.Scroller.IsTweening && shop.Dots[1].IsOn, "the jump to page 2");

        Assert.Equal(400f, shop.Scroller.ScrollPosition, 0.01f);
        Assert.Equal([false, true, false, false, false], shop.Dots.Select(d => d.IsOn));
        Assert.Equal("Page 2 / 5: items 13-24 of 60", DemoWorld.Line(DemoShopScreen.LineName));
        Assert.Equal("Potion III", Text(shop.Scroller.GetCellViewAtDataIndex(4)!.SceneObject, "Slot 0/Name"));

        // the last dot: the last page
        world.Click(shop.Dots[4]);
        world.StepUntil(() => !shop.Scroller.IsTweening && shop.Dots[4].IsOn, "the jump to page 5");

        Assert.Equal(1600f, shop.Scroller.ScrollPosition, 0.01f);
        Assert.Equal(4, shop.Paging.GetNowPage());
        Assert.Equal([false, false, false, false, true], shop.Dots.Select(d => d.IsOn));
        Assert.Equal("Page 5 / 5: items 49-60 of 60", DemoWorld.Line(DemoShopScreen.LineName));
        Assert.True(world.Logged("lua: demo: shop page 5"), string.Join('\n', world.Lines));
        Assert.Empty(world.Complaints);
    }
}

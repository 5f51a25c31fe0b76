using System.Numerics;
using Engine;

namespace Zanthel.Desktop.Tests;

/// <summary>The demo's Lists screen, opened from the showcase menu and filled by its scripts through the instance pool.</summary>
public class DemoListsTests
{
    // the screen is built inactive with the showcase and set up by its script when the menu first opens it
    private static DemoListsScreen.Parts OpenAndStepUntilTheListsAreFilled(DemoWorld world)
    {
        world.StepUntilTheScreenIsUp();
        var host = DemoWorld.ShowcaseHost!;
        var screen = host.Lists!;
        world.Host.StepFrames(5);
        Assert.False(screen.Canvas.SceneObject.ActiveInHierarchy);
        Assert.Equal(0, screen.Rows.ActiveCellsEndIndex);
        world.Click(host.Showcase!.Buttons["lists"]);
        Assert.True(world.Logged("lua: demo: showcase screen lists opened"), string.Join('\n', world.Lines));
        world.StepUntil(() => screen.Rows.ActiveCellsEndIndex > 0 && screen.Icons.ActiveCellsEndIndex > 0, "the filled lists");
        world.Host.StepFrames(2);
        return screen;
    }

    private static string Label(SceneObject row) => row.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!.Value;

    // the row whose top edge is at the top of the column's viewport
    private static string TopRow(DemoListsScreen.Parts screen)
    {
        var view = new Vector3[4];
        ((RectTransform)screen.Rows.Transform).GetWorldCorners(view);
        var corners = new Vector3[4];
        foreach (var row in screen.Rows.ActiveCells)
        {
            ((RectTransform)row.Transform).GetWorldCorners(corners);
            if (MathF.Abs(corners[1].Y - view[1].Y) < 0.5f)
                return Label(row);
        }
        return "none";
    }

    [Fact]
    public void TheScriptsFillTheColumnFromRowZeroAndJumpToRow5000OnJ()
    {
        using var world = new DemoWorld();
        var screen = OpenAndStepUntilTheListsAreFilled(world);

        Assert.Equal("Row 0", TopRow(screen));
        var rows = screen.Rows.ActiveCells;
        Assert.InRange(rows.Length, 3, 12);
        Assert.All(rows, r => Assert.StartsWith("Row ", Label(r)));
        // the pooled cells are drawn on the screen's canvas, not only placed
        Assert.All(rows.Concat(screen.Icons.ActiveCells), c => Assert.True(c.GetComponent<Image>()!.Depth >= 0, $"{c.Name} is not drawn"));
        Assert.Matches(@"^Rows 0-\d alive of 10000$", DemoWorld.Line(DemoListsScreen.StatusName));
        // rows of three heights
        Assert.Equal(3, rows.Select(r => ((RectTransform)r.Transform).Size.Y).Distinct().Count());

        world.Host.Input.PressKey(KeyCode.J);
        world.Host.Step();
        world.Host.Input.ReleaseKey(KeyCode.J);
        world.Host.StepFrames(2);

        Assert.Equal("Row 5000", TopRow(screen));
        Assert.Matches(@"^Rows 5000-500\d alive of 10000$", DemoWorld.Line(DemoListsScreen.StatusName));
        Assert.Contains("lua: demo lists: J pressed, to row 5000", world.Lines);
        // the icons glide to icon 120 and land there
        Assert.True(screen.Icons.IsJumping);
        world.StepUntil(() => !screen.Icons.IsJumping, "the icons' jump");
        Assert.InRange(screen.Icons.ActiveCellsStartIndex, 110, 120);

        // closed, the screen ignores J; opened again, it shows the rows where it left them
        var host = DemoWorld.ShowcaseHost!;
        world.Click(host.Showcase!.Buttons["ui"]);
        world.Host.Input.PressKey(KeyCode.J);
        world.Host.Step();
        world.Host.Input.ReleaseKey(KeyCode.J);
        world.Host.Step();
        Assert.Single(world.Lines, "lua: demo lists: J pressed, to row 5000");
        world.Click(host.Showcase.Buttons["lists"]);
        world.Host.StepFrames(2);
        Assert.Equal("Row 5000", TopRow(screen));
        Assert.Empty(world.Complaints);
    }

    [Fact]
    public void EveryCellComesFromTheInstancePoolAndGoesBackToIt()
    {
        using var world = new DemoWorld();
        var screen = OpenAndStepUntilTheListsAreFilled(world);
        var pool = GameObjectPool.Instance;

        bool AllOut() => screen.Rows.ActiveCells.Concat(screen.Icons.ActiveCells).All(c => pool.InstanceCaches.ContainsKey(c));
        Assert.True(AllOut());
        var alive = screen.Rows.ActiveCells.Length + screen.Icons.ActiveCells.Length;
        Assert.Equal(alive, pool.InstanceCaches.Keys.Count(c => c.Name.StartsWith("Row", StringComparison.Ordinal) || c.Name.StartsWith("Icon", StringComparison.Ordinal)));

        // scrolling takes rows back (through the script's recycle delegate) and icons (through the list itself)
        var rowsScroll = screen.Rows.GetComponent<ScrollRect>()!;
        var iconsScroll = screen.Icons.GetComponent<ScrollRect>()!;
        for (var i = 1; i <= 20; i++)
        {
            rowsScroll.VerticalNormalizedPosition = 1 - i * 0.0005f;
            iconsScroll.HorizontalNormalizedPosition = i * 0.02f;
            world.Host.Step();
            Assert.True(AllOut());
        }
        Assert.Equal(screen.Rows.ActiveCells.Length + screen.Icons.ActiveCells.Length,
            pool.InstanceCaches.Keys.Count(c => c.Name.StartsWith("Row", StringComparison.Ordinal) || c.Name.StartsWith("Icon", StringComparison.Ordinal)));
        Assert.Empty(world.Complaints);
    }
}

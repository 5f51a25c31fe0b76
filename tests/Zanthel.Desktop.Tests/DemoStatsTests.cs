using System.Numerics;
using Engine;

namespace Zanthel.Desktop.Tests;

/// <summary>The demo's Stats screen, headless in the whole demo as a player uses it, and on the screen under Xvfb.</summary>
public class DemoStatsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zanthel-stats-" + Guid.NewGuid().ToString("N"));

    public DemoStatsTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    private static Vector2 Centre(Component c)
    {
        var corners = new Vector3[4];
        ((RectTransform)c.Transform).GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
    }

    [Fact]
    public void TheChartIconsAndSectionsShowAndThePopupsBlockerKeepsThePointerFromTheMenuUntilItCloses()
    {
        using var world = new DemoWorld();
        world.StepUntilTheScreenIsUp();
        var host = DemoWorld.ShowcaseHost!;
        var screen = host.Stats!;
        world.Click(host.Showcase!.Buttons["stats"]);
        Assert.True(world.Logged("lua: demo: showcase screen stats opened"), string.Join('\n', world.Lines));
        Assert.True(world.Logged("lua: demo: stats section Skills opened through Refresh"));
        world.Host.StepFrames(30);

        // the grid (an outer band, five spokes, five inner rings) under the five values
        Assert.Equal(6 * 10 + 5 * 4, screen.Grid.Mesh.Vertices.Count);
        Assert.Equal(6, screen.Values.Mesh.Vertices.Count);
        Assert.True(screen.Values.Depth > screen.Grid.Depth);
        // the icons on their circle, the first at the top
        var hub = Centre(screen.Actions);
        Assert.All(screen.ActionButtons, b => Assert.Equal(58, Vector2.Distance(hub, Centre(b)), 1));
        Assert.Equal(58, Centre(screen.ActionButtons[0]).Y - hub.Y, 1);
        // the first section opened by the script's Refresh, its tween done; the others closed
        var skills = screen.Headers[0];
        Assert.True(skills.IsOn);
        Assert.True(skills.Content!.SceneObject.ActiveSelf);
        Assert.Equal(3 * 24 + 2 * 4 + 8, ((RectTransform)skills.Content.Transform).Rect.Height, 1);
        Assert.All(screen.Headers[1..], h => Assert.False(h.Content!.SceneObject.ActiveSelf));

        // an icon opens the popup; while it is up the menu does not take the pointer
        world.Click(screen.ActionButtons[2]);
        Assert.True(screen.Popup.SceneObject.ActiveSelf);
        Assert.Equal("Skill / 技能\nchosen / 已选择", screen.PopupLine.Value);
        Assert.True(world.Logged("lua: demo: stats action Skill, the blocker catches every point: true"));
        // (the UI screen opened once, at start)
        world.Click(host.Showcase.Buttons["ui"]);
        world.Click(screen.ActionButtons[0]);
        Assert.Single(world.Lines, "lua: demo: showcase screen ui opened");
        Assert.Equal("Skill / 技能\nchosen / 已选择", screen.PopupLine.Value);
        Assert.True(screen.Canvas.SceneObject.ActiveInHierarchy);

        world.Click(screen.Close);
        Assert.False(screen.Popup.SceneObject.ActiveSelf);
        Assert.True(world.Logged("lua: demo: stats popup closed"));
        // a header opens its section with the tween; then the menu takes the pointer again
        world.Click(screen.Headers[1]);
        world.Host.StepFrames(40);
        Assert.True(screen.Headers[1].Content!.SceneObject.ActiveSelf);
        Assert.Equal(4 * 24 + 3 * 4 + 8, ((RectTransform)screen.Headers[1].Content!.Transform).Rect.Height, 1);
        world.Click(host.Showcase.Buttons["ui"]);
        Assert.Equal(2, world.Lines.Count(l => l == "lua: demo: showcase screen ui opened"));
        Assert.False(screen.Canvas.SceneObject.ActiveInHierarchy);
        Assert.True(!world.Complaints.Any(), string.Join("\n", world.Lines));
    }

    [XvfbFact]
    public void OnTheScreenTheGridShowsUnderTheFilledValuesAndTheIconsOnTheirCircle()
    {
        var shot = Path.Combine(_dir, "stats.png");
        var r = ProgramProcess.RunUnderXvfb(["--frames", "60", "--unpaced", "--frame-time", "0.025", "--screenshot", shot, "--data", Path.Combine(_dir, "data")],
            env: new Dictionary<string, string?> { [DemoShowcase.ScreenVariable] = "stats" });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        Assert.Contains("[Info][Engine]: demo: showcase screen stats opened", r.Output);
        var pixels = PngCodec.Decode(File.ReadAllBytes(shot))!.Pixels;
        Color32 At(int x, int y) => pixels[y * 1280 + x];
        static bool Near(Color32 p, (int R, int G, int B) c, int by = 30) => Math.Abs(p.R - c.R) + Math.Abs(p.G - c.G) + Math.Abs(p.B - c.B) < by;
        IEnumerable<Color32> Box(int x0, int y0, int x1, int y1)
        {
            for (var y = y0; y < y1; y++)
                for (var x = x0; x < x1; x++)
                    yield return pixels[y * 1280 + x];
        }

        // The chart, 200 across at (1055, 210): the grid's lines bare outside the values, the orange fill of the
        // values, and the grid's lines seen through the fill (the fill is drawn over them).
        var chart = Box(955, 110, 1155, 310).ToList();
        var bare = chart.Count(p => Near(p, (140, 158, 199)));
        var fill = chart.Count(p => Near(p, (192, 120, 52)));
        var under = chart.Count(p => Near(p, (223, 154, 92)));
        Assert.True(bare > 600, $"only {bare} pixels of bare grid");
        Assert.True(fill > 6000, $"only {fill} pixels of filled values");
        Assert.True(under > 300, $"only {under} pixels of grid under the values");
        // the top of the values (0.55 of the way out) lies below the outer ring's top vertex
        Assert.True(Near(At(1070, 125), (31, 37, 55), 20), $"above the values: {At(1070, 125)}");
        // the five icons round the hub at (1055, 405), 58 out, each in its colour (just below its initial)
        var icons = new (int X, int Y, (int, int, int) Colour)[]
        {
            (1055, 347, (230, 89, 77)), (1000, 387, (89, 140, 242)), (1021, 452, (179, 107, 242)), (1089, 452, (89, 204, 115)), (1110, 387, (242, 199, 77)),
        };
        foreach (var (x, y, colour) in icons)
            Assert.True(Near(At(x, y + 10), colour), $"icon at {x}, {y}: {At(x, y + 10)}");
    }
}

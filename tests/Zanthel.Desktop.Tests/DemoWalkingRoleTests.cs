using System.Numerics;
using Engine;

namespace Zanthel.Desktop.Tests;

/// <summary>
/// The demo's walking role: the level's grid (written by the build from the picture of its cells) handed to
/// the movement of every actor, the walker's patrol on its paths with its way drawn on the ground, a jump on
/// Space, a fall off the terrace's ledge and a wade through the pool.
/// </summary>
public class DemoWalkingRoleTests
{
    private const string Start = "lua: demo role: stands on cell 10,8 of a 20 x 20 grid; it sets off in 8 s for the corner at cell 17,2 over 4 turn points";

    private static MoveableObject Walker() => SceneObject.Find("Walker")!.GetComponent<MoveableObject>()!;

    private static LineRenderer Way() => SceneObject.Find("Path Line")!.GetComponent<LineRenderer>()!;

    [Fact]
    public void TheScriptsLoadTheLevelsGridAndTheWalkerPatrolsItsPathsAndJumps()
    {
        using var world = new DemoWorld();
        world.StepUntil(() => world.LoggedStart(Start), "the walker taking its post");

        // the grid the scripts loaded is the picture's, mapped from (-10, -10) in cells of one unit
        var grid = ActorQingGong.gridFindWay!;
        var picture = File.ReadAllLines(Path.Combine(ProgramProcess.RepositoryRoot, "demo", "level", "grid.txt"))
            .Where(l => l.Length > 0 && l[0] != ';').ToArray();
        Assert.Equal((picture[0].Length, picture.Length), (grid.Width, grid.Height));
        for (var y = 0; y < grid.Height; y++)
        {
            for (var x = 0; x < grid.Width; x++)
                Assert.Equal((GridCellType)"#.sowr~tbh".IndexOf(picture[y][x]), grid.GetCellType(x, y));
        }
        Assert.True(ActorQingGong.IsValidArea(new Vector3(-7.5f, 0f, -7.5f)));
        Assert.False(ActorQingGong.IsValidArea(new Vector3(-2.5f, 0f, 2.5f)));
        Assert.True(ActorQingGong.IsTunnelArea(new Vector3(3.5f, 0f, -7.5f)));

        // the way to the first corner is drawn at once, from the walker's feet; it ends on the corner's cell
        var walker = Walker();
        var line = Way();
        Assert.True(line.PositionCount > 10, $"the way has {line.PositionCount} points");
        Assert.Equal(walker.Transform.Position.X, line.GetPosition(0).X, 3);
        var end = line.GetPosition(line.PositionCount - 1);
        Assert.Equal(new Vector2(7.5f, -7.5f), new Vector2(end.X, end.Z));
        Assert.True(walker.IsOnGround);

        // it sets off, walks down the lane and under the arch, and reaches the corner where it stands
        world.StepUntil(() => world.Logged("lua: demo role: reached cell 17,2"), "the walker at the first corner");
        Assert.Equal(new Vector3(7.5f, 0f, -7.5f), walker.Transform.Position);
        Assert.Equal(0, line.PositionCount);

        // Space: a jump with the leap of the demo bundle, and the landing hands the walker back
        world.Host.Input.PressKey(KeyCode.Space);
        world.Host.Step();
        world.Host.Input.ReleaseKey(KeyCode.Space);
        world.StepUntil(() => !walker.IsOnGround, "the jump");
        world.StepUntil(() => world.LoggedStart("lua: demo role: landed on cell "), "the landing");
        Assert.True(walker.IsOnGround);
        Assert.Contains("lua: demo role: off the ground (Up)", world.Lines);
        Assert.Empty(world.Complaints);
    }

    [Fact]
    public void TheWalkerFallsOffTheTerracesLedgeAndWadesThroughThePool()
    {
        using var world = new DemoWorld();
        world.StepUntil(() => world.LoggedStart(Start), "the walker taking its post");
        var walker = Walker();
        var state = GameRoot.Instance!.LuaState!;

        // on the terrace, then west along the north road: over its ledge, 1.5 down
        walker.SetPosition(new Vector3(6.5f, 0f, 7.5f));
        Assert.Equal(1.5f, walker.Transform.Position.Y, 3);
        Assert.True(state.DoString<bool>("return require('demo/walker').walkTo(12, 17)"));
        world.StepUntil(() => !walker.IsOnGround, "the walk off the ledge");
        Assert.InRange(walker.Transform.Position.X, 4.9f, 5f);
        world.StepUntil(() => world.Logged("lua: demo role: reached cell 12,17"), "the walker below the terrace");
        Assert.Equal(new Vector3(2.5f, 0f, 7.5f), walker.Transform.Position);
        Assert.Contains(world.Lines, l => l.StartsWith("lua: demo role: landed on cell 14,17", StringComparison.Ordinal));

        // south along the west road, through the pool
        Assert.True(state.DoString<bool>("return require('demo/walker').walkTo(2, 6)"));
        world.StepUntil(() => walker.IsInWater, "the walker in the pool");
        Assert.InRange(walker.Transform.Position.Z, 1.9f, 2.1f);
        world.StepUntil(() => world.Logged("lua: demo role: reached cell 2,6"), "the walker beyond the pool");
        Assert.False(walker.IsInWater);
        var said = world.Lines.Where(l => l.StartsWith("lua: demo role: ", StringComparison.Ordinal)).ToList();
        var into = said.IndexOf("lua: demo role: wades into the pool");
        Assert.True(into >= 0 && said.IndexOf("lua: demo role: leaves the pool") > into, string.Join('\n', said));
        Assert.Empty(world.Complaints);
    }
}

/*
 * Drives GridFindWay from Lua and checks what crosses the binding: out values come back as
 * multiple returns, cell kinds as an enum table and C# exceptions as Lua errors. The constructor
 * prepares a Lua state with the encoded map in the global mask; each test then runs a script and
 * reads the results with GetGlobal. Results must therefore be assigned without local, or the C#
 * side cannot see them.
 */
using LuaBinding;

namespace Zanthel.Tests.Actors;

public class GridFindWayScriptTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so globals set by one script cannot reach
    /// another.
    /// </summary>
    private readonly LuaState _state = new();

    // the map a script would load: a wall with one gap, an obstacle way, a road and a high area
    private const string Map = """
        S . . # . . .
        . o . # . r .
        . . . . . . h
        . . . # . . E
        """;

    public GridFindWayScriptTests()
    {
        // The scripts rely on pcall, select, ipairs, table and string, so the standard libraries
        // have to be open before a script runs.
        _state.OpenLibs();
        LuaBinder.Bind(_state);
        _state.Start();
        _state.SetGlobal("mask", GridText.Encode(GridText.Cells(Map, out _, out _)));
    }

    public void Dispose() => _state.Dispose();

    [Fact]
    public void AScriptLoadsAMapAndWalksItsPath()
    {
        // The size given to New is not yet a grid: Width and Height stay 0 and (0,0) counts as
        // blocked until LoadData. pcall takes the method and its grid separately, and select(2,
        // ...) drops the false status to keep the message.
        _state.DoString("""
            grid = GridFindWay.New(7, 4)
            before = grid.Width .. 'x' .. grid.Height .. ' ' .. tostring(grid:IsBlock(0, 0))
            grid:LoadData(7, 4, mask)
            size = grid.Width .. 'x' .. grid.Height

            found = grid:FindWay(0, 0, 6, 3, false)
            grid:GenerateInflexPoints(0)
            local points = {}
            for i = 0, grid:GetPathLenth() - 1 do
                local x, y = grid:GetPathPoint(i)
                points[#points + 1] = x .. ',' .. y
            end
            path = table.concat(points, ' ')
            beyond = select(2, pcall(grid.GetPathPoint, grid, grid:GetPathLenth()))
            """);
        Assert.Equal("0x0 true", _state.GetGlobal<string>("before"));
        Assert.Equal("7x4", _state.GetGlobal<string>("size"));
        Assert.True(_state.GetGlobal<bool>("found"));
        // The wall in column 3 is open only at (3,2), so the path has to bend there.
        Assert.Equal("0,0 1,0 3,2 6,3", _state.GetGlobal<string>("path"));
        Assert.Contains("The path has 4 points", _state.GetGlobal<string>("beyond"));
    }

    [Fact]
    public void AScriptAsksAboutCellsLinesAndMarks()
    {
        // GetTargetXY walks out from (6,3) over (5,3) to (4,3), where the wall at (3,3) stops it;
        // two cells off a range of 3 leave 1, hence "4 3 1".
        _state.DoString("""
            grid = GridFindWay.New(7, 4)
            grid:LoadData(7, 4, mask)
            local r = {}
            local function add(...) for _, v in ipairs({...}) do r[#r + 1] = tostring(v) end end
            add(grid:GetCellType(1, 1) == GridCellType.ObstacleWay, grid:GetCellType(3, 0) == GridCellType.Obstacle)
            add(grid:IsBlock(1, 1), grid:IsBlockFindWay(1, 1), grid:IsObstacleWay(1, 1), grid:GetCellTypeIsSame(5, 1, GridCellType.Road))
            add(grid:IsBlock(6, 2), grid:IsBlock(6, 2, true), grid:IsHighArea(6, 2), grid:IsHighArea(-1, 0), grid:IsBorder(-1, 0))
            add(grid:IsWayLine(0, 0, 6, 0), grid:IsWayLine(2, 2, 5, 2, false))
            add(grid:GetLineEndXY(0, 0, 6, 0))
            add(grid:GetLineEndXY2(0, 0, 3, 0))
            add(grid:GetTargetXY(0, 3, 6, 3, 3))
            add(grid:FindNearestValidPoint(3, 3, 1))
            grid:SetBlock(3, 2)
            add(grid:FindWay(0, 0, 6, 3, false), grid:GetCellType(3, 2) == GridCellType.Obstacle)
            grid:RevertBlock(3, 2)
            grid:SetBlock(3, 2, 2)
            add(grid:FindWay(0, 0, 6, 3, false), grid:IsBlock(3, 2))
            result = table.concat(r, ' ')
            """);
        Assert.Equal(
            "true true true false true true true false true true false false true 2 0 2 0 4 3 1 4 3 false true true true",
            _state.GetGlobal<string>("result"));
    }

    [Theory]
    [InlineData(7, "'not base64!'", "not Base64")]
    [InlineData(7, "''", "input .lzma is too short")]
    [InlineData(7, "string.sub(mask, 1, 12)", "LZMA stream")]
    [InlineData(8, "mask", "fewer than the 32 cells")]
    public void AFailingLoadIsALuaErrorAndTheGridStays(int width, string text, string message)
    {
        // The string is interpolated, so braces belong to C# and the script cannot use a plain Lua
        // table literal. Width 8 asks for 8 × 4 = 32 cells where mask holds 28.
        _state.DoString($"""
            grid = GridFindWay.New(7, 4)
            grid:LoadData(7, 4, mask)
            ok, err = pcall(function() grid:LoadData({width}, 4, {text}) end)
            after = grid.Width .. ' ' .. tostring(grid:FindWay(0, 0, 6, 3, false))
            """);
        Assert.False(_state.GetGlobal<bool>("ok"));
        Assert.Contains(message, _state.GetGlobal<string>("err"));
        Assert.Equal("7 true", _state.GetGlobal<string>("after"));
    }

    [Fact]
    public void ANegativeSizeIsALuaError()
    {
        _state.DoString("ok, err = pcall(GridFindWay.New, -2, 5)");
        Assert.False(_state.GetGlobal<bool>("ok"));
        Assert.Contains("-2 × 5", _state.GetGlobal<string>("err"));
    }
}

using System.Numerics;

namespace Zanthel.Tests.Actors;

/// <summary>The shared grid of the leaps and how world positions map to its cells.</summary>
public class LeapGridTests : IDisposable
{
    private readonly LeapWorld _world = new();

    public void Dispose() => _world.Dispose();

    // cells 2 units square from world (10, -5): cell X = (X - 10) / 2, cell Y = (Z + 5) / 2, the fraction dropped
    [Theory]
    [InlineData(10.5f, -4f, true, false, false)]
    [InlineData(13.9f, -3.1f, true, false, false)]
    [InlineData(9.5f, -4f, true, false, false)] // -0.25 drops to cell 0
    [InlineData(8.1f, -4f, true, false, false)] // -0.95 too
    [InlineData(7.9f, -4f, false, false, false)] // -1.05 is cell -1, off the grid
    [InlineData(14.1f, -4f, false, true, false)] // a border is blocked
    [InlineData(16.5f, -4f, true, false, true)]
    [InlineData(20.5f, -4f, false, false, false)]
    [InlineData(16.5f, -1f, false, false, false)] // row 2 of a grid of 2 rows
    [InlineData(17f, -2.5f, false, false, false)] // a run-time mark blocks (cell 3, 1)
    public void APositionIsAskedAboutTheCellUnderIt(float x, float z, bool valid, bool border, bool tunnel)
    {
        var grid = GridText.Load("""
            ..btt#
            ......
            """);
        grid.SetBlock(3, 1);
        ActorQingGong.gridFindWay = grid;
        ActorQingGong.SetLogicMap(10, -5, 2, 2);
        var position = new Vector3(x, 123f, z);
        Assert.Equal(valid, ActorQingGong.IsValidArea(position));
        Assert.Equal(border, ActorQingGong.IsBorder(position));
        Assert.Equal(tunnel, ActorQingGong.IsTunnelArea(position));
    }

    [Theory]
    [InlineData(false, 1, 1)]
    [InlineData(true, 0, 1)]
    [InlineData(true, 1, 0)]
    [InlineData(true, 0, 0)]
    public void WithoutAGridOrWithACellSizeOfZeroNoPositionIsValidBorderOrTunnel(bool withGrid, int width, int height)
    {
        if (withGrid)
            ActorQingGong.gridFindWay = GridText.Load("bt.");
        ActorQingGong.SetLogicMap(0, 0, width, height);
        foreach (var x in new[] { 0.5f, 1.5f, 2.5f, -3f, float.NaN })
        {
            var position = new Vector3(x, 0f, 0.5f);
            Assert.False(ActorQingGong.IsValidArea(position));
            Assert.False(ActorQingGong.IsBorder(position));
            Assert.False(ActorQingGong.IsTunnelArea(position));
        }
    }
}

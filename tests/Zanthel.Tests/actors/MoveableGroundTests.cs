using System.Numerics;
using Engine;

namespace Zanthel.Tests.Actors;

/// <summary>Height queries, the nearest-height rule, grounding and water, on real static colliders.</summary>
public sealed class MoveableGroundTests : IDisposable
{
    private readonly LeapWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AHeightIsTheHighestHitOfThatLayerAndNegativeInfinityWithoutOne()
    {
        // ten walkable floors stacked under (0, 0): more than the 8 hits one ray reports
        for (var i = 1; i <= 10; i++)
            LeapWorld.Ground(i, width: 4f, name: $"Floor {i}");
        LeapWorld.Ground(20f, width: 4f, layer: LeapWorld.SmallBuilding, name: "Roof");
        LeapWorld.Ground(2.5f, x: 10f, width: 2f);
        var mover = _world.Mover(new Vector3(10f, 0f, 0f));

        Assert.Equal(10f, mover.Height(LeapWorld.Walkable, new Vector3(0f, -3f, 0.5f)));
        Assert.Equal(20f, mover.Height(LeapWorld.SmallBuilding, new Vector3(0f, -3f, 0.5f)));
        Assert.Equal(float.NegativeInfinity, mover.Height(LeapWorld.Walkable, new Vector3(30f, 0f, 0f)));
        Assert.Equal(float.NegativeInfinity, mover.Height(LeapWorld.Water, new Vector3(0f, 0f, 0.5f)));
        // a layer number the table cannot have finds nothing
        Assert.Equal(float.NegativeInfinity, mover.Height(-1, new Vector3(0f, 0f, 0.5f)));
        // the zero vector is the actor's own position; any other point is itself
        Assert.Equal(2.5f, mover.Height(LeapWorld.Walkable));
        Assert.Equal(2.5f, mover.Height(LeapWorld.Walkable, Vector3.Zero));
        Assert.Equal(10f, mover.Height(LeapWorld.Walkable, new Vector3(0f, 0f, 1e-6f)));
    }

    [Fact]
    public void WithReuseOnAnIdenticalQueryCastsNoRayUntilClear()
    {
        var floor = LeapWorld.Ground(1f);
        var mover = _world.Mover(new Vector3(3f, 1f, 3f));
        var point = new Vector3(1f, 0f, 2f);

        var casts = Physics.CastCount;
        mover.Height(LeapWorld.Walkable, point);
        mover.Height(LeapWorld.Walkable, point);
        Assert.Equal(2, Physics.CastCount - casts);

        mover.SetIsRaycastOptimize(true);
        casts = Physics.CastCount;
        Assert.Equal(1f, mover.Height(LeapWorld.Walkable, point));
        // the floor moves, but the same query at the same point is answered from the last ray
        floor.Transform.Position += Vector3.UnitY;
        Assert.Equal(1f, mover.Height(LeapWorld.Walkable, point));
        Assert.Equal(0, Physics.CastCount - casts);

        // another point, another mask, or a ray that hit nothing: cast again
        Assert.Equal(2f, mover.Height(LeapWorld.Walkable, point + new Vector3(0f, 0f, 1e-3f)));
        Assert.Equal(float.NegativeInfinity, mover.Height(LeapWorld.Water, point));
        Assert.Equal(float.NegativeInfinity, mover.Height(LeapWorld.Water, point));
        Assert.Equal(3, Physics.CastCount - casts);

        mover.Height(LeapWorld.Walkable, point);
        casts = Physics.CastCount;
        mover.Height(LeapWorld.Walkable, point);
        Assert.Equal(0, Physics.CastCount - casts);
        mover.Clear();
        mover.Height(LeapWorld.Walkable, point);
        mover.Height(LeapWorld.Walkable, point);
        Assert.Equal(2, Physics.CastCount - casts);
    }

    // walkable floor at 0 everywhere, a roof slab at 4 over x > 0; the grid's cells 0 to 3 along X are a
    // tunnel at the left of the roof and plain way at its right
    [Theory]
    [InlineData(2.5f, 0.5f, 0f)]   // in the tunnel near the floor: the floor
    [InlineData(2.5f, 3.5f, 4f)]   // in the tunnel near the roof: the roof
    [InlineData(2.5f, 2f, 4f)]     // in the tunnel half way: a tie goes to the roof
    [InlineData(5.5f, 0.5f, 4f)]   // outside the tunnel: the higher one
    [InlineData(-2.5f, 0.5f, 0f)]  // no roof: the floor
    public void TheNearestHeightRuleInsideAndOutsideATunnel(float x, float feet, float ground)
    {
        LeapWorld.Ground(0f, width: 60f);
        LeapWorld.Ground(4f, x: 10f, width: 20f, layer: LeapWorld.BigBuilding, name: "Roof");
        LeapWorld.UseGrid("""
            ....ttt...
            ....ttt...
            """);
        // the grid starts 4 units to the left of the world origin
        ActorQingGong.SetLogicMap(-4, 0, 1, 1);
        var mover = _world.Mover(new Vector3(x, feet, 0.5f), leaps: true);

        Assert.Equal(new Vector3(x, ground, 0.5f), mover.FixToGround(new Vector3(x, 9f, 0.5f)));
    }

    [Fact]
    public void WithLeapsNoWalkableGroundIsTheActorsOwnHeight()
    {
        LeapWorld.Ground(3f, x: 20f, width: 4f, layer: LeapWorld.SmallBuilding, name: "Roof");
        var mover = _world.Mover(new Vector3(0f, 1.25f, 0f), leaps: true);

        Assert.Equal(new Vector3(5f, 1.25f, 5f), mover.FixToGround(new Vector3(5f, 8f, 5f)));
        Assert.Equal(new Vector3(20f, 3f, 0f), mover.FixToGround(new Vector3(20f, 8f, 0f)));
    }

    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(true, 3f, 5f)]
    public void WithoutLeapsRoofsAreGroundOnlyWithCheckBuilding(bool checkBuilding, float onSmall, float onBig)
    {
        LeapWorld.Ground(0f, width: 60f);
        LeapWorld.Ground(3f, x: -5f, width: 2f, layer: LeapWorld.SmallBuilding, name: "Small");
        LeapWorld.Ground(5f, x: 5f, width: 2f, layer: LeapWorld.BigBuilding, name: "Big");
        var mover = _world.Mover(Vector3.Zero);
        mover.checkBuilding = checkBuilding;

        Assert.Equal(new Vector3(-5f, onSmall, 0f), mover.FixToGround(new Vector3(-5f, 1f, 0f)));
        Assert.Equal(new Vector3(5f, onBig, 0f), mover.FixToGround(new Vector3(5f, 1f, 0f)));
        // nothing under a point: the point as it is
        Assert.Equal(new Vector3(50f, 7f, 50f), mover.FixToGround(new Vector3(50f, 7f, 50f)));

        mover.SetPosition(5f, 9f, 0f);
        Assert.Equal(new Vector3(5f, onBig, 0f), mover.Transform.Position);
        mover.SetOffset(new Vector3(0f, 0.25f, 0f));
        Assert.Equal(new Vector3(5f, onBig + 0.25f, 0f), mover.Transform.Position);
        mover.SetPosition(new Vector3(0f, 9f, 1f));
        Assert.Equal(new Vector3(0f, 0.25f, 1f), mover.Transform.Position);
    }

    [Fact]
    public void WaterDeeperThanTheWaterHeightIsTheGroundAndReportsOnlyChanges()
    {
        LeapWorld.Ground(0f, width: 60f);
        // a pool surface 0.625 above the floor at x 10 and, at x 40, a surface over no floor
        LeapWorld.Ground(0.625f, x: 10f, width: 4f, layer: LeapWorld.Water, name: "Pool");
        LeapWorld.Ground(-1f, x: 40f, width: 4f, layer: LeapWorld.Water, name: "Lake");
        var mover = _world.Mover(Vector3.Zero);
        mover.WaterHeight = 0.5f;

        // without water tests the pool is not there
        mover.SetPosition(10f, 3f, 0f);
        Assert.Equal(0f, mover.Transform.Position.Y);
        Assert.Equal("", _world.TakeSaid());

        // turning them on re-places the actor, on the surface
        mover.CheckWater = true;
        Assert.Equal(new Vector3(10f, 0.625f, 0f), mover.Transform.Position);
        Assert.True(mover.IsInWater);
        Assert.Equal("water True", _world.TakeSaid());
        mover.SetPosition(11f, 3f, 0f);
        Assert.Equal("", _world.TakeSaid());

        // deeper than 0.625 counts no more: the actor stands on the floor again
        mover.WaterHeight = 0.7f;
        Assert.Equal(new Vector3(11f, 0f, 0f), mover.Transform.Position);
        Assert.Equal("water False", _world.TakeSaid());
        mover.WaterHeight = 0.5f;
        Assert.Equal("water True", _world.TakeSaid());
        mover.SetPosition(0f, 3f, 0f);
        Assert.Equal("water False", _world.TakeSaid());
        Assert.False(mover.IsInWater);

        // water with no ground under it
        Assert.Equal(new Vector3(40f, -1f, 0f), mover.FixToGround(new Vector3(40f, 3f, 0f)));
        Assert.Equal("water True", _world.TakeSaid());

        // a new callback hears the state once, at once; none hears nothing
        var heard = new List<bool>();
        mover.SetEnterWaterCallBack(heard.Add);
        Assert.Equal([true], heard);
        mover.SetEnterWaterCallBack(null);
        mover.SetPosition(0f, 3f, 0f);
        Assert.Equal([true], heard);
        Assert.False(mover.IsInWater);
    }
}

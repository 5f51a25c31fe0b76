/*
 * Drives the movement component from Lua chunks and checks the result from C#. The constructor
 * binds a Lua VM and loads helpers: `makeRole` builds an actor whose callbacks write into the Lua
 * list `heard`, and `Take` reads and empties that list. Each test lays out ground in `_world`,
 * runs a chunk that calls the component and leaves results in Lua globals, then asserts on those
 * globals and on the messages. Nothing advances while a chunk runs; frames pass in `Step` or
 * `_world.Run`, so values read inside a chunk show what the calls do at once.
 */
using System.Numerics;
using Engine;
using LuaBinding;

namespace Zanthel.Tests.Actors;

/// <summary>The movement component as scripts drive it: a real Lua VM over a headless world with real physics.</summary>
public sealed class MoveableScriptTests : IDisposable
{
    private readonly LeapWorld _world = new();
    private readonly LuaState _state = new();

    /// <summary>
    /// The libraries and bindings must be in place before the helper chunk, which already uses
    /// `table`, `ipairs` and the bound enum `QingGongState`.
    /// </summary>
    public MoveableScriptTests()
    {
        _state.OpenLibs();
        LuaBinder.Bind(_state);
        _state.Start();
        // `stateNames` is the enum turned round, from value to name, so that the state callback
        // can write readable text. `makeRole` places the actor after its callbacks are set, so the
        // placing itself can be heard: "water false" is the first message of a new role. Lua's
        // `tostring` writes booleans in lower case, unlike the "water False" of the C# tests.
        _state.DoString("""
            heard = {}
            function say(text) heard[#heard + 1] = text end
            function take() local t = table.concat(heard, ', '); heard = {}; return t end
            stateNames = {}
            for _, name in ipairs({'None', 'Up', 'Down', 'ReadyToGround', 'OnGround'}) do stateNames[QingGongState[name]] = name end

            -- a role as scripts make one: its body on the layer Role, the movement component with four callbacks
            function makeRole(x, y, z)
                local role = Engine.SceneObject.New('Role')
                role.Layer = GameLayers.Role
                local mover = role:AddComponent(typeof(MoveableObject))
                mover:SetMoveCallback(function(code) say('move ' .. code) end)
                mover:SetRotateCallback(System.Action_int(function(code) say('turn ' .. code) end))
                mover:SetEnterWaterCallBack(System.Action_bool(function(inWater) say('water ' .. tostring(inWater)) end))
                mover:SetStateChangeCallBack(System.Action_QingGongState(function(s) say('state ' .. stateNames[s]) end))
                mover:SetPosition(x, y, z)
                return mover
            end
            """);
    }

    /// <summary>
    /// The VM goes first, while the world that its scripts act on still exists.
    /// </summary>
    public void Dispose()
    {
        _state.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Emptying the list on reading means that each assertion sees just the messages since the last
    /// call.
    /// </summary>
    private string Take() => _state.DoString<string>("return take()");

    /// <summary>
    /// The condition is a Lua expression, evaluated again as the frames go by. `RunUntil` answers
    /// with a negative number when it stays false for `frames` frames, which makes this false.
    /// </summary>
    private bool Step(string condition, int frames = 300) =>
        _world.RunUntil(() => _state.DoString<bool>("return " + condition), frames) >= 0;

    [Fact]
    public void AScriptWalksTurnsPlacesAndFliesAnActor()
    {
        // The floor reaches from -30 to 30, so the height asked for at x = 40 finds nothing and is
        // negative infinity. The pool covers 3 to 5 on both axes and the hut -7 to -5 on x.
        LeapWorld.Ground(0f, width: 60f);
        LeapWorld.Ground(0.625f, x: 4f, z: 4f, width: 2f, layer: LeapWorld.Water, name: "Pool");
        LeapWorld.Ground(2f, x: -6f, width: 2f, layer: LeapWorld.SmallBuilding, name: "Hut");

        _state.DoString("""
            mover = makeRole(0, 5, 0)
            placed = mover.Transform.Position.y
            ground = mover:Height(GameLayers.Walkable)
            below = mover:Height(GameLayers.Walkable, Vector3.New(40, 0, 0))
            mover:MoveTo(Vector3.New(2, 3, 0), 4)
            mover:RotateTo(2, 0, 0, 32)
            """);
        Assert.Equal(0.0, _state.GetGlobal<double>("placed"));
        Assert.Equal(0.0, _state.GetGlobal<double>("ground"));
        Assert.True(double.IsNegativeInfinity(_state.GetGlobal<double>("below")));
        Assert.Equal("water false", Take());
        // Comparing with == is sound here because the last step of a walk sets the target itself.
        // The turn is heard first: speed 32 finishes it in one frame, while 2 units at 4 per
        // second take 16.
        Assert.True(Step("mover.Transform.Position.x == 2"));
        Assert.Equal("turn 1, move 1", Take());

        _state.DoString("""
            mover.CheckWater = true
            mover.WaterHeight = 0.5
            mover:MoveTo(4, 0, 4, 8)
            """);
        // The walk enters the pool at z = 3, three quarters of the way, so it still runs when the
        // next chunk stops it and "move 0" is reported.
        Assert.True(Step("mover.IsInWater"));
        // `FixToGround` is asked while `CheckWater` is on, so the pool's surface counts as ground
        // and gives 0.625. `CheckWater` goes off before the role is placed elsewhere, and leaving
        // the pool is then not reported. Both offsets add up on the roof: 2 + 0.5 + 1 = 3.5. They
        // are cleared and the role is put on the floor before flying, so that the flying height
        // starts at 0 + 3.
        _state.DoString("""
            mover:StopMove()
            mover:RotateTo(Vector3.New(9, 0, 9), 1)
            mover:StopRotate()
            fixed = mover:FixToGround(Vector3.New(4, 9, 4))
            mover.CheckWater = false
            -- roofs count as ground only with checkBuilding
            mover:SetPosition(Vector3.New(-6, 9, 0))
            onFloor = mover.Transform.Position.y
            mover.checkBuilding = true
            mover:SetPosition(-6, 9, 0)
            onRoof = mover.Transform.Position.y
            mover:SetOffset(Vector3.New(0, 0.5, 0))
            withOffset = mover.Transform.Position.y
            mover:SetFlyOffset(Vector3.New(0, 1, 0))
            withFlyOffset = mover.Transform.Position.y
            mover:SetFlyOffset(Vector3.New(0, 0, 0))
            mover:SetOffset(Vector3.New(0, 0, 0))
            mover:SetPosition(0, 9, 0)
            mover.MinFlyHeight = 3
            mover.MaxFlyHeight = 50
            mover.IsFly = true
            flyHeight = mover.SetFlyHeight
            mover.SetFlyHeight = 7
            """);
        Assert.Equal("water true, move 0, turn 0", Take());
        Assert.Equal(0.625, _state.DoString<double>("return fixed.y"));
        Assert.Equal(0.0, _state.GetGlobal<double>("onFloor"));
        Assert.Equal(2.0, _state.GetGlobal<double>("onRoof"));
        Assert.Equal(2.5, _state.GetGlobal<double>("withOffset"));
        Assert.Equal(3.5, _state.GetGlobal<double>("withFlyOffset"));
        Assert.Equal(3.0, _state.GetGlobal<double>("flyHeight"));
        _world.Run();
        Assert.True(_state.DoString<bool>("return mover.IsFly and mover.MinFlyHeight == 3 and mover.MaxFlyHeight == 50 and mover.Transform.Position.y == 7"));

        // The offsets add to the yaw, 90 + 90 - 45 = 135, and `SetRotationX` then sets the pitch
        // to 10.
        _state.DoString("""
            mover.IsFly = false
            mover:SetRotation(0, 90, 0)
            mover:SetRotationOffset(0, 90, 0)
            mover:SetRotationOffset(Vector3.New(0, -45, 0))
            mover:SetRotationX(10)
            turned = mover.Transform.EulerAngles
            mover:SetRotation(Quaternion.New(0, 0, 0, 1))
            identity = mover.Transform.EulerAngles.y
            mover:SetIsRaycastOptimize(true)
            MoveableObject.heightDifference = 3
            """);
        Assert.Equal(new Vector3(10f, 135f, 0f), _state.DoString<Vector3>("return turned"), new Vector3Near(1e-3f));
        Assert.Equal(0.0, _state.GetGlobal<double>("identity"));
        Assert.Equal(3f, MoveableObject.heightDifference);
        // The counter runs on across tests, so only the difference counts. Two questions about the
        // same point cost one cast; after `Clear` the same question needs another.
        var casts = Physics.CastCount;
        _state.DoString("mover:Height(GameLayers.Walkable, Vector3.New(1, 0, 1)); mover:Height(GameLayers.Walkable, Vector3.New(1, 0, 1))");
        Assert.Equal(1, Physics.CastCount - casts);
        _state.DoString("mover:Clear(); mover:StopMove(); mover:Height(GameLayers.Walkable, Vector3.New(1, 0, 1))");
        Assert.Equal(2, Physics.CastCount - casts);
        Assert.Equal("", Take());
    }

    [Fact]
    public void AScriptHandsTheMapToLeapsAndJumpsInEveryForm()
    {
        LeapWorld.Ground(0f, width: 80f);
        _state.SetGlobal("hop", LeapWorld.Leap(LeapWorld.Linear((0f, 5f), (1f, -5f))));
        // With the corner at -8 and cells of 1, the 16 cells end at 8: 7.5 falls in the last cell
        // and 8.5 outside.
        var cells = new byte[16 * 16];
        Array.Fill(cells, (byte)GridCellType.Way);
        _state.SetGlobal("mask", GridText.Encode(cells));

        _state.DoString("""
            grid = GridFindWay.New(16, 16)
            grid:LoadData(16, 16, mask)
            MoveableObject.SetGridFindWay(grid)
            MoveableObject.SetLogicMap(-8, -8, 1, 1)

            mover = makeRole(0, 0, 0)
            -- without leaps a jump is ignored
            mover:Jump(hop)
            ignored = mover.IsOnGround
            mover.enableQingGong = true
            mover.JumpHorizonSpeed = 2
            mover:SetGravityMultiplier(1.5)
            mover:SetDrag(0.25)
            mover:Jump(hop)
            """);
        Assert.Same(_state.GetGlobal<GridFindWay>("grid"), ActorQingGong.gridFindWay);
        Assert.True(ActorQingGong.IsValidArea(new Vector3(7.5f, 0f, 7.5f)));
        Assert.False(ActorQingGong.IsValidArea(new Vector3(8.5f, 0f, 7.5f)));
        Assert.True(_state.GetGlobal<bool>("ignored"));
        var leap = _state.GetGlobal<MoveableObject>("mover").SceneObject.GetComponent<ActorQingGong>()!;
        Assert.Equal(1.5f, leap.m_GravityMultiplier);
        Assert.Equal(0.25f, leap.Drag);
        Assert.Equal(2f, leap.forwardSpeed);
        // `Jump` leaves `IsOnGround` true until the first step, so waiting for the landing alone
        // would succeed at once. The take-off has to be awaited first.
        Assert.True(Step("not mover.IsOnGround"));
        Assert.True(Step("mover.IsOnGround"));
        Assert.Equal("water false, move 0, turn 0, state Up, state Down, state ReadyToGround, state OnGround", Take());

        _state.DoString("mover:SimpleJump(hop, Vector3.New(5, 0, 0))");
        Assert.False(leap.autoJump);
        Assert.True(Step("not mover.IsOnGround"));
        _state.DoString("mover:SetQingGongTarget(Vector3.New(-5, 0, 0)); mover:AdjustMoveMent(0, 1); mover:ForceLanding()");
        Assert.True(leap.IsForceLand);
        Assert.True(Step("mover.IsOnGround"));

        _state.DoString("mover:SimpleJump(hop, Vector3.New(5, 0, 0), true)");
        Assert.True(leap.autoJump);
        Assert.True(Step("not mover.IsOnGround") && Step("mover.IsOnGround"));

        // `take()` drops the messages of the two simple jumps. `JumpFormAir` has the role off the
        // ground and at height 4 before a frame runs, so no wait for the take-off is needed below.
        _state.DoString("""
            take()
            mover:JumpFormAir(4, Vector3.New(0, 0, 5), hop)
            airborne = not mover.IsOnGround
            """);
        Assert.True(_state.GetGlobal<bool>("airborne"));
        Assert.Equal(4f, leap.Transform.Position.Y);
        Assert.True(Step("mover.IsOnGround"));
        // Begun at 0.5, the curve from 5 to -5 has already come down to 0, so the leap goes
        // straight to Down and the second half of the expected text has no Up.
        _state.DoString("mover:JumpFormAir(4, Vector3.New(0, 0, 5), hop, 0.5)");
        Assert.True(Step("mover.IsOnGround"));
        Assert.Equal("move 0, turn 0, state Up, state Down, state ReadyToGround, state OnGround, "
            + "move 0, turn 0, state Down, state ReadyToGround, state OnGround", Take());
        // a jump without its curves is a Lua error, and nothing of it began
        Assert.Contains("(Parameter 'leap')", _state.DoString<string>("return select(2, pcall(mover.Jump, mover, nil))"));
        Assert.False(leap.Enabled);
        Assert.True(_state.DoString<bool>("return mover.IsOnGround"));
    }

    private sealed class Vector3Near(float within) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= within;

        /// <summary>
        /// Closeness cannot be turned into a hash that agrees with `Equals`, so every vector gets
        /// the same one.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

/*
 * Registers the map's logic grid, the ground movement component, the leap states and the leap
 * curves with a Lua state, so that scripts can use them by name. Each Bind method takes the
 * LuaState and describes one type: classes as a chain from BeginClass to End that pairs a script
 * name with a lambda, enums by a single RegEnum call. The lambdas hold no game logic; they forward
 * to the C# member, fill in left-out arguments and turn out-parameters into tuples. The names in
 * quotes and the order of arguments and tuple items are what scripts depend on, so changing either
 * breaks callers without a compile error here.
 */
using System.Numerics;
using Engine;
using LuaBinding;

public static partial class LuaBinder
{
    // the client's actor classes: the logic grid of a map and its cell kinds, the leap's states and curves.
    // Out-parameters come back as extra results; an optional trailing argument may be left out.
    private static void BindGridFindWay(LuaState s)
    {
        // A name registered twice has one lambda per argument count, because a lambda with a fixed
        // parameter list does not take over the optional parameters of the method it calls. The
        // short forms of GetLineEndXY and GetLineEndXY2 pass false for ignoreHighArea themselves,
        // while the short forms of IsBlock, IsWayLine and SetBlock leave the choice to
        // GridFindWay. Width and Height get only a getter, so a script cannot assign them here;
        // the size is handed over through the constructor or LoadData.
        s.BeginClass<GridFindWay>()
            .Constructor((int width, int height) => new GridFindWay(width, height))
            .Property("Width", x => x.Width)
            .Property("Height", x => x.Height)
            .Method("LoadData", (GridFindWay g, int width, int height, string mask) => g.LoadData(width, height, mask))
            .Method("FindWay", (GridFindWay g, int startX, int startY, int endX, int endY, bool ignoreHighArea) => g.FindWay(startX, startY, endX, endY, ignoreHighArea))
            .Method("GenerateInflexPoints", (GridFindWay g, int range) => g.GenerateInflexPoints(range))
            .Method("GetPathLenth", g => g.GetPathLenth())
            .Method("GetPathPoint", (GridFindWay g, int index) =>
            {
                // The index goes to the grid as the script gave it, with no range check or shift
                // of base on the way.
                g.GetPathPoint(index, out var x, out var y);
                // The tuple carries the point by position, X before Y, as the other point lookups
                // of this class do; swapping the items would still compile, since the names are
                // not part of the tuple's type.
                return (x, y);
            })
            .Method("IsBlock", (GridFindWay g, int x, int y) => g.IsBlock(x, y))
            .Method("IsBlock", (GridFindWay g, int x, int y, bool ignoreHighArea) => g.IsBlock(x, y, ignoreHighArea))
            .Method("IsBlockFindWay", (GridFindWay g, int x, int y) => g.IsBlockFindWay(x, y))
            .Method("GetCellType", (GridFindWay g, int x, int y) => g.GetCellType(x, y))
            .Method("GetCellTypeIsSame", (GridFindWay g, int x, int y) => g.GetCellTypeIsSame(x, y))
            .Method("GetCellTypeIsSame", (GridFindWay g, int x, int y, int cellType) => g.GetCellTypeIsSame(x, y, cellType))
            .Method("IsWaterWay", (GridFindWay g, int x, int y) => g.IsWaterWay(x, y))
            .Method("IsObstacleWay", (GridFindWay g, int x, int y) => g.IsObstacleWay(x, y))
            .Method("IsInSafeArea", (GridFindWay g, int x, int y) => g.IsInSafeArea(x, y))
            .Method("IsWaterRipple", (GridFindWay g, int x, int y) => g.IsWaterRipple(x, y))
            .Method("IsTunnelArea", (GridFindWay g, int x, int y) => g.IsTunnelArea(x, y))
            .Method("IsBorder", (GridFindWay g, int x, int y) => g.IsBorder(x, y))
            .Method("IsHighArea", (GridFindWay g, int x, int y) => g.IsHighArea(x, y))
            .Method("IsWayLine", (GridFindWay g, int x, int y, int endX, int endY) => g.IsWayLine(x, y, endX, endY))
            .Method("IsWayLine", (GridFindWay g, int x, int y, int endX, int endY, bool ignoreHighArea) => g.IsWayLine(x, y, endX, endY, ignoreHighArea))
            .Method("GetLineEndXY", (GridFindWay g, int x, int y, int endX, int endY) => LineEnd(g, x, y, endX, endY, false, second: false))
            .Method("GetLineEndXY", (GridFindWay g, int x, int y, int endX, int endY, bool ignoreHighArea) => LineEnd(g, x, y, endX, endY, ignoreHighArea, second: false))
            .Method("GetLineEndXY2", (GridFindWay g, int x, int y, int endX, int endY) => LineEnd(g, x, y, endX, endY, false, second: true))
            .Method("GetLineEndXY2", (GridFindWay g, int x, int y, int endX, int endY, bool ignoreHighArea) => LineEnd(g, x, y, endX, endY, ignoreHighArea, second: true))
            .Method("GetTargetXY", (GridFindWay g, int x, int y, int endX, int endY, int range) =>
            {
                // The script passes five numbers and receives three: range is the input, and
                // targetRange is a separate value that the grid writes.
                g.GetTargetXY(x, y, endX, endY, range, out var targetX, out var targetY, out var targetRange);
                // The range comes last, so a script that needs only the cell can take the first
                // two results just as it does from GetPathPoint.
                return (targetX, targetY, targetRange);
            })
            .Method("FindNearestValidPoint", (GridFindWay g, int x, int y, int range) =>
            {
                // Here range follows the start cell directly, as there is no end cell; the found
                // cell arrives in outX and outY and leaves the passed x and y untouched.
                g.FindNearestValidPoint(x, y, range, out var outX, out var outY);
                return (outX, outY);
            })
            .Method("SetBlock", (GridFindWay g, int x, int y) => g.SetBlock(x, y))
            .Method("SetBlock", (GridFindWay g, int x, int y, int cellType) => g.SetBlock(x, y, cellType))
            .Method("RevertBlock", (GridFindWay g, int x, int y) => g.RevertBlock(x, y))
            .End();
    }

    /// <summary>
    /// Serves all four line-end registrations, with second choosing the grid method. The two flags
    /// are neighbouring bools, so swapping them would compile; the callers name second to keep them
    /// apart. For example, GetLineEndXY2(3, 4, 10, 4) from a script becomes LineEnd(g, 3, 4, 10, 4,
    /// false, second: true), which calls the grid's GetLineEndXY2 with ignoreHighArea false.
    /// </summary>
    private static (int, int) LineEnd(GridFindWay g, int x, int y, int endX, int endY, bool ignoreHighArea, bool second)
    {
        // Declared before the branch because both calls write them as out-arguments, which also
        // guarantees that they are assigned whichever way the branch goes.
        int targetX, targetY;
        // Both grid methods take ignoreHighArea after the out-arguments, unlike this helper, which
        // takes it before second.
        if (second)
            g.GetLineEndXY2(x, y, endX, endY, out targetX, out targetY, ignoreHighArea);
        else
            g.GetLineEndXY(x, y, endX, endY, out targetX, out targetY, ignoreHighArea);
        return (targetX, targetY);
    }

    /// <summary>
    /// The grid lambdas that accept a cell kind, in SetBlock and GetCellTypeIsSame, take it as an
    /// int and not as this enum.
    /// </summary>
    private static void BindGridCellType(LuaState s) => s.RegEnum<GridCellType>();

    // the movement of an actor on the ground and its hand-over to leaps; each pair of forms (x, y, z or a
    // vector, a Quaternion for SetRotation) is one name, and the optional trailing arguments may be left out
    private static void BindMoveableObject(LuaState s)
    {
        // No constructor is registered, as the type is a component that lives on an object.
        // SetFlyHeight is a property despite its name, so scripts assign it. Some members act at
        // once: setting IsFly to true over ground at 12 with a least height of 2 makes the flying
        // height 14, and SetEnterWaterCallBack calls the new callback before it returns. Height
        // without a position passes the zero vector, which means under the actor, so an explicit
        // zero vector does not ask about the world origin. Assigning heightDifference changes it
        // for every actor. SimpleJump takes the leap before the target, JumpFormAir after it.
        s.BeginClass<MoveableObject>()
            .StaticField("heightDifference", () => MoveableObject.heightDifference, v => MoveableObject.heightDifference = v)
            .Field("enableQingGong", x => x.enableQingGong, (x, v) => x.enableQingGong = v)
            .Field("checkBuilding", x => x.checkBuilding, (x, v) => x.checkBuilding = v)
            .Property("CheckWater", x => x.CheckWater, (x, v) => x.CheckWater = v)
            .Property("WaterHeight", x => x.WaterHeight, (x, v) => x.WaterHeight = v)
            .Property("IsInWater", x => x.IsInWater)
            .Property("IsFly", x => x.IsFly, (x, v) => x.IsFly = v)
            .Property("SetFlyHeight", x => x.SetFlyHeight, (x, v) => x.SetFlyHeight = v)
            .Property("MinFlyHeight", x => x.MinFlyHeight, (x, v) => x.MinFlyHeight = v)
            .Property("MaxFlyHeight", x => x.MaxFlyHeight, (x, v) => x.MaxFlyHeight = v)
            .Property("JumpHorizonSpeed", x => x.JumpHorizonSpeed, (x, v) => x.JumpHorizonSpeed = v)
            .Property("IsOnGround", x => x.IsOnGround)
            .Method("MoveTo", (MoveableObject m, float x, float y, float z, float speed) => m.MoveTo(x, y, z, speed))
            .Method("MoveTo", (MoveableObject m, Vector3 target, float speed) => m.MoveTo(target, speed))
            .Method("StopMove", m => m.StopMove())
            .Method("RotateTo", (MoveableObject m, float x, float y, float z, float speed) => m.RotateTo(x, y, z, speed))
            .Method("RotateTo", (MoveableObject m, Vector3 target, float speed) => m.RotateTo(target, speed))
            .Method("StopRotate", m => m.StopRotate())
            .Method("SetMoveCallback", (MoveableObject m, Action<int>? callback) => m.SetMoveCallback(callback))
            .Method("SetRotateCallback", (MoveableObject m, Action<int>? callback) => m.SetRotateCallback(callback))
            .Method("SetEnterWaterCallBack", (MoveableObject m, Action<bool>? callback) => m.SetEnterWaterCallBack(callback))
            .Method("SetStateChangeCallBack", (MoveableObject m, Action<QingGongState>? callback) => m.SetStateChangeCallBack(callback))
            .Method("SetPosition", (MoveableObject m, float x, float y, float z) => m.SetPosition(x, y, z))
            .Method("SetPosition", (MoveableObject m, Vector3 position) => m.SetPosition(position))
            .Method("SetOffset", (MoveableObject m, Vector3 offset) => m.SetOffset(offset))
            .Method("SetFlyOffset", (MoveableObject m, Vector3 offset) => m.SetFlyOffset(offset))
            .Method("SetRotation", (MoveableObject m, float x, float y, float z) => m.SetRotation(x, y, z))
            .Method("SetRotation", (MoveableObject m, Quaternion rotation) => m.SetRotation(rotation))
            .Method("SetRotationOffset", (MoveableObject m, float x, float y, float z) => m.SetRotationOffset(x, y, z))
            .Method("SetRotationOffset", (MoveableObject m, Vector3 degrees) => m.SetRotationOffset(degrees))
            .Method("SetRotationX", (MoveableObject m, float x) => m.SetRotationX(x))
            .Method("FixToGround", (MoveableObject m, Vector3 position) => m.FixToGround(position))
            .Method("Height", (MoveableObject m, int layer) => m.Height(layer))
            .Method("Height", (MoveableObject m, int layer, Vector3 position) => m.Height(layer, position))
            .Method("SetIsRaycastOptimize", (MoveableObject m, bool optimize) => m.SetIsRaycastOptimize(optimize))
            .Method("Jump", (MoveableObject m, ActorQingGongObject leap) => m.Jump(leap))
            .Method("SimpleJump", (MoveableObject m, ActorQingGongObject leap, Vector3 target) => m.SimpleJump(leap, target))
            .Method("SimpleJump", (MoveableObject m, ActorQingGongObject leap, Vector3 target, bool autoJump) => m.SimpleJump(leap, target, autoJump))
            .Method("JumpFormAir", (MoveableObject m, float height, Vector3 target, ActorQingGongObject leap) => m.JumpFormAir(height, target, leap))
            .Method("JumpFormAir", (MoveableObject m, float height, Vector3 target, ActorQingGongObject leap, float progress) => m.JumpFormAir(height, target, leap, progress))
            .Method("ForceLanding", m => m.ForceLanding())
            .Method("AdjustMoveMent", (MoveableObject m, float fx, float fy) => m.AdjustMoveMent(fx, fy))
            .Method("SetQingGongTarget", (MoveableObject m, Vector3 target) => m.SetQingGongTarget(target))
            .Method("SetGravityMultiplier", (MoveableObject m, float multiplier) => m.SetGravityMultiplier(multiplier))
            .Method("SetDrag", (MoveableObject m, float drag) => m.SetDrag(drag))
            .StaticMethod("SetGridFindWay", (GridFindWay? grid) => MoveableObject.SetGridFindWay(grid))
            .StaticMethod("SetLogicMap", (int origin_x, int origin_y, int width, int height) => MoveableObject.SetLogicMap(origin_x, origin_y, width, height))
            .Method("Clear", m => m.Clear())
            .End();
    }

    // the leap states that the movement component forwards to scripts
    private static void BindQingGongState(LuaState s) => s.RegEnum<QingGongState>();

    // the curves of a leap: scripts read them and may make an empty one
    private static void BindActorQingGongObject(LuaState s)
    {
        // Instances come from DataAsset.Create and not from new, so the asset type's own creation
        // path is used. The properties have getters only: a script can pass the object to Jump,
        // SimpleJump or JumpFormAir and read its curves, but cannot assign another curve or time
        // through them.
        s.BeginClass<ActorQingGongObject>()
            .Constructor(() => DataAsset.Create<ActorQingGongObject>())
            .Property("VerticalCurve", x => x.VerticalCurve)
            .Property("HorizonCurve", x => x.HorizonCurve)
            .Property("EnableVerticalCurve", x => x.EnableVerticalCurve)
            .Property("EnableHorizonCurve", x => x.EnableHorizonCurve)
            .Property("Time", x => x.Time)
            .End();
    }
}

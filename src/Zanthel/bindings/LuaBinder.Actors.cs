using Engine;
using LuaBinding;

public static partial class LuaBinder
{
    // the client's actor classes: the logic grid of a map and its cell kinds, the leap's states and curves.
    // Out-parameters come back as extra results; an optional trailing argument may be left out.
    private static void BindGridFindWay(LuaState s)
    {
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
                g.GetPathPoint(index, out var x, out var y);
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
                g.GetTargetXY(x, y, endX, endY, range, out var targetX, out var targetY, out var targetRange);
                return (targetX, targetY, targetRange);
            })
            .Method("FindNearestValidPoint", (GridFindWay g, int x, int y, int range) =>
            {
                g.FindNearestValidPoint(x, y, range, out var outX, out var outY);
                return (outX, outY);
            })
            .Method("SetBlock", (GridFindWay g, int x, int y) => g.SetBlock(x, y))
            .Method("SetBlock", (GridFindWay g, int x, int y, int cellType) => g.SetBlock(x, y, cellType))
            .Method("RevertBlock", (GridFindWay g, int x, int y) => g.RevertBlock(x, y))
            .End();
    }

    private static (int, int) LineEnd(GridFindWay g, int x, int y, int endX, int endY, bool ignoreHighArea, bool second)
    {
        int targetX, targetY;
        if (second)
            g.GetLineEndXY2(x, y, endX, endY, out targetX, out targetY, ignoreHighArea);
        else
            g.GetLineEndXY(x, y, endX, endY, out targetX, out targetY, ignoreHighArea);
        return (targetX, targetY);
    }

    private static void BindGridCellType(LuaState s) => s.RegEnum<GridCellType>();

    // the leap states that the movement component forwards to scripts
    private static void BindQingGongState(LuaState s) => s.RegEnum<QingGongState>();

    // the curves of a leap: scripts read them and may make an empty one
    private static void BindActorQingGongObject(LuaState s)
    {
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

public sealed partial class GridFindWay
{
    // Line walks step one unit at a time along the direction (dx, dy) / length, in double precision, and
    // take each point to its nearest cell with halves going to the even number.
    internal static int Nearest(double v) => (int)Math.Round(v, MidpointRounding.ToEven);

    /// <summary>
    /// True when the straight line from (x, y) to the end cell crosses no blocked cell: the end must be free,
    /// the points at distances 1, 2, ... short of the end are tested, the start itself is not.
    /// </summary>
    public bool IsWayLine(int x, int y, int endX, int endY, bool ignoreHighArea = false)
    {
        if (IsBlock(endX, endY, ignoreHighArea))
            return false;
        double dx = endX - x, dy = endY - y;
        double length = Math.Sqrt(dx * dx + dy * dy);
        if (length <= 1)
            return true;
        dx /= length;
        dy /= length;
        for (int i = 1; i < length; i++)
        {
            if (IsBlock(Nearest(x + dx * i), Nearest(y + dy * i), ignoreHighArea))
                return false;
        }
        return true;
    }

    /// <summary>
    /// The farthest cell reached from (x, y) towards the end before the first blocked one; (x, y) itself
    /// when the first step is blocked or the end lies within one cell.
    /// </summary>
    public void GetLineEndXY(int x, int y, int endX, int endY, out int targetX, out int targetY, bool ignoreHighArea = false)
    {
        targetX = x;
        targetY = y;
        double dx = endX - x, dy = endY - y;
        double squared = dx * dx + dy * dy;
        double length = Math.Sqrt(squared);
        if (squared <= 0 || length <= 1)
            return;
        dx /= length;
        dy /= length;
        for (int i = 1; i < length; i++)
        {
            int px = Nearest(x + dx * i), py = Nearest(y + dy * i);
            if (IsBlock(px, py, ignoreHighArea))
                return;
            targetX = px;
            targetY = py;
        }
    }

    /// <summary>
    /// The first free cell walking from the end back towards (x, y), the end itself first; (x, y) when
    /// every tested cell is blocked or the two are the same.
    /// </summary>
    public void GetLineEndXY2(int x, int y, int endX, int endY, out int targetX, out int targetY, bool ignoreHighArea = false)
    {
        targetX = x;
        targetY = y;
        double dx = x - endX, dy = y - endY;
        double length = Math.Sqrt(dx * dx + dy * dy);
        if (length <= 0)
            return;
        dx /= length;
        dy /= length;
        for (int i = 0; i < length; i++)
        {
            int px = Nearest(endX + dx * i), py = Nearest(endY + dy * i);
            if (!IsBlock(px, py, ignoreHighArea))
            {
                targetX = px;
                targetY = py;
                return;
            }
        }
    }

    /// <summary>
    /// Where to stop short of a target: (x, y) with range 0 when it already lies within
    /// <paramref name="range"/> of the end; else the free cell nearest (x, y) on the line from the end,
    /// at most <paramref name="range"/> - 1 cells out and before the first blocked one, with the range
    /// left over (the end itself with the whole range when the first step out is blocked).
    /// </summary>
    public void GetTargetXY(int x, int y, int endX, int endY, int range, out int targetX, out int targetY, out int targetRange)
    {
        long ddx = endX - x, ddy = endY - y;
        if (ddx * ddx + ddy * ddy <= (long)range * range)
        {
            targetX = x;
            targetY = y;
            targetRange = 0;
            return;
        }

        targetX = endX;
        targetY = endY;
        targetRange = range;
        if (range < 2)
            return;
        double length = Math.Sqrt((double)ddx * ddx + (double)ddy * ddy);
        double dx = -ddx / length, dy = -ddy / length;
        for (int i = 1; i <= range - 1; i++)
        {
            int px = Nearest(endX + dx * i), py = Nearest(endY + dy * i);
            if (IsBlock(px, py))
                return;
            targetX = px;
            targetY = py;
            targetRange = range - i;
        }
    }

    /// <summary>
    /// (x, y) when it is free; else the first free cell of the eight at distance 1, then 2, ... up to
    /// <paramref name="range"/>, tried at the offsets (i, 0), (i, i), (0, i), (-i, 0), (-i, -i), (0, -i),
    /// (i, -i), (-i, i) in this order; (x, y) when none is free.
    /// </summary>
    public void FindNearestValidPoint(int x, int y, int range, out int out_x, out int out_y)
    {
        out_x = x;
        out_y = y;
        if (!IsBlock(x, y))
            return;
        for (int i = 1; i <= range; i++)
        {
            if (TryFree(x + i, y, ref out_x, ref out_y) || TryFree(x + i, y + i, ref out_x, ref out_y)
                || TryFree(x, y + i, ref out_x, ref out_y) || TryFree(x - i, y, ref out_x, ref out_y)
                || TryFree(x - i, y - i, ref out_x, ref out_y) || TryFree(x, y - i, ref out_x, ref out_y)
                || TryFree(x + i, y - i, ref out_x, ref out_y) || TryFree(x - i, y + i, ref out_x, ref out_y))
                return;
        }
    }

    private bool TryFree(int x, int y, ref int outX, ref int outY)
    {
        if (IsBlock(x, y))
            return false;
        outX = x;
        outY = y;
        return true;
    }
}

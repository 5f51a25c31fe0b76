/// <summary>The static kind of a cell of the logic grid: one byte per cell in the grid data.</summary>
public enum GridCellType : byte
{
    /// <summary>Blocked; the path search never enters it.</summary>
    Obstacle = 0,

    /// <summary>Open ground.</summary>
    Way = 1,

    /// <summary>Open ground inside a safe area.</summary>
    Safe = 2,

    /// <summary>Blocked for standing and straight lines, yet a route may pass through it.</summary>
    ObstacleWay = 3,

    /// <summary>Open water.</summary>
    Water = 4,

    /// <summary>Open ground that the path search prefers: each step onto it costs less.</summary>
    Road = 5,

    /// <summary>Open shallow water.</summary>
    WaterRipple = 6,

    /// <summary>Open ground inside a tunnel.</summary>
    Tunnel = 7,

    /// <summary>The edge of a walkable area: blocked for standing and straight lines, passable by a route.</summary>
    Border = 8,

    /// <summary>Raised ground: blocked and impassable unless the caller ignores high areas.</summary>
    HighArea = 9,
}

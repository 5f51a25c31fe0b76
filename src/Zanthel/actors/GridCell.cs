/// <summary>The path search's work state of one cell of the logic grid.</summary>
public struct GridCell
{
    /// <summary>Column.</summary>
    public int X;

    /// <summary>Row.</summary>
    public int Y;

    /// <summary>X + Y × the grid's width.</summary>
    public int Index;

    /// <summary>Cost of the best route found so far from the start; 0 while the cell is unvisited.</summary>
    public long G;

    /// <summary>Manhattan distance to the end × 10000, set when the cell is first reached.</summary>
    public int H;

    /// <summary>Closed: the cell has been expanded.</summary>
    public bool Block;

    /// <summary>Direction code of the step that entered the cell; -1 none.</summary>
    public int Dir;

    /// <summary>Index of the cell it was entered from; -1 none.</summary>
    public int Parent;
}

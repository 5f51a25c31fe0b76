/// <summary>A cell of the logic grid by column and row.</summary>
public readonly record struct GridPoint(int X, int Y);

namespace Engine;

/// <summary>
/// What one sorting canvas draws: textured, coloured triangles in drawing space, in batches, with the
/// canvas's sorting order. Drawing space is the canvas plane: overlay canvases use screen pixels with the
/// origin at the bottom left (y up), camera-mode canvases pixels of their camera's target the same way;
/// world-space canvases use their root canvas's local units. <see cref="Engine.Canvas.DrawToWorldMatrix"/> carries drawing space
/// into the world. The backend draws lists in ascending sorting order.
/// </summary>
public sealed class UIDrawList
{
    public UIDrawList(Canvas canvas) => Canvas = canvas;

    public Canvas Canvas { get; }

    /// <summary>Vertices in drawing space, colours already multiplied by tints and canvas-group alpha.</summary>
    public List<UIVertex> Vertices { get; } = new();

    public List<int> Indices { get; } = new();

    public List<UIDrawBatch> Batches { get; } = new();

    public int SortingOrder => Canvas.SortingOrder;

    /// <summary>True for screen-space lists (pixels), false for world-space ones (canvas units).</summary>
    public bool ScreenSpace => Canvas.RenderMode != RenderMode.WorldSpace;

    /// <summary>Bumped every time the list is rebuilt (so a backend can keep uploaded buffers).</summary>
    public int Version { get; internal set; }

    internal void Clear()
    {
        Vertices.Clear();
        Indices.Clear();
        Batches.Clear();
    }
}

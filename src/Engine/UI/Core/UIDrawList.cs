namespace Engine;

/// <summary>
/// One draw call of a canvas: a run of indices into the draw list's vertices that share a material, a
/// texture and a clip rectangle.
/// </summary>
public struct UIDrawBatch
{
    public Material Material;

    /// <summary>The texture; none draws plain colour (white).</summary>
    public Texture? Texture;
    public int IndexStart;
    public int IndexCount;

    /// <summary>The batch's vertices are the run [VertexStart, VertexStart + VertexCount) of the list.</summary>
    public int VertexStart;
    public int VertexCount;

    /// <summary>
    /// True when <see cref="ClipRect"/> (in drawing space) clips the batch: a scissor rectangle for canvases
    /// drawn as overlays, a cut in the canvas plane for those a camera draws in its pass.
    /// </summary>
    public bool Clip;
    public Rect ClipRect;
}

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

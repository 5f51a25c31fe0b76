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

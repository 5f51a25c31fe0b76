namespace Engine;

/// <summary>One run of UI triangles drawn with one texture and material, clipped to a rectangle.</summary>
public sealed class UiBatch
{
    internal readonly List<UiVertex> VertexList = new();
    internal readonly List<int> IndexList = new();

    public Texture? Texture { get; internal set; }
    public Material? Material { get; internal set; }

    /// <summary>Only what lies inside this rectangle (screen pixels from the top left) shows; null for no clip.</summary>
    public Rect? Clip { get; internal set; }

    public int SortingOrder { get; internal set; }

    public IReadOnlyList<UiVertex> Vertices => VertexList;

    /// <summary>Triangles: three indices each, into <see cref="Vertices"/>.</summary>
    public IReadOnlyList<int> Indices => IndexList;
}

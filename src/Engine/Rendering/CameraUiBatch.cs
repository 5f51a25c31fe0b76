using System.Numerics;

namespace Engine;

/// <summary>
/// One run of UI triangles that a camera draws among its own batches (camera-mode and world-space canvases):
/// in world space, depth-tested, drawn just before the camera's batch at <see cref="DrawBefore"/>.
/// </summary>
public sealed class CameraUiBatch
{
    internal readonly List<UiWorldVertex> VertexList = new();
    internal readonly List<int> IndexList = new();

    public Texture? Texture { get; internal set; }
    public Material? Material { get; internal set; }

    /// <summary>The sorting order of the canvas the triangles come from.</summary>
    public int SortingOrder { get; internal set; }

    /// <summary>Distance of the canvas in front of the camera (along its forward): far ones draw first.</summary>
    public float Distance { get; internal set; }

    /// <summary>The canvas's facing in world space (towards the viewer), for lit materials.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Drawn just before the camera's batch at this index; the camera's batch count draws it after all of them.</summary>
    public int DrawBefore { get; internal set; }

    public IReadOnlyList<UiWorldVertex> Vertices => VertexList;

    /// <summary>Triangles: three indices each, into <see cref="Vertices"/>.</summary>
    public IReadOnlyList<int> Indices => IndexList;

    internal void Reset()
    {
        VertexList.Clear();
        IndexList.Clear();
        Texture = null;
        Material = null;
    }
}

namespace Engine;

/// <summary>The built mesh of one graphic, in its local space: vertices and triangle indices.</summary>
public sealed class UIMesh
{
    public List<UIVertex> Vertices { get; } = new();
    public List<int> Indices { get; } = new();

    public void Clear()
    {
        Vertices.Clear();
        Indices.Clear();
    }
}

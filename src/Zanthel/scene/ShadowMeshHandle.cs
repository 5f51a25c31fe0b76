using Zanthel;

/// <summary>A shadow's place in its shared mesh: the mesh and the shadow's node in it.</summary>
public struct ShadowMeshHandle
{
    public SimpleShadowMesh? Mesh;
    public LinkedListNode<SimpleShadow>? Node;

    public ShadowMeshHandle(SimpleShadowMesh mesh, LinkedListNode<SimpleShadow> node)
    {
        Mesh = mesh;
        Node = node;
    }

    /// <summary>True while the mesh is a live object and the node is set.</summary>
    public readonly bool IsValid => Mesh != null && Node is not null;

    /// <summary>Forgets the mesh and the node.</summary>
    public void Clear()
    {
        Mesh = null;
        Node = null;
    }

    /// <summary>Forgets the mesh and the node, as <see cref="Clear"/> does.</summary>
    public void Reset() => Clear();
}

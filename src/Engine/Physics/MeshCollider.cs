using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// A collider made of the triangles of a mesh, for ground and buildings: it always stands still where its
/// object is (a rigid body above it does not carry it). Ray casts find a triangle from the side it faces:
/// the side the cross product of its first two edges points to, as the engine's meshes are made.
/// </summary>
public sealed class MeshCollider : Collider
{
    [SerializedField] private Mesh? _sharedMesh;
    private int _meshVersion = -1;

    /// <summary>The mesh whose triangles (all sub-meshes) make the collider; none makes an empty collider.</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set => Reshape(ref _sharedMesh, value);
    }

    internal override bool CanMove => false;

    internal bool MeshChanged => _sharedMesh is { } m && m && m.Version != _meshVersion;

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        if (_sharedMesh is not { } mesh || !mesh)
            return;
        _meshVersion = mesh.Version;
        var source = mesh.VertexData;
        if (source.Length == 0)
            return;
        var vertices = new JVector[source.Length];
        for (var i = 0; i < source.Length; i++)
            vertices[i] = (source[i] * scale).ToJ();
        var indices = new List<int>();
        for (var sub = 0; sub < mesh.SubMeshCount; sub++)
        {
            if (mesh.GetTopology(sub) != MeshTopology.Triangles)
                continue;
            var idx = mesh.IndexData(sub);
            for (var i = 0; i + 2 < idx.Length; i += 3)
            {
                if ((uint)idx[i] < (uint)source.Length && (uint)idx[i + 1] < (uint)source.Length && (uint)idx[i + 2] < (uint)source.Length)
                {
                    indices.Add(idx[i]);
                    indices.Add(idx[i + 1]);
                    indices.Add(idx[i + 2]);
                }
            }
        }
        if (indices.Count == 0)
            return;
        var triangles = new TriangleMesh(vertices, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(indices), ignoreDegenerated: true);
        foreach (var t in TriangleShape.CreateAllShapes(triangles))
            into.Add(t);
    }
}

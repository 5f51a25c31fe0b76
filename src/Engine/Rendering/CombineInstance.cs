using System.Numerics;

namespace Engine;

/// <summary>One mesh to combine: which of its sub-meshes, and the matrix that places it (row vectors).</summary>
public record struct CombineInstance(Mesh? Mesh, int SubMeshIndex, Matrix4x4 Transform)
{
    public CombineInstance(Mesh? mesh) : this(mesh, 0, Matrix4x4.Identity)
    {
    }
}

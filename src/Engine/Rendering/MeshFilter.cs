using System.Numerics;

namespace Engine;

/// <summary>Holds the mesh a mesh renderer on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    [SerializedField] private Mesh? _mesh;

    /// <summary>Stored name of a built-in shape ("Cube", "Sphere", "Capsule", "Cylinder", "Plane", "Quad") drawn while no mesh is set.</summary>
    [SerializedField] private string _builtInMesh = "";

    private bool _owned;

    private Mesh? CurrentMesh
    {
        get
        {
            if (_mesh is null && _builtInMesh.Length > 0 && Enum.TryParse<PrimitiveType>(_builtInMesh, true, out var shape)
                && Enum.IsDefined(shape))
                _mesh = PrimitiveMeshes.Get(shape);
            return _mesh;
        }
        set => _mesh = value;
    }

    /// <summary>The built-in shape drawn while no mesh is set (empty for none).</summary>
    public string BuiltInMesh
    {
        get => _builtInMesh;
        set => _builtInMesh = value ?? "";
    }

    /// <summary>The mesh, shared with whoever else uses it.</summary>
    public Mesh? SharedMesh
    {
        get => CurrentMesh;
        set
        {
            CurrentMesh = value;
            _owned = false;
        }
    }

    /// <summary>The filter's own copy of its mesh, made on first read, so changes reach this object only.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (CurrentMesh is null || CurrentMesh.IsDestroyed || _owned)
                return CurrentMesh;
            CurrentMesh = CurrentMesh.Copy();
            CurrentMesh.Name += " Instance";
            _owned = true;
            return CurrentMesh;
        }
        set => SharedMesh = value;
    }
}

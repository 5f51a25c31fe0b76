using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>A box collider: <see cref="Size"/> around <see cref="Center"/>, in the object's own space.</summary>
public sealed class BoxCollider : Collider
{
    [SerializedField] private Vector3 _center;
    [SerializedField] private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set => Reshape(ref _center, value);
    }

    /// <summary>The box's sides (each 0 or more; a negative or NaN side is refused).</summary>
    public Vector3 Size
    {
        get => _size;
        set => Reshape(ref _size, PhysicsConvert.CheckSize(value, "size"));
    }

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var s = Vector3.Max(PhysicsConvert.Abs(_size * scale), new Vector3(MinExtent));
        into.Add(Place(new BoxShape(s.ToJ()), _center * scale, Quaternion.Identity));
    }
}

using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>A sphere collider of <see cref="Radius"/> around <see cref="Center"/>; the largest axis of the object's scale scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    [SerializedField] private Vector3 _center;
    [SerializedField] private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set => Reshape(ref _center, value);
    }

    /// <summary>The radius (0 or more; a negative or NaN radius is refused).</summary>
    public float Radius
    {
        get => _radius;
        set => Reshape(ref _radius, PhysicsConvert.CheckLength(value, "radius"));
    }

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var a = PhysicsConvert.Abs(scale);
        var r = MathF.Max(_radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z)), MinExtent);
        into.Add(Place(new SphereShape(r), _center * scale, Quaternion.Identity));
    }
}

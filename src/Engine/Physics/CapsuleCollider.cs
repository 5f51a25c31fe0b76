using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>
/// A capsule collider: a cylinder with half-spheres at both ends, <see cref="Height"/> long from end to end
/// along the axis <see cref="Direction"/> (0 x, 1 y, 2 z), of <see cref="Radius"/>, around <see cref="Center"/>.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [SerializedField] private Vector3 _center;
    [SerializedField] private float _radius = 0.5f;
    [SerializedField] private float _height = 2f;
    [SerializedField] private int _direction = 1;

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

    /// <summary>The length from end to end, half-spheres included (0 or more; never less than the diameter in effect).</summary>
    public float Height
    {
        get => _height;
        set => Reshape(ref _height, PhysicsConvert.CheckLength(value, "height"));
    }

    /// <summary>The capsule's axis: 0 x, 1 y (the default), 2 z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            if ((uint)value > 2)
                throw new ArgumentException($"The direction of a capsule is 0 (x), 1 (y) or 2 (z), not {value}.", nameof(value));
            _direction = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into) =>
        into.Add(Make(_center, _radius, _height, _direction, scale));

    // shared with the character controller
    internal static RigidBodyShape Make(Vector3 center, float radius, float height, int direction, Vector3 scale)
    {
        var a = PhysicsConvert.Abs(scale);
        var (along, across) = direction switch
        {
            0 => (a.X, MathF.Max(a.Y, a.Z)),
            2 => (a.Z, MathF.Max(a.X, a.Y)),
            _ => (a.Y, MathF.Max(a.X, a.Z)),
        };
        var r = MathF.Max(radius * across, MinExtent);
        var length = MathF.Max(height * along - 2 * r, 0f);
        var turn = direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
            _ => Quaternion.Identity,
        };
        return Place(new CapsuleShape(r, length), center * scale, turn);
    }
}

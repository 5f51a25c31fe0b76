using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>
/// The collider of a walking character: an upright capsule of <see cref="Radius"/> and <see cref="Height"/>
/// around <see cref="Center"/>. Ray casts and triggers see it as a capsule; it is moved by its owner.
/// </summary>
public sealed class CharacterController : Collider
{
    [SerializedField] private Vector3 _center;
    [SerializedField] private float _radius = 0.5f;
    [SerializedField] private float _height = 2f;
    [SerializedField] private float _slopeLimit = 45f;
    [SerializedField] private float _stepOffset = 0.3f;

    public Vector3 Center
    {
        get => _center;
        set => Reshape(ref _center, value);
    }

    public float Radius
    {
        get => _radius;
        set => Reshape(ref _radius, PhysicsConvert.CheckLength(value, "radius"));
    }

    public float Height
    {
        get => _height;
        set => Reshape(ref _height, PhysicsConvert.CheckLength(value, "height"));
    }

    /// <summary>The steepest slope, in degrees, its owner lets it climb.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set => _slopeLimit = PhysicsConvert.CheckLength(value, "slope limit");
    }

    /// <summary>The highest step its owner lets it climb.</summary>
    public float StepOffset
    {
        get => _stepOffset;
        set => _stepOffset = PhysicsConvert.CheckLength(value, "step offset");
    }

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into) =>
        into.Add(CapsuleCollider.Make(_center, _radius, _height, 1, scale));
}

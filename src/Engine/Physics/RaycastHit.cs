using System.Numerics;

namespace Engine;

/// <summary>Where a ray met a collider: the point and surface normal in world space, the distance along the ray, and what was hit.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider? Collider;

    /// <summary>The transform of the collider that was hit.</summary>
    public readonly Transform? Transform => Collider is { } c && c ? c.Transform : null;

    /// <summary>The scene object of the collider that was hit.</summary>
    public readonly SceneObject? SceneObject => Collider is { } c && c ? c.SceneObject : null;

    /// <summary>The rigid body the hit collider belongs to, or none.</summary>
    public readonly Rigidbody? Rigidbody => Collider is { } c && c ? c.AttachedRigidbody : null;

    public override readonly string ToString() => $"{Collider?.Name} at {Point} (distance {Distance})";
}

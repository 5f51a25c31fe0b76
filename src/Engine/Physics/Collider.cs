using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// A shape that takes part in physics: it is found by ray casts, blocks rigid bodies and, as a trigger,
/// reports what enters and leaves it instead of blocking. It follows its object's transform, layer and
/// active state; on an object with a <see cref="Rigidbody"/> (or below one) it moves with that body,
/// otherwise it stands still where its object is. Sizes are in the object's own space, scaled by its
/// transform.
/// </summary>
public abstract class Collider : Behaviour
{
    [SerializedField] private bool _isTrigger;
    [SerializedField] private PhysicMaterial? _material;

    internal PhysicsWorld? World;
    internal RigidBody? Body;
    internal Rigidbody? Attached;
    internal bool OwnBody;
    internal readonly List<RigidBodyShape> Shapes = new(1);
    internal int SyncedVersion = int.MinValue;
    internal Vector3 SyncedScale;
    internal Vector3 RelativePosition;
    internal Quaternion RelativeRotation = Quaternion.Identity;
    internal bool ShapeDirty = true;

    /// <summary>A trigger reports enter and exit to the behaviours of both objects and blocks nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            World?.ColliderKindChanged(this);
        }
    }

    /// <summary>The surface values used when this collider touches another; a default material (friction 0.6, no bounce) when none.</summary>
    public PhysicMaterial? Material
    {
        get => _material;
        set => _material = value;
    }

    internal PhysicMaterial MaterialOrDefault => _material ?? PhysicMaterial.Default;

    /// <summary>The rigid body this collider moves with, or none for a collider that stands still.</summary>
    public Rigidbody? AttachedRigidbody => Attached is { } r && r ? r : null;

    /// <summary>The world-space box around the collider as physics sees it now; empty while the collider takes no part.</summary>
    public Bounds Bounds
    {
        get
        {
            World?.SyncTransforms();
            if (Shapes.Count == 0)
                return new Bounds(Transform.Position, Vector3.Zero);
            var box = Shapes[0].WorldBoundingBox;
            for (var i = 1; i < Shapes.Count; i++)
            {
                var b = Shapes[i].WorldBoundingBox;
                box = JBoundingBox.CreateMerged(box, b);
            }
            var bounds = new Bounds();
            bounds.SetMinMax(box.Min.ToV(), box.Max.ToV());
            return bounds;
        }
    }

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        PhysicsConvert.CheckDistance(maxDistance, nameof(maxDistance));
        hit = default;
        if (World is not { } world)
            return false;
        world.SyncTransforms();
        return world.CastAgainst(this, ray, maxDistance, ref hit);
    }

    /// <summary>Makes the shapes of this collider in its object's frame, scaled by <paramref name="scale"/>.</summary>
    internal abstract void BuildShapes(Vector3 scale, List<RigidBodyShape> into);

    /// <summary>False for kinds that only ever stand still (mesh colliders).</summary>
    internal virtual bool CanMove => true;

    /// <summary>Marks the shapes to be made anew before the next step or query.</summary>
    protected void ShapeChanged()
    {
        ShapeDirty = true;
        World?.MarkDirty();
    }

    /// <summary>Stores a value of the shape and marks the shapes to be made anew.</summary>
    protected void Reshape<T>(ref T field, T value)
    {
        field = value;
        ShapeChanged();
    }

    protected internal override void OnEnable() => PhysicsWorld.ForCurrentLoop()?.AddCollider(this);

    protected internal override void OnDisable() => World?.RemoveCollider(this);

    // shared by the kinds: a shape placed at an offset (and turned) inside its object's frame
    internal static RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, Quaternion rotation)
    {
        if (offset == Vector3.Zero && rotation == Quaternion.Identity)
            return shape;
        return new TransformedShape(shape, offset.ToJ(), rotation.ToMatrix());
    }

    // the physics library refuses shapes without extent
    internal const float MinExtent = 1e-4f;
}

using System.Numerics;
using Jitter2.Dynamics;

namespace Engine;

/// <summary>
/// Puts its object under physics: gravity, forces, drag and contacts move it in the fixed steps (a dynamic
/// body), or it is moved by its transform only and pushes others (a kinematic body). The colliders of its
/// object and of the objects below it (those without a body of their own) move with it. Moving the object
/// moves the body; destroying the component or the object takes the body out of the world.
/// </summary>
public sealed class Rigidbody : Component
{
    [SerializedField] private float _mass = 1f;
    [SerializedField] private float _drag;
    [SerializedField] private float _angularDrag = 0.05f;
    [SerializedField] private bool _useGravity = true;
    [SerializedField] private bool _isKinematic;
    [SerializedField] private RigidbodyConstraints _constraints;
    [SerializedField] private RigidbodyInterpolation _interpolation;

    internal PhysicsWorld? World;
    internal RigidBody? Body;
    internal int SyncedVersion = int.MinValue;
    internal readonly List<Collider> Colliders = new(1);
    internal bool Removing;
    internal Vector3 PendingAcceleration;
    internal float AppliedDampingStep = -1f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>The body's mass (a finite number above 0; 1 unless set).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0)
                throw new ArgumentException($"The mass of a body is a finite number above 0, not {value}.", nameof(value));
            _mass = value;
            if (Body is { } b)
                b.SetMassInertia(value);
        }
    }

    /// <summary>Linear drag: the share of speed lost per second is about drag × step (0 for none).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = PhysicsConvert.CheckLength(value, "drag");
            AppliedDampingStep = -1f;
        }
    }

    /// <summary>Angular drag, as <see cref="Drag"/> for turning.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = PhysicsConvert.CheckLength(value, "angular drag");
            AppliedDampingStep = -1f;
        }
    }

    /// <summary>True when the world's gravity pulls the body (a dynamic body only).</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is { } b)
            {
                b.AffectedByGravity = value;
                b.SetActivationState(true);
            }
        }
    }

    /// <summary>A kinematic body is moved by its transform alone; forces and contacts do not move it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
                return;
            _isKinematic = value;
            if (Body is { } b)
                World!.ApplyMotion(this, b);
        }
    }

    /// <summary>The axes along which the body may not move or about which it may not turn.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body is { } b)
                b.AllowedMotion = AllowedMotion(value);
        }
    }

    /// <summary>True when every rotation is frozen.</summary>
    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Whether the drawn pose is smoothed between fixed steps (kept for the drawing side; the simulation does not read it).</summary>
    public RigidbodyInterpolation Interpolation
    {
        get => _interpolation;
        set => _interpolation = value;
    }

    /// <summary>The body's velocity in world units per second.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? b.Velocity.ToV() : _velocity;
        set
        {
            CheckFinite(value, nameof(value));
            _velocity = value;
            if (Body is { } b && b.MotionType != MotionType.Static)
                b.Velocity = value.ToJ();
        }
    }

    /// <summary>The body's turning speed in radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            CheckFinite(value, nameof(value));
            _angularVelocity = value;
            if (Body is { } b && b.MotionType != MotionType.Static)
                b.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>The body's position (its object's world position).</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>The body's rotation (its object's world rotation).</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>True while the body rests and the simulation skips it.</summary>
    public bool IsSleeping => Body is { } b && !b.IsActive;

    /// <summary>Pushes the body: a force or an acceleration works over the next fixed step, an impulse or a velocity change at once.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(force, nameof(force));
        if (_isKinematic)
            return;
        switch (mode)
        {
            case ForceMode.Force:
                PendingAcceleration += force / _mass;
                break;
            case ForceMode.Acceleration:
                PendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                Velocity += force / _mass;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
            default:
                throw new ArgumentException($"Unknown force mode {mode}.", nameof(mode));
        }
        Body?.SetActivationState(true);
    }

    /// <summary>Moves the body to <paramref name="position"/> (its object follows).</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    /// <summary>Turns the body to <paramref name="rotation"/> (its object follows).</summary>
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    /// <summary>Wakes a resting body.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>Lets the body rest until something touches it.</summary>
    public void Sleep() => Body?.SetActivationState(false);

    internal override void OnOwnerActivated()
    {
        if (IsDestroyed)
            return;
        PhysicsWorld.ForCurrentLoop()?.AddBody(this);
    }

    internal override void OnOwnerDeactivated()
    {
        if (Body is { } b)
        {
            _velocity = b.Velocity.ToV();
            _angularVelocity = b.AngularVelocity.ToV();
        }
        World?.RemoveBody(this);
    }

    internal override void DestroyFromOwner()
    {
        World?.RemoveBody(this);
        base.DestroyFromOwner();
    }

    internal void ApplySettings(RigidBody b)
    {
        b.AffectedByGravity = _useGravity;
        b.AllowedMotion = AllowedMotion(_constraints);
        if (b.MotionType != MotionType.Static)
        {
            b.Velocity = _velocity.ToJ();
            b.AngularVelocity = _angularVelocity.ToJ();
        }
    }

    internal (float Linear, float Angular) Damping(float step) =>
        (Damp(_drag, step), Damp(_angularDrag, step));

    // the library multiplies the velocity by (1 - factor) once a step
    private static float Damp(float drag, float step) => Math.Clamp(1f - 1f / (1f + drag * step), 0f, 1f);

    private static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    private static void CheckFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException($"The {name} must be finite, not {v}.", name);
    }
}

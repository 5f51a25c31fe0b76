using System.Numerics;
using Engine;

namespace Zanthel;

/// <summary>
/// Keeps its object on a target after every frame update: at the target's position plus <see cref="Offset"/>
/// turned by the target's rotation, and turned as the target is, then by the extra Euler angles
/// <see cref="Rotation"/> (which do not turn the offset). Without a target it does nothing.
/// </summary>
public sealed class FollowConstraint : Behaviour
{
    // stored with the content under these names
    [SerializedField] private Transform? _target;
    [SerializedField] private Vector3 _offset;
    [SerializedField] private Vector3 _rotation;

    /// <summary>The transform followed, or none.</summary>
    public Transform? Target
    {
        get => _target;
        set => _target = value;
    }

    /// <summary>Where the object stands in the target's frame.</summary>
    public Vector3 Offset
    {
        get => _offset;
        set => _offset = value;
    }

    /// <summary>Euler angles in degrees the object is turned by after the target's rotation.</summary>
    public Vector3 Rotation
    {
        get => _rotation;
        set => _rotation = value;
    }

    protected override void LateUpdate()
    {
        var target = _target;
        if (target == null)
            return;
        var turn = target.Rotation;
        Transform.SetPositionAndRotation(target.Position + Vector3.Transform(_offset, turn), turn * EulerMath.FromEuler(_rotation));
    }
}

using Engine;

namespace Zanthel;

/// <summary>Turns its object to face a target's position (world up) after every frame update; without a target it does nothing.</summary>
public sealed class LookAtConstraint : Behaviour
{
    // stored with the content under this name
    [SerializedField] private Transform? _target;

    /// <summary>The transform faced, or none.</summary>
    public Transform? Target
    {
        get => _target;
        set => _target = value;
    }

    protected override void LateUpdate()
    {
        var target = _target;
        if (target == null)
            return;
        Transform.LookAt(target.Position);
    }
}

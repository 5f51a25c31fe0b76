using System.Numerics;
using Engine;

namespace Zanthel.Desktop;

/// <summary>Turns its object at a steady rate (degrees a second about each axis).</summary>
public sealed class Spinner : Behaviour
{
    [SerializedField] private Vector3 _speed;

    public Vector3 Speed
    {
        get => _speed;
        set => _speed = value;
    }

    protected override void Update() => Transform.Rotate(_speed * Time.DeltaTime);
}

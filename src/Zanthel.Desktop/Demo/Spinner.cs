using System.Numerics;
using Engine;

namespace Zanthel.Desktop;

/// <summary>Turns its object at a steady rate (degrees a second about each axis).</summary>
public sealed class Spinner : Behaviour
{
    [SerializedField] private Vector3 speed;

    public Vector3 Speed
    {
        get => speed;
        set => speed = value;
    }

    protected override void Update() => Transform.Rotate(speed * Time.DeltaTime);
}

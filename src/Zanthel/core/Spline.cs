using System.Numerics;
using Engine;

namespace Zanthel;

/// <summary>Base of curve components: a point, a velocity and a direction for the curve parameter t.</summary>
public abstract class Spline : Behaviour
{
    /// <summary>Raised by a curve when its shape changed.</summary>
    public event Action? ChangedEvent;

    /// <summary>The point of the curve at t.</summary>
    public abstract Vector3 GetPoint(float t);

    /// <summary>The curve's velocity (first derivative) at t.</summary>
    public abstract Vector3 GetVelocity(float t);

    /// <summary>The curve's direction of travel at t.</summary>
    public abstract Vector3 GetDirection(float t);

    /// <summary>Raises <see cref="ChangedEvent"/>.</summary>
    protected void RaiseChanged() => ChangedEvent?.Invoke();
}

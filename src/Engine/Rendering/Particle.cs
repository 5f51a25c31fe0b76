using System.Numerics;

namespace Engine;

/// <summary>One live particle: where it is (in its system's simulation space), its velocity, age, lifetime, size and colour.</summary>
public record struct Particle(Vector3 Position, Vector3 Velocity, float Age, float Lifetime, float Size, Color Color)
{
    /// <summary>Its age over its lifetime, 0 to 1.</summary>
    public readonly float NormalizedAge => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

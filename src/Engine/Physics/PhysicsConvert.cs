/*
 * Converts vectors and rotations to and from the physics library's types, component by component,
 * and checks sizes and distances before they reach it. Each check returns its value unchanged, so
 * a caller can test and assign in one expression, and throws an ArgumentException naming the
 * parameter otherwise.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Engine;

// Our vectors and rotations and the physics library's: the same axes and the same component order.
internal static class PhysicsConvert
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());

    /// <summary>Refuses a negative or NaN length with an <see cref="ArgumentException"/> that names it.</summary>
    public static float CheckLength(float value, string name)
    {
        // NaN needs its own test: a comparison with NaN is false, so it would pass the second one.
        // Positive infinity is let through.
        if (float.IsNaN(value) || value < 0)
            throw new ArgumentException($"The {name} is 0 or more, not {value}.", name);
        return value;
    }

    public static Vector3 CheckSize(Vector3 value, string name)
    {
        // One bad side is enough to refuse the whole size: (1, -2, 3) throws, while (1, 0, 3)
        // passes.
        if (float.IsNaN(value.X) || float.IsNaN(value.Y) || float.IsNaN(value.Z) || value.X < 0 || value.Y < 0 || value.Z < 0)
            throw new ArgumentException($"Each side of the {name} is 0 or more, not {value}.", name);
        return value;
    }

    public static Vector2 CheckSize(Vector2 value, string name)
    {
        if (float.IsNaN(value.X) || float.IsNaN(value.Y) || value.X < 0 || value.Y < 0)
            throw new ArgumentException($"Each side of the {name} is 0 or more, not {value}.", name);
        return value;
    }

    /// <summary>A ray length: 0 or more, infinity allowed.</summary>
    public static float CheckDistance(float value, string name)
    {
        // Zero passes, so a cast of no length is allowed.
        if (float.IsNaN(value) || value < 0)
            throw new ArgumentException($"The {name} of a cast is 0 or more (infinity for no limit), not {value}.", name);
        return value;
    }

    public static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}

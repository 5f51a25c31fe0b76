using System.Numerics;

namespace Engine;

/// <summary>Single-precision maths helpers with the rounding and tolerance rules the game code relies on.</summary>
public static class Mathf
{
    /// <summary>Pi in single precision.</summary>
    public const float PI = MathF.PI;

    /// <summary>Multiply degrees by this to get radians.</summary>
    public const float Deg2Rad = MathF.PI / 180f;

    /// <summary>Multiply radians by this to get degrees.</summary>
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>The smallest positive float (a denormal, 1.401298e-45).</summary>
    public const float Epsilon = float.Epsilon;

    /// <summary>Positive infinity.</summary>
    public const float Infinity = float.PositiveInfinity;

    /// <summary>Negative infinity.</summary>
    public const float NegativeInfinity = float.NegativeInfinity;

    /// <summary>
    /// The one tolerance of every approximate comparison (floats, vectors, colours): values are equal when they differ
    /// by at most this much, scaled up by their magnitude once that is above 1.
    /// </summary>
    public const float Tolerance = 1e-5f;

    /// <summary>Whether two floats are equal within <see cref="Tolerance"/> (relative above magnitude 1). NaN equals nothing.</summary>
    public static bool Approximately(float a, float b)
    {
        if (a == b)
        {
            return true; // also equal infinities
        }
        var scale = MathF.Max(1f, MathF.Max(MathF.Abs(a), MathF.Abs(b)));
        return MathF.Abs(a - b) <= Tolerance * scale;
    }

    /// <summary>Whether two 2D vectors are equal within the tolerance (distance against the larger length).</summary>
    public static bool Approximately(Vector2 a, Vector2 b) =>
        WithinTolerance(Vector2.Distance(a, b), MathF.Max(a.Length(), b.Length()));

    /// <summary>Whether two 3D vectors are equal within the tolerance (distance against the larger length).</summary>
    public static bool Approximately(Vector3 a, Vector3 b) =>
        WithinTolerance(Vector3.Distance(a, b), MathF.Max(a.Length(), b.Length()));

    /// <summary>Whether two 4D vectors are equal within the tolerance (distance against the larger length).</summary>
    public static bool Approximately(Vector4 a, Vector4 b) =>
        WithinTolerance(Vector4.Distance(a, b), MathF.Max(a.Length(), b.Length()));

    /// <summary>Whether two rotations are equal within the tolerance; q and -q are the same rotation.</summary>
    public static bool Approximately(Quaternion a, Quaternion b) =>
        MathF.Abs(Quaternion.Dot(a, b)) >= 1f - Tolerance;

    /// <summary>Whether two colours are equal within the tolerance (as RGBA vectors).</summary>
    public static bool Approximately(Color a, Color b) => Approximately((Vector4)a, (Vector4)b);

    private static bool WithinTolerance(float distance, float magnitude) =>
        distance <= Tolerance * MathF.Max(1f, magnitude);

    /// <summary>Rounds to the nearest whole number, halves to even (2.5 gives 2, 3.5 gives 4).</summary>
    public static float Round(float value) => MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>Rounds to the nearest int, halves to even. Out-of-range values saturate, NaN gives 0.</summary>
    public static int RoundToInt(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>The largest whole number not above the value.</summary>
    public static float Floor(float value) => MathF.Floor(value);

    /// <summary>The largest int not above the value. Out-of-range values saturate, NaN gives 0.</summary>
    public static int FloorToInt(float value) => (int)MathF.Floor(value);

    /// <summary>The smallest whole number not below the value.</summary>
    public static float Ceil(float value) => MathF.Ceiling(value);

    /// <summary>The smallest int not below the value. Out-of-range values saturate, NaN gives 0.</summary>
    public static int CeilToInt(float value) => (int)MathF.Ceiling(value);

    /// <summary>+1 for zero and positive values (and +0 and -0 alike), -1 for negative ones.</summary>
    public static float Sign(float value) => value >= 0f ? 1f : -1f;

    /// <summary>Raises the value to <paramref name="min"/> when below it, otherwise lowers it to <paramref name="max"/> when above.</summary>
    public static float Clamp(float value, float min, float max)
    {
        if (value < min)
        {
            return min;
        }
        return value > max ? max : value;
    }

    /// <summary>Raises the value to <paramref name="min"/> when below it, otherwise lowers it to <paramref name="max"/> when above.</summary>
    public static int Clamp(int value, int min, int max)
    {
        if (value < min)
        {
            return min;
        }
        return value > max ? max : value;
    }

    /// <summary>Clamps the value to 0..1.</summary>
    public static float Clamp01(float value) => Clamp(value, 0f, 1f);

    /// <summary>Linear interpolation from a to b with t clamped to 0..1.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Linear interpolation from a to b with t unclamped.</summary>
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Where value lies between a and b, clamped to 0..1; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float value) => a != b ? Clamp01((value - a) / (b - a)) : 0f;

    /// <summary>The shortest signed difference from angle <paramref name="current"/> to <paramref name="target"/>, in degrees, in [-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        var delta = Repeat(target - current, 360f);
        return delta > 180f ? delta - 360f : delta;
    }

    /// <summary>Interpolates between two angles in degrees the short way round, t clamped to 0..1.</summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    /// <summary>Moves <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxDelta"/>, never past it.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta)
        {
            return target;
        }
        return current + Sign(target - current) * maxDelta;
    }

    /// <summary>
    /// Eases <paramref name="current"/> towards <paramref name="target"/> like a critically damped spring that takes
    /// about <paramref name="smoothTime"/> seconds, keeping its speed in <paramref name="velocity"/> between calls.
    /// It never overshoots the target and its speed is capped at <paramref name="maxSpeed"/>.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        // Padé approximation of exp(-x): cheap and stable for the small steps of a frame.
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var originalTarget = target;
        var maxChange = maxSpeed * smoothTime;
        var change = Clamp(current - target, -maxChange, maxChange);
        target = current - change;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var result = target + (change + temp) * decay;
        if ((originalTarget - current > 0f) == (result > originalTarget))
        {
            result = originalTarget;
            velocity = 0f;
        }
        return result;
    }

    /// <summary><see cref="SmoothDamp(float, float, ref float, float, float, float)"/> with no speed limit.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime) =>
        SmoothDamp(current, target, ref velocity, smoothTime, float.PositiveInfinity, deltaTime);

    /// <summary>Wraps the value into [0, length): Repeat(5.5, 2) is 1.5, Repeat(-0.5, 2) is 1.5.</summary>
    public static float Repeat(float value, float length)
    {
        var result = value - MathF.Floor(value / length) * length;
        // Rounding can land exactly on length for tiny negative values; keep the half-open range.
        return result >= length ? 0f : Clamp(result, 0f, length);
    }

    /// <summary>Bounces the value back and forth between 0 and length: PingPong(3, 2) is 1.</summary>
    public static float PingPong(float value, float length)
    {
        var t = Repeat(value, length * 2f);
        return length - MathF.Abs(t - length);
    }
}

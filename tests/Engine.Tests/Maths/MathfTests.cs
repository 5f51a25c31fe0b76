/*
 * Fixes the exact results of the Mathf helpers, mostly at the edges where implementations tend to
 * differ: halves, NaN, huge values, negative zero, inverted ranges and wrapping angles. Most tests
 * are tables of inputs with their expected result, and each row stands alone. The SmoothDamp tests
 * instead simulate frames, because that function carries its velocity from one call to the next.
 */
using System.Numerics;

namespace Engine.Tests.Maths;

public class MathfTests
{
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.4999f, 2)]
    [InlineData(2.5001f, 3)]
    public void RoundToIntRoundsHalvesToEven(float value, int expected)
    {
        // A half goes to the even neighbour, so 0.5 gives 0 and 2.5 gives 2, while 1.5 and 3.5 go
        // up to 2 and 4. The int and float versions have to agree.
        Assert.Equal(expected, Mathf.RoundToInt(value));
        Assert.Equal(expected, Mathf.Round(value));
    }

    [Theory]
    [InlineData(1.7f, 1, 2)]
    [InlineData(-1.2f, -2, -1)]
    [InlineData(3f, 3, 3)]
    [InlineData(-0f, 0, 0)]
    public void FloorAndCeilToInt(float value, int floor, int ceil)
    {
        // Floor goes down and not towards zero, so -1.2 gives -2, where a plain cast to int would
        // give -1.
        Assert.Equal(floor, Mathf.FloorToInt(value));
        Assert.Equal(ceil, Mathf.CeilToInt(value));
    }

    [Fact]
    public void IntConversionsOfNaNAndHugeValuesAreDefined()
    {
        // NaN gives 0, and values beyond the int range stop at its nearest end instead of
        // wrapping.
        Assert.Equal(0, Mathf.RoundToInt(float.NaN));
        Assert.Equal(int.MaxValue, Mathf.FloorToInt(1e20f));
        Assert.Equal(int.MinValue, Mathf.CeilToInt(-1e20f));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(-0.001f, -1f)]
    [InlineData(float.NegativeInfinity, -1f)]
    public void SignOfZeroIsPlusOne(float value, float expected)
    {
        Assert.Equal(expected, Mathf.Sign(value));
        // Negative zero counts as zero, so its sign bit must not turn the result into -1.
        Assert.Equal(1f, Mathf.Sign(-0f));
    }

    [Fact]
    public void EpsilonIsTheSmallestPositiveFloat()
    {
        Assert.Equal(1.401298e-45f, Mathf.Epsilon);
        Assert.True(Mathf.Epsilon > 0f);
        // No float lies between this value and 0, so half of it rounds to 0. It is far too small
        // to serve as a general tolerance.
        Assert.Equal(0f, Mathf.Epsilon / 2f);
    }

    [Fact]
    public void DegreesAndRadiansConvert()
    {
        Assert.Equal(MathF.PI, 180f * Mathf.Deg2Rad, 6);
        Assert.Equal(90f, MathF.PI / 2f * Mathf.Rad2Deg, 4);
    }

    [Theory]
    [InlineData(5, 0, 10, 5)]
    [InlineData(-1, 0, 10, 0)]
    [InlineData(11, 0, 10, 10)]
    [InlineData(9, 8, 2, 2)] // inverted bounds, not below the minimum: lowered to the maximum
    [InlineData(5, 8, 2, 8)] // inverted bounds, below the minimum: raised to it
    public void ClampRaisesToMinFirstThenLowersToMax(int value, int min, int max, int expected)
    {
        // Inverted bounds give a result here, whereas Math.Clamp throws for them. A value below
        // the minimum returns the minimum without being compared with the maximum, so 5 with
        // bounds 8 and 2 gives 8.
        Assert.Equal(expected, Mathf.Clamp(value, min, max));
        Assert.Equal(expected, Mathf.Clamp((float)value, min, max));
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    public void Clamp01(float value, float expected) => Assert.Equal(expected, Mathf.Clamp01(value));

    [Theory]
    [InlineData(10f, 20f, 0.5f, 15f)]
    [InlineData(10f, 20f, -1f, 10f)]
    [InlineData(10f, 20f, 2f, 20f)]
    public void LerpClampsT(float a, float b, float t, float expected) => Assert.Equal(expected, Mathf.Lerp(a, b, t));

    [Fact]
    public void LerpUnclampedExtrapolates() => Assert.Equal(30f, Mathf.LerpUnclamped(10f, 20f, 2f));

    /// <summary>
    /// Descending ends work too: (12.5 - 20) / (10 - 20) = 0.75. Equal ends would divide 0 by 0,
    /// and are defined to give 0.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 15f, 0.5f)]
    [InlineData(10f, 20f, 5f, 0f)]
    [InlineData(10f, 20f, 25f, 1f)]
    [InlineData(20f, 10f, 12.5f, 0.75f)]
    [InlineData(3f, 3f, 3f, 0f)]
    public void InverseLerp(float a, float b, float value, float expected) =>
        Assert.Equal(expected, Mathf.InverseLerp(a, b, value));

    /// <summary>
    /// Full turns are dropped first, so 810 counts as 90. A larger difference goes the other way
    /// round, from 10 to 350 as -20, and exactly half a turn comes out as +180.
    /// </summary>
    [Theory]
    [InlineData(10f, 30f, 20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 720f + 90f, 90f)]
    public void DeltaAngleIsTheShortWay(float current, float target, float expected) =>
        Assert.Equal(expected, Mathf.DeltaAngle(current, target), 3);

    /// <summary>
    /// The result is not wrapped back into one turn: from 350, half of the 20 degree short way
    /// gives 360, not 0. The factor is clamped, so 2 stops at the target.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 90f, 2f, 90f)]
    public void LerpAngleGoesTheShortWay(float a, float b, float t, float expected) =>
        Assert.Equal(expected, Mathf.LerpAngle(a, b, t), 3);

    /// <summary>
    /// The step is a distance without direction, so moving from 10 towards 0 by 4 gives 6, and a
    /// step longer than the distance lands on the target.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]
    [InlineData(10f, 0f, 4f, 6f)]
    [InlineData(5f, 5f, 1f, 5f)]
    public void MoveTowardsNeverPassesTheTarget(float current, float target, float maxDelta, float expected) =>
        Assert.Equal(expected, Mathf.MoveTowards(current, target, maxDelta));

    /// <summary>
    /// The length itself is outside the range, so 4 with length 2 gives 0. For -1e-10, adding the
    /// length rounds to exactly 2 in a float, and that too has to come out as 0.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 2f, 1.5f)]
    [InlineData(-0.5f, 2f, 1.5f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(0f, 2f, 0f)]
    [InlineData(-1e-10f, 2f, 0f)]
    public void RepeatWrapsIntoHalfOpenRange(float value, float length, float expected) =>
        Assert.Equal(expected, Mathf.Repeat(value, length), 5);

    /// <summary>
    /// The pattern repeats every two lengths, here 4. At 3 it is on the way back and gives 1, and
    /// negative input mirrors, so -1 also gives 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(1f, 2f, 1f)]
    [InlineData(2f, 2f, 2f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(-1f, 2f, 1f)]
    public void PingPongBounces(float value, float length, float expected) =>
        Assert.Equal(expected, Mathf.PingPong(value, length), 5);

    [Fact]
    public void SmoothDampReachesTheTargetWithoutOvershoot()
    {
        // The velocity is passed by reference and must be kept between frames, since each call
        // continues from what the last one left.
        float current = 0f, velocity = 0f;
        for (var frame = 0; frame < 120; frame++)
        {
            current = Mathf.SmoothDamp(current, 10f, ref velocity, 0.3f, 1f / 60f);
            // Checked in each frame, because an overshoot that settles later would not show in the
            // final value.
            Assert.InRange(current, 0f, 10f);
        }
        Assert.Equal(10f, current, 2);
    }

    [Fact]
    public void SmoothDampRespectsMaxSpeed()
    {
        float current = 0f, velocity = 0f;
        for (var frame = 0; frame < 60; frame++)
        {
            current = Mathf.SmoothDamp(current, 1000f, ref velocity, 0.1f, 5f, 1f / 60f);
        }
        // The target is 1000 and the smoothing time short, so without the speed limit the value
        // would be far beyond 5 by now. The extra 0.01 allows for float error over 60 steps.
        Assert.InRange(current, 0f, 5.01f); // one second at most 5 units per second
    }

    /// <summary>
    /// Near zero the tolerance is absolute, since a purely relative one would reject 0 and 1e-6. At
    /// 1e6 it grows with the values, so a gap of 5 passes and 50 does not. Equal infinities need
    /// care because their difference is NaN.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.1f, true)]
    [InlineData(1f, 1.000001f, true)]
    [InlineData(1f, 1.0001f, false)]
    [InlineData(0f, 1e-6f, true)]
    [InlineData(0f, 1e-4f, false)]
    [InlineData(1e6f, 1e6f + 5f, true)] // relative above magnitude 1
    [InlineData(1e6f, 1e6f + 50f, false)]
    [InlineData(float.PositiveInfinity, float.PositiveInfinity, true)]
    [InlineData(float.NaN, float.NaN, false)]
    public void ApproximatelyUsesOneTolerance(float a, float b, bool expected) =>
        Assert.Equal(expected, Mathf.Approximately(a, b));

    [Fact]
    public void ApproximatelyForVectorsColoursAndRotations()
    {
        Assert.True(Mathf.Approximately(new Vector3(1f, 2f, 3f), new Vector3(1f, 2f, 3.000001f)));
        Assert.False(Mathf.Approximately(new Vector3(1f, 2f, 3f), new Vector3(1f, 2f, 3.001f)));
        Assert.True(Mathf.Approximately(new Vector2(0f, 0f), new Vector2(1e-6f, 0f)));
        // One component out of tolerance is enough to fail, and for colours that includes alpha.
        Assert.False(Mathf.Approximately(new Vector4(0f), new Vector4(0f, 0f, 0f, 1e-3f)));
        Assert.True(Mathf.Approximately(new Color(0.5f, 0.5f, 0.5f, 1f), new Color(0.500001f, 0.5f, 0.5f, 1f)));
        Assert.False(Mathf.Approximately(new Color(0.5f, 0.5f, 0.5f, 1f), new Color(0.5f, 0.5f, 0.5f, 0.99f)));
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        // A quaternion and its negation describe the same rotation, so they have to match although
        // all their components differ in sign.
        Assert.True(Mathf.Approximately(q, Quaternion.Negate(q)));
        Assert.False(Mathf.Approximately(q, Quaternion.Identity));
    }
}

/*
 * Checks curve evaluation between keys, outside the keyed range and for curves with too few keys
 * to interpolate, and then how keys are stored. The tests build small curves whose values can be
 * worked out by hand and compare Evaluate with them.
 */
namespace Engine.Tests.Maths;

public class AnimationCurveTests
{
    // The default profile of curved text: a hump of height 0.5 at 0.5.
    private static AnimationCurve Hump() => new(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 0f, -2f, 0f));

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.25f, 0.375f)]
    [InlineData(0.75f, 0.375f)]
    [InlineData(1f, 0f)]
    public void EvaluatesCubicHermiteBetweenKeys(float time, float expected) =>
        Assert.Equal(expected, Hump().Evaluate(time), 5);

    [Fact]
    public void LinearTangentsGiveAStraightLine()
    {
        // The span is 2 long, so the tangents must be scaled by its length. At time 0.5 the values
        // give 0.3125 and the scaled tangents 0.1875, together 0.5; unscaled tangents would give
        // about 0.406.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(2f, 2f, 1f, 1f));
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 5);
        Assert.Equal(1.5f, curve.Evaluate(1.5f), 5);
    }

    [Fact]
    public void FlatTangentsEaseInAndOut()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 5);
        Assert.Equal(0.15625f, curve.Evaluate(0.25f), 5); // 3s^2 - 2s^3
    }

    [Fact]
    public void InfiniteTangentMakesAStep()
    {
        // An infinite out tangent holds the left value right up to the next key, which then
        // applies at its exact time.
        var curve = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 3f));
        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(3f, curve.Evaluate(1f));
    }

    /// <summary>
    /// The keys span 1 to 2. Loop takes -0.5 to 1.5 by adding whole spans. PingPong repeats every
    /// two spans: 3.5 is 2.5 past the start, which leaves 0.5 and gives 1.5.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Clamp, -0.5f, 1f)]
    [InlineData(WrapMode.Clamp, 3.5f, 2f)]
    [InlineData(WrapMode.Default, 3.5f, 2f)]
    [InlineData(WrapMode.ClampForever, -3f, 1f)]
    [InlineData(WrapMode.Loop, 2.5f, 1.5f)] // one span later
    [InlineData(WrapMode.Loop, -0.5f, 1.5f)]
    [InlineData(WrapMode.PingPong, 2.25f, 1.75f)] // bounced back from the end
    [InlineData(WrapMode.PingPong, 3.5f, 1.5f)]
    [InlineData(WrapMode.PingPong, 0.75f, 1.25f)] // mirrored before the start
    [InlineData(WrapMode.PingPong, -0.25f, 1.75f)]
    public void WrapModesOutsideTheKeyedRange(WrapMode mode, float time, float expected)
    {
        // A straight line from (1, 1) to (2, 2): the wrapped value is easy to read.
        var curve = new AnimationCurve(new Keyframe(1f, 1f, 1f, 1f), new Keyframe(2f, 2f, 1f, 1f))
        {
            PreWrapMode = mode,
            PostWrapMode = mode,
        };
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void PreAndPostWrapAreIndependent()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 1f, 1f, 1f))
        {
            PreWrapMode = WrapMode.Clamp,
            PostWrapMode = WrapMode.Loop,
        };
        // Clamp holds the first value here; looping would have given 0.75.
        Assert.Equal(0f, curve.Evaluate(-0.25f), 5);
        Assert.Equal(0.25f, curve.Evaluate(1.25f), 5);
    }

    [Fact]
    public void EmptyAndSingleKeyCurves()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        // A single key has a span of zero length, so there is nothing to loop over and its value
        // holds everywhere.
        var one = new AnimationCurve(new Keyframe(2f, 7f)) { PostWrapMode = WrapMode.Loop };
        Assert.Equal(7f, one.Evaluate(-10f));
        Assert.Equal(7f, one.Evaluate(10f));
    }

    [Fact]
    public void KeysAreSortedAndAddKeyRefusesADuplicateTime()
    {
        var curve = new AnimationCurve(new Keyframe(1f, 10f), new Keyframe(0f, 0f));
        Assert.Equal(0f, curve[0].Time);
        Assert.Equal(1, curve.AddKey(new Keyframe(0.5f, 5f)));
        // The refused key changes nothing: the length stays 3 and the value at 0.5 stays 5.
        Assert.Equal(-1, curve.AddKey(new Keyframe(0.5f, 6f)));
        Assert.Equal(3, curve.Length);
        Assert.Equal(5f, curve.Evaluate(0.5f));
        var keys = curve.Keys;
        keys[0].Value = 99f;
        Assert.Equal(0f, curve[0].Value); // a copy
    }

    [Fact]
    public void TangentModeIsKeptWithTheKey()
    {
        var key = new Keyframe(0f, 1f, 2f, 3f) { TangentMode = 5 };
        var curve = new AnimationCurve(key);
        // The number has to come back unchanged.
        Assert.Equal(5, curve.Keys[0].TangentMode);
    }
}

/*
 * Checks that a gradient blends its colour keys and its alpha keys as two separate tracks, holds
 * the end values outside them and guards its key arrays. Sky supplies a two-colour opaque gradient
 * for the blending and baking tests. ColorTestExtensions removes alpha so a test can compare
 * colour alone.
 */
namespace Engine.Tests.Maths;

public class GradientTests
{
    private static Gradient Sky()
    {
        var g = new Gradient();
        g.SetKeys(
            [new GradientColorKey(new Color(0.94f, 0.97f, 0.83f), 0f), new GradientColorKey(new Color(0.35f, 0.45f, 0.62f), 1f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f)]);
        return g;
    }

    [Fact]
    public void NewGradientIsOpaqueWhite()
    {
        var g = new Gradient();
        Assert.Equal(Color.White, g.Evaluate(0f));
        Assert.Equal(Color.White, g.Evaluate(0.7f));
    }

    [Fact]
    public void EndsGiveTheKeysAndTheMiddleBlends()
    {
        var g = Sky();
        Assert.Equal(new Color(0.94f, 0.97f, 0.83f, 1f), g.Evaluate(0f));
        Assert.Equal(new Color(0.35f, 0.45f, 0.62f, 1f), g.Evaluate(1f));
        // Halfway, each channel is the mean of its two keys, for red (0.94 + 0.35) / 2 = 0.645.
        // The comparison has a tolerance because the blend is done in floats.
        Assert.True(Mathf.Approximately(new Color(0.645f, 0.71f, 0.725f, 1f), g.Evaluate(0.5f)));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.1f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.4f, 1f)]
    [InlineData(0.7f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(2f, 0f)]
    public void AlphaKeysBlendOnTheirOwnAndHoldOutsideTheirSpan(float t, float alpha)
    {
        // The alpha keys are given out of order and have to be sorted to 0.1, 0.4 and 1. Then 0.25
        // is halfway up the first span and 0.7 halfway down the second, so both give 0.5. Before
        // 0.1 the first key's value holds.
        var g = new Gradient
        {
            AlphaKeys = [new GradientAlphaKey(1f, 0.4f), new GradientAlphaKey(0f, 0.1f), new GradientAlphaKey(0f, 1f)],
            ColorKeys = [new GradientColorKey(Color.Red, 0.5f)],
        };
        var c = g.Evaluate(t);
        Assert.Equal(alpha, c.A, 5);
        Assert.Equal(Color.Red.WithoutAlpha(), c.WithoutAlpha()); // one colour key: that colour everywhere
    }

    [Fact]
    public void EmptyKeyListsGiveWhiteAndOpaque()
    {
        // Empty lists are accepted, and evaluation falls back to white and full alpha.
        var g = new Gradient { ColorKeys = [], AlphaKeys = [] };
        Assert.Equal(Color.White, g.Evaluate(0.3f));
    }

    [Fact]
    public void KeysAreCopiedInAndOut()
    {
        var keys = new[] { new GradientColorKey(Color.Black, 0f), new GradientColorKey(Color.White, 1f) };
        var g = new Gradient { ColorKeys = keys };
        // Changing the caller's array after the assignment must not reach the gradient, and
        // neither must changing the array it hands out below.
        keys[0].Color = Color.Red;
        Assert.Equal(Color.Black, g.Evaluate(0f));
        var copy = g.ColorKeys;
        copy[0].Color = Color.Red;
        Assert.Equal(Color.Black, g.Evaluate(0f));
    }

    [Fact]
    public void BakingThirtyTwoPixelsSamplesBothEnds()
    {
        var g = Sky();
        var pixels = new Color[32];
        for (var i = 0; i < pixels.Length; i++)
        {
            // Divides by 31, not 32, so the last index gives exactly 1. With 32 the last sample
            // would be taken at 0.96875 and miss the end key.
            pixels[i] = g.Evaluate(i / 31f);
        }
        Assert.Equal(g.Evaluate(0f), pixels[0]);
        Assert.Equal(g.Evaluate(1f), pixels[31]);
        for (var i = 1; i < pixels.Length; i++)
        {
            Assert.True(pixels[i].R < pixels[i - 1].R); // red falls steadily from bottom to top
        }
    }
}

internal static class ColorTestExtensions
{
    /// <summary>
    /// Sets alpha to 0 on both sides of a comparison, so a difference in alpha cannot make it fail.
    /// </summary>
    public static Color WithoutAlpha(this Color c) => new(c.R, c.G, c.B, 0f);
}

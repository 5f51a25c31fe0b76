/*
 * Checks the conversions between byte and float colours, along with blending, per-channel
 * arithmetic and grayscale. Byte channels map to floats by dividing by 255, and the way back
 * clamps and rounds.
 */
namespace Engine.Tests.Maths;

public class ColorTests
{
    [Fact]
    public void EveryByteSurvivesTheRoundTripThroughFloat()
    {
        for (var b = 0; b <= 255; b++)
        {
            // Red runs up while green runs down, so a mix-up of those channels would show, and
            // both pass through all 256 values.
            var c32 = new Color32((byte)b, (byte)(255 - b), (byte)b, (byte)(b / 2));
            Color c = c32;
            Color32 back = c;
            Assert.Equal(c32, back);
        }
    }

    [Theory]
    [InlineData(-0.5f, 0)]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 128)]
    [InlineData(1f, 255)]
    [InlineData(7f, 255)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 255)]
    public void FloatToByteIsClampedAndRounded(float channel, byte expected)
    {
        // 0.5 becomes 127.5 and rounds up to 128. NaN has no place in the range and is defined as
        // 0.
        Color32 c = new Color(channel, channel, channel, channel);
        Assert.Equal(new Color32(expected, expected, expected, expected), c);
    }

    [Fact]
    public void ByteToFloatDividesBy255()
    {
        Color c = new Color32(255, 0, 51, 255);
        Assert.Equal(new Color(1f, 0f, 0.2f, 1f), c);
    }

    [Fact]
    public void LerpClampsAndInterpolatesAlpha()
    {
        var a = new Color(0f, 0f, 0f, 0f);
        var b = new Color(1f, 0.5f, 0.2f, 1f);
        Assert.Equal(new Color(0.5f, 0.25f, 0.1f, 0.5f), Color.Lerp(a, b, 0.5f));
        // A factor of 3 is clamped to 1, so the result is b itself and not a colour beyond it.
        Assert.Equal(b, Color.Lerp(a, b, 3f));
        Assert.Equal(new Color32(128, 64, 0, 255), Color32.Lerp(new Color32(0, 0, 0, 255), new Color32(255, 128, 0, 255), 0.5f));
    }

    [Fact]
    public void OperatorsWorkPerChannel()
    {
        var c = new Color(0.5f, 0.25f, 1f, 1f);
        Assert.Equal(new Color(0.25f, 0.0625f, 1f, 1f), c * c);
        // Results above 1 are kept, not clamped, and alpha is scaled like the other channels.
        Assert.Equal(new Color(1f, 0.5f, 2f, 2f), c * 2f);
        Assert.Equal(new Color(1f, 0.5f, 2f, 2f), c + c);
        Assert.Equal(Color.Clear, c - c);
        Assert.Equal(new Color(0.25f, 0.125f, 0.5f, 0.5f), c / 2f);
        // Without a fourth argument the colour is opaque.
        Assert.Equal(1f, new Color(0.2f, 0.7f, 0.1f).A);
    }

    [Fact]
    public void GrayscaleWeighsChannelsByBrightness()
    {
        Assert.Equal(1f, Color.White.Grayscale, 5);
        // Green contributes 0.587 of the brightness, and white shows that the three weights add up
        // to 1.
        Assert.Equal(0.587f, Color.Green.Grayscale, 5);
        Assert.Equal(0f, Color.Clear.Grayscale);
    }
}

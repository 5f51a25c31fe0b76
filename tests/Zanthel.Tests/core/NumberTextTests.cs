/*
 * Pins the text that the Concat extensions on StringBuilder append for floats and integers. Floats
 * get five decimal places, integers get no padding, and both overloads return the builder they
 * were given so that calls can be chained.
 */
using System.Text;

namespace Zanthel.Tests.Core;

public class NumberTextTests
{
    /// <summary>
    /// The two tiny values sit on either side of the rounding limit: in units of 0.00001, 0.4 goes
    /// down to zero and 0.6 goes up to one. Infinity and NaN have no digits and come out as words.
    /// </summary>
    [Theory]
    [InlineData(3.14159f, "3.14159")]
    [InlineData(2.5f, "2.50000")]
    [InlineData(0f, "0.00000")]
    [InlineData(-0.5f, "-0.50000")]
    [InlineData(16.666666f, "16.66667")]
    [InlineData(0.000004f, "0.00000")]
    [InlineData(0.000006f, "0.00001")]
    [InlineData(1e10f, "10000000000.00000")]
    // a fraction that rounds up to a whole one carries into the integer part
    [InlineData(2.999999f, "3.00000")]
    [InlineData(-2.999999f, "-3.00000")]
    [InlineData(9.999996f, "10.00000")]
    [InlineData(float.PositiveInfinity, "Infinity")]
    [InlineData(float.NaN, "NaN")]
    public void FloatsAreAppendedWithFiveDecimalPlaces(float value, string expected)
    {
        // The prefix shows that existing content is kept and the number goes after it.
        var sb = new StringBuilder("x=");
        Assert.Same(sb, sb.Concat(value));
        Assert.Equal("x=" + expected, sb.ToString());
    }

    /// <summary>
    /// int.MinValue is included because its absolute value doesn't fit in an int, so negating it
    /// before writing digits would overflow.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(-42, "-42")]
    [InlineData(7, "7")]
    [InlineData(1000000, "1000000")]
    [InlineData(int.MaxValue, "2147483647")]
    [InlineData(int.MinValue, "-2147483648")]
    public void IntegersAreAppendedWithoutPadding(int value, string expected)
    {
        var sb = new StringBuilder();
        Assert.Same(sb, sb.Concat(value));
        Assert.Equal(expected, sb.ToString());
    }

    [Fact]
    public void AppendsChainInOneBuilder()
    {
        // The built-in Append sits between the two Concat calls, which works because each call
        // hands back the same builder.
        var sb = new StringBuilder().Concat(1).Append('/').Concat(-2.25f);
        Assert.Equal("1/-2.25000", sb.ToString());
    }
}

using System.Globalization;
using System.Numerics;
using Engine;

namespace Zanthel.Tests.Core;

public class TextParsingTests
{
    [Theory]
    [InlineData("(1.5, -2, 3)", true, 1.5f, -2f, 3f)]
    [InlineData("(1,2,3)", true, 1f, 2f, 3f)]
    [InlineData("( 1 ,  2 , 3 )", true, 1f, 2f, 3f)]
    [InlineData("(1e2, 0.25, -0)", true, 100f, 0.25f, 0f)]
    [InlineData("(1, 2)", false, 0f, 0f, 0f)]
    [InlineData("(1, 2, 3, 4)", false, 0f, 0f, 0f)]
    [InlineData("1, 2, 3", false, 0f, 0f, 0f)]
    [InlineData("(1, 2, 3", false, 0f, 0f, 0f)]
    [InlineData("(a, 2, 3)", false, 0f, 0f, 0f)]
    [InlineData("(1, , 3)", false, 0f, 0f, 0f)]
    [InlineData("()", false, 0f, 0f, 0f)]
    [InlineData("(", false, 0f, 0f, 0f)]
    [InlineData("", false, 0f, 0f, 0f)]
    [InlineData(null, false, 0f, 0f, 0f)]
    public void Vector3TextReadsOnlyThreeNumbersInBrackets(string? text, bool ok, float x, float y, float z)
    {
        Assert.Equal(ok, Vector3Extensions.TryParse(text, out var v));
        Assert.Equal(new Vector3(x, y, z), v);
    }

    [Theory]
    [InlineData("(1, 2)", true)]
    [InlineData("1, 2", false)]
    [InlineData("(1, 2, 3)", false)]
    [InlineData("(x, 2)", false)]
    public void Vector2TextHasTwoParts(string text, bool ok)
    {
        Assert.Equal(ok, Vector2Extensions.TryParse(text, out var v));
        Assert.Equal(ok ? new Vector2(1, 2) : Vector2.Zero, v);
    }

    [Theory]
    [InlineData("(1, 2, 3, 4)", true)]
    [InlineData("(1, 2, 3)", false)]
    [InlineData("(1, 2, 3, four)", false)]
    public void Vector4TextHasFourParts(string text, bool ok)
    {
        Assert.Equal(ok, Vector4Extensions.TryParse(text, out var v));
        Assert.Equal(ok ? new Vector4(1, 2, 3, 4) : Vector4.Zero, v);
    }

    [Fact]
    public void VectorTextIsReadTheSameWhateverTheCulture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // a culture with a decimal comma would read "1.5" as fifteen or not at all
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.True(Vector2Extensions.TryParse("(1.5, 2.25)", out var v));
            Assert.Equal(new Vector2(1.5f, 2.25f), v);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void VectorParseOfBadTextIsAFormatErrorNamingTheText()
    {
        var e = Assert.Throws<FormatException>(() => Vector3Extensions.Parse("(1, x, 3)"));
        Assert.Contains("(1, x, 3)", e.Message);
        Assert.Equal(new Vector3(1, 2, 3), Vector3Extensions.Parse("(1, 2, 3)"));
        Assert.Throws<FormatException>(() => Vector2Extensions.Parse("oops"));
        Assert.Throws<FormatException>(() => Vector4Extensions.Parse(null));
    }

    [Theory]
    [InlineData("(x:1, y:2, width:3, height:4)", true)]
    [InlineData("(x: 1, y:2, width: 3, height:4)", true)]
    [InlineData("(x:1.00, y:2.00, width:3.00, height:4.00)", true)]
    [InlineData("(x:one, y:2, width:3, height:4)", false)]
    [InlineData("(x:1, y:2, width:3)", false)]
    [InlineData("x:1, y:2, width:3, height:4", false)]
    [InlineData("(x:1,y:2,width:3,height:4)", false)]
    public void RectangleTextFollowsThePrintedForm(string text, bool ok)
    {
        Assert.Equal(ok, RectExtensions.TryParse(text, out var r));
        Assert.Equal(ok ? new Rect(1, 2, 3, 4) : Rect.Zero, r);
    }

    [Fact]
    public void RectangleTextRoundTripsThroughItsPrintedForm()
    {
        var r = new Rect(-1.5f, 2.25f, 30f, 0.5f);
        Assert.Equal(r, RectExtensions.Parse(r.ToString()));
    }

    [Fact]
    public void RectangleParseOfBadTextGivesTheFixedMessage()
    {
        var e = Assert.Throws<FormatException>(() => RectExtensions.Parse("nothing"));
        Assert.Equal("The string nothing can not convert to Rect.", e.Message);
    }

    [Fact]
    public void RotationTextKeepsTheOrderWritten()
    {
        Assert.Equal(new Quaternion(1, 2, 3, 4), QuaternionExtensions.Parse("(1, 2, 3, 4)"));
        Assert.Equal(new Quaternion(0.5f, 0, 0, 1), QuaternionExtensions.Parse("(0.5,0,0,1)"));
    }

    [Fact]
    public void RotationTextWithTooFewPartsIsOutOfRangeAndANonNumberIsAFormatError()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => QuaternionExtensions.Parse("(1, 2, 3)"));
        Assert.Throws<ArgumentOutOfRangeException>(() => QuaternionExtensions.Parse("("));
        Assert.Throws<FormatException>(() => QuaternionExtensions.Parse("(1, w, 3, 4)"));
    }
}

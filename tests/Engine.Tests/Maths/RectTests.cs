/*
 * Checks the float rectangle, which is built from a minimum corner and a size. Edges, corners and
 * centre are derived from those, and the setters differ in what they hold fixed: an edge setter
 * resizes, while the centre and X setters move. Containment and overlap treat the maximum edges as
 * outside, so rectangles that only touch do not overlap.
 */
using System.Numerics;

namespace Engine.Tests.Maths;

public class RectTests
{
    [Fact]
    public void EdgesCornersAndCenter()
    {
        var r = new Rect(1f, 2f, 3f, 4f);
        Assert.Equal(1f, r.XMin);
        Assert.Equal(2f, r.YMin);
        Assert.Equal(4f, r.XMax);
        Assert.Equal(6f, r.YMax);
        Assert.Equal(new Vector2(1f, 2f), r.Min);
        Assert.Equal(new Vector2(4f, 6f), r.Max);
        Assert.Equal(new Vector2(2.5f, 4f), r.Center);
        Assert.Equal(new Vector2(3f, 4f), r.Size);
        // The arguments here are two corners, so the size comes out as 4 - 1 = 3 by 6 - 2 = 4.
        Assert.Equal(new Rect(1f, 2f, 3f, 4f), Rect.MinMaxRect(1f, 2f, 4f, 6f));
    }

    [Fact]
    public void SettingAnEdgeKeepsTheOpposite()
    {
        var r = new Rect(0f, 0f, 10f, 10f);
        // Only the left edge moves, so the width shrinks to 10 - 2 = 8.
        r.XMin = 2f;
        Assert.Equal(10f, r.XMax);
        Assert.Equal(8f, r.Width);
        r.YMax = 4f;
        Assert.Equal(0f, r.YMin);
        Assert.Equal(4f, r.Height);
        // The size is 8 by 4 by now, so centring on the origin puts the minimum at (-4, -2).
        r.Center = new Vector2(0f, 0f);
        Assert.Equal(new Rect(-4f, -2f, 8f, 4f), r);
        r.X = 1f;
        Assert.Equal(8f, r.Width); // moving keeps the size
    }

    [Theory]
    [InlineData(0f, 0f, true)] // minimum edges are inside
    [InlineData(5f, 5f, true)]
    [InlineData(10f, 5f, false)] // maximum edges are outside
    [InlineData(5f, 10f, false)]
    [InlineData(-0.01f, 5f, false)]
    public void ContainsIncludesMinExcludesMax(float x, float y, bool expected)
    {
        var r = new Rect(0f, 0f, 10f, 10f);
        Assert.Equal(expected, r.Contains(new Vector2(x, y)));
        // The depth of 99 must not affect the answer.
        Assert.Equal(expected, r.Contains(new Vector3(x, y, 99f)));
    }

    [Theory]
    [InlineData(5f, 5f, 10f, 10f, true)]
    [InlineData(10f, 0f, 5f, 5f, false)] // touching edges only
    [InlineData(-5f, -5f, 30f, 30f, true)] // encloses
    [InlineData(20f, 20f, 1f, 1f, false)]
    public void Overlaps(float x, float y, float w, float h, bool expected)
    {
        var r = new Rect(0f, 0f, 10f, 10f);
        var other = new Rect(x, y, w, h);
        // Asked both ways round, since the result must not depend on which rectangle is the
        // receiver.
        Assert.Equal(expected, r.Overlaps(other));
        Assert.Equal(expected, other.Overlaps(r));
    }

    [Fact]
    public void ToStringReadsBackInTheFrameworkPattern() =>
        Assert.Equal("(x:1.00, y:2.50, width:3.00, height:4.00)", new Rect(1f, 2.5f, 3f, 4f).ToString());
}

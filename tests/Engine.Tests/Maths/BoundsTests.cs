/*
 * Checks an axis-aligned box built from a centre and a full size: its derived corners, how it
 * grows, and its containment and overlap tests. The expected numbers follow from the extents being
 * half the size, so each corner is the centre plus or minus the extents.
 */
using System.Numerics;

namespace Engine.Tests.Maths;

public class BoundsTests
{
    [Fact]
    public void CenterExtentsSizeMinMax()
    {
        var b = new Bounds(new Vector3(1f, 2f, 3f), new Vector3(2f, 4f, 6f));
        Assert.Equal(new Vector3(1f, 2f, 3f), b.Extents);
        Assert.Equal(new Vector3(2f, 4f, 6f), b.Size);
        Assert.Equal(new Vector3(0f, 0f, 0f), b.Min);
        Assert.Equal(new Vector3(2f, 4f, 6f), b.Max);
        // Setting Max keeps Min where it is, so the centre and the size have to move: the x range
        // becomes 0 to 4 and its centre 2.
        b.Max = new Vector3(4f, 4f, 6f);
        Assert.Equal(Vector3.Zero, b.Min);
        Assert.Equal(new Vector3(2f, 2f, 3f), b.Center);
    }

    [Fact]
    public void EncapsulateGrowsToHoldPointsAndBoxes()
    {
        // A box of zero size still holds its centre, so the origin stays inside after growing.
        var b = new Bounds(Vector3.Zero, Vector3.Zero);
        b.Encapsulate(new Vector3(1f, -2f, 0f));
        Assert.Equal(new Vector3(0f, -2f, 0f), b.Min);
        Assert.Equal(new Vector3(1f, 0f, 0f), b.Max);
        // This box spans 4 to 6 in x and -1 to 1 in y and z. Min y stays at -2 because the old box
        // already reached further down.
        b.Encapsulate(new Bounds(new Vector3(5f, 0f, 0f), new Vector3(2f, 2f, 2f)));
        Assert.Equal(new Vector3(0f, -2f, -1f), b.Min);
        Assert.Equal(new Vector3(6f, 1f, 1f), b.Max);
        b.Encapsulate(new Vector3(3f, 0f, 0f)); // already inside: no change
        Assert.Equal(new Vector3(6f, 1f, 1f), b.Max);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(1f, 1f, 1f, true)] // on the surface
    [InlineData(1.01f, 0f, 0f, false)]
    [InlineData(0f, 0f, -1.5f, false)]
    public void ContainsIncludesTheSurface(float x, float y, float z, bool expected) =>
        Assert.Equal(expected, new Bounds(Vector3.Zero, new Vector3(2f)).Contains(new Vector3(x, y, z)));

    [Theory]
    [InlineData(1.5f, 0f, 0f, true)]
    [InlineData(2f, 0f, 0f, true)] // touching faces
    [InlineData(2.01f, 0f, 0f, false)]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(0f, -3f, 0f, false)]
    public void IntersectsIncludesTouching(float x, float y, float z, bool expected)
    {
        // Both boxes reach 1 from their centres, so they touch at a distance of exactly 2. The
        // test is made both ways round because the answer must not depend on which box asks.
        var a = new Bounds(Vector3.Zero, new Vector3(2f));
        var b = new Bounds(new Vector3(x, y, z), new Vector3(2f));
        Assert.Equal(expected, a.Intersects(b));
        Assert.Equal(expected, b.Intersects(a));
    }
}

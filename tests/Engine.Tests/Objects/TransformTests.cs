/*
 * Checks transforms: Euler angles, world placement through parents, reparenting, sibling order,
 * aiming, and the layout of rectangle transforms. Angles are in degrees, and forward is +z when
 * unrotated. World values are derived by applying a child's local values inside its parent's
 * scale, then rotation, then position. Most expected numbers can be worked out by hand from that.
 * Float results are mostly compared by distance, with a small tolerance.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class TransformTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Measures the distance between the two points, so the tolerance covers all three axes
    /// together.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// The first three numbers are the angles, the last three the expected forward. A yaw of 90
    /// turns +z to +x, and a pitch of -90 turns it up to +y.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(-90, 0, 0, 0, 1, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void EulerDegreesTurnForward(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new SceneObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(80, 170, 350)]
    [InlineData(300, 45, 0)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(x, y, z);
        var e = EulerMath.ToEuler(q);
        // Compares the rotations, not the angles, because different angles can describe the same
        // turn: 300 and -60 about x, for example.
        Assert.True(EulerMath.Angle(q, EulerMath.FromEuler(e)) < 0.01f, $"{e}");
    }

    [Fact]
    public void WorldPlacementFollowsParents()
    {
        var p = new SceneObject("p").Transform;
        p.Position = new Vector3(10, 0, 0);
        p.EulerAngles = new Vector3(0, 90, 0);
        p.LocalScale = new Vector3(2, 2, 2);
        var c = new SceneObject("c").Transform;
        c.SetParent(p, false);
        c.LocalPosition = new Vector3(0, 0, 1);
        // The local (0, 0, 1) is scaled to (0, 0, 2), turned by the yaw to (2, 0, 0) and moved by
        // the parent to x = 12.
        Near(new Vector3(12, 0, 0), c.Position);
        Near(new Vector3(1, 0, 0), c.Forward);
        Near(new Vector3(2, 2, 2), c.LossyScale);
        Near(new Vector3(12, 0, 0), p.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), p.InverseTransformPoint(new Vector3(12, 0, 0)));
        // Directions take the rotation only: with scale the length would be 2, and with position
        // the result would be shifted by 10.
        Near(new Vector3(1, 0, 0), p.TransformDirection(Vector3.UnitZ));
        Near(Vector3.UnitZ, p.InverseTransformDirection(new Vector3(1, 0, 0)));
        // System.Numerics multiplies row vectors, so this product goes to world space first and
        // then back. Rounding may spoil an exact identity, hence the second check on a sample
        // point.
        var m = c.LocalToWorldMatrix * c.WorldToLocalMatrix;
        Assert.True(m.IsIdentity || Vector3.Distance(Vector3.Transform(Vector3.One, m), Vector3.One) < 1e-4f);
    }

    [Fact]
    public void SetParentKeepsWorldPoseOrLocalValues()
    {
        var p = new SceneObject("p").Transform;
        p.Position = new Vector3(5, 0, 0);
        var a = new SceneObject("a").Transform;
        a.Position = new Vector3(1, 2, 3);
        // The world position is held, so the local x becomes 1 - 5 = -4.
        a.SetParent(p, true);
        Near(new Vector3(1, 2, 3), a.Position);
        Near(new Vector3(-4, 2, 3), a.LocalPosition);
        var b = new SceneObject("b").Transform;
        b.Position = new Vector3(1, 2, 3);
        // The local values are held, so the world x becomes 5 + 1 = 6.
        b.SetParent(p, false);
        Near(new Vector3(6, 2, 3), b.Position);
    }

    [Fact]
    public void SiblingOrderAndFind()
    {
        var p = new SceneObject("p").Transform;
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        var g = new SceneObject("g").Transform;
        a.SetParent(p);
        b.SetParent(p);
        g.SetParent(b);
        // Children are appended, so b follows a at index 1; g belongs to b and does not count
        // here.
        Assert.Equal(1, b.GetSiblingIndex());
        b.SetAsFirstSibling();
        Assert.Same(b, p.GetChild(0));
        // Moving a back to the front pushes b to index 1 and restores the first order.
        a.SetSiblingIndex(0);
        Assert.Equal(["a", "b"], p.Children.Select(c => c.Name));
        Assert.Same(g, p.Find("b/g"));
        // A bare name matches direct children only; a grandchild needs the path through its
        // parent.
        Assert.Null(p.Find("g"));
        // g is a descendant of p, so this would close the hierarchy into a loop.
        Assert.Throws<InvalidOperationException>(() => p.SetParent(g));
    }

    [Fact]
    public void LookAtAndRotate()
    {
        var t = new SceneObject("t").Transform;
        t.Position = new Vector3(1, 0, 1);
        t.LookAt(new Vector3(1, 0, 5));
        Near(Vector3.UnitZ, t.Forward);
        t.LookAt(new Vector3(5, 0, 1));
        Near(Vector3.UnitX, t.Forward);
        Near(Vector3.UnitY, t.Up);
        t.Rotation = Quaternion.Identity;
        t.Rotate(new Vector3(0, 90, 0));
        // This turn is about the object's own x axis. Forward is +x by now, and a turn about the
        // world x axis would leave it there instead of raising it to +y.
        t.Rotate(new Vector3(-90, 0, 0));
        Near(Vector3.UnitY, t.Forward);
    }

    [Fact]
    public void RectTransformRectCornersAndOffsets()
    {
        var root = SceneObject.CreateUI("root");
        var rt = (RectTransform)root.Transform;
        // With no parent to stretch against, the root takes its size from here. Its rectangle is
        // centred, so the bottom left corner lies at (-400, -300).
        rt.RootSize = new Vector2(800, 600);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        var child = (RectTransform)SceneObject.CreateUI("c").Transform;
        child.SetParent(rt, false);
        // Both anchors sit on the parent's bottom left corner, so the size is simply SizeDelta.
        // With the pivot at the child's own bottom left, that corner lands at (-400 + 10, -300 +
        // 20).
        child.AnchorMin = new Vector2(0, 0);
        child.AnchorMax = new Vector2(0, 0);
        child.Pivot = new Vector2(0, 0);
        child.SizeDelta = new Vector2(100, 50);
        child.AnchoredPosition = new Vector2(10, 20);
        Assert.Equal(new Rect(0, 0, 100, 50), child.Rect);
        var corners = new Vector3[4];
        // Fills the caller's array of four, in the order bottom left, top left, top right, bottom
        // right.
        child.GetWorldCorners(corners);
        Near(new Vector3(-390, -280, 0), corners[0]);
        Near(new Vector3(-390, -230, 0), corners[1]);
        Near(new Vector3(-290, -230, 0), corners[2]);
        Near(new Vector3(-290, -280, 0), corners[3]);
        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        // The upper offset is the lower one plus the size: 10 + 100 and 20 + 50.
        Assert.Equal(new Vector2(110, 70), child.OffsetMax);

        var stretch = (RectTransform)SceneObject.CreateUI("s").Transform;
        stretch.SetParent(rt, false);
        stretch.AnchorMin = Vector2.Zero;
        stretch.AnchorMax = Vector2.One;
        // Offsets are measured from the anchors, here the parent's opposite corners. An inset of
        // 10 on each side leaves 800 - 20 by 600 - 20.
        stretch.OffsetMin = new Vector2(10, 10);
        stretch.OffsetMax = new Vector2(-10, -10);
        Assert.Equal(new Vector2(780, 580), stretch.Size);
        // The half size is 390 by 290, so 389 is just inside and 391 just outside.
        Assert.True(stretch.ContainsLocalPoint(new Vector2(389, 289)));
        Assert.False(stretch.ContainsLocalPoint(new Vector2(391, 0)));
        // Equal insets keep the rectangle centred on the origin, so without a camera the screen
        // point (0, 0) is also its local origin.
        Assert.True(stretch.ScreenPointToLocalPoint(new Vector2(0, 0), out var local));
        Assert.Equal(new Vector2(0, 0), local);
    }
}

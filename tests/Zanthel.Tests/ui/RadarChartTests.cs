using System.Numerics;
using Engine;

namespace Zanthel.Tests.UI;

/// <summary>The radar chart's grid and value polygon as the vertex and triangle tables their meshes hold.</summary>
public sealed class RadarChartTests : IDisposable
{
    private readonly ScreenRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private T Chart<T>(Vector2 size, Vector2? pivot = null) where T : Graphic, new()
    {
        var go = SceneObject.CreateUI("Chart");
        var rt = (RectTransform)go.Transform;
        rt.SetParent(_rig.Canvas.Transform, false);
        rt.SizeDelta = size;
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        return go.AddComponent<T>();
    }

    private static Vector2[] Positions(Graphic g) => [.. g.Mesh.Vertices.Select(v => new Vector2(v.Position.X, v.Position.Y))];

    private static int[] Indices(Graphic g) => [.. g.Mesh.Indices];

    // the angle of axis i of n, in radians: axis 0 straight up, then clockwise
    private static double Axis(int i, int n) => (90.0 - 360.0 / n * i) * Math.PI / 180;

    private static Vector2 Polar(double radius, double angle) => new((float)(radius * Math.Cos(angle)), (float)(radius * Math.Sin(angle)));

    private static void Near(Vector2 expected, Vector2 actual, string what) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"{what}: expected {expected}, got {actual}");

    // a ring band's triangle table from its first vertex: two triangles from each axis to the next, closing onto the first
    private static IEnumerable<int> RingIndices(int first, int axes)
    {
        var n = 2 * axes;
        for (var i = 0; i < axes; i++)
        {
            var k = 2 * i + 1;
            foreach (var j in new[] { k - 1, k, k + 1, k + 1, k, k + 2 })
                yield return first + j % n;
        }
    }

    [Fact]
    public void TheDefaultGridIsAnOuterBandFiveSpokesAndFiveInnerRingsTheLastOnTheOuterOne()
    {
        // a 200 × 200 rectangle: a volume of 1 lies 100 from the centre
        var line = Chart<RadarChartLine>(new Vector2(200, 200));
        line.Color = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        _rig.Host.Step();
        var p = Positions(line);
        var index = Indices(line);

        // 10 vertices per ring (the outer ring and five inner ones) and 4 per spoke; 10 triangles a ring, 2 a spoke
        Assert.Equal(6 * 10 + 5 * 4, p.Length);
        Assert.Equal((6 * 10 + 5 * 2) * 3, index.Length);
        var h = 0.02 / Math.Cos(Math.PI / 5) * 0.5;
        void Ring(int first, double volume)
        {
            for (var i = 0; i < 5; i++)
            {
                Near(Polar((volume * 0.5 - h) * 200, Axis(i, 5)), p[first + 2 * i], $"ring {volume}, axis {i}, inside");
                Near(Polar((volume * 0.5 + h) * 200, Axis(i, 5)), p[first + 2 * i + 1], $"ring {volume}, axis {i}, outside");
            }
        }
        Ring(0, 1);
        // the band is 0.02 wide across its edges: 4 of the rectangle's 200
        Assert.Equal(4, (p[1].Length() - p[0].Length()) * MathF.Cos(MathF.PI / 5), 3);
        // spokes: the tips either side of the axis at the outer ring, and a strip through the centre as wide as the chord
        for (var i = 0; i < 5; i++)
        {
            var s = 10 + 4 * i;
            Assert.Equal(100, p[s + 2].Length(), 3);
            Assert.Equal(100, p[s + 3].Length(), 3);
            var axis = Polar(1, Axis(i, 5));
            Assert.Equal(Vector2.Dot(axis, p[s + 2]), Vector2.Dot(axis, p[s + 3]), 3);
            Near(p[s + 2] - p[s + 3], p[s] - p[s + 1], $"spoke {i}, centre edge");
            Near(Vector2.Zero, (p[s] + p[s + 1]) / 2, $"spoke {i}, centre");
        }
        // the inner rings at 0.2 to 1.0: the integer part of the single-precision 1 / 0.2 is 5
        for (var r = 1; r <= 5; r++)
            Ring(30 + 10 * (r - 1), r * 0.2);
        Assert.Equal(p[..10], p[70..80]);

        var expected = RingIndices(0, 5).ToList();
        for (var i = 0; i < 5; i++)
        {
            var s = 10 + 4 * i;
            expected.AddRange([s, s + 3, s + 2, s, s + 1, s + 3]);
        }
        for (var r = 0; r < 5; r++)
            expected.AddRange(RingIndices(30 + 10 * r, 5));
        Assert.Equal(expected, index);
        Assert.Equal(new[] { 0, 1, 2, 2, 1, 3 }, index[..6]);
        Assert.Equal(new[] { 8, 9, 0, 0, 9, 1 }, index[24..30]);
        Assert.All(line.Mesh.Vertices, v => Assert.Equal((Color32)line.Color, v.Color));
    }

    public static TheoryData<float, float, int, bool, int> Grids => new()
    {
        // max volume, interval, axes, major grid, ring bands drawn (the outer one and the inner ones; 0: nothing at all)
        { 1f, 1f, 5, true, 1 },
        { 1f, 1.5f, 5, true, 1 },
        { 1f, 0.2f, 5, false, 1 },
        { 1f, 0f, 5, true, 1 },
        { 1f, -0.3f, 5, true, 1 },
        { 1f, 0.3f, 5, true, 1 + 3 },
        { 2f, 0.5f, 5, true, 1 + 4 },
        { 0f, 0.2f, 5, true, 0 },
        { 1f, 0.2f, 3, true, 1 + 5 },
        { 1f, 0.2f, 2, true, 0 },
        { 1f, 0.2f, 0, true, 0 },
        { 1f, 0.2f, -4, true, 0 },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void TheInnerRingsFollowTheIntervalAndAChartOfFewerThanThreeAxesDrawsNothing(float maxVolume, float interval, int axes, bool majorGrid, int rings)
    {
        var line = Chart<RadarChartLine>(new Vector2(200, 200));
        line.MaxVolume = maxVolume;
        line.MajorGridInterval = interval;
        line.VerticesCount = axes;
        line.DrawMajorGrid = majorGrid;
        _rig.Host.Step();
        // a band: 2 vertices and 2 triangles an axis; the spokes: 4 vertices and 2 triangles an axis
        var spokes = rings == 0 ? 0 : axes;
        Assert.Equal(rings * 2 * axes + spokes * 4, line.Mesh.Vertices.Count);
        Assert.Equal((rings * 2 * axes + spokes * 2) * 3, line.Mesh.Indices.Count);
        if (maxVolume == 2)
        {
            // volumes are not normalised by the maximum: the outer ring lies at twice the rectangle's half-size
            var outer = (Positions(line)[0].Length() + Positions(line)[1].Length()) / 2;
            Assert.Equal(200, outer, 3);
        }
    }

    [Fact]
    public void ThePolygonClampsItsVolumesAndPutsAxesWithoutOneAtTheCentre()
    {
        var polygon = Chart<RadarChartPolygon>(new Vector2(200, 200));
        polygon.Volumes = [1f, 0.5f, 2f];
        _rig.Host.Step();
        var p = Positions(polygon);

        Assert.Equal(6, p.Length);
        Near(Vector2.Zero, p[0], "centre");
        Near(new Vector2(0, 100), p[1], "axis 0");
        Near(Polar(50, Axis(1, 5)), p[2], "axis 1");
        Near(Polar(100, Axis(2, 5)), p[3], "axis 2, clamped to 1");
        Near(Vector2.Zero, p[4], "axis 3");
        Near(Vector2.Zero, p[5], "axis 4");
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3, 0, 3, 4, 0, 4, 5, 0, 5, 1 }, Indices(polygon));
        Assert.Equal(1f, polygon.GetVolume(2));
        Assert.Equal(2f, polygon.Volumes![2]);

        // nothing without volumes, for a maximum of 0 or for fewer than three axes
        polygon.VerticesCount = 2;
        _rig.Host.Step();
        Assert.Empty(polygon.Mesh.Vertices);
        polygon.VerticesCount = 5;
        polygon.MaxVolume = 0;
        _rig.Host.Step();
        Assert.Empty(polygon.Mesh.Vertices);
        polygon.MaxVolume = 1;
        polygon.Volumes = null;
        _rig.Host.Step();
        Assert.Empty(polygon.Mesh.Vertices);
    }

    [Fact]
    public void SetVolumeGrowsTheValuesIgnoresANegativeIndexAndGetVolumePastTheEndIsZero()
    {
        var polygon = Chart<RadarChartPolygon>(new Vector2(200, 200));
        polygon.Volumes = [0.1f, 0.2f, 0.3f, 0.4f, 0.5f];
        _rig.Host.Step();

        polygon.SetVolume(5, 0.7f);
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.7f }, polygon.Volumes);
        Assert.True(polygon.VerticesDirty);
        polygon.SetVolume(-1, 0.9f);
        Assert.Equal(6, polygon.Volumes!.Length);
        Assert.Equal(0f, polygon.GetVolume(9));
        Assert.Equal(0f, polygon.GetVolume(-1));
        Assert.Equal(0.7f, polygon.GetVolume(5));
        // the sixth value has no axis of the five
        _rig.Host.Step();
        Assert.Equal(6, polygon.Mesh.Vertices.Count);
        // a chart without values gets them from its first SetVolume
        var fresh = Chart<RadarChartPolygon>(new Vector2(200, 200));
        fresh.SetVolume(2, 0.25f);
        Assert.Equal(new[] { 0f, 0f, 0.25f }, fresh.Volumes);
        polygon.SetVolume(0, 1.5f);
        _rig.Host.Step();
        Near(new Vector2(0, 100), Positions(polygon)[1], "axis 0, clamped");
    }

    [Fact]
    public void VerticesFollowTheRectanglesPivotAndSizeAndTakeTheGraphicsColour()
    {
        // 300 × 100 with the pivot at the top left: the normalised centre is 150 right of it and 50 down
        var polygon = Chart<RadarChartPolygon>(new Vector2(300, 100), new Vector2(0, 1));
        polygon.Volumes = [1f, 1f, 1f, 1f];
        polygon.VerticesCount = 4;
        polygon.Color = new Color(1f, 0.5f, 0f, 0.5f);
        var line = Chart<RadarChartLine>(new Vector2(300, 100), new Vector2(0, 1));
        line.VerticesCount = 4;
        line.DrawMajorGrid = false;
        _rig.Host.Step();

        var p = Positions(polygon);
        Near(new Vector2(150, -50), p[0], "centre");
        Near(new Vector2(150, 0), p[1], "axis 0, the top edge");
        Near(new Vector2(300, -50), p[2], "axis 1, the right edge");
        Near(new Vector2(150, -100), p[3], "axis 2, the bottom edge");
        Near(new Vector2(0, -50), p[4], "axis 3, the left edge");
        Assert.All(polygon.Mesh.Vertices, v => Assert.Equal(new Color32(255, 128, 0, 128), v.Color));
        var simple = UIVertex.Simple;
        Assert.All(polygon.Mesh.Vertices, v => Assert.Equal((simple.Normal, simple.Tangent, simple.Uv0), (v.Normal, v.Tangent, v.Uv0)));
        // the grid's spoke tips of axis 1 lie on the right edge, stretched with the rectangle
        var g = Positions(line);
        Assert.Equal(300, (g[8 + 4 + 2].X + g[8 + 4 + 3].X) / 2, 1);
        Assert.Equal(-50, (g[8 + 4 + 2].Y + g[8 + 4 + 3].Y) / 2, 1);
    }
}

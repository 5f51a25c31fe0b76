/*
 * Checks the strips built by trail and line renderers, both by their recorded positions and by the
 * vertices that reach the last rendered frame. The constructor puts a camera at z -20, because the
 * strips are widened across the view and would have other vertices under another camera. Trail
 * tests depend on the exact step lengths passed to the host, since points are laid and dropped by
 * time and distance. The last test covers the static batching and shader warm-up calls, which
 * leave the scene as it is.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class TrailAndLineTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly Camera _camera;

    public TrailAndLineTests()
    {
        Screen.SetSize(800, 600);
        _camera = new SceneObject("cam").AddComponent<Camera>();
        _camera.Transform.Position = new Vector3(0, 0, -20);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A trail whose points live one second, lie at least 0.5 apart and narrow to nothing with age.
    /// The tests' distances and step lengths are chosen around these numbers.
    /// </summary>
    private static TrailRenderer Trail()
    {
        var r = new SceneObject("orb").AddComponent<TrailRenderer>();
        r.Time = 1;
        r.MinVertexDistance = 0.5f;
        r.StartWidth = 0.4f;
        r.EndWidth = 0;
        r.SharedMaterial = new Material(Shader.Transparent);
        return r;
    }

    [Fact]
    public void AMovePastTheMinimumDistanceAddsAPointAndOldPointsDrop()
    {
        var trail = Trail();
        // The first step lays a point although the object has not moved.
        _host.Step(0.1f);
        Assert.Equal(1, trail.PositionCount);
        trail.Transform.Position = new Vector3(0.3f, 0, 0);
        _host.Step(0.1f);
        Assert.Equal(1, trail.PositionCount); // 0.3 is not far enough
        trail.Transform.Position = new Vector3(0.6f, 0, 0);
        _host.Step(0.1f);
        Assert.Equal(2, trail.PositionCount);
        Assert.Equal(new Vector3(0.6f, 0, 0), trail.GetPosition(1));
        // Counting from the first point, the steps so far reach 0.2 s and these four end at 0.5,
        // 0.8, 1.1 and 1.4 s. At the end the points at x 0 and 0.6 are 1.4 and 1.2 s old and gone,
        // which leaves x 1.2, 1.8, 2.4 and 3.
        for (var i = 2; i <= 5; i++)
        {
            trail.Transform.Position = new Vector3(0.6f * i, 0, 0);
            _host.Step(0.3f);
        }
        // points older than a second are gone: the oldest left was laid 0.9 s ago
        Assert.Equal(4, trail.PositionCount);
        Assert.Equal(new Vector3(1.2f, 0, 0), trail.GetPosition(0));

        // standing still, it fades away; not emitting, no new points come
        trail.Emitting = false;
        trail.Transform.Position = new Vector3(10, 0, 0);
        // Four steps make 1.2 s, longer than a point lives, so even the newest one goes. The jump
        // to x 10 would have laid a point had the trail been emitting.
        _host.StepFrames(4, 0.3f);
        Assert.Equal(0, trail.PositionCount);
        trail.Emitting = true;
        _host.Step();
        Assert.Equal(1, trail.PositionCount);
        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => trail.GetPosition(0));
    }

    [Fact]
    public void TheTrailIsAStripFromTheObjectBackThinningWithAge()
    {
        var trail = Trail();
        trail.StartWidth = 1;
        trail.ColorGradient = new Gradient();
        // Colour and alpha both run over a point's age, from opaque red when new to clear blue at
        // the end of its life.
        trail.ColorGradient.SetKeys([new GradientColorKey(Color.Red, 0), new GradientColorKey(Color.Blue, 1)], [new GradientAlphaKey(1, 0), new GradientAlphaKey(0, 1)]);
        _host.Step(0.25f);
        trail.Transform.Position = new Vector3(0, 2, 0);
        _host.Step(0.25f);
        trail.Transform.Position = new Vector3(0, 2.2f, 0); // not a new point: the object heads the strip
        _host.Step(0.25f);

        var batch = RenderSystem.LastFrame[0][0];
        var v = batch.Mesh.VertexData;
        var c = batch.Mesh.ColorData;
        // head (age 0), the point at y 2 (0.25 s), the first point (0.5 s); each pair across the line, facing the camera
        Assert.Equal(new Vector3(0.5f, 2.2f, 0), v[0]);
        // Width falls from 1 to 0 over the one-second life. At 0.25 s it is 0.75, so the vertices
        // stand 0.375 either side; at 0.5 s it is 0.5, so 0.25 either side.
        Assert.Equal(new Vector3(-0.5f, 2.2f, 0), v[1]);
        Assert.True(Vector3.Distance(new Vector3(0.375f, 2, 0), v[2]) < 1e-4f, $"{v[2]}");
        Assert.True(Vector3.Distance(new Vector3(0.25f, 0, 0), v[4]) < 1e-4f, $"{v[4]}");
        Assert.Equal(new Color32(255, 0, 0, 255), c[0]);
        Assert.Equal((Color32)Color.Lerp(Color.Red, new Color(0, 0, 1, 0), 0.5f), c[4]);
        // what is not used collapses onto the last vertex
        Assert.Equal(v[5], v[^1]);
        var face = Vector3.Cross(v[2] - v[0], v[3] - v[0]);
        // The first triangle's normal points against the view direction, which fixes the winding
        // as well as the positions.
        Assert.True(Vector3.Dot(face, _camera.Transform.Forward) < 0);
    }

    [Fact]
    public void LinePositionsAndLoopBuildTheStrip()
    {
        var go = new SceneObject("square");
        var line = go.AddComponent<LineRenderer>();
        line.SharedMaterial = new Material(Shader.Unlit);
        line.PositionCount = 4;
        // Five positions for a count of four: the last is dropped and the count does not grow.
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(2, 2, 0), new Vector3(0, 2, 0), new Vector3(9, 9, 9)]);
        line.StartWidth = 0.2f;
        line.EndWidth = 0.2f;
        // Scales both widths, so the line is 0.4 wide, 0.2 to either side.
        line.WidthMultiplier = 2;
        Assert.Equal(new Vector3(2, 2, 0), line.GetPosition(2));
        Assert.Equal(4, line.PositionCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(4, Vector3.One));
        _host.Step();

        var v = RenderSystem.LastFrame[0][0].Mesh.VertexData;
        // the second point's vertices stand 0.2 to either side of the corner, across the diagonal
        var across = v[3] - v[2];
        Assert.True(MathF.Abs(across.Length() - 0.4f) < 1e-4f);
        Assert.True(Vector3.Distance((v[2] + v[3]) / 2, new Vector3(2, 0, 0)) < 1e-4f);
        Assert.Equal(v[7], v[^1]); // four points: nothing after them

        // Closing the loop adds a fifth pair, vertices 8 and 9, on top of the first point. The
        // texture coordinate runs by length: the perimeter is 8, so the third point, 4 along, gets
        // 0.5 and the closing pair 1.
        line.Loop = true;
        _host.Step();
        var mesh = RenderSystem.LastFrame[0][0].Mesh;
        v = mesh.VertexData;
        Assert.True(Vector3.Distance((v[8] + v[9]) / 2, Vector3.Zero) < 1e-4f); // back at the start
        Assert.Equal(1f, mesh.UvData(0)[8].X);
        Assert.Equal(0.5f, mesh.UvData(0)[4].X);

        // in the object's space, the line moves with it
        line.UseWorldSpace = false;
        // The positions stay as set; with world space off, the object's z of 5 is added to them.
        go.Transform.Position = new Vector3(0, 0, 5);
        _host.Step();
        v = RenderSystem.LastFrame[0][0].Mesh.VertexData;
        Assert.True(MathF.Abs((v[0] + v[1]).Z / 2 - 5) < 1e-4f);
    }

    [Fact]
    public void BatchingAndWarmUpAreNoOps()
    {
        var root = new SceneObject("static");
        StaticBatchingUtility.Combine(root);
        StaticBatchingUtility.Combine(null);
        var a = new SceneObject("a");
        var calls = new List<(SceneObject?[] Objects, SceneObject? Root)>();
        void Record(SceneObject?[] objects, SceneObject? batchRoot) => calls.Add((objects, batchRoot));
        // Subscribed after the two calls above, so the count covers just the group calls below.
        StaticBatchingUtility.Combined += Record;
        try
        {
            // the group form reports each call as it was made and changes nothing of the objects
            StaticBatchingUtility.Combine([a, root], root);
            StaticBatchingUtility.Combine([], null);
            StaticBatchingUtility.Combine(null, root);
        }
        finally
        {
            // The event is static, so the handler must come off even when a check fails, or it
            // would go on recording for later tests.
            StaticBatchingUtility.Combined -= Record;
        }
        // Three calls were made but two are reported: an empty list counts as a call, a null one
        // does not.
        Assert.Equal(2, calls.Count);
        Assert.Equal([a, root], calls[0].Objects);
        Assert.Same(root, calls[0].Root);
        Assert.Empty(calls[1].Objects);
        Assert.Null(calls[1].Root);
        // The root passed to Combine is not made the parent of the objects.
        Assert.Null(a.Transform.Parent);
        var collection = new ShaderVariantCollection();
        Assert.False(collection.IsWarmedUp);
        collection.WarmUp();
        Assert.True(collection.IsWarmedUp);
    }
}

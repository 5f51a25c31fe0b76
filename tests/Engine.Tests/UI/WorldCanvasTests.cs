/*
 * Tests world-space canvases through the UI batches that RenderSystem hands to each camera. Most
 * tests place cameras, a canvas and images, step the fixture one frame and read the camera's list
 * from RenderSystem.LastFrame; the hit test moves the pointer and reads s_log instead. Batch
 * vertices are in world space, so the checks compare them with world corners, project them through
 * the camera or bring them back into canvas units. A render hook records the overlay's sorting
 * orders, which shows that a world canvas stays out of the overlay.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>World-space canvases: drawn in the pass of every camera that sees them, clipped in their own plane.</summary>
public class WorldCanvasTests : IDisposable
{
    /// <summary>
    /// Static because Hits components are created by AddComponent and hold no reference to the
    /// test; the constructor empties it for each test.
    /// </summary>
    private static readonly List<string> s_log = new();
    private readonly UIFixture _ui = new();
    private readonly List<int> _overlay = new();
    private readonly IDisposable _probe;

    private sealed class Hits : Behaviour, IPointerEnterHandler
    {
        public void OnPointerEnter(PointerEventData e) => s_log.Add(Name + ".enter");
    }

    public WorldCanvasTests()
    {
        s_log.Clear();
        // Copies the overlay's sorting orders during the Render phase. Clearing first means the
        // list describes only the latest frame.
        _probe = _ui.Host.Loop.AddHook(LoopPhase.Render, () =>
        {
            _overlay.Clear();
            for (var i = 0; i < RenderSystem.Ui.Count; i++)
                _overlay.Add(RenderSystem.Ui[i].SortingOrder);
        }, -500);
    }

    public void Dispose()
    {
        // The hook goes first, while the loop it is registered on still exists.
        _probe.Dispose();
        _ui.Dispose();
    }

    /// <summary>
    /// The main camera tag lets the hit test find its camera through Camera.Main.
    /// </summary>
    private static Camera MakeCamera(string name, Vector3 position, Vector3 euler)
    {
        var go = new SceneObject(name) { Tag = Camera.MainCameraTag };
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        return go.AddComponent<Camera>();
    }

    // A canvas of 400 by 400 units, a hundredth of a world unit each, standing at the position.
    private static Canvas WorldCanvas(string name, Vector3 position, Vector3 euler, int sortingOrder = 0)
    {
        var go = SceneObject.CreateUI(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.SortingOrder = sortingOrder;
        go.AddComponent<GraphicRaycaster>();
        var rt = (RectTransform)go.Transform;
        rt.SizeDelta = new Vector2(400, 400);
        // With this scale the canvas is 4 world units across, and unrotated, the canvas point (50,
        // -20) lies 0.5 right of and 0.2 below its position.
        rt.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        rt.LocalPosition = position;
        rt.LocalEulerAngles = euler;
        return canvas;
    }

    /// <summary>
    /// Leaves anchors and pivot as CreateUI makes them; the expected corners in the tests rely on
    /// both being centred.
    /// </summary>
    private static T Add<T>(string name, Transform parent, Vector2 centre, Vector2 size) where T : Component, new()
    {
        var go = SceneObject.CreateUI(name);
        var rt = (RectTransform)go.Transform;
        rt.SetParent(parent, false);
        rt.SizeDelta = size;
        rt.AnchoredPosition = centre;
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Reads the last frame, so a step must come first. Single throws if the camera has no list or
    /// several, which fails the test there.
    /// </summary>
    private static CameraRenderList ListOf(Camera camera) => RenderSystem.LastFrame.Single(l => l.Camera == camera);

    /// <summary>
    /// One placement facing the camera squarely, whose pixels can be worked out by hand, and two
    /// turned ones.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Placements => new()
    {
        { new Vector3(0, 0, 10), Vector3.Zero },
        { new Vector3(1, -0.5f, 8), new Vector3(0, 35, 0) },
        { new Vector3(-2, 1, 12), new Vector3(-25, -40, 15) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void ItsTrianglesStandWhereItsTransformPutsThemAndProjectThroughTheCamera(Vector3 position, Vector3 euler)
    {
        var camera = MakeCamera("cam", Vector3.Zero, Vector3.Zero);
        var canvas = WorldCanvas("world", position, euler);
        var image = Add<Image>("img", canvas.Transform, new Vector2(50, -20), new Vector2(200, 100));
        _ui.Step();
        // The fixture's own canvas holds no graphics, so an entry here would come from the world
        // canvas.
        Assert.Empty(_overlay);
        var ui = ListOf(camera).UiBatch(0);
        var corners = new Vector3[4];
        image.RectTransform.GetWorldCorners(corners);
        // the image quad is streamed bottom left, top left, top right, bottom right
        for (var i = 0; i < 4; i++)
            AssertNear(corners[i], ui.Vertices[i].Position);
        // through the camera: where the camera's own maths puts those corners
        var distance = Vector3.Dot(position, Vector3.UnitZ);
        // Distance is measured along the view axis, not as a straight line: for (1, -0.5, 8) it is
        // 8. The camera stands at the origin and looks along +Z.
        Assert.Equal(distance, ui.Distance, 4);
        // The normal is the canvas's turned -Z axis, the side that faces the camera when there is
        // no rotation.
        AssertNear(Vector3.Normalize(Vector3.Transform(-Vector3.UnitZ, canvas.Transform.Rotation)), ui.Normal);
        if (euler == Vector3.Zero)
        {
            // facing the camera 10 away: a world unit is 360 / (10 tan 30°) pixels
            var perUnit = 360f / (10f * MathF.Tan(MathF.PI / 6));
            // The image is centred on (50, -20) and is 200 by 100, so its corners are (-50, -70)
            // and (150, 30) in canvas units, or (-0.5, -0.7) and (1.5, 0.3) in world units.
            var bl = camera.WorldToScreenPoint(ui.Vertices[0].Position);
            var tr = camera.WorldToScreenPoint(ui.Vertices[2].Position);
            Assert.Equal(640 + (-0.5f) * perUnit, bl.X, 2);
            Assert.Equal(360 + (-0.7f) * perUnit, bl.Y, 2);
            Assert.Equal(640 + 1.5f * perUnit, tr.X, 2);
            Assert.Equal(360 + 0.3f * perUnit, tr.Y, 2);
        }
    }

    [Fact]
    public void EveryCameraThatSeesItsLayerDrawsItAndNoOverlayDoes()
    {
        var front = MakeCamera("front", new Vector3(0, 0, -10), Vector3.Zero);
        // Turned by -90 degrees about Y, this camera looks along -X at the canvas from its side.
        var side = MakeCamera("side", new Vector3(10, 0, 0), new Vector3(0, -90, 0));
        var blind = MakeCamera("blind", new Vector3(0, 0, -10), Vector3.Zero);
        var canvas = WorldCanvas("world", Vector3.Zero, Vector3.Zero);
        canvas.SceneObject.Layer = 5;
        // Clears bit 5 alone. This camera stands exactly where the front one does, so only the
        // layer can make their results differ.
        blind.CullingMask = ~(1 << 5);
        Add<Image>("img", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        _ui.Step();
        Assert.Empty(_overlay);
        Assert.Equal(1, ListOf(front).UiBatchCount);
        Assert.Equal(1, ListOf(side).UiBatchCount);
        Assert.Equal(0, ListOf(blind).UiBatchCount);
        // seen edge-on from the side: a vertical line in the middle of the screen
        var xs = ListOf(side).UiBatch(0).Vertices.Select(v => side.WorldToScreenPoint(v.Position).X).ToList();
        Assert.All(xs, x => Assert.Equal(640f, x, 2));
    }

    [Fact]
    public void ACanvasReachingBehindTheCameraIsDrawnAndOneOutOfViewIsNot()
    {
        var camera = MakeCamera("cam", Vector3.Zero, Vector3.Zero);
        // lying flat below the camera, from 2 behind it to 2 in front
        var floor = WorldCanvas("floor", new Vector3(0, -1, 0), new Vector3(90, 0, 0));
        Add<Image>("img", floor.Transform, Vector2.Zero, new Vector2(400, 400));
        var behind = WorldCanvas("behind", new Vector3(0, 0, -5), Vector3.Zero);
        Add<Image>("img", behind.Transform, Vector2.Zero, new Vector2(100, 100));
        _ui.Step();
        var list = ListOf(camera);
        var ui = list.UiBatch(0);
        // The one batch is the floor's; the canvas at z = -5 lies wholly behind the camera and
        // adds none.
        Assert.Equal(1, list.UiBatchCount);
        var depths = ui.Vertices.Select(v => camera.WorldToViewportPoint(v.Position).Z).ToList();
        // Viewport Z is the depth in front of the camera, so both signs show that the quad arrives
        // whole and is not cut at the camera's plane.
        Assert.Contains(depths, z => z < 0);
        Assert.Contains(depths, z => z > 0);
    }

    [Fact]
    public void RectMasksClipATiltedCanvasInItsOwnPlane()
    {
        var camera = MakeCamera("cam", new Vector3(0, 0, -10), Vector3.Zero);
        var canvas = WorldCanvas("world", new Vector3(0.5f, 0, 3), new Vector3(10, 40, 20));
        var mask = Add<RectMask>("mask", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        // 300 wide: its middle third inside the mask
        Add<Image>("wide", mask.Transform, Vector2.Zero, new Vector2(300, 50));
        _ui.Step();
        var ui = ListOf(camera).UiBatch(0);
        // On a tilted canvas the mask's edges follow no world axis. Back in canvas space they are
        // simply x and y from -50 to 50.
        var toCanvas = canvas.Transform.WorldToLocalMatrix;
        var local = ui.Vertices.Select(v => Vector3.Transform(v.Position, toCanvas)).ToList();
        Assert.Equal(-50f, local.Min(p => p.X), 2);
        Assert.Equal(50f, local.Max(p => p.X), 2);
        // The image is only 50 high, so the mask leaves its top and bottom alone.
        Assert.Equal(-25f, local.Min(p => p.Y), 2);
        Assert.Equal(25f, local.Max(p => p.Y), 2);
        // The cut must move the texture coordinates too. The image runs from -150 to 150, so the
        // cut at -50 falls at 100 / 300 = 1/3 and the one at 50 at 200 / 300 = 2/3.
        Assert.Equal(1f / 3, ui.Vertices.Min(v => v.Uv.X), 3);
        Assert.Equal(2f / 3, ui.Vertices.Max(v => v.Uv.X), 3);
    }

    [Fact]
    public void ARectMaskOnAWorldCanvasFiltersHitsThroughTheCamera()
    {
        MakeCamera("cam", new Vector3(0, 0, -10), new Vector3(0, 10, 0));
        var canvas = WorldCanvas("world", new Vector3(2, 0, 0), new Vector3(0, 30, 0));
        var mask = Add<RectMask>("mask", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        Add<Image>("wide", mask.Transform, Vector2.Zero, new Vector2(300, 50)).SceneObject.AddComponent<Hits>();
        _ui.Step();
        var camera = Camera.Main!;
        Vector2 ScreenOf(float x) => ToScreen(camera, canvas.Transform.TransformPoint(new Vector3(x, 0, 0)));
        // 120 is inside the image, which reaches 150, but outside the mask, which ends at 50. The
        // later point, 30, is inside both.
        _ui.Host.Input.SetPointerPosition(ScreenOf(120));
        _ui.Step();
        Assert.Empty(s_log);
        _ui.Host.Input.SetPointerPosition(ScreenOf(30));
        _ui.Step();
        Assert.Equal(new[] { "wide.enter" }, s_log);
    }

    [Fact]
    public void WorldCanvasesDrawByTheirSortingOrderThenFarToNear()
    {
        var camera = MakeCamera("cam", Vector3.Zero, Vector3.Zero);
        foreach (var (name, z, order) in new[] { ("near", 4f, 0), ("far", 12f, 0), ("nearest on top", 2f, -1), ("farthest on top", 20f, 3) })
            Add<Image>(name + " image", WorldCanvas(name, new Vector3(0, 0, z), Vector3.Zero, order).Transform, Vector2.Zero, new Vector2(50, 50));
        _ui.Step();
        var list = ListOf(camera);
        var distances = Enumerable.Range(0, list.UiBatchCount).Select(i => list.UiBatch(i).Distance).ToArray();
        // Order -1 is drawn first although it is nearest (2). The two canvases of order 0 follow,
        // far before near (12, 4), and order 3 comes last although it is farthest (20).
        Assert.Equal(new[] { 2f, 12f, 4f, 20f }, distances);
    }

    private static Vector2 ToScreen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// The tolerance grows with the expected vector's length: 0.001 up to length 1, and 0.01 for a
    /// point 10 away.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance * MathF.Max(1f, expected.Length()), $"expected {expected}, got {actual}");
}

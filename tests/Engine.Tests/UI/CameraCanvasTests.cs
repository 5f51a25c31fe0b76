/*
 * Checks canvases that a camera draws: how they are sized and placed, which pass draws them, how
 * masks cut them, and how pointer rays reach them. A test puts the fixture's canvas on a camera
 * with UseCamera, adds images, and calls Step so that layout, batching and rendering run before
 * anything is read. Results come from the camera's render list through ListOf, from raycasts, or
 * from two recorders: s_log for pointer events and _overlay for what went to the screen-space UI.
 * Expected pixels follow from a 1280 by 720 screen whose centre is (640, 360).
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>Camera-mode canvases: placed before their camera, drawn in its pass, hit through it.</summary>
public class CameraCanvasTests : IDisposable
{
    /// <summary>
    /// Static because Hits components are created by the engine and hold no reference to the test;
    /// the constructor empties it so that one test's events do not show up in the next.
    /// </summary>
    private static readonly List<string> s_log = new();
    private readonly UIFixture _ui = new();
    /// <summary>
    /// Holds the last rendered frame only, since the hook clears it before filling it.
    /// </summary>
    private readonly List<(int Order, int Triangles)> _overlay = new();
    private readonly IDisposable _probe;

    private sealed class Hits : Behaviour, IPointerEnterHandler, IPointerDownHandler
    {
        public void OnPointerEnter(PointerEventData e) => s_log.Add(Name + ".enter");
        public void OnPointerDown(PointerEventData e) => s_log.Add(Name + ".down");
    }

    // a filter that lets everything through and notes the camera it was given
    private sealed class CameraProbe : Behaviour, ICanvasRaycastFilter
    {
        /// <summary>
        /// Grows by one entry per filter call, null cameras included, and is not reset between
        /// raycasts; a test that changes the canvas mode has to clear it first.
        /// </summary>
        public readonly List<Camera?> Seen = new();

        public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
        {
            Seen.Add(eventCamera);
            return true;
        }
    }

    public CameraCanvasTests()
    {
        s_log.Clear();
        // what goes to the screen-space UI triangles, seen after the UI handed it over
        _probe = _ui.Host.Loop.AddHook(LoopPhase.Render, () =>
        {
            _overlay.Clear();
            var ui = RenderSystem.Ui;
            // Three indices make a triangle, so one plain image is recorded as 2.
            for (var i = 0; i < ui.Count; i++)
                _overlay.Add((ui[i].SortingOrder, ui[i].Indices.Count / 3));
        }, -500);
    }

    public void Dispose()
    {
        // The hook sits on the fixture's loop, so it is taken off before the fixture itself goes.
        _probe.Dispose();
        _ui.Dispose();
    }

    private static Camera MakeCamera(string name, Vector3 position, Vector3 euler, float depth = 0)
    {
        var go = new SceneObject(name);
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        var camera = go.AddComponent<Camera>();
        camera.Depth = depth;
        return camera;
    }

    /// <summary>
    /// Sets all three properties on the fixture's own canvas; with the mode set but no WorldCamera
    /// the canvas would draw as an overlay. Nothing is checked until the next Step has placed it.
    /// </summary>
    private void UseCamera(Camera camera, float planeDistance)
    {
        _ui.Canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        _ui.Canvas.WorldCamera = camera;
        _ui.Canvas.PlaneDistance = planeDistance;
    }

    /// <summary>
    /// Single throws unless exactly one list of the last frame belongs to the camera, so a camera
    /// that did not render fails the test here instead of passing as one with no batches.
    /// </summary>
    private static CameraRenderList ListOf(Camera camera) => RenderSystem.LastFrame.Single(l => l.Camera == camera);

    /// <summary>
    /// The second case covers pixels 640 to 1280 across and the third 320 to 960, so a canvas sized
    /// to the whole screen instead of the camera's part of it would fail.
    /// </summary>
    public static TheoryData<bool, float, float, float> Views => new()
    {
        // orthographic, viewport x and width, yaw in degrees
        { false, 0f, 1f, 0f },
        { false, 0.5f, 0.5f, 35f },
        { true, 0.25f, 0.5f, -20f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void TheCanvasCoversItsCamerasViewAtThePlaneDistance(bool orthographic, float viewX, float viewWidth, float yaw)
    {
        var camera = MakeCamera("cam", new Vector3(1, 2, -3), new Vector3(10, yaw, 0));
        camera.Orthographic = orthographic;
        camera.Rect = new Rect(viewX, 0, viewWidth, 1);
        UseCamera(camera, 7f);
        _ui.Step();
        var px = camera.PixelRect;
        Assert.Equal(px.Size, _ui.RootRect.Rect.Size);
        var rt = _ui.RootRect;
        AssertNear(camera.Transform.Position + camera.Transform.Forward * 7f, rt.Position);
        // A quaternion and its negation are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(camera.Transform.Rotation, rt.Rotation)) > 0.99999f);
        // its corners are the corners of the camera's view, at the plane distance
        var corners = new Vector3[4];
        // Corners 0 and 2 are the bottom left and top right, and the z of a screen point is its
        // depth before the camera, which must equal the plane distance of 7.
        rt.GetWorldCorners(corners);
        AssertNear(new Vector3(px.X, px.Y, 7f), camera.WorldToScreenPoint(corners[0]));
        AssertNear(new Vector3(px.XMax, px.YMax, 7f), camera.WorldToScreenPoint(corners[2]));
        // a scaler sizes it to the camera's view too
        var scaler = _ui.Canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        // Half the view on both axes gives a factor of 2 whichever axis the scaler matches. The
        // canvas then has half as many units, each twice as large, so its corners must stay where
        // they were.
        scaler.ReferenceResolution = new Vector2(px.Width / 2, px.Height / 2);
        _ui.Step();
        Assert.Equal(2f, _ui.Canvas.ScaleFactor, 4);
        Assert.Equal(px.Size / 2, _ui.RootRect.Rect.Size);
        rt.GetWorldCorners(corners);
        AssertNear(new Vector3(px.XMax, px.YMax, 7f), camera.WorldToScreenPoint(corners[2]));
    }

    [Fact]
    public void TheCanvasFollowsItsCameraAndRebuildsNothingWhileItStandsStill()
    {
        var camera = MakeCamera("cam", Vector3.Zero, Vector3.Zero);
        UseCamera(camera, 10f);
        _ui.Add<Image>("img", new Vector2(100, 0), new Vector2(40, 40));
        // The first frames build the canvas; the counters are read only after that, so that the
        // three idle steps below can be held to no change at all.
        _ui.Step(2);
        var rebuilds = Canvas.BatchRebuildCount;
        var version = _ui.RootRect.Version;
        _ui.Step(3);
        Assert.Equal(rebuilds, Canvas.BatchRebuildCount);
        Assert.Equal(version, _ui.RootRect.Version);
        camera.Transform.Position = new Vector3(5, 0, 0);
        camera.Transform.EulerAngles = new Vector3(0, 90, 0);
        _ui.Step();
        // A yaw of 90 degrees turns forward from +Z to +X, so the plane's centre is (5, 0, 0) plus
        // 10 along X.
        AssertNear(new Vector3(15, 0, 0), _ui.RootRect.Position);
        // the image is still where it was on the screen
        var ui = ListOf(camera).UiBatch(0);
        // Vertices 0 and 2 are opposite corners of the image's quad, so their midpoint is its
        // centre; 100 units right of the middle is pixel 740.
        var centre = (ui.Vertices[0].Position + ui.Vertices[2].Position) / 2;
        AssertNear(new Vector3(740, 360, 10), camera.WorldToScreenPoint(centre));
    }

    [Fact]
    public void ItsCameraDrawsItInItsPassAmongTheTransparentDrawsAndNoOverlayDoes()
    {
        var camera = MakeCamera("cam", Vector3.Zero, Vector3.Zero);
        // Sees the same scene from the same place, so an empty UI list on it shows that the canvas
        // goes to its own camera and not to every camera that could see it.
        var other = MakeCamera("other", Vector3.Zero, Vector3.Zero, depth: 1);
        UseCamera(camera, 10f);
        _ui.Add<Image>("img", new Vector2(-100, 50), new Vector2(40, 20));
        var glass = new Material(Shader.Transparent);
        Cube("near glass", new Vector3(0, 0, 5), glass);
        Cube("far glass", new Vector3(0, 0, 20), glass);
        Cube("solid", new Vector3(0, 0, 30), new Material(Shader.Unlit));
        _ui.Step();
        Assert.Empty(_overlay);
        var list = ListOf(camera);
        Assert.Equal(0, ListOf(other).UiBatchCount);
        Assert.Equal(1, list.UiBatchCount);
        var ui = list.UiBatch(0);
        Assert.Equal(10f, ui.Distance, 3);
        Assert.Equal(2, ui.Indices.Count / 3);
        // opaque first, then far to near: the solid cube, the far glass, the canvas, the near glass
        Assert.Equal(3, list.Count);
        // DrawBefore counts the list's draws that come ahead of the canvas: the solid cube and the
        // glass at 20, both before the canvas at 10. The glass at 5 is index 2 and follows it. The
        // canvas is not itself one of the list's 3 entries.
        Assert.Equal(2, ui.DrawBefore);
        Assert.Equal(Shader.TransparentQueue, list[2].RenderQueue);
        // in the world where its pixels are: the image's corners on the screen
        var screen = ui.Vertices.Select(v => camera.WorldToScreenPoint(v.Position)).ToList();
        // The image is centred at (-100, 50) and measures 40 by 20, so it spans -120 to -80 across
        // and 40 to 60 up from the screen's centre.
        Assert.Equal(640 - 120, screen.Min(p => p.X), 2);
        Assert.Equal(640 - 80, screen.Max(p => p.X), 2);
        Assert.Equal(360 + 40, screen.Min(p => p.Y), 2);
        Assert.Equal(360 + 60, screen.Max(p => p.Y), 2);
        Assert.All(screen, p => Assert.Equal(10f, p.Z, 3));
        // a camera that does not see the canvas's layer does not draw it
        camera.CullingMask = ~(1 << _ui.Canvas.SceneObject.Layer);
        _ui.Step();
        Assert.Equal(0, ListOf(camera).UiBatchCount);
        // Being culled by its camera must not turn the canvas into an overlay.
        Assert.Empty(_overlay);
    }

    private static void Cube(string name, Vector3 position, Material material)
    {
        var go = new SceneObject(name);
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    [Fact]
    public void WithoutACameraItIsAnOverlay()
    {
        _ui.Canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        // A camera exists but is not assigned to the canvas, so the test also shows that the
        // canvas does not pick one up by itself.
        var camera = MakeCamera("cam", new Vector3(0, 0, -50), Vector3.Zero);
        _ui.Add<Image>("img", Vector2.Zero, new Vector2(40, 40)).SceneObject.AddComponent<Hits>();
        _ui.Step();
        Assert.True(_ui.Canvas.DrawsAsOverlay);
        Assert.Equal(new Vector2(1280, 720), _ui.RootRect.Rect.Size);
        Assert.Equal(new Vector3(640, 360, 0), _ui.RootRect.Position);
        // One entry: sorting order 0 with the two triangles of the image.
        Assert.Equal(new[] { (0, 2) }, _overlay);
        Assert.Equal(0, ListOf(camera).UiBatchCount);
        _ui.MoveMouse(Vector2.Zero);
        Assert.Equal(new[] { "img.enter" }, s_log);
    }

    [Fact]
    public void RectMasksCutItsTrianglesInTheCanvasPlane()
    {
        var camera = MakeCamera("cam", new Vector3(3, 1, 0), new Vector3(0, 30, 0));
        UseCamera(camera, 10f);
        // The mask spans -50 to 50 and the image -100 to 100, so the cuts fall at (-50 + 100) /
        // 200 = 0.25 and (50 + 100) / 200 = 0.75 of the texture. The image is only 20 tall, so its
        // height from 350 to 370 is left alone.
        var mask = _ui.Create("mask", Vector2.Zero, new Vector2(100, 100));
        mask.AddComponent<RectMask>();
        // 200 wide, its middle half inside the mask; its uv runs 0 to 1 across
        _ui.Add<Image>("wide", Vector2.Zero, new Vector2(200, 20), mask.Transform);
        _ui.Step();
        var ui = ListOf(camera).UiBatch(0);
        var screen = ui.Vertices.Select(v => camera.WorldToScreenPoint(v.Position)).ToList();
        Assert.Equal(640 - 50, screen.Min(p => p.X), 2);
        Assert.Equal(640 + 50, screen.Max(p => p.X), 2);
        Assert.Equal(350, screen.Min(p => p.Y), 2);
        Assert.Equal(370, screen.Max(p => p.Y), 2);
        // cut a quarter of the way in from either end: the texture coordinates there
        Assert.Equal(0.25f, ui.Vertices.Min(v => v.Uv.X), 3);
        Assert.Equal(0.75f, ui.Vertices.Max(v => v.Uv.X), 3);
        // a graphic wholly outside the mask draws nothing
        _ui.Add<Image>("outside", new Vector2(300, 0), new Vector2(20, 20), mask.Transform);
        _ui.Step();
        Assert.Equal(ui.Indices.Count, ListOf(camera).UiBatch(0).Indices.Count);
    }

    [Fact]
    public void MasksCutTheSecondTextureCoordinatesAndTangentsAsTheFirst()
    {
        var camera = MakeCamera("cam", Vector3.Zero, Vector3.Zero);
        UseCamera(camera, 10f);
        var mask = _ui.Create("mask", Vector2.Zero, new Vector2(100, 100));
        mask.AddComponent<RectMask>();
        var wide = _ui.Add<Image>("wide", Vector2.Zero, new Vector2(200, 20), mask.Transform);
        wide.SceneObject.AddComponent<DrawBridgeTests.EffectCoordinates>();
        _ui.Step();
        var ui = ListOf(camera).UiBatch(0);
        // These relations hold at the uncut corners, and they survive at a cut edge only if Uv1
        // and the tangent are interpolated there with the same weights as Uv. Left uncut, Uv1.X
        // would still run from 0 to 1.
        Assert.All(ui.Vertices, v =>
        {
            Assert.Equal(v.Uv.X, v.Uv1.X, 4);
            Assert.Equal(v.Uv.Y, v.Uv1.Y, 4);
            Assert.Equal(v.Uv.X, v.Tangent.X, 4);
            Assert.Equal(-v.Uv.Y, v.Tangent.Z, 4);
        });
        Assert.Equal(0.25f, ui.Vertices.Min(v => v.Uv1.X), 3);
        Assert.Equal(0.75f, ui.Vertices.Max(v => v.Tangent.X), 3);
    }

    [Fact]
    public void ItIsHitThroughItsCameraInsideItsView()
    {
        var camera = MakeCamera("cam", new Vector3(2, 0, -4), new Vector3(-15, 40, 0));
        camera.Rect = new Rect(0.5f, 0, 0.5f, 1);
        UseCamera(camera, 6f);
        // canvas units are pixels of the camera's half of the screen, centred on it
        _ui.Add<Image>("target", new Vector2(100, -50), new Vector2(40, 40)).SceneObject.AddComponent<Hits>();
        _ui.Step();
        // The camera's half runs from pixel 640 to 1280, so the canvas centre is at x 960 and not
        // 640. That is why the pointer is set in raw pixels here and not through the fixture's
        // canvas points.
        var at = new Vector2(960 + 100, 360 - 50);
        _ui.Host.Input.SetPointerPosition(at);
        _ui.Step();
        Assert.Equal(new[] { "target.enter" }, s_log);
        var data = new PointerEventData(_ui.EventSystem) { Position = at };
        var results = new List<RaycastResult>();
        _ui.EventSystem.RaycastAll(data, results);
        var hit = Assert.Single(results);
        Assert.Same(camera, hit.Module!.EventCamera);
        var ray = camera.ScreenPointToRay(new Vector3(at, 0));
        AssertNear(camera.ScreenToWorldPoint(new Vector3(at, 6f)), hit.WorldPosition);
        // The distance runs along the ray from its origin, so it is not simply the plane distance
        // of 6 for a point off the view's axis.
        Assert.Equal(Vector3.Distance(ray.Origin, hit.WorldPosition), hit.Distance, 3);
        // the other half of the screen is outside the camera's view
        data.Position = new Vector2(320, 360);
        // The list still holds the earlier hit, so finding it empty also shows that RaycastAll
        // clears what it is given.
        _ui.EventSystem.RaycastAll(data, results);
        Assert.Empty(results);
    }

    [Fact]
    public void FiltersSeeThePointerThroughTheCanvasCameraAndMasksAndGroupsStillCutWithIt()
    {
        var camera = MakeCamera("cam", new Vector3(2, 0, -4), new Vector3(-15, 40, 0));
        UseCamera(camera, 6f);
        var mask = _ui.Create("mask", Vector2.Zero, new Vector2(100, 100));
        mask.AddComponent<RectMask>();
        var probe = mask.AddComponent<CameraProbe>();
        // The image reaches 150 units from the centre and the mask only 50, so x = 30 lies in both
        // while x = 120 is on the image but masked away.
        _ui.Add<Image>("wide", Vector2.Zero, new Vector2(300, 40), mask.Transform);
        _ui.Step();
        var results = new List<RaycastResult>();
        // Overwrites the shared results list on each call and returns the names as a fresh array,
        // in the order the raycast gave them.
        string[] HitsAt(Vector2 canvasPoint)
        {
            _ui.EventSystem.RaycastAll(new PointerEventData(_ui.EventSystem) { Position = UIFixture.ScreenOf(canvasPoint) }, results);
            return [.. results.Select(r => r.SceneObject!.Name)];
        }

        // the canvas covers the camera's whole view: canvas points are screen points about the centre
        Assert.Equal(["wide"], HitsAt(new Vector2(30, 0)));
        Assert.All(probe.Seen, c => Assert.Same(camera, c));
        // Assert.All passes on an empty list, so this proves that the filter was asked at all.
        Assert.NotEmpty(probe.Seen);
        // on the image but outside the mask, seen through the tilted camera
        Assert.Empty(HitsAt(new Vector2(120, 0)));
        // The group sits on the mask, the image's parent, so blocking has to be inherited: the
        // point that hit a moment ago must now find nothing.
        var group = mask.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Assert.Empty(HitsAt(new Vector2(30, 0)));
        group.BlocksRaycasts = true;

        // an overlay canvas passes no camera
        _ui.Canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        _ui.Step();
        // The earlier entries hold the camera and would fail the check for null below.
        probe.Seen.Clear();
        Assert.Equal(["wide"], HitsAt(new Vector2(30, 0)));
        Assert.Empty(HitsAt(new Vector2(120, 0)));
        Assert.All(probe.Seen, c => Assert.Null(c));
        Assert.NotEmpty(probe.Seen);
    }

    [Fact]
    public void ControlsFollowThePointerThroughTheCamera()
    {
        var camera = MakeCamera("cam", new Vector3(0, 5, -5), new Vector3(30, -25, 5));
        UseCamera(camera, 4f);
        var go = _ui.Create("s", Vector2.Zero, new Vector2(200, 20));
        var slider = go.AddComponent<Slider>();
        slider.TargetGraphic = go.AddComponent<Image>();
        var area = _ui.Create("fill area", Vector2.Zero, new Vector2(200, 20), slider.Transform);
        // The fill's parent is as wide as the slider, -100 to 100, so x = 50 gives 150 / 200 =
        // 0.75 and x = -60 gives 40 / 200 = 0.2. The camera is pitched, turned and rolled, so
        // these values come out only if the pointer is carried through it onto the canvas plane.
        slider.FillRect = (RectTransform)_ui.Create("fill", Vector2.Zero, Vector2.Zero, area.Transform).Transform;
        _ui.Step();
        _ui.Press(new Vector2(50, 0)); // three quarters along
        Assert.Equal(0.75f, slider.Value, 3);
        _ui.MoveMouse(new Vector2(-60, 3));
        Assert.Equal(0.2f, slider.Value, 3);
        _ui.Release(new Vector2(-60, 3));
    }

    /// <summary>
    /// Each rule is set against the next one. The overlay wins with order -5, the lowest of all;
    /// both canvases of the depth 2 camera beat order 10 on the depth 0 camera; and on the same
    /// camera order 3 beats order 0 although its plane is farther away, 8 against 5.
    /// </summary>
    [Fact]
    public void RayCastsPutOverlaysFirstThenCamerasByDepthThenSortingOrder()
    {
        // the fixture's overlay canvas, with the lowest sorting order
        _ui.Canvas.SortingOrder = -5;
        _ui.Add<Image>("overlay", Vector2.Zero, new Vector2(50, 50));
        var low = MakeCamera("low", Vector3.Zero, Vector3.Zero, depth: 0);
        var high = MakeCamera("high", Vector3.Zero, Vector3.Zero, depth: 2);
        CameraCanvas("on low, order 10", low, 10, 5f);
        CameraCanvas("on high, order 0", high, 0, 5f);
        CameraCanvas("on high, order 3", high, 3, 8f);
        _ui.Step();
        var data = new PointerEventData(_ui.EventSystem) { Position = new Vector2(640, 360) };
        var results = new List<RaycastResult>();
        _ui.EventSystem.RaycastAll(data, results);
        Assert.Equal(new[] { "overlay", "on high, order 3 image", "on high, order 0 image", "on low, order 10 image" },
            results.Select(r => r.SceneObject!.Name));
    }

    /// <summary>
    /// Builds a separate root canvas with its own raycaster and a centred 50 by 50 image, so that
    /// all the canvases lie under the middle of the screen. Raycasts report the image, hence the
    /// suffix on its name.
    /// </summary>
    private static void CameraCanvas(string name, Camera camera, int sortingOrder, float planeDistance)
    {
        var root = SceneObject.CreateUI(name);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = planeDistance;
        canvas.SortingOrder = sortingOrder;
        root.AddComponent<GraphicRaycaster>();
        var img = SceneObject.CreateUI(name + " image");
        img.Transform.SetParent(root.Transform, false);
        ((RectTransform)img.Transform).SizeDelta = new Vector2(50, 50);
        img.AddComponent<Image>();
    }

    /// <summary>
    /// The tolerance grows with the expected vector's length and does not fall below 0.002. For
    /// (740, 360, 10), about 823 long, it allows some 1.6 units, so screen checks are much looser
    /// than those near the origin.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 2e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance * MathF.Max(1f, expected.Length()), $"expected {expected}, got {actual}");
}

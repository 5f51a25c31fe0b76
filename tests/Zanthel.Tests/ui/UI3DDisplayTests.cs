/*
 * Checks a display panel in a running engine: the size and lifetime of its render target, the
 * camera and model set-up made by each display call, dragging, orthographic fitting, and which
 * camera draws a shown model. Tests work on the fixture in `_f`; one that needs another image
 * size, a missing part or extra configuration calls Rebuild first and creates its models
 * afterwards. Display calls act on transforms and camera settings at once. What a camera drew, and
 * the size that follows the panel's scale frame by frame, can be checked only after the host is
 * stepped.
 */
using System.Numerics;
using Engine;

namespace Zanthel.Tests.UI;

public class UI3DDisplayTests : IDisposable
{
    private const int Layer = UI3DDisplayFixture.DisplayLayer;
    /// <summary>
    /// Not readonly, because Rebuild replaces it. xUnit makes a new instance of the class for each
    /// test case, so a case begins with the default fixture.
    /// </summary>
    private UI3DDisplayFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The old fixture is disposed before the new one is built, so a model, panel or camera taken
    /// from `_f` earlier must not be used after this call.
    /// </summary>
    private void Rebuild(Vector2? imageSize = null, bool withImage = true, bool withCamera = true, Action<UI3DDisplay>? configure = null)
    {
        _f.Dispose();
        _f = new UI3DDisplayFixture(imageSize, withImage, withCamera, configure);
    }

    private static void AssertNear(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The dot
    /// product is the cosine of half the angle between the two, so this bound lets through about
    /// half a degree.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - 1e-5f, $"expected {expected}, got {actual}");

    private static PointerEventData Drag(float dx) => new(null) { Delta = new Vector2(dx, 0) };

    [Fact]
    public void UntilSomethingIsShownTheImageAndTheCameraAreOffAndTheDefaultsHold()
    {
        var d = _f.Display;
        Assert.Same(_f.Image, d.DisplayImage);
        Assert.False(_f.Image!.Enabled);
        Assert.False(_f.DisplayCamera.Enabled);
        Assert.NotNull(_f.DisplayCamera.GetComponent<UI3DDisplayCamera>());
        Assert.Null(d.RenderTarget);
        // The size reads 512 × 512 until a display call measures the image.
        Assert.Equal((512, 512), (d.TextureWidth, d.TextureHeight));
        Assert.Equal((1800, 1200), (UI3DDisplay.MaxTextureWidth, UI3DDisplay.MaxTextureHeight));

        // A component without the fixture's set-up, so that its own defaults can be read.
        var fresh = new SceneObject("Fresh").AddComponent<UI3DDisplay>();
        Assert.Equal(0, fresh.DisplayLayer);
        Assert.Equal(10f, fresh.DragSpeed);
        Assert.Equal(Vector3.Zero, fresh.DisplayRotation);
        Assert.Equal(Vector3.One, fresh.DisplayScale);
        Assert.False(fresh.AutoFixed);
        Assert.Equal(0.1503516f, fresh.StandScale);
        Assert.Equal(2.5f, fresh.ScalePow);
        Assert.Null(fresh.FitScaleRoot);
    }

    /// <summary>
    /// A size over a limit shrinks with its proportions kept: 2400 × 1000 is cut to a width of 1800
    /// and a height of 1000 × 1800 / 2400 = 750, and 1000 × 2400 to 500 × 1200. The square 2048 ×
    /// 2048 is expected unchanged although it is above both limits. Fractions are cut off, and an
    /// empty image still gets a target of one pixel.
    /// </summary>
    [Theory]
    [InlineData(2400, 1000, 1800, 750)]
    [InlineData(2048, 2048, 2048, 2048)]
    [InlineData(1000, 2400, 500, 1200)]
    [InlineData(320.7f, 240.2f, 320, 240)]
    [InlineData(0, 0, 1, 1)]
    public void TheRenderTargetTakesTheImagesSizeWithinTheLimits(float w, float h, int width, int height)
    {
        Rebuild(new Vector2(w, h));
        var model = _f.Model("A");
        _f.Display.DisplayPerspectiveSimple(model.Root, new Vector3(0, 0, -4), Vector3.Zero);

        var rt = _f.Display.RenderTarget!;
        Assert.Equal((width, height), (rt.Width, rt.Height));
        Assert.Equal((32, RenderTextureFormat.ARGB32), (rt.Depth, rt.Format));
        Assert.Same(rt, _f.Image!.Texture);
        Assert.Same(rt, _f.DisplayCamera.TargetTexture);
        Assert.True(_f.Image.Enabled);

        // measured once: a later size change of the image does not reach the next target
        ((RectTransform)_f.Panel.Transform).SizeDelta = new Vector2(64, 64);
        // The model stays shown through this, so enabling has to take another target; a second
        // measurement would give 64 × 64 here.
        _f.Display.Enabled = false;
        _f.Display.Enabled = true;
        Assert.Equal((width, height), (_f.Display.RenderTarget!.Width, _f.Display.RenderTarget.Height));
    }

    [Fact]
    public void TheRenderTargetGoesBackToThePoolWhenTheDisplayIsDisabledAndANewOneComesWhenEnabled()
    {
        var model = _f.Model("A");
        _f.Display.DisplayPerspectiveSimple(model.Root, new Vector3(0, 0, -4), Vector3.Zero);
        var first = _f.Display.RenderTarget!;
        _f.Host.Step();

        // The pool is shared by the whole process, so the test compares with a count taken just
        // before instead of expecting a fixed number.
        var free = RenderTexture.FreeTemporaryCount;
        _f.Display.Enabled = false;
        Assert.Null(_f.Display.RenderTarget);
        Assert.Equal(free + 1, RenderTexture.FreeTemporaryCount);
        Assert.Null(_f.Image!.Texture);
        Assert.False(_f.Image.Enabled);
        Assert.Null(_f.DisplayCamera.TargetTexture);
        Assert.False(_f.DisplayCamera.Enabled);
        _f.Host.Step();
        Assert.DoesNotContain(RenderSystem.LastFrame, l => l.Camera == _f.DisplayCamera);

        _f.Display.Enabled = true;
        var second = _f.Display.RenderTarget!;
        // The count is back where it was: the new target came out of the pool and was not created
        // beside it.
        Assert.Equal(free, RenderTexture.FreeTemporaryCount);
        Assert.Equal((first.Width, first.Height), (second.Width, second.Height));
        Assert.Same(second, _f.Image.Texture);
        Assert.Same(second, _f.DisplayCamera.TargetTexture);
        Assert.True(_f.Image.Enabled && _f.DisplayCamera.Enabled);
        _f.Host.Step();
        Assert.True(UI3DDisplayFixture.Drew(_f.DisplayCamera, model.Body.SharedMaterial!));

        // clearing keeps camera, image and target; the object is no longer shown
        _f.Display.ClearDisplay();
        Assert.Null(_f.Display.DisplayObject);
        Assert.Same(second, _f.Display.RenderTarget);
        Assert.Same(second, _f.Image.Texture);
        Assert.True(_f.Image.Enabled && _f.DisplayCamera.Enabled);
        Assert.Equal(3, model.Root.Layer);
        // disabled with nothing shown, enabled again: no target is taken
        _f.Display.Enabled = false;
        _f.Display.Enabled = true;
        Assert.Null(_f.Display.RenderTarget);

        // destroying the display gives its target back and leaves the camera without one
        _f.Display.DisplayPerspectiveSimple(model.Root, new Vector3(0, 0, -4), Vector3.Zero);
        // Counted again, because the display call above has just taken a target.
        free = RenderTexture.FreeTemporaryCount;
        EngineObject.DestroyImmediate(_f.Display);
        Assert.Equal(free + 1, RenderTexture.FreeTemporaryCount);
        Assert.Null(_f.DisplayCamera.TargetTexture);
        Assert.Null(_f.DisplayCamera.GetComponent<UI3DDisplayCamera>()!.Target);
        Assert.Equal(3, model.Root.Layer);
    }

    /// <summary>
    /// Each row holds the camera values expected after one call. The simple and offset calls take
    /// no projection arguments, so their rows state the values they bring along: a field of view of
    /// 40 with planes at 0.3 and 500, or a size of 200 with planes at 0.3 and 200.
    /// </summary>
    public static TheoryData<string, bool, float, float, float, float, Vector3> Operations() => new()
    {
        // operation, orthographic, size, field of view, near, far, model offset
        { "Perspective", false, 0f, 25f, 0.5f, 80f, Vector3.Zero },
        { "PerspectiveSimple", false, 0f, 40f, 0.3f, 500f, Vector3.Zero },
        { "PerspectiveWithOffset", false, 0f, 40f, 0.3f, 500f, new Vector3(0.5f, -1, 2) },
        { "Orthographic", true, 3f, 60f, 0.1f, 30f, Vector3.Zero },
        { "OrthographicSimple", true, 200f, 60f, 0.3f, 200f, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void EachDisplayOperationSetsUpTheCameraAndTheModel(string operation, bool orthographic, float size, float fov, float near, float far, Vector3 offset)
    {
        var d = _f.Display;
        // Rotation and scale are set while nothing is shown, so they must be kept and applied to
        // the next object.
        d.SetRotation(new Vector3(0, 30, 0));
        d.SetScale(new Vector3(2, 2, 2));
        var model = _f.Model("A");
        // Far from the origin, so the local position checked below can only come from the display
        // call.
        model.Root.Transform.Position = new Vector3(40, 50, 60);
        var position = new Vector3(0, 1, -4);
        var rotation = new Vector3(10, 0, 0);
        // The names must match the rows of Operations; one without a case here would show nothing
        // and fail at the asserts.
        switch (operation)
        {
            case "Perspective": d.DisplayPerspective(model.Root, position, rotation, 25f, 0.5f, 80f); break;
            case "PerspectiveSimple": d.DisplayPerspectiveSimple(model.Root, position, rotation); break;
            case "PerspectiveWithOffset": d.DisplayPerspectiveWithOffset(model.Root, offset, position, rotation); break;
            case "Orthographic": d.DisplayOrthographic(model.Root, position, rotation, 3f, 0.1f, 30f); break;
            case "OrthographicSimple": d.DisplayOrthographicSimple(model.Root, position, rotation); break;
        }

        var cam = _f.DisplayCamera;
        Assert.Equal((orthographic, size, fov, near, far), (cam.Orthographic, cam.OrthographicSize, cam.FieldOfView, cam.NearClipPlane, cam.FarClipPlane));
        Assert.Equal(1 << Layer, cam.CullingMask);
        Assert.True(cam.Enabled && cam.SceneObject.ActiveSelf);
        Assert.Equal(0, cam.SceneObject.Layer);
        // The offset moves the camera along with the model, so the view of the model stays the
        // same: (0.5, -1, 2) + (0, 1, -4) = (0.5, 0, -2).
        AssertNear(offset + position, cam.Transform.LocalPosition);
        AssertSameRotation(EulerMath.FromEuler(rotation), cam.Transform.LocalRotation);

        var t = model.Root.Transform;
        Assert.Same(_f.Panel.Transform, t.Parent);
        AssertNear(offset, t.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), t.LocalScale);
        AssertSameRotation(EulerMath.FromEuler(new Vector3(0, 30, 0)), t.LocalRotation);
        Assert.Same(model.Root, d.DisplayObject);
        Assert.Same(model.Root, cam.GetComponent<UI3DDisplayCamera>()!.Target);
        Assert.Equal(Layer, cam.GetComponent<UI3DDisplayCamera>()!.DisplayLayer);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DisplayCopiesTheLookCamerasPoseProjectionAndPlanes(bool orthographic)
    {
        var parent = new SceneObject("Rig");
        // Moves the rig so that local and world pose differ: copying the world position would give
        // an x of 100.5 instead of 0.5.
        parent.Transform.Position = new Vector3(100, 0, 0);
        var look = new SceneObject("Look", typeof(Camera));
        look.Transform.SetParent(parent.Transform, false);
        look.Transform.LocalPosition = new Vector3(0.5f, 1.5f, -3);
        look.Transform.LocalRotation = EulerMath.FromEuler(15, -20, 0);
        var lookCamera = look.GetComponent<Camera>()!;
        lookCamera.Orthographic = orthographic;
        lookCamera.OrthographicSize = 3.5f;
        lookCamera.FieldOfView = 33f;
        lookCamera.NearClipPlane = 0.05f;
        lookCamera.FarClipPlane = 42f;
        lookCamera.Enabled = false;
        var model = _f.Model("A");

        _f.Display.Display(model.Root, lookCamera);

        var cam = _f.DisplayCamera;
        // Size and field of view are both copied whichever projection is in use.
        Assert.Equal((orthographic, 3.5f, 33f, 0.05f, 42f), (cam.Orthographic, cam.OrthographicSize, cam.FieldOfView, cam.NearClipPlane, cam.FarClipPlane));
        AssertNear(new Vector3(0.5f, 1.5f, -3), cam.Transform.LocalPosition);
        AssertSameRotation(look.Transform.LocalRotation, cam.Transform.LocalRotation);
        AssertNear(Vector3.Zero, model.Root.Transform.LocalPosition);
        Assert.Throws<ArgumentNullException>(() => _f.Display.Display(model.Root, null!));
    }

    /// <summary>
    /// The angle is the negated product of pixels, speed and frame time: 100 × 10 × 0.02 gives -20,
    /// and -30 × 4 × 0.05 gives 6. A speed of zero turns nothing.
    /// </summary>
    [Theory]
    [InlineData(100f, 0.02f, 10, -20f)]
    [InlineData(-30f, 0.05f, 4, 6f)]
    [InlineData(100f, 0.02f, 0, 0f)]
    public void DraggingTurnsTheShownObjectAboutItsUpAxis(float dx, float dt, int speed, float angle)
    {
        var d = _f.Display;
        var model = _f.Model("A");
        d.DisplayPerspectiveSimple(model.Root, new Vector3(0, 0, -4), Vector3.Zero);
        d.SetDragSpeed(speed);
        // OnDrag reads the time of the last frame, so the step has to come before it.
        _f.Host.Step(dt);
        d.OnDrag(Drag(dx));

        AssertNear(angle, d.DragAngle);
        // with no base rotation the object turns about the world's up axis: its forward swings to the side
        var forward = Vector3.Transform(Vector3.UnitZ, model.Root.Transform.Rotation);
        var rad = angle * EulerMath.Deg2Rad;
        AssertNear(new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad)), forward);
    }

    [Fact]
    public void TheDragTurnCombinesWithTheBaseRotationAndSurvivesNewDisplaysUntilReset()
    {
        var d = _f.Display;
        var a = _f.Model("A");
        var b = _f.Model("B");
        // without a shown object a drag does nothing
        _f.Host.Step(0.02f);
        d.OnDrag(Drag(100));
        Assert.Equal(0f, d.DragAngle);

        var baseRotation = new Vector3(20, 45, 10);
        d.SetRotation(baseRotation);
        d.DisplayPerspectiveSimple(a.Root, new Vector3(0, 0, -4), Vector3.Zero);
        // the panel is turned itself: the drag sets the world rotation, the display the local one
        _f.Panel.Transform.Rotation = EulerMath.FromEuler(0, 0, 90);
        // No frame has run since the step of 0.02, and the speed is the default 10, so this drag
        // is worth -20 degrees.
        d.OnDrag(Drag(100));
        var r = EulerMath.FromEuler(baseRotation);
        // System.Numerics applies the right-hand factor first: the turn about the base rotation's
        // up axis, then the base rotation. Swapping the factors gives another rotation as soon as
        // the base is tilted.
        var expected = r * Quaternion.CreateFromAxisAngle(Vector3.Transform(Vector3.UnitY, r), -20f * EulerMath.Deg2Rad);
        AssertSameRotation(expected, a.Root.Transform.Rotation);

        d.DisplayPerspectiveSimple(b.Root, new Vector3(0, 0, -4), Vector3.Zero);
        AssertNear(-20f, d.DragAngle);
        // Compared as a local rotation, because a display call writes the local one; under the
        // rolled panel the world rotation differs.
        AssertSameRotation(expected, b.Root.Transform.LocalRotation);

        d.ResetRotation();
        Assert.Equal(0f, d.DragAngle);
        // Reset writes the world rotation, as a drag does, so the panel's roll does not show in
        // it.
        AssertSameRotation(r, b.Root.Transform.Rotation);
        d.SetRotation(new Vector3(0, 90, 0));
        AssertSameRotation(EulerMath.FromEuler(0, 90, 0), b.Root.Transform.Rotation);
        d.SetScale(new Vector3(3, 3, 3));
        Assert.Equal(new Vector3(3, 3, 3), b.Root.Transform.LocalScale);
        // what was set before stays for the next object
        d.ClearDisplay();
        // With nothing shown this changes no object: the cleared one keeps its 3, and the 0.5
        // waits for the next display call.
        d.SetScale(new Vector3(0.5f, 0.5f, 0.5f));
        Assert.Equal(new Vector3(3, 3, 3), b.Root.Transform.LocalScale);
        d.DisplayPerspectiveSimple(a.Root, new Vector3(0, 0, -4), Vector3.Zero);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), a.Root.Transform.LocalScale);
        AssertSameRotation(EulerMath.FromEuler(0, 90, 0), a.Root.Transform.LocalRotation);
    }

    /// <summary>
    /// Below the stand scale of 0.1503516 the base size of 2 shrinks by the ratio to the power of
    /// 2.5: 0.075 / 0.1503516 is about 0.4988, which gives a factor of 0.17575 and a size of
    /// 0.35149. A scale of 0.2 is above it and leaves the size at 2.
    /// </summary>
    [Theory]
    [InlineData(0.075f, 0.35149f)]
    [InlineData(0.2f, 2f)]
    public void AnOrthographicSizeFollowsThePanelsScaleBelowTheStandScale(float parentScale, float size)
    {
        Rebuild(configure: d => d.AutoFixed = true);
        var holder = new SceneObject("Scaled UI");
        holder.Transform.LocalScale = new Vector3(parentScale, parentScale, parentScale);
        _f.Panel.Transform.SetParent(holder.Transform, false);
        var fit = new SceneObject("Fit Root");
        fit.Transform.SetParent(_f.Panel.Transform, false);
        // Has to be set before the display call, which parents the model to this root instead of
        // to the panel.
        _f.Display.FitScaleRoot = fit.Transform;
        var model = _f.Model("A");

        _f.Display.DisplayOrthographic(model.Root, new Vector3(0, 0, -4), Vector3.Zero, 2f, 0.3f, 50f);
        // the root cancels the UI scale: the model's world scale is its own
        Assert.Same(fit.Transform, model.Root.Transform.Parent);
        // The root takes the inverse of the UI scale: 1 / 0.075 is about 13.33, and 1 / 0.2 is 5.
        AssertNear(1f / parentScale, fit.Transform.LocalScale.X, 1e-3f);
        AssertNear(1f, model.Root.Transform.LossyScale.X);

        // every frame, with the root at scale 1
        fit.Transform.LocalScale = Vector3.One;
        _f.Host.Step();
        AssertNear(size, _f.DisplayCamera.OrthographicSize, 1e-4f);

        // without the adaptation the size is the base size times the root's scale
        _f.Display.AutoFixed = false;
        fit.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        _f.Host.Step();
        // The base size of 2 times the root's 1.5.
        AssertNear(3f, _f.DisplayCamera.OrthographicSize);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void AMissingImageOrCameraIsAnAssertionAndNothingIsShown(bool withImage, bool withCamera)
    {
        Rebuild(withImage: withImage, withCamera: withCamera);
        var model = _f.Model("A");
        // Drops whatever was logged while the fixture was built, so only messages from the display
        // call are counted.
        _f.Logs.Clear();

        _f.Display.DisplayPerspectiveSimple(model.Root, new Vector3(0, 0, -4), Vector3.Zero);

        var asserts = _f.Logs.Where(l => l.Type == LogType.Assert).Select(l => l.Text).ToList();
        // Each missing part is reported by itself, so with both gone there are two messages; the
        // check does not stop at the first.
        Assert.Equal((withImage ? 0 : 1) + (withCamera ? 0 : 1), asserts.Count);
        if (!withImage)
            Assert.Contains("UI3DDisplay 'Panel' has no display image.", asserts);
        if (!withCamera)
            Assert.Contains("UI3DDisplay 'Panel' has no display camera.", asserts);
        Assert.Null(_f.Display.DisplayObject);
        Assert.Null(_f.Display.RenderTarget);
        // The call gave up before measuring, so the size is still the default, and the model was
        // not parented either.
        Assert.Equal((512, 512), (_f.Display.TextureWidth, _f.Display.TextureHeight));
        Assert.Null(model.Root.Transform.Parent);
        _f.Host.Step();
        Assert.Equal(3, model.Root.Layer);
        Assert.DoesNotContain(_f.Logs, l => l.Type is LogType.Exception or LogType.Error);
    }

    [Fact]
    public void OnlyTheDisplayCameraDrawsTheShownObjectIntoItsTarget()
    {
        var model = _f.Model("A");
        var body = model.Body.SharedMaterial!;
        // There is no draw list to look at until a frame has been rendered.
        _f.Host.Step();
        // before it is shown the main camera sees it
        Assert.True(UI3DDisplayFixture.Drew(_f.MainCamera, body));

        _f.Display.DisplayPerspectiveSimple(model.Root, new Vector3(0, 0, -4), Vector3.Zero);
        // the display camera moves the renderers before its first cull; from then on they stay on its layer
        _f.Host.StepFrames(2);
        var list = UI3DDisplayFixture.ListOf(_f.DisplayCamera);
        Assert.Same(_f.Display.RenderTarget, list.Target);
        Assert.Equal(3, list.InstanceCount);
        Assert.True(UI3DDisplayFixture.Drew(_f.DisplayCamera, body));
        Assert.False(UI3DDisplayFixture.Drew(_f.MainCamera, body));
        Assert.False(UI3DDisplayFixture.Drew(_f.MainCamera, model.Head.SharedMaterial!));
        // something else on an ordinary layer is left to the main camera
        var other = _f.Cube("Other");
        // One frame is enough here, since this cube never changes layer.
        _f.Host.Step();
        Assert.True(UI3DDisplayFixture.Drew(_f.MainCamera, other.SharedMaterial!));
        Assert.False(UI3DDisplayFixture.Drew(_f.DisplayCamera, other.SharedMaterial!));

        _f.Display.ClearDisplay();
        _f.Host.Step();
        Assert.True(UI3DDisplayFixture.Drew(_f.MainCamera, body));
        // The display camera stays enabled after a clear, so it still has a list for the frame,
        // only with nothing in it.
        Assert.Equal(0, UI3DDisplayFixture.ListOf(_f.DisplayCamera).Count);
    }
}

using System.Numerics;
using Engine;
using LuaBinding;

namespace Zanthel.Tests.UI;

/// <summary>The invisible blockers over a button, with the engine's event system delivering the pointer.</summary>
public sealed class UIBlockTests : IDisposable
{
    private readonly ScreenRig _rig = new();
    private int _clicks;

    public void Dispose() => _rig.Dispose();

    // a 300 × 300 button at the canvas's centre, behind whatever is made after it
    private void ButtonBehind()
    {
        var go = _rig.Create("Behind", Vector2.Zero);
        ((RectTransform)go.Transform).SizeDelta = new Vector2(300, 300);
        go.AddComponent<Button>().OnClick.AddListener(() => _clicks++);
    }

    private T Blocker<T>(Vector2 size) where T : Graphic, new()
    {
        var go = SceneObject.CreateUI("Blocker");
        var rt = (RectTransform)go.Transform;
        rt.SetParent(_rig.Canvas.Transform, false);
        rt.SizeDelta = size;
        return go.AddComponent<T>();
    }

    // the lower left half of a 200 × 200 blocker: a triangle in the object's own units
    private static PolygonCollider2D LowerLeftHalf(Component blocker)
    {
        var collider = blocker.SceneObject.AddComponent<PolygonCollider2D>();
        collider.Points = [new(-100, -100), new(100, -100), new(-100, 100)];
        return collider;
    }

    private void ClickAt(Vector2 canvasPoint)
    {
        _rig.Host.Input.SetPointerPosition(canvasPoint + new Vector2(640, 360));
        _rig.Host.Input.PressMouseButton(0);
        _rig.Host.Step();
        _rig.Host.Input.ReleaseMouseButton(0);
        _rig.Host.Step();
    }

    [Fact]
    public void APolygonBlockerCatchesTouchesInsideItsPolygonAndLetsTheRestOfItsRectangleThrough()
    {
        ButtonBehind();
        var blocker = Blocker<UIBlockPolygon>(new Vector2(200, 200));
        LowerLeftHalf(blocker);
        _rig.Host.Step();

        ClickAt(new Vector2(-50, -50));
        Assert.Equal(0, _clicks);
        // inside the rectangle, outside the triangle: the button behind takes it
        ClickAt(new Vector2(50, 50));
        Assert.Equal(1, _clicks);
        // in an overlay the screen point is the world point the polygon is asked about
        Assert.True(blocker.IsRaycastLocationValid(new Vector2(640 - 90, 360 - 90), null));
        Assert.False(blocker.IsRaycastLocationValid(new Vector2(640 + 10, 360 + 10), null));
        Assert.Empty(blocker.Mesh.Vertices);
        Assert.Null(blocker.MainTexture);
        Assert.Null(blocker.MaterialForRendering);
    }

    [Fact]
    public void APolygonBlockerWithoutAColliderCatchesNothingAndLooksForOneAgainOnceItsColliderIsGone()
    {
        ButtonBehind();
        var blocker = Blocker<UIBlockPolygon>(new Vector2(200, 200));
        _rig.Host.Step();
        ClickAt(new Vector2(-50, -50));
        Assert.Equal(1, _clicks);

        var first = LowerLeftHalf(blocker);
        _rig.Host.Step();
        ClickAt(new Vector2(-50, -50));
        Assert.Equal(1, _clicks);
        EngineObject.DestroyImmediate(first);
        ClickAt(new Vector2(-50, -50));
        Assert.Equal(2, _clicks);
        // a new collider is found in its place: the upper right half now
        blocker.SceneObject.AddComponent<PolygonCollider2D>().Points = [new(100, 100), new(-100, 100), new(100, -100)];
        ClickAt(new Vector2(-50, -50));
        Assert.Equal(3, _clicks);
        ClickAt(new Vector2(50, 50));
        Assert.Equal(3, _clicks);
    }

    [Fact]
    public void ThroughACameraTheScreenPointIsCarriedOntoTheBlockersPlaneFirst()
    {
        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.Position = new Vector3(3, 2, -5);
        var camera = cameraObject.AddComponent<Camera>();
        _rig.Canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        _rig.Canvas.WorldCamera = camera;
        _rig.Canvas.PlaneDistance = 10;
        ButtonBehind();
        var blocker = Blocker<UIBlockPolygon>(new Vector2(200, 200));
        LowerLeftHalf(blocker);
        _rig.Host.Step();

        // the canvas covers the camera's view, one unit a pixel: the blocker's corner sits at 50, 50 off the centre
        var inside = new Vector2(640 - 50, 360 - 50);
        var outside = new Vector2(640 + 50, 360 + 50);
        Assert.True(blocker.IsRaycastLocationValid(inside, camera));
        Assert.False(blocker.IsRaycastLocationValid(outside, camera));
        // the same screen point taken as a world point lies nowhere near the polygon
        Assert.False(blocker.IsRaycastLocationValid(inside, null));
        // a camera that sees the plane edge on cannot carry the point there
        var sideways = new SceneObject("Sideways").AddComponent<Camera>();
        sideways.Transform.EulerAngles = new Vector3(0, 90, 0);
        Assert.False(blocker.IsRaycastLocationValid(inside, sideways));

        ClickAt(new Vector2(-50, -50));
        Assert.Equal(0, _clicks);
        ClickAt(new Vector2(50, 50));
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void ABlockerStopsAClickReachingTheButtonBehindItAndDrawsNothing()
    {
        ButtonBehind();
        var blocker = Blocker<UIBlock>(new Vector2(200, 200));
        _rig.Host.Step();
        var drawn = _rig.Canvas.DrawList!.Batches.Sum(b => b.IndexCount);

        ClickAt(Vector2.Zero);
        ClickAt(new Vector2(-99, 99));
        Assert.Equal(0, _clicks);
        ClickAt(new Vector2(120, 0));
        Assert.Equal(1, _clicks);
        // only the button's quad is drawn: the blocker's mesh is empty, and it has no texture or material
        Assert.Empty(blocker.Mesh.Vertices);
        Assert.Empty(blocker.Mesh.Indices);
        Assert.Equal(6, drawn);
        Assert.Null(blocker.MainTexture);
        Assert.Null(blocker.MaterialForRendering);
        Assert.True(blocker.IsRaycastLocationValid(new Vector2(-1000, 5000), null));

        blocker.Enabled = false;
        ClickAt(Vector2.Zero);
        Assert.Equal(2, _clicks);
    }

    [Fact]
    public void AScriptAsksABlockerAboutAPointAndReadsThatItHasNoTextureOrMaterial()
    {
        var blocker = Blocker<UIBlock>(new Vector2(200, 200));
        using var state = new LuaState();
        state.OpenLibs();
        LuaBinder.Bind(state);
        state.Start();
        state.SetGlobal("blocker", blocker);
        state.SetGlobal("camera", new SceneObject("Camera").AddComponent<Camera>());

        Assert.Equal("true true true true", state.DoString<string>("""
            return tostring(blocker:IsRaycastLocationValid(Vector2.New(10, 20), nil)) .. ' '
              .. tostring(blocker:IsRaycastLocationValid(Vector2.New(-5, 9000), camera)) .. ' '
              .. tostring(blocker.MainTexture == nil) .. ' ' .. tostring(blocker.MaterialForRendering == nil)
            """));
        // in the module Zanthel, as a graphic; the polygon blocker is not for scripts
        Assert.Equal("table nil nil", state.DoString<string>("return type(Zanthel.UIBlock) .. ' ' .. type(rawget(_G, 'UIBlock')) .. ' ' .. type(rawget(Zanthel, 'UIBlockPolygon'))"));
        Assert.Equal("Blocker", state.DoString<string>("return blocker.RectTransform.Name"));
    }
}

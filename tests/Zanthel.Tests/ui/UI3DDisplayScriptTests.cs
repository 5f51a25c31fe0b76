/*
 * Runs Lua source against a live display panel and checks from C# what the script did to the
 * models, the panel's camera and the drag angle. The constructor opens the libraries, binds the
 * engine types and starts the state, then publishes the fixture's panel as the global `display`,
 * through which the scripts reach it. Scripts hand results back by assigning globals, which the
 * tests read with GetGlobal. The scripts find models by name, so a test must create them before
 * its script runs. Frames and time pass only when the fixture's host is stepped.
 */
using System.Numerics;
using Engine;
using LuaBinding;

namespace Zanthel.Tests.UI;

/// <summary>A screen script shows, turns and swaps models in a display panel through the binding.</summary>
public class UI3DDisplayScriptTests : IDisposable
{
    private readonly UI3DDisplayFixture _f = new();
    private readonly LuaState _state = new();

    public UI3DDisplayScriptTests()
    {
        _state.OpenLibs();
        LuaBinder.Bind(_state);
        _state.Start();
        _state.SetGlobal("display", _f.Display);
    }

    /// <summary>
    /// The state still holds the panel as a global, so it goes before the fixture that owns the
    /// panel.
    /// </summary>
    public void Dispose()
    {
        _state.Dispose();
        _f.Dispose();
    }

    [Fact]
    public void AScriptShowsAnObjectThroughALookCameraAndTurnsIt()
    {
        var a = _f.Model("Role");
        var look = new SceneObject("Look", typeof(Camera));
        look.Transform.LocalPosition = new Vector3(0, 1, -5);
        var lookCamera = look.GetComponent<Camera>()!;
        lookCamera.FieldOfView = 30;
        // Switched off so that it renders nothing itself; Display still reads its pose and field
        // of view.
        lookCamera.Enabled = false;

        _state.DoString("""
            local SceneObject = Engine.SceneObject
            local role = SceneObject.Find("Role")
            local look = SceneObject.Find("Look"):GetComponent(typeof(Engine.Camera))
            display:Display(role, look)
            display:SetRotation(Vector3.New(0, 90, 0))
            camera = display.DisplayCamera
            fov = camera.FieldOfView
            """, "=screen");
        // The renderers change layer when the display camera first culls, so only the second frame
        // is sure to be free of the model in the main camera.
        _f.Host.StepFrames(2);

        Assert.Same(a.Root, _f.Display.DisplayObject);
        Assert.Same(_f.DisplayCamera, _state.GetGlobal<Camera>("camera"));
        Assert.Equal(30.0, _state.GetGlobal<double>("fov"));
        Assert.Equal(new Vector3(0, 1, -5), _f.DisplayCamera.Transform.LocalPosition);
        // A yaw of 90 degrees carries the forward axis (0, 0, 1) to (1, 0, 0).
        var forward = Vector3.Transform(Vector3.UnitZ, a.Root.Transform.Rotation);
        Assert.True(Vector3.Distance(Vector3.UnitX, forward) < 1e-4f, $"forward {forward}");
        Assert.True(UI3DDisplayFixture.Drew(_f.DisplayCamera, a.Body.SharedMaterial!));
        Assert.False(UI3DDisplayFixture.Drew(_f.MainCamera, a.Body.SharedMaterial!));
    }

    [Fact]
    public void AScriptSwapsModelsDragsScalesAndClears()
    {
        var a = _f.Model("Role");
        var b = _f.Model("Mount");
        var drag = new PointerEventData(null) { Delta = new Vector2(50, 0) };
        _state.SetGlobal("drag", drag);
        // Sets the frame time that the script's OnDrag multiplies by.
        _f.Host.Step(0.02f);

        _state.DoString("""
            local SceneObject = Engine.SceneObject
            local role, mount = SceneObject.Find("Role"), SceneObject.Find("Mount")
            display:SetDragSpeed(20)
            display:DisplayPerspectiveSimple(role, Vector3.New(0, 1, -4), Vector3.New(10, 0, 0))
            display:OnDrag(drag)
            display:DisplayPerspectiveWithOffset(mount, Vector3.New(0, -0.5, 0), Vector3.New(0, 1, -6), Vector3.New(0, 0, 0))
            display:SetScale(Vector3.New(2, 2, 2))
            display:DisplayPerspective(mount, Vector3.New(0, 1, -6), Vector3.New(0, 0, 0), 25, 0.5, 80)
            near = display.DisplayCamera.NearClipPlane
            display:DisplayOrthographic(mount, Vector3.New(0, 0, -6), Vector3.New(0, 0, 0), 3, 0.1, 30)
            size = display.DisplayCamera.OrthographicSize
            display:DisplayOrthographicSimple(role, Vector3.New(0, 0, -6), Vector3.New(0, 0, 0))
            simpleSize = display.DisplayCamera.OrthographicSize
            display:ResetRotation()
            root = display.FitScaleRoot
            display:ClearDisplay()
            """, "=screen");

        Assert.Equal(0.5, _state.GetGlobal<double>("near"), 5);
        Assert.Equal(3.0, _state.GetGlobal<double>("size"));
        // The simple call brings its own size of 200 and does not keep the 3 set by the call
        // before it.
        Assert.Equal(200.0, _state.GetGlobal<double>("simpleSize"));
        Assert.Null(_state.GetGlobal<Transform>("root"));
        Assert.Null(_f.Display.DisplayObject);
        // The drag in the script had moved the angle to -20; ResetRotation put it back to zero.
        Assert.Equal(0f, _f.Display.DragAngle);
        // The role was first shown at scale 1 and gets 2 only because it is shown again after
        // SetScale; the mount was on show when the scale was set.
        Assert.Equal(new Vector3(2, 2, 2), a.Root.Transform.LocalScale);
        Assert.Equal(new Vector3(2, 2, 2), b.Root.Transform.LocalScale);
        _f.Host.Step();
        Assert.Equal(3, a.Root.Layer);
        Assert.Equal(3, b.Root.Layer);

        // a drag from a script while something is shown: 50 pixels × 20 × 0.02 s
        _state.DoString("display:DisplayPerspectiveSimple(Engine.SceneObject.Find('Role'), Vector3.New(0, 1, -4), Vector3.New(0, 0, 0))");
        // The step before this one used the default frame time, so 0.02 has to be set again for
        // the sum to hold.
        _f.Host.Step(0.02f);
        _state.DoString("display:OnDrag(drag)");
        // The speed of 20 is still the one set by the first script, and a drag to the right gives
        // a negative angle.
        Assert.Equal(-20f, _f.Display.DragAngle, 3);
    }
}

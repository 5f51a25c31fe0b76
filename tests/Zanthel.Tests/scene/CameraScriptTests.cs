/*
 * Runs Lua chunks against bound engine objects and checks the outcome from both sides. Each test
 * builds a scene through CameraWorld, hands objects to Lua as globals, runs a script, steps the
 * headless host where a change needs a frame, and then reads Lua globals or the C# objects. One
 * Lua state serves a whole test, so a global such as a tween set by one chunk is still there for
 * the next. xUnit creates a new instance per test, so no global passes from one test to another.
 */
using System.Numerics;
using Engine;
using LuaBinding;

namespace Zanthel.Tests.Scene;

/// <summary>The orbit camera and the distance culling driven from Lua, as a game's scripts drive them.</summary>
public class CameraScriptTests : IDisposable
{
    private readonly CameraWorld _world = new();
    private readonly LuaState _state = new();

    public CameraScriptTests()
    {
        _state.OpenLibs();
        LuaBinder.Bind(_state);
        _state.Start();
    }

    public void Dispose()
    {
        // The globals refer to scene objects, so the Lua state goes before the world those objects
        // live in.
        _state.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// The chunk has to return its value, where GetGlobal reads what an earlier chunk stored. The
    /// leading = makes Lua show the chunk name as plain "test" in error messages.
    /// </summary>
    private T Run<T>(string code) => _state.DoString<T>(code, "=test");

    [Fact]
    public void AScriptSetsUpTheRigAndTurnsAndZoomsIt()
    {
        var role = CameraWorld.Role(new Vector3(1f, 0f, 2f));
        var rigObject = new SceneObject("CameraRig");
        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.SetParent(rigObject.Transform, false);
        var camera = eye.AddComponent<Camera>();
        var ears = new SceneObject("Ears").AddComponent<AudioListener>();
        _state.SetGlobal("rigObject", rigObject);
        _state.SetGlobal("role", role);
        _state.SetGlobal("ears", ears);

        // The second Bind must give back the component the first one made. The defaults are
        // formatted before anything is assigned, otherwise the string would show the script's own
        // settings.
        _state.DoString("""
            follow = CameraFollow.Bind(rigObject)
            same = CameraFollow.Bind(rigObject) == follow
            defaults = string.format("%g %g %g %g %g %s %s", follow.FieldOfView, follow.Distance, follow.MinDistance,
              follow.MaxDistance, follow.OriginAngle.x, tostring(follow.AllowZoom), tostring(follow.AutoRotation))
            follow.Target = role
            follow.AudioListener = ears
            follow.TargetOffset = Vector3.New(0, 1, 0)
            follow.OriginAngle = Vector2.New(30, 0)
            follow.RotationSensitivity = Vector2.New(5, 10)
            follow.MaxPitchAngle = 50
            follow.autoRotationCD = 4
            """, "=test");
        Assert.True(_state.GetGlobal<bool>("same"));
        Assert.Equal("45 9 1 13 45 true false", _state.GetGlobal<string>("defaults"));
        var follow = _state.GetGlobal<CameraFollow>("follow");
        Assert.Same(role, follow.Target);
        Assert.Equal(4f, follow.autoRotationCD);

        _world.Host.Step();
        // The listener sits on the role itself: the target offset of (0, 1, 0) is not added.
        Assert.Equal(new Vector3(1f, 0f, 2f), ears.Transform.Position);
        _state.DoString("""
            follow:Swipe(10, -20)
            follow:Pinch(100)
            follow:ChangeAngle(follow.MaxPitchAngle, 90)
            follow:Swipe(3, 0)
            follow.FieldOfView = 50
            distance = follow.Distance
            """, "=test");
        // Pinching by 100 brings the rig nearer by 100 x 0.03: 9 - 3 = 6, within the default range
        // of 1 to 13.
        Assert.Equal(6f, _state.GetGlobal<float>("distance"), 4);
        // X is the pitch and Y the yaw. ChangeAngle sets both, so the first swipe leaves no trace;
        // the later swipe of 3 adds 3 degrees of yaw to 90 at the sensitivity set above.
        Assert.Equal(new Vector2(50f, 93f), follow.Angle);
        Assert.Equal(50f, camera.FieldOfView);

        _state.DoString("""
            follow:SyncRotation()
            follow:SyncImmediate()
            follow:ClampRotationAndDistance()
            follow:SetIsFlyState(true)
            follow:CreateFocalPoint(nil)
            follow.StopCameraUpdate = true
            """, "=test");
        Assert.True(follow.StopCameraUpdate);
        Assert.Equal("CamerafocalPoint", follow.FocalPoint!.SceneObject.Name);
        // The focal point made without an argument stands at the role plus the target offset: (1,
        // 0, 2) + (0, 1, 0).
        Assert.Equal(new Vector3(1f, 1f, 2f), follow.FocalPoint.Position);
    }

    [Fact]
    public void AScriptTweensTheFieldOfViewAndKillsTheTween()
    {
        var follow = _world.Rig(out var camera);
        _state.SetGlobal("follow", follow);
        _state.DoString("""
            tween = follow:DOFieldOfView(60, 0.5)
            tween:SetEase(Engine.Ease.Linear)
            """, "=test");
        // 40 frames are about 0.67 s, longer than the tween's 0.5 s, so the end value is compared
        // exactly.
        _world.Host.StepFrames(40, CameraWorld.Frame);
        Assert.Equal(60f, camera.FieldOfView);
        Assert.True(Run<bool>("return tween.IsComplete"));

        _state.DoString("tween = follow:DOFieldOfView(30, 1)", "=test");
        // Six frames are 0.1 s of a one second tween, which leaves the angle strictly between 60
        // and 30 when it is killed.
        _world.Host.StepFrames(6, CameraWorld.Frame);
        _state.DoString("tween:Kill()", "=test");
        var stopped = camera.FieldOfView;
        // Another full second would have carried a live tween to 30, so an unchanged value shows
        // that the kill took effect.
        _world.Host.StepFrames(60, CameraWorld.Frame);
        Assert.Equal(stopped, camera.FieldOfView);
        Assert.InRange(stopped, 31f, 59f);
        Assert.False(Run<bool>("return tween.IsActive"));
    }

    [Fact]
    public void GestureSwipesAndWheelPinchesReachTheRigThroughAScript()
    {
        var follow = _world.Rig(out _, CameraWorld.Role(Vector3.Zero));
        _state.SetGlobal("follow", follow);
        // Swipe gets a bare Lua function and Pinch one wrapped in a GestureHandler, so both ways
        // of adding a listener are covered.
        _state.DoString("""
            gestures = follow.SceneObject:AddComponent(typeof(GestureListener))
            gestures.Swipe:Add(function(g) follow:Swipe(g.DeltaPosition.x, g.DeltaPosition.y) end)
            gestures.Pinch:Add(Gestures.GestureHandler(function(g) follow:Pinch(g.DeltaPinch) end))
            """, "=test");
        var host = _world.Host;
        host.Step();
        var input = host.Input;
        input.SetPointerPosition(new Vector2(100f, 100f));
        input.PressMouseButton(0);
        // The press gets a frame of its own, so that the moves below are measured from (100, 100).
        host.Step();
        for (var i = 1; i <= 5; i++)
        {
            input.SetPointerPosition(new Vector2(100f + i * 20f, 100f));
            host.Step();
        }
        input.ReleaseMouseButton(0);
        host.Step();
        // the swipe starts beyond the tap distance: every move after the first turns the yaw by 20 x 0.5
        Assert.Equal(10f + 4 * 10f, follow.Angle.Y, 3);

        input.AddScroll(new Vector2(0f, 1f));
        host.Step();
        // One wheel notch arrives as a pinch of 20, which takes 0.6 off the default distance of 9.
        Assert.Equal(9f - 20f * 0.03f, follow.Distance, 4);
    }

    [Fact]
    public void AScriptSetsLayerCullDistances()
    {
        var camera = CameraWorld.FreeCamera(Vector3.Zero);
        _state.SetGlobal("eye", camera.SceneObject);
        // The list is indexed from 0, as in C#. The record read from it is the list's own object,
        // so writing its distance changes the entry for layer 8 from 30 to 60, and UpdateDistances
        // passes that on.
        _state.DoString("""
            culling = eye:AddComponent(typeof(CameraCullingDistance))
            culling:SetDistance(8, 30)
            culling:SetDistance(9, 80)
            local record = culling.CullDistances[0]
            record.distance = 60
            culling:UpdateDistances()
            count = culling.CullDistances.Count
            local info = CameraLayerInfo.New(12, 5)
            described = info.layer .. ":" .. info.distance
            """, "=test");
        // the component finds its camera in its first frame
        _world.Host.Step();
        var distances = camera.LayerCullDistances;
        Assert.Equal((60f, 80f), (distances[8], distances[9]));
        Assert.Equal(2, _state.GetGlobal<int>("count"));
        // The layer prints as an integer and the distance as a float, which Lua writes with a
        // trailing ".0".
        Assert.Equal("12:5.0", _state.GetGlobal<string>("described"));
    }
}

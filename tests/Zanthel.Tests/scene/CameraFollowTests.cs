/*
 * Exercises the CameraFollow rig: its orbit round a focal point, swipes, pinches, field of view,
 * auto rotation, lifting over ground and the ownership of focal points. CameraWorld supplies the
 * host, a rig with a camera, roles to follow and ground to stand over. Tests of pure input
 * arithmetic use a bare component and step no frames, because swipes and pinches change the wanted
 * angle and distance at once. The others step frames of CameraWorld.Frame, a sixtieth of a second,
 * so that smoothing and timers have known lengths.
 */
using System.Numerics;
using Engine;

namespace Zanthel.Tests.Scene;

/// <summary>
/// In Angle and OriginAngle, X is the pitch and Y the yaw, in degrees. Angle and Distance are the
/// wanted values, while CurrentRotation and CurrentDistance trail them as frames pass.
/// </summary>
public class CameraFollowTests : IDisposable
{
    private readonly CameraWorld _world = new();

    public void Dispose() => _world.Dispose();

    private TestHost Host => _world.Host;

    /// <summary>
    /// Compares by straight-line distance, so the tolerance covers the whole vector and not each
    /// axis.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void ANewRigHasTheDocumentedSettings()
    {
        // No frame is stepped: adding the component is enough to create the focal point, which has
        // no parent and so does not move with the rig.
        var follow = new SceneObject("rig").AddComponent<CameraFollow>();
        Assert.Equal(
            (45f, Vector3.Zero, 5f, true, false, true, true, new Vector2(45f, 10f), new Vector2(5f, 5f), 15f, 55f, -10f, 10f),
            (follow.FieldOfView, follow.TargetOffset, follow.SmoothOffsetSpeed, follow.AllowRotation, follow.IsChangeAngle,
                follow.AllowXRotation, follow.AllowYRotation, follow.OriginAngle, follow.RotationSensitivity,
                follow.MinPitchAngle, follow.MaxPitchAngle, follow.MinYawAngle, follow.MaxYawAngle));
        Assert.Equal(
            (20f, true, true, 9f, 13f, 1f, 10f, 2f, 30f, 30f, 105f, false, false),
            (follow.RotationSmoothing, follow.AutoSmoothing, follow.AllowZoom, follow.Distance, follow.MaxDistance,
                follow.MinDistance, follow.ZoomSmoothing, follow.autoRotationCD, follow.autoRotationSpeedX,
                follow.autoRotationSpeedY, follow.bestRotationX, follow.AutoRotation, follow.StopCameraUpdate));
        Assert.Null(follow.Target);
        Assert.Null(follow.AudioListener);
        Assert.Equal("CamerafocalPoint", follow.FocalPoint!.SceneObject.Name);
        Assert.Null(follow.FocalPoint.Parent);
    }

    [Fact]
    public void TheFirstFrameOrbitsTheRoleAtTheStartAngleAndDistance()
    {
        // The role faces 30 degrees, yet the wanted yaw stays 10: the starting angle is in world
        // space, not relative to the role.
        var role = CameraWorld.Role(new Vector3(3f, 0f, 2f), yaw: 30f);
        var follow = _world.Rig(out var camera, role);
        // Set before the first frame, so that the rig can be seen to record the camera's own
        // offset as CameraLocalPosition.
        camera.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        Host.Step();

        Assert.Equal(new Vector2(45f, 10f), follow.Angle);
        var focus = follow.FocalPoint!.Position;
        Near(role.Position, focus);
        var rig = follow.Transform;
        Assert.Equal(9f, Vector3.Distance(rig.Position, focus), 3);
        // the rig looks at the focal point from 45 degrees above, turned 10 degrees about the vertical
        Near(Vector3.Normalize(focus - rig.Position), rig.Forward);
        Near(Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(45f, 10f, 0f)), rig.Forward);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), follow.CameraLocalPosition);
        Assert.Equal(9f, follow.CurrentDistance, 3);
    }

    /// <summary>
    /// At a distance of 12.995 the rig is within 0.01 of its limit of 13, so a swipe of -2 goes to
    /// the pitch at half a degree a unit, 15 to 16. At 1.005 the same rule would give 14, which is
    /// clamped back to 15.
    /// </summary>
    [Theory]
    // at the lowest pitch with room to zoom in, a swipe up zooms in by 0.06 a unit and keeps the pitch
    [InlineData(9f, 2f, 8.88f, 15f)]
    [InlineData(9f, 10f, 8.4f, 15f)]
    // with the distance within 0.01 of the nearest it turns the pitch, which stays at its lowest
    [InlineData(1.005f, 2f, 1.005f, 15f)]
    // a swipe down zooms out while there is room, then raises the pitch
    [InlineData(9f, -2f, 9.12f, 15f)]
    [InlineData(12.995f, -2f, 12.995f, 16f)]
    public void ASwipeAtTheLowestPitchZoomsWhileThereIsRoom(float distance, float y, float expectedDistance, float expectedPitch)
    {
        var follow = new SceneObject("rig").AddComponent<CameraFollow>();
        follow.ChangeAngle(15f, 0f);
        follow.Distance = distance;
        follow.Swipe(0f, y);
        Assert.Equal(expectedDistance, follow.Distance, 4);
        Assert.Equal(expectedPitch, follow.Angle.X, 4);
    }

    [Fact]
    public void SwipesTurnPitchWithinLimitsAndYawWithout()
    {
        var follow = new SceneObject("rig").AddComponent<CameraFollow>();
        follow.ChangeAngle(40f, 0f);
        // Half a degree a unit: yaw 0 + 50, and pitch 40 + 5, since a negative y raises the pitch.
        follow.Swipe(100f, -10f);
        Assert.Equal(new Vector2(45f, 50f), follow.Angle);
        // Pitch would reach 545 and is clamped to 55, while yaw runs on to 550, neither wrapped
        // nor held to the yaw limits of -10 and 10.
        follow.Swipe(1000f, -1000f);
        Assert.Equal(new Vector2(55f, 550f), follow.Angle);

        // The axis names refer to the axis turned about: AllowYRotation stops the yaw,
        // AllowXRotation stops the pitch, and AllowRotation stops both.
        follow.AllowYRotation = false;
        follow.Swipe(10f, 10f);
        Assert.Equal(new Vector2(50f, 550f), follow.Angle);
        follow.AllowXRotation = false;
        follow.AllowYRotation = true;
        follow.Swipe(10f, 10f);
        Assert.Equal(new Vector2(50f, 555f), follow.Angle);
        follow.AllowRotation = false;
        follow.Swipe(10f, 10f);
        Assert.Equal(new Vector2(50f, 555f), follow.Angle);
        // The pitch was never at its lowest when swiped, so no swipe here turned into a zoom.
        Assert.Equal(9f, follow.Distance);
    }

    /// <summary>
    /// Each unit of pinch is worth 0.03 of distance: 10 takes 9 to 8.7. A delta of 1000 would give
    /// -21 and stops at 1; -1000 would give 39 and stops at 13.
    /// </summary>
    [Theory]
    [InlineData(true, 10f, 8.7f)]
    [InlineData(true, -10f, 9.3f)]
    [InlineData(true, 1000f, 1f)]
    [InlineData(true, -1000f, 13f)]
    [InlineData(false, 10f, 9f)]
    [InlineData(false, -1000f, 9f)]
    public void APinchZoomsOnlyWhenAllowedAndStaysInsideTheLimits(bool allowZoom, float delta, float expected)
    {
        var follow = new SceneObject("rig").AddComponent<CameraFollow>();
        follow.AllowZoom = allowZoom;
        follow.Pinch(delta);
        Assert.Equal(expected, follow.Distance, 4);
    }

    [Fact]
    public void TheFieldOfViewReachesTheCameraOnlyWhenItChanges()
    {
        var follow = _world.Rig(out var camera);
        camera.FieldOfView = 60f;
        // 45 is already the rig's value, so the setter passes nothing on and the camera keeps its
        // 60.
        follow.FieldOfView = 45f;
        Assert.Equal(60f, camera.FieldOfView);
        follow.FieldOfView = 50f;
        Assert.Equal(50f, camera.FieldOfView);
        camera.FieldOfView = 70f;
        // Pushes the rig's value without comparing it, which is how a camera changed behind the
        // rig's back is brought into line.
        follow.SyncFieldOfView();
        Assert.Equal(50f, camera.FieldOfView);
    }

    [Fact]
    public void AFieldOfViewTweenStepsTheCameraToItsEndAndStopsWhenKilled()
    {
        var follow = _world.Rig(out var camera);
        Host.Step();
        var tween = follow.DOFieldOfView(65f, 1f).SetEase(Ease.Linear);
        // Half of a one-second linear tween from 45 to 65 gives 55; the range allows a frame or so
        // either way.
        Host.StepFrames(30, CameraWorld.Frame);
        Assert.InRange(follow.FieldOfView, 53f, 57f);
        Assert.Equal(follow.FieldOfView, camera.FieldOfView);
        Host.StepFrames(40, CameraWorld.Frame);
        Assert.Equal(65f, follow.FieldOfView);
        Assert.Equal(65f, camera.FieldOfView);
        Assert.True(tween.IsComplete);

        // No ease is set here, so the range merely checks that the tween has begun and not ended.
        var back = follow.DOFieldOfView(25f, 1f);
        Host.StepFrames(10, CameraWorld.Frame);
        var stopped = follow.FieldOfView;
        Assert.InRange(stopped, 25.5f, 64.5f);
        // Killing leaves the value where it was; it neither jumps to the end nor returns to the
        // start.
        back.Kill();
        Host.StepFrames(60, CameraWorld.Frame);
        Assert.Equal(stopped, follow.FieldOfView);
        Assert.Equal(stopped, camera.FieldOfView);
    }

    [Fact]
    public void WithoutATargetTheRigStaysStillButStillDrivesTheCulling()
    {
        var follow = _world.Rig(out _);
        // Switched on to show that auto rotation has no effect on the angle while there is no
        // target.
        follow.AutoRotation = true;
        Host.Step();
        var placed = follow.Transform.Position;
        var prop = new SceneObject("prop").AddComponent<CameraCullObj>();
        // in front of the camera, well inside its distance
        prop.Transform.Position = placed + follow.Transform.Forward * 5f;
        Host.StepFrames(30, CameraWorld.Frame);
        Assert.Equal(placed, follow.Transform.Position);
        Assert.Equal(new Vector2(45f, 10f), follow.Angle);
        Assert.False(prop.IsCulled);
        Assert.True(prop.SceneObject.ActiveSelf);

        // An object added while updates are stopped is still culled after thirty frames, though it
        // stands where the visible prop does. So the rig's own update is what reveals objects, and
        // stopping it freezes culling as well as movement.
        follow.StopCameraUpdate = true;
        var frozen = new SceneObject("frozen").AddComponent<CameraCullObj>();
        frozen.Transform.Position = prop.Transform.Position;
        Host.StepFrames(30, CameraWorld.Frame);
        Assert.True(frozen.IsCulled);
        follow.StopCameraUpdate = false;
        Host.StepFrames(15, CameraWorld.Frame);
        Assert.False(frozen.IsCulled);
    }

    [Fact]
    public void StoppedUpdatesLeaveTheRigWhereItIs()
    {
        var role = CameraWorld.Role(Vector3.Zero);
        var follow = _world.Rig(out _, role);
        Host.Step();
        var placed = follow.Transform.Position;
        follow.StopCameraUpdate = true;
        role.Position = new Vector3(5f, 0f, 5f);
        Host.StepFrames(20, CameraWorld.Frame);
        Assert.Equal(placed, follow.Transform.Position);
        follow.StopCameraUpdate = false;
        // Two seconds give the smoothing time to settle on the role's new place.
        Host.StepFrames(120, CameraWorld.Frame);
        Near(role.Position, follow.FocalPoint!.Position);
        Assert.Equal(9f, Vector3.Distance(follow.Transform.Position, role.Position), 2);
    }

    [Fact]
    public void AutoRotationSwingsTheRigBehindTheRoleAtTwentyFiveDegreesASecond()
    {
        var role = CameraWorld.Role(Vector3.Zero);
        var follow = _world.Rig(out _, role);
        // the rig starts on the role's right-hand side
        follow.OriginAngle = new Vector2(30f, -90f);
        Host.Step();
        follow.AutoRotation = true;
        // Sixty frames are one second, so the yaw goes from -90 to -65.
        Host.StepFrames(60, CameraWorld.Frame);
        Assert.Equal(-65f, follow.Angle.Y, 1);

        // it keeps turning until the rig is within a unit of the line behind the role, then holds
        Host.StepFrames(600, CameraWorld.Frame);
        var yaw = follow.Angle.Y;
        Assert.InRange(yaw, -10f, 0f);
        Host.StepFrames(60, CameraWorld.Frame);
        Assert.Equal(yaw, follow.Angle.Y);

        follow.AutoRotation = false;
        // With auto rotation off, even a quarter turn of the role leaves the yaw alone.
        role.Rotation = EulerMath.FromEuler(0f, 90f, 0f);
        Host.StepFrames(60, CameraWorld.Frame);
        Assert.Equal(yaw, follow.Angle.Y);
    }

    /// <summary>
    /// The rig stands 9 cos 45 = 6.4 from the role on the ground plane. Measured along the role's
    /// right it is at about -0.2 to start with. Yaw -2 moves that to about 0.2, a change far below
    /// 5, while yaw -100 moves it to about 6.3, which is above 5.
    /// </summary>
    [Theory]
    // the role turns a little: the rig's side flips with a small change of the dot product, and the rig waits
    [InlineData(-2f, false)]
    // the role turns far: the dot product changes by more than 5 and the rig turns the other way at once
    [InlineData(-100f, true)]
    public void AReversalOfAutoRotationWaitsUnlessTheRoleTurnedFar(float newYaw, bool turnsAtOnce)
    {
        var role = CameraWorld.Role(Vector3.Zero, yaw: 2f);
        var follow = _world.Rig(out _, role);
        // the rig starts in front of the role, just off the line the role faces along: it turns towards lower yaw
        follow.OriginAngle = new Vector2(45f, 180f);
        Host.Step();
        follow.AutoRotation = true;
        Host.Step(CameraWorld.Frame);
        var first = follow.Angle.Y;
        Assert.True(first < 180f);

        role.Rotation = EulerMath.FromEuler(0f, newYaw, 0f);
        Host.Step(CameraWorld.Frame);
        if (turnsAtOnce)
        {
            Assert.True(follow.Angle.Y > first);
            return;
        }
        // With the frame stepped just after the turn these make 87 of the 90 frames of waiting, in
        // which the yaw must not move at all. The four further on bring it to 91.
        Host.StepFrames(86, CameraWorld.Frame);
        Assert.Equal(first, follow.Angle.Y);
        // 1.5 s of the reversed side (90 frames) and it turns the other way
        Host.StepFrames(4, CameraWorld.Frame);
        Assert.True(follow.Angle.Y > first);
    }

    /// <summary>
    /// Lifted heights are the ground's top plus 1.5: 3 gives 4.5 and 1 gives 2.5. A top of 0.5 asks
    /// for 2, which the rig already exceeds, and ground on layer 0 is not walkable, so both leave
    /// it at 2.33.
    /// </summary>
    [Theory]
    // the rig sits 9 sin 15 = 2.33 above the role at the ground's level 0
    [InlineData(3f, CameraWorld.WalkableLayer, 4.5f)]
    [InlineData(1f, CameraWorld.WalkableLayer, 2.5f)]
    [InlineData(0.5f, CameraWorld.WalkableLayer, 2.329f)]
    [InlineData(3f, 0, 2.329f)]
    public void WalkableGroundUnderTheRigLiftsItAboveTheGround(float groundTop, int layer, float expectedHeight)
    {
        var role = CameraWorld.Role(Vector3.Zero);
        var follow = _world.Rig(out _, role);
        follow.OriginAngle = new Vector2(15f, 0f);
        CameraWorld.Ground(groundTop, layer);
        Host.StepFrames(3, CameraWorld.Frame);
        Assert.Equal(expectedHeight, follow.Transform.Position.Y, 2);
        // the rig keeps looking at the focal point from where it was lifted to
        Near(Vector3.Normalize(role.Position - follow.Transform.Position), follow.Transform.Forward);
    }

    [Fact]
    public void GroundOnAnUndefinedWalkableLayerNeverLiftsTheRig()
    {
        // The names are cleared before EditorSupport is reloaded, so the walkable mask is computed
        // from a table without that layer.
        LayerMask.ResetNames();
        EditorSupport.Reload();
        Assert.Equal(0, EditorSupport.LayerMask.Walkable);
        var follow = _world.Rig(out _, CameraWorld.Role(Vector3.Zero));
        follow.OriginAngle = new Vector2(15f, 0f);
        // A missing layer must not become a real bit: in C# 1 << -1 sets bit 31, and an index of 0
        // sets bit 0. Ground on both layers would expose either slip by lifting the rig to 4.5.
        CameraWorld.Ground(3f, layer: 31);
        CameraWorld.Ground(3f, layer: 0);
        Host.StepFrames(3, CameraWorld.Frame);
        Assert.Equal(2.329f, follow.Transform.Position.Y, 2);
    }

    [Fact]
    public void RotationAndZoomFollowTheWantedValuesSmoothly()
    {
        var role = CameraWorld.Role(Vector3.Zero);
        var follow = _world.Rig(out _, role);
        Host.Step();
        // Wanted values become distance 9 + 100 x 0.03 = 12 and yaw 10 + 50 = 60, while the
        // current ones still stand at 9 and 10.
        follow.Pinch(-100f);
        follow.Swipe(100f, 0f);
        Host.Step(CameraWorld.Frame);
        // one frame moves a twelfth of the way (1/60 x 10 x 0.5) towards the wanted distance
        Assert.Equal(9f + 3f / 12f, follow.CurrentDistance, 3);
        Assert.True(EulerMath.Angle(follow.CurrentRotation, EulerMath.FromEuler(45f, 10f, 0f)) > 0.5f);
        Host.StepFrames(180, CameraWorld.Frame);
        Assert.Equal(12f, follow.CurrentDistance, 2);
        Assert.Equal(12f, Vector3.Distance(follow.Transform.Position, role.Position), 2);
        Assert.True(EulerMath.Angle(follow.CurrentRotation, EulerMath.FromEuler(45f, 60f, 0f)) < 0.1f);

        follow.ChangeAngle(20f, 0f);
        // Makes the current rotation equal the wanted one with no frame in between, skipping the
        // smoothing.
        follow.SyncRotation();
        Assert.Equal(0f, EulerMath.Angle(follow.CurrentRotation, EulerMath.FromEuler(20f, 0f, 0f)), 2);
        follow.Distance = 50f;
        follow.ClampRotationAndDistance();
        Assert.Equal(13f, follow.Distance);
    }

    [Fact]
    public void TheFocalPointFollowsTheTargetWithItsOffset()
    {
        // A yaw of 90 turns local +Z to world +X, so the offset (0, 1, 2) becomes (2, 1, 0) when
        // turned with the role. The target point is then (3, 1, 1), against (1, 1, 3) with the
        // offset unturned.
        var role = CameraWorld.Role(new Vector3(1f, 0f, 1f), yaw: 90f);
        var follow = _world.Rig(out _);
        follow.TargetOffset = new Vector3(0f, 1f, 2f);
        follow.Target = role;
        // moved onto the target at once, the offset turned with the target
        Near(new Vector3(3f, 1f, 1f), follow.FocalPoint!.Position);
        Host.Step();
        // each frame's step puts it at the target plus the offset as it stands
        Near(new Vector3(1f, 1f, 3f), follow.FocalPoint.Position);
        role.Position = new Vector3(-4f, 0f, 0f);
        // Like setting the target, this uses the turned offset and needs no frame: (-4, 0, 0) +
        // (2, 1, 0) = (-2, 1, 0).
        follow.SyncImmediate();
        Near(new Vector3(-2f, 1f, 0f), follow.FocalPoint.Position);
    }

    [Fact]
    public void TheListenerStandsOnTheTarget()
    {
        var role = CameraWorld.Role(new Vector3(2f, 0f, 7f));
        var follow = _world.Rig(out _, role);
        var listener = new SceneObject("Ears").AddComponent<AudioListener>();
        follow.AudioListener = listener;
        Host.Step();
        // Compared exactly: the listener is placed on the target in each frame, without the
        // smoothing that the rig itself has.
        Assert.Equal(role.Position, listener.Transform.Position);
        role.Position = new Vector3(-3f, 1f, 0f);
        Host.Step();
        Assert.Equal(role.Position, listener.Transform.Position);
    }

    [Fact]
    public void DisablingFreesTheCameraAndEndsAutoRotation()
    {
        var follow = _world.Rig(out var camera, CameraWorld.Role(Vector3.Zero));
        Host.Step();
        follow.AutoRotation = true;
        // No frame follows, so the camera's local position and the flag must both change during
        // the disabling itself.
        follow.Enabled = false;
        Assert.Equal(new Vector3(0f, 0f, -3f), camera.Transform.LocalPosition);
        Assert.False(follow.AutoRotation);
    }

    [Fact]
    public void FocalPointsMadeByTheRigAreDestroyedWithItAndWhenReplaced()
    {
        var follow = _world.Rig(out _);
        var first = follow.FocalPoint!.SceneObject;
        // Null asks the rig to make a focal point of its own. The replaced one is checked after a
        // step, when its destruction has been carried out.
        follow.CreateFocalPoint(null);
        var second = follow.FocalPoint!.SceneObject;
        Host.Step();
        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);

        var supplied = new SceneObject("Supplied");
        follow.CreateFocalPoint(supplied);
        // Handing in the object already in use must not destroy it as though it were being
        // replaced.
        follow.CreateFocalPoint(supplied);
        Host.Step();
        Assert.True(second.IsDestroyed);
        Assert.False(supplied.IsDestroyed);
        Assert.Same(supplied.Transform, follow.FocalPoint);

        // a focal point the script handed in is left alone when the rig makes a new one
        follow.CreateFocalPoint(null);
        var third = follow.FocalPoint!.SceneObject;
        Host.Step();
        Assert.False(supplied.IsDestroyed);

        // Two frames let the rig's destruction run and then that of the focal point it destroys in
        // turn.
        EngineObject.Destroy(follow.SceneObject);
        Host.StepFrames(2);
        Assert.True(third.IsDestroyed);
    }

    /// <summary>
    /// Ownership differs by occasion: replacing a supplied focal point spares it, but one still in
    /// use when the rig is destroyed goes with it.
    /// </summary>
    [Fact]
    public void DestroyingTheRigDestroysAScriptSuppliedFocalPointToo()
    {
        var follow = _world.Rig(out _);
        var supplied = new SceneObject("Supplied");
        follow.CreateFocalPoint(supplied);
        EngineObject.Destroy(follow.SceneObject);
        Host.StepFrames(2);
        Assert.True(supplied.IsDestroyed);
    }

    [Fact]
    public void BindReturnsTheObjectsRigAddingOneWhenMissing()
    {
        var obj = new SceneObject("rig");
        var follow = CameraFollow.Bind(obj);
        // A second call returns the same component, so callers may bind repeatedly without
        // stacking rigs on one object.
        Assert.Same(follow, CameraFollow.Bind(obj));
        Assert.Single(obj.GetComponents<CameraFollow>());
    }
}

/*
 * Runs the leap component on stepped physics and checks the rigidbody, the actor's position and
 * turn, and the states it reports. A typical test sets up ground or a grid of cells, adds an actor
 * to a LeapWorld, starts a leap with AddJumpForce, then runs a number of steps and asserts. The
 * curves hold speeds over time, not heights, so expected positions come from speed times time. A
 * step is 1/32 s, which is where the step counts come from. Steering, forced landing and
 * re-enabling act on the same component between steps, so their order relative to Run matters.
 */
using System.Numerics;
using Engine;
using static Zanthel.Tests.Actors.LeapWorld;

namespace Zanthel.Tests.Actors;

/// <summary>Leaps on real physics: the body, the reported states, the curves' timing and the landing rules.</summary>
public class ActorQingGongTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each case steps its own world and
    /// disposes it afterwards.
    /// </summary>
    private readonly LeapWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// States reported for one actor, in order of arrival. A test that sets its own callback has to
    /// add to this list itself.
    /// </summary>
    private List<QingGongState> Heard(ActorQingGong leap) => _world.Heard[leap];

    /// <summary>
    /// Drops the vertical part and the direction, so a test that cares where the actor is heading
    /// checks that separately.
    /// </summary>
    private static float HorizontalSpeed(Rigidbody body) => new Vector2(body.Velocity.X, body.Velocity.Z).Length();

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The limit
    /// allows a difference of about 0.16 degrees.
    /// </summary>
    private static void AssertSameTurn(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.999999f, $"{actual} is not {expected}");

    [Fact]
    public void TheBodyIsMadeForTheLeapAndRemovedWhenTheComponentIsDisabled()
    {
        var leap = _world.Actor(new Vector3(0f, 5f, 0f));
        var body = leap.Transform.Find("Body")!;
        var hand = new SceneObject("Hand");
        // The hand hangs below the body, so its collider comes second in the hierarchy and must be
        // left without the sliding material.
        hand.Transform.SetParent(body, false);
        var handCollider = hand.AddComponent<SphereCollider>();
        leap.Drag = 0.5f;
        _world.Run();

        var rigidbody = leap.GetComponent<Rigidbody>()!;
        Assert.Same(rigidbody, leap.M_Rigidbody);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, rigidbody.Constraints);
        Assert.False(rigidbody.UseGravity);
        Assert.Equal(RigidbodyInterpolation.Interpolate, rigidbody.Interpolation);
        Assert.Equal(0.5f, rigidbody.Drag);
        // the first collider of the hierarchy slides and never bounces, whatever it touches
        var surface = body.GetComponent<BoxCollider>()!.Material!;
        Assert.Equal((0f, 0f, 0f), (surface.DynamicFriction, surface.StaticFriction, surface.Bounciness));
        // Multiplying by zero keeps the result at zero, while averaging with a surface of friction
        // 0.6 would leave 0.3.
        Assert.Equal((PhysicMaterialCombine.Multiply, PhysicMaterialCombine.Multiply), (surface.FrictionCombine, surface.BounceCombine));
        Assert.Null(handCollider.Material);

        leap.Drag = 2f;
        Assert.Equal(2f, rigidbody.Drag);
        Assert.Throws<ArgumentException>(() => leap.Drag = -1f);
        Assert.Equal(2f, leap.Drag);

        leap.Enabled = false;
        // No step has run since the disabling, so the body has to go at once. A destroyed engine
        // object converts to false although the C# reference is not null.
        Assert.False(rigidbody);
        Assert.Null(leap.GetComponent<Rigidbody>());
        // a leap begun in the same frame gets a body of its own
        leap.Enabled = true;
        leap.AddJumpForce(Leap(Linear((0f, 1f), (1f, 1f))));
        _world.Run();
        var again = leap.GetComponent<Rigidbody>()!;
        Assert.NotSame(rigidbody, again);
        // The drag set on the first body is held by the component and passed to the new one. The
        // curve's speed of 1 then becomes 1 / (1 + 2/32), about 0.941.
        Assert.Equal(2f, again.Drag);
        // the curve's speed, less the drag of one step
        Assert.Equal(1f / (1f + 2f * Step), again.Velocity.Y, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnActorDestroyedOrPutAwayMidLeapTakesItsBodyAlong(bool destroy)
    {
        var errors = new List<string>();
        void OnLog(string message, string stack, LogType type)
        {
            if (type is LogType.Error or LogType.Exception)
                errors.Add(message);
        }
        // Trouble during the teardown is looked for in the engine's log. The event is static and
        // outlives the test, so the handler is taken off in the finally block even when an
        // assertion fails.
        Application.LogMessageReceived += OnLog;
        try
        {
            var leap = _world.Actor(new Vector3(0f, 5f, 0f));
            leap.AddJumpForce(Leap(Linear((0f, 2f), (1f, 2f))));
            _world.Run(3);
            // Taken while the actor is alive, so that the engine object can still be tested once
            // its owner is gone.
            var body = leap.M_Rigidbody;
            if (destroy)
                EngineObject.Destroy(leap.SceneObject);
            else
                leap.SceneObject.SetActive(false);
            _world.Run(3);
            Assert.False(body);
            Assert.Empty(errors);
        }
        finally
        {
            Application.LogMessageReceived -= OnLog;
        }
    }

    [Fact]
    public void ABodyAlreadyOnTheActorIsTakenOver()
    {
        var leap = _world.Actor(new Vector3(0f, 5f, 0f));
        var existing = leap.SceneObject.AddComponent<Rigidbody>();
        existing.Constraints = RigidbodyConstraints.FreezePositionX;
        existing.Drag = 3f;
        _world.Run();
        Assert.Same(existing, leap.M_Rigidbody);
        Assert.Single(leap.GetComponents<Rigidbody>());
        // The component adds its rotation freeze to the constraints already there, but overwrites
        // the drag: 3 becomes its own 0.
        Assert.Equal(RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotation, existing.Constraints);
        Assert.False(existing.UseGravity);
        Assert.Equal(0f, existing.Drag);
    }

    [Fact]
    public void ALeapOffALedgeReportsUpDownReadyToGroundAndOnGround()
    {
        // The ledge ends 2 units along +X, the way the actor faces at yaw 90, so a forward speed
        // of 4 carries it over the edge before it comes down.
        Ground(0f, width: 4f, name: "Ledge");
        Ground(-6f, name: "Floor");
        var leap = _world.Actor(Vector3.Zero, yaw: 90f);
        leap.forwardSpeed = 4f;
        var heights = new List<float>();
        // This callback takes the place of the world's, so it records the state itself and
        // disables the leap on landing, which is what ends the run below. Heights and states are
        // added together and share their indexes: heights[2] belongs to ReadyToGround.
        leap.SetStateChangeCallBack(state =>
        {
            Heard(leap).Add(state);
            heights.Add(leap.Transform.Position.Y);
            if (state == QingGongState.OnGround)
                leap.Enabled = false;
        });
        leap.AddJumpForce(Leap(Linear((0f, 6f), (0.5f, 0f)), Linear((0f, 4f), (1f, 4f))));

        Assert.InRange(_world.RunUntil(() => !leap.Enabled, 200), 1, 200);
        Assert.Equal([QingGongState.Up, QingGongState.Down, QingGongState.ReadyToGround, QingGongState.OnGround], Heard(leap));
        // the landing was announced in the air, within the probe's 3 units above the floor
        Assert.InRange(heights[2], -6f + 0.3f, -6f + 3.1f);
        var feet = leap.Transform.Position;
        Assert.InRange(feet.Y, -6.2f, -5.9f);
        Assert.True(feet.X > 2f, $"landed at {feet}");
        // landing leaves the state as it was, and the body went with the disabling
        Assert.Equal(QingGongState.Down, leap.CurState);
        Assert.True(leap.IsGrounded);
        Assert.Null(leap.GetComponent<Rigidbody>());

        // being on the ground is kept into the next leap
        leap.Enabled = true;
        Assert.True(leap.IsGrounded);
    }

    [Fact]
    public void ProgressStartsTheCurvesThatFarThroughTheLeap()
    {
        var leap = _world.Actor(new Vector3(0f, 20f, 0f));
        var shape = Leap(Linear((0f, 0f), (2f, 2f)), Linear((0f, 0f), (2f, 4f)));
        leap.AddJumpForce(shape, 0.5f);
        _world.Run();
        // half of a 2-second leap: the first step is one step past 1 s
        Assert.Equal(2f, shape.Time);
        var body = leap.M_Rigidbody;
        // The vertical curve's value equals its time, so 1 s plus one step gives 1.03125, and the
        // forward curve gives twice that. A start at zero would give only 0.03125.
        Assert.Equal(1f + Step, body.Velocity.Y, 4);
        Assert.Equal(2f * (1f + Step), HorizontalSpeed(body), 4);
        Assert.Equal(0f, body.Velocity.X, 4);
    }

    [Fact]
    public void ACurveEndsExactlyAtItsLastKeyAndAppliesTheLastValueOnceMore()
    {
        // the curves repeat after their end, so a time past 1.2 s would give another value
        var vertical = Linear((0f, 3f), (1.2f, 7f));
        vertical.PostWrapMode = WrapMode.Loop;
        var forward = Linear((0f, 1f), (1.2f, 2f));
        forward.PostWrapMode = WrapMode.Loop;
        var leap = _world.Actor(new Vector3(0f, 20f, 0f));
        leap.AddJumpForce(Leap(vertical, forward));

        // 1.2 s is 38.4 steps: the 39th step is past it and ends both curves
        Assert.Equal(39, _world.RunUntil(() => !leap.CurvesRunning));
        var body = leap.M_Rigidbody;
        // 39 steps are 1.21875 s. Read at that time, the looping curve would have wrapped to
        // 0.01875 s and given about 3.06, so 7 shows that the time was held at 1.2 s.
        Assert.Equal(7f, body.Velocity.Y, 4);
        Assert.Equal(2f, HorizontalSpeed(body), 4);
        // from then on gravity has the actor
        _world.Run();
        Assert.Equal(7f + Physics.Gravity.Y * Step, body.Velocity.Y, 3);
    }

    /// <summary>
    /// With both curves enabled the later last key counts, so 1.2 and 2 give 2; with neither the
    /// time stays 0. A time given explicitly is returned as it is, even past the end of the curve.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1.2f)]
    [InlineData(false, true, 2f)]
    [InlineData(true, true, 2f)]
    [InlineData(false, false, 0f)]
    public void AZeroTimeIsTheLastKeyOfTheEnabledCurvesAndIsKept(bool vertical, bool forward, float expected)
    {
        var shape = Leap(Linear((0f, 1f), (1.2f, 0f)), Linear((0f, 1f), (2f, 1f)));
        shape.EnableVerticalCurve = vertical;
        shape.EnableHorizonCurve = forward;
        Assert.Equal(expected, shape.Time);
        // the computed time stays when the curves change afterwards
        shape.HorizonCurve = Linear((0f, 1f), (5f, 1f));
        shape.VerticalCurve = Linear((0f, 1f), (5f, 1f));
        Assert.Equal(expected, shape.Time);
        Assert.Equal(3f, Leap(Linear((0f, 1f), (1f, 1f)), time: 3f).Time);
    }

    /// <summary>
    /// The still time adds up across an interruption: 16 steps, 4 moving ones that add nothing,
    /// then 16 more make 32 steps, or 1 s. A timer that started over would need 32 after the pause,
    /// and one that counted the moving steps only 12.
    /// </summary>
    [Fact]
    public void OneSecondInTotalNearlyStillVerticallyWithoutCurvesLands()
    {
        Ground(0f);
        var leap = _world.Actor(Vector3.Zero);
        var body = leap.M_Rigidbody;
        _world.Run(16);
        // half a second moving does not count
        body.Velocity = new Vector3(0f, 1f, 0f);
        _world.Run(4);
        body.Velocity = Vector3.Zero;
        Assert.Equal(16, _world.RunUntil(() => !leap.Enabled));
        Assert.Equal([QingGongState.ReadyToGround, QingGongState.OnGround], Heard(leap));
        Assert.Equal(QingGongState.None, leap.CurState);
    }

    /// <summary>
    /// The start at x 2.5 lies in the third cell, which is open in the first grid and blocked in
    /// the second. Without a recorded start, as also happens with no grid, the last valid position
    /// is still zero and the actor is put there.
    /// </summary>
    [Theory]
    [InlineData("....", true)]
    [InlineData("..#.", false)]
    [InlineData(null, false)]
    public void ThreeSecondsWithNothingBelowReturnTheActorToTheLastValidStart(string? grid, bool startRecorded)
    {
        if (grid is not null)
            UseGrid(grid);
        var start = new Vector3(2.5f, 20f, 0.5f);
        var leap = _world.Actor(start);
        leap.AddJumpForce(Leap());
        // 96 steps are exactly 3 s, which is not yet more than 3, so the 97th step of falling
        // triggers the return.
        var steps = _world.RunUntil(() => !leap.Enabled, 200);

        // two steps to start falling, then 97 steps of nothing below: more than 3 s
        Assert.Equal(99, steps);
        Assert.Equal(startRecorded ? start : Vector3.Zero, leap.Transform.Position);
        Assert.Equal(startRecorded ? start : Vector3.Zero, leap.LastValidPos);
        Assert.Equal([QingGongState.Down, QingGongState.ReadyToGround, QingGongState.OnGround], Heard(leap));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(Role, false)]
    public void TheFallTestSeesWhatTheDefaultLayerMaskSees(int layer, bool returned)
    {
        var zone = Ground(-500f, width: 100f, layer: layer, name: "Far below");
        // A trigger would not stop a falling body, yet it still counts as something below when its
        // layer is in the mask.
        zone.IsTrigger = true;
        var leap = _world.Actor(new Vector3(0f, 20f, 0f));
        leap.AddJumpForce(Leap());
        // More than the 99 steps a return takes, so an actor still falling after them was held
        // back by the zone it saw.
        _world.Run(120);
        Assert.Equal(returned, !leap.Enabled);
        if (returned)
            Assert.Equal(Vector3.Zero, leap.Transform.Position);
        else
            Assert.True(leap.Transform.Position.Y < 0f);
    }

    [Fact]
    public void WithoutACallbackTheLeapLandsSilentlyAndStaysEnabled()
    {
        Ground(0f);
        var leap = _world.Actor(Vector3.Zero, callback: false);
        // Landing takes 32 still steps, so 40 leave time for a report that must not come.
        _world.Run(40);
        Assert.True(leap.Enabled);
        Assert.True(leap.IsGrounded);
        Assert.NotNull(leap.GetComponent<Rigidbody>());

        var cleared = _world.Actor(new Vector3(10f, 0f, 0f));
        cleared.Clear();
        _world.Run(40);
        Assert.Empty(Heard(cleared));
        Assert.True(cleared.Enabled);
    }

    [Fact]
    public void ALeapWithoutCurvesFallsAtTheForwardSpeedAndTurnsTowardsTheInput()
    {
        var leap = _world.Actor(new Vector3(0f, 50f, 0f));
        leap.forwardSpeed = 3f;
        leap.AddJumpForce(Leap());
        leap.AdjustMoveMent(1f, 0f);
        // The actor faces +Z, which is 90 degrees measured from +X, and the input points to +X.
        // One step turns it by about 49.1 degrees, to 40.9, so it faces roughly (0.756, 0.655).
        _world.Run();
        // a quarter turn of input is π/2 radians, times 1000 and the step, taken as degrees
        var turned = 90f - MathF.PI / 2f * 1000f * Step;
        var forward = leap.Transform.Forward;
        Assert.Equal(MathF.Cos(turned * MathF.PI / 180f), forward.X, 3);
        Assert.Equal(MathF.Sin(turned * MathF.PI / 180f), forward.Z, 3);

        // falling, it moves along where it faces at the forward speed
        _world.Run(3);
        var body = leap.M_Rigidbody;
        Assert.Equal(QingGongState.Down, leap.CurState);
        Assert.Equal(3f, HorizontalSpeed(body), 3);
        Assert.True(Vector2.Dot(Vector2.Normalize(new Vector2(body.Velocity.X, body.Velocity.Z)), new Vector2(leap.Transform.Forward.X, leap.Transform.Forward.Z)) > 0.999f);
        Assert.True(body.Velocity.Y < -0.5f);

        // a small input does not turn
        var before = leap.Transform.Rotation;
        // The input is about 0.07 long, which is too short to count as steering.
        leap.AdjustMoveMent(0.05f, 0.05f);
        _world.Run();
        AssertSameTurn(before, leap.Transform.Rotation);
    }

    [Fact]
    public void ABorderAheadStopsTheForwardMotionWhileTheVerticalMotionGoesOn()
    {
        UseGrid("""
            ....b...........
            ................
            """);
        var stopped = _world.Actor(new Vector3(2.5f, 10f, 0.5f), yaw: 90f);
        stopped.AddJumpForce(Leap(Linear((0f, 2f), (3f, 2f)), Linear((0f, 4f), (3f, 4f))));
        _world.Run(64);
        var at = stopped.Transform.Position;
        // At 4 units a second the 2 s run would end at x 10.5, but the border cell begins at x 4
        // and holds the actor there. Height still gains 2 × 2 = 4.
        Assert.InRange(at.X, 4f, 4.2f);
        Assert.Equal(14f, at.Y, 1);
        Assert.Equal(QingGongState.Up, stopped.CurState);

        // the same leap over open cells goes on
        var free = _world.Actor(new Vector3(2.5f, 10f, 1.5f), yaw: 90f);
        free.AddJumpForce(Leap(Linear((0f, 2f), (3f, 2f)), Linear((0f, 4f), (3f, 4f))));
        _world.Run(64);
        Assert.Equal(10.5f, free.Transform.Position.X, 1);
    }

    [Fact]
    public void AutoJumpStopsTheForwardMotionOnceWhereTheNextStepLeavesTheValidArea()
    {
        UseGrid("........####....");
        var leap = _world.Actor(new Vector3(2.5f, 10f, 0.5f), yaw: 90f);
        leap.autoJump = true;
        // Differs from the curve's speed of 4, which drives the motion here; it is set so that its
        // reset to zero can be seen.
        leap.forwardSpeed = 6f;
        leap.AddJumpForce(Leap(Linear((0f, 2f), (3f, 2f)), Linear((0f, 4f), (3f, 4f))));
        _world.Run(64);

        var at = leap.Transform.Position;
        // The blocked cells begin at x 8 and one step covers 0.125, so the actor must stop less
        // than a step before them and not inside.
        Assert.InRange(at.X, 8f - 4f * Step, 8f);
        Assert.False(leap.autoJump);
        Assert.Equal(0f, leap.forwardSpeed);
        Assert.Equal(0f, HorizontalSpeed(leap.M_Rigidbody), 4);
        // the forward curve is over; the vertical one goes on
        Assert.True(leap.CurvesRunning);
        Assert.Equal(14f, at.Y, 1);
    }

    /// <summary>
    /// The drop starts at -10 unless the actor is already falling faster: 5 becomes -10, while -20
    /// stays.
    /// </summary>
    [Theory]
    [InlineData(5f, -10f)]
    [InlineData(-20f, -20f)]
    public void AForcedLandingDropsAtOnceAndPullsFourTimesAsHard(float speed, float dropping)
    {
        var leap = _world.Actor(new Vector3(0f, 100f, 0f));
        leap.forwardSpeed = 5f;
        leap.AddJumpForce(Leap(Linear((0f, speed), (5f, speed)), Linear((0f, 3f), (5f, 3f))));
        _world.Run(3);
        leap.ForceLanding();
        var body = leap.M_Rigidbody;
        // Read before another step runs, so the speed and the end of the curves come from the call
        // itself.
        Assert.Equal(new Vector3(0f, dropping, 0f), body.Velocity);
        Assert.False(leap.CurvesRunning);
        Assert.True(leap.IsForceLand);

        // no steering and no forward speed while it lasts
        leap.AdjustMoveMent(1f, 0f);
        Assert.Equal(Vector3.Zero, leap.InputDir);
        var facing = leap.Transform.Rotation;
        _world.Run();
        // One step adds four times gravity's usual share; neither curve contributes any more.
        Assert.Equal(dropping + 4f * Physics.Gravity.Y * Step, body.Velocity.Y, 3);
        Assert.Equal(0f, HorizontalSpeed(body), 4);
        AssertSameTurn(facing, leap.Transform.Rotation);
        Assert.Equal(QingGongState.Down, leap.CurState);

        // until the next enabling
        leap.Enabled = false;
        leap.Enabled = true;
        Assert.False(leap.IsForceLand);
        leap.AdjustMoveMent(1f, 0f);
        Assert.Equal(Vector3.UnitX, leap.InputDir);
    }

    /// <summary>
    /// (3, 4) has length 5 and is scaled to (0.6, 0.8); (0.3, -0.4) has length 0.5 and passes
    /// unchanged. The second input becomes Z, and Y stays zero.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, 0.6f, 0.8f)]
    [InlineData(0.3f, -0.4f, 0.3f, -0.4f)]
    public void SteeringInputLongerThanOneIsMadeOne(float fx, float fy, float x, float z)
    {
        var leap = _world.Actor(new Vector3(0f, 10f, 0f));
        leap.AdjustMoveMent(fx, fy);
        Assert.Equal(x, leap.InputDir.X, 5);
        Assert.Equal(0f, leap.InputDir.Y);
        Assert.Equal(z, leap.InputDir.Z, 5);
    }

    [Fact]
    public void EnablingResetsTheLeapButKeepsTheGroundAndTheLastValidStart()
    {
        UseGrid("........");
        // a trigger within the probe's reach announces the landing without stopping the fall
        var near = Ground(-1f, layer: Walkable, name: "Mist");
        near.IsTrigger = true;
        var leap = _world.Actor(new Vector3(2.5f, 0f, 0.5f));
        leap.AddJumpForce(Leap());
        // Steering has to come before the forced landing, which ignores new input but keeps the
        // direction already set.
        leap.AdjustMoveMent(0.5f, 0.5f);
        leap.autoJump = true;
        _world.Run(6);
        leap.ForceLanding();
        _world.Run(2);
        Assert.Equal(QingGongState.Down, leap.CurState);
        // Each value must have left its default first, or the checks after the re-enabling would
        // pass without any reset.
        Assert.True(leap.StuckTimer > 0f && leap.DownTimer > 0f && leap.LastFallingSpeed < 0f && leap.ReadyToGround && leap.IsForceLand);
        Assert.NotEqual(Vector3.Zero, leap.InputDir);
        var grounded = leap.IsGrounded;

        leap.Enabled = false;
        leap.Enabled = true;
        Assert.Equal(Vector3.Zero, leap.InputDir);
        Assert.Equal(QingGongState.None, leap.CurState);
        Assert.Equal((0f, 0f, 0f), (leap.StuckTimer, leap.DownTimer, leap.LastFallingSpeed));
        Assert.False(leap.IsForceLand);
        Assert.False(leap.ReadyToGround);
        Assert.False(leap.autoJump);
        Assert.Equal(grounded, leap.IsGrounded);
        Assert.Equal(new Vector3(2.5f, 0f, 0.5f), leap.LastValidPos);
    }

    /// <summary>
    /// The ground lies 2 units down, within the probe's first reach of 3, so the layer alone
    /// decides whether it is seen.
    /// </summary>
    [Theory]
    [InlineData(Role, false)]
    [InlineData(MainRole, false)]
    [InlineData(Clickable, false)]
    [InlineData(Walkable, true)]
    [InlineData(0, true)]
    public void TheGroundProbeIgnoresTheActorsAndClickableLayers(int layer, bool seen)
    {
        Ground(-2f, layer: layer);
        var leap = _world.Actor(Vector3.Zero);
        _world.Run();
        Assert.Equal(seen, Heard(leap).Contains(QingGongState.ReadyToGround));
        Assert.Equal(seen, leap.IsGrounded);
    }

    /// <summary>
    /// The first step uses the long probe and finds the ground from both heights. The second uses
    /// the short distance, which lies between 0.15 and 1, so only the lower actor still counts as
    /// grounded.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(0.15f, true)]
    public void OnceTheLandingIsAnnouncedTheProbeReachesOnlyTheGroundCheckDistance(float height, bool stillGrounded)
    {
        Ground(0f);
        var leap = _world.Actor(new Vector3(0f, height, 0f));
        _world.Run();
        Assert.Equal([QingGongState.ReadyToGround], Heard(leap));
        Assert.True(leap.IsGrounded);
        _world.Run();
        Assert.Equal(stillGrounded, leap.IsGrounded);
    }
}

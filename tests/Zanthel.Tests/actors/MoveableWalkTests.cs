/*
 * Checks walking, turning and flying against values worked out by hand for frames of 1/32 s. A
 * test lays out ground, gets an actor from `_world.Mover`, gives it orders, runs a counted number
 * of frames and reads both the transform and the messages collected by `TakeSaid`, which empties
 * them. In those messages 0 means stopped by a call, 1 finished and, for a walk, 2 blocked by a
 * step that is too high. The `AssertNear` helpers at the end also serve the leap tests.
 */
using System.Numerics;
using Engine;

namespace Zanthel.Tests.Actors;

/// <summary>Walking, turning and flying, frame by frame on the frame time that ignores the time scale (frames of 1/32 s).</summary>
public sealed class MoveableWalkTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case has its own world
    /// and `Dispose` ends it.
    /// </summary>
    private readonly LeapWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AWalkStepsBySpeedAndTheLastStepLandsExactlyOnTheTarget()
    {
        LeapWorld.Ground(0f, width: 60f);
        var mover = _world.Mover(Vector3.Zero);
        var target = new Vector3(1.01f, 0f, 0.37f);
        mover.MoveTo(target, 4f);
        Assert.Equal("", _world.TakeSaid());

        _world.Run();
        // The walk starts at the origin, so the normalized target is also its direction.
        var step = Vector3.Normalize(target) * (4f / 32f);
        AssertNear(step, mover.Transform.Position);
        // 1.0756 units at 0.125 a frame: the ninth frame arrives
        _world.Run(7);
        Assert.True(mover.Moving);
        Assert.Equal("", _world.TakeSaid());
        _world.Run();
        // Exact equality is meant: the last step takes the target over instead of adding 0.125
        // once more, which would overshoot 1.0756.
        Assert.Equal(target, mover.Transform.Position);
        Assert.False(mover.Moving);
        Assert.Equal("move 1", _world.TakeSaid());
        _world.Run(3);
        Assert.Equal(target, mover.Transform.Position);
        Assert.Equal("", _world.TakeSaid());
    }

    [Fact]
    public void WalkingAndTurningKeepGoingAtTimeScaleZero()
    {
        LeapWorld.Ground(0f, width: 60f);
        var mover = _world.Mover(Vector3.Zero);
        Time.TimeScale = 0f;
        try
        {
            mover.MoveTo(10f, 0f, 0f, 2f);
            mover.RotateTo(10f, 0f, 0f, 32f);
            _world.Run(4);
            // Four frames at 2 / 32 make 0.25, the same as at time scale 1.
            AssertNear(new Vector3(0.25f, 0f, 0f), mover.Transform.Position);
            Assert.Equal("turn 1", _world.TakeSaid());
        }
        finally
        {
            // The time scale is static, so it has to be put back even when an assertion throws, or
            // later tests would run with time standing still.
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void TheArrivalIsReportedBeforeTheStepIsGrounded()
    {
        LeapWorld.Ground(0f, width: 60f);
        // The pool's surface at 0.625 lies above the `WaterHeight` of 0.5 set below, which is what
        // makes the actor count as in water.
        LeapWorld.Ground(0.625f, x: 2f, width: 1f, layer: LeapWorld.Water, name: "Pool");
        var mover = _world.Mover(Vector3.Zero);
        mover.CheckWater = true;
        mover.WaterHeight = 0.5f;
        // Drops whatever the setup reported, so that the order checked below starts with the walk.
        _world.TakeSaid();

        // the target's own height is taken, then the ground under it: here the pool's surface
        mover.MoveTo(new Vector3(2f, 5f, 0f), 100f);
        // 100 / 32 = 3.125 units a frame is more than the 2 to go, so arrival and grounding fall
        // into this one frame.
        _world.Run();
        Assert.Equal(new Vector3(2f, 0.625f, 0f), mover.Transform.Position);
        Assert.Equal("move 1, water True", _world.TakeSaid());

        // where there is no ground the target stays as it is, Y too
        mover.MoveTo(new Vector3(40f, 5f, 0f), 2000f);
        _world.Run();
        Assert.Equal(new Vector3(40f, 5f, 0f), mover.Transform.Position);
        Assert.Equal("move 1, water False", _world.TakeSaid());
    }

    [Theory]
    [InlineData(false, 9f)]
    [InlineData(false, -9f)]
    [InlineData(true, 9f)]
    [InlineData(true, -9f)]
    public void ATargetStraightAboveOrBelowArrivesInTheFirstFrame(bool leaps, float dy)
    {
        LeapWorld.Ground(0f, width: 60f);
        var mover = _world.Mover(new Vector3(1f, 0f, 1f), leaps);
        // If height counted, 9 units at 0.5 per second would take 576 frames. X and z already
        // match, so there is nothing to walk.
        mover.MoveTo(new Vector3(1f, dy, 1f), 0.5f);
        _world.Run();
        Assert.Equal(new Vector3(1f, 0f, 1f), mover.Transform.Position);
        Assert.Equal("move 1", _world.TakeSaid());
    }

    [Fact]
    public void WithLeapsAStepHigherThanTheHeightDifferenceBlocksAndALowerOneIsClimbed()
    {
        LeapWorld.Ground(0f, width: 60f);
        // The kerb reaches from 1 to 5 and the wall from 5 to 6. Steps are 8 / 32 = 0.25 long,
        // which is why the blocked actor must stand between 4.75 and 5.
        LeapWorld.Ground(0.75f, x: 3f, width: 4f, name: "Kerb");
        LeapWorld.Ground(2f, x: 5.5f, width: 1f, name: "Wall");
        var mover = _world.Mover(Vector3.Zero, leaps: true);

        mover.MoveTo(8f, 0f, 0f, 8f);
        Assert.True(_world.RunUntil(() => !mover.Moving, 100) > 0);
        Assert.Equal("move 2", _world.TakeSaid());
        // up the kerb (0.75), then stopped on its top one step short of the wall (1.25 higher)
        var stop = mover.Transform.Position;
        Assert.Equal(0.75f, stop.Y);
        Assert.InRange(stop.X, 4.75f, 5f);
        Assert.True(mover.IsOnGround);

        // the height difference is shared by every actor: at 2 the wall can be climbed
        MoveableObject.heightDifference = 2f;
        var other = _world.Mover(stop, leaps: true);
        // The target's height of 0 gives way to the top of the wall, 2.
        other.MoveTo(5.5f, 0f, 0f, 8f);
        Assert.True(_world.RunUntil(() => !other.Moving, 100) > 0);
        Assert.Equal(new Vector3(5.5f, 2f, 0f), other.Transform.Position);
        Assert.Equal("move 1", _world.TakeSaid());
    }

    [Fact]
    public void ATooHighTargetReportsArrivalAndThenBlockingInOneFrame()
    {
        LeapWorld.Ground(0f, width: 60f);
        LeapWorld.Ground(3f, x: 1f, width: 1f, name: "Pillar");
        var mover = _world.Mover(Vector3.Zero, leaps: true);
        mover.MoveTo(1f, 0f, 0f, 100f);
        _world.Run();
        // A single step covers the whole distance, so arrival is reported before the climb of 3 is
        // refused. Code 1 alone therefore does not prove that the actor stands on its target; here
        // it never left the origin.
        Assert.Equal("move 1, move 2", _world.TakeSaid());
        Assert.Equal(Vector3.Zero, mover.Transform.Position);
    }

    [Fact]
    public void ATurnIsASphericalStepOfWhatIsLeftAndSnapsBelowAHundredthOfADegree()
    {
        var mover = _world.Mover(Vector3.Zero);
        // speed 16 at 1/32 s a frame: half of what is left each frame, from 90 degrees
        mover.RotateTo(5f, 0f, 0f, 16f);
        var target = EulerMath.FromEuler(0f, 90f, 0f);
        AssertNear(target, mover.RotateTarget);

        // The expected rotation is carried along with the same half step, so each frame is
        // compared and not just the end: 45 degrees are left after one frame, 22.5 after two.
        var expected = Quaternion.Identity;
        for (var frame = 1; frame <= 13; frame++)
        {
            _world.Run();
            expected = Quaternion.Slerp(expected, mover.RotateTarget, 0.5f);
            AssertNear(expected, mover.Transform.Rotation);
        }
        // 90 / 2^13 = 0.011 degrees left: still turning; the next half is below 0.01 and snaps
        Assert.True(mover.Rotating);
        Assert.Equal("", _world.TakeSaid());
        _world.Run();
        Assert.False(mover.Rotating);
        // Equality without tolerance shows that the last frame set the target itself; another half
        // step would leave about 0.005 degrees.
        Assert.Equal(mover.RotateTarget, mover.Transform.Rotation);
        Assert.Equal("turn 1", _world.TakeSaid());
    }

    [Theory]
    [InlineData(32f, 1)]
    [InlineData(1000f, 1)]
    [InlineData(0f, -1)]
    public void ATurnOfFactorOneFinishesInOneFrameAndOfSpeedZeroNever(float speed, int frames)
    {
        // The share turned per frame is speed / 32. A speed of 32 gives 1, 1000 gives 31.25 and
        // must act like 1 without overshooting, and 0 gives no movement, so `RunUntil` gives up
        // after 200 frames with -1.
        var mover = _world.Mover(Vector3.Zero, yaw: 30f);
        var start = mover.Transform.Rotation;
        mover.RotateTo(new Vector3(-3f, 7f, -3f), speed);
        Assert.Equal(frames, _world.RunUntil(() => !mover.Rotating, 200));
        if (frames > 0)
        {
            // The point's height of 7 plays no part: the direction (-3, -3) on the ground is a yaw
            // of 225 degrees.
            AssertNear(EulerMath.FromEuler(0f, 225f, 0f), mover.Transform.Rotation);
            Assert.Equal("turn 1", _world.TakeSaid());
        }
        else
        {
            // A turn of speed 0 stays pending: no message comes and the rotation keeps its exact
            // value.
            Assert.Equal(start, mover.Transform.Rotation);
            Assert.Equal("", _world.TakeSaid());
        }
    }

    [Fact]
    public void TurningToAPointAtTheActorsOwnPlaceChangesNothing()
    {
        var mover = _world.Mover(new Vector3(2f, 0f, 2f), yaw: 30f);
        var start = mover.Transform.Rotation;
        // Only the height differs, which gives no direction to face, so the call starts no turn
        // and reports nothing.
        mover.RotateTo(2f, 40f, 2f, 32f);
        _world.Run(2);
        Assert.False(mover.Rotating);
        Assert.Equal(start, mover.Transform.Rotation);

        // a turn under way goes on towards its own target
        mover.RotateTo(2f, 0f, 10f, 1f);
        // Such a call must not replace the running turn either; its target stays +Z, the identity
        // rotation.
        mover.RotateTo(new Vector3(2f, -1f, 2f), 32f);
        _world.Run();
        Assert.True(mover.Rotating);
        AssertNear(Quaternion.Identity, mover.RotateTarget);
        Assert.Equal("", _world.TakeSaid());

        mover.StopRotate();
        mover.StopMove();
        // `StopMove` reports its 0 although no walk was running.
        Assert.Equal("turn 0, move 0", _world.TakeSaid());
    }

    [Fact]
    public void WalkingAndTurningTogetherSetBothInTheSameFrame()
    {
        LeapWorld.Ground(0f, width: 60f);
        var mover = _world.Mover(Vector3.Zero);
        mover.MoveTo(0f, 0f, -4f, 2f);
        mover.RotateTo(0f, 0f, -4f, 32f);
        _world.Run();
        // The step goes along -Z from the first frame: walking follows the target and does not
        // wait for the facing.
        AssertNear(new Vector3(0f, 0f, -1f / 16f), mover.Transform.Position);
        AssertNear(EulerMath.FromEuler(0f, 180f, 0f), mover.Transform.Rotation);
        Assert.Equal("turn 1", _world.TakeSaid());
        Assert.True(mover.Moving);
    }

    [Fact]
    public void FlyingOverNoWalkableGroundWaitsForAPositiveHeight()
    {
        var mover = _world.Mover(new Vector3(0f, 1f, 0f));
        mover.IsFly = true;
        // The flying height is built on the ground below. With none there it is negative infinity,
        // and it stays unusable when ground appears later, until a script sets a positive height.
        Assert.Equal(float.NegativeInfinity, mover.SetFlyHeight);
        LeapWorld.Ground(0f, width: 60f);
        _world.Run(3);
        Assert.Equal(Vector3.Zero, mover.FlyOffset);
        Assert.Equal(new Vector3(0f, 1f, 0f), mover.Transform.Position);

        mover.SetFlyHeight = 4f;
        _world.Run();
        Assert.Equal(new Vector3(0f, 4f, 0f), mover.FlyOffset);
        Assert.Equal(new Vector3(0f, 4f, 0f), mover.Transform.Position);
    }

    [Fact]
    public void TheFlyingHeightRisesWithTheGroundAndNeverSinksByItself()
    {
        LeapWorld.Ground(0f, width: 60f);
        LeapWorld.Ground(3f, x: 5f, width: 2f, name: "Hill");
        var mover = _world.Mover(Vector3.Zero);
        mover.MaxFlyHeight = 1f;
        mover.IsFly = true;
        // The height is the ground plus 2, even though `MaxFlyHeight` was set to 1 before.
        Assert.Equal(2f, mover.SetFlyHeight);
        _world.Run();
        Assert.Equal(new Vector3(0f, 2f, 0f), mover.Transform.Position);

        // At 0.5 a frame the walk has several steps over the hill, which covers 4 to 6, so its
        // height cannot be skipped.
        mover.MoveTo(10f, 0f, 0f, 16f);
        Assert.True(_world.RunUntil(() => !mover.Moving, 100) > 0);
        // over the hill the height became 3 + 2, and it stays there beyond the hill
        Assert.Equal(5f, mover.SetFlyHeight);
        Assert.Equal(new Vector3(10f, 5f, 0f), mover.Transform.Position);
        Assert.Equal(new Vector3(0f, 5f, 0f), mover.FlyOffset);

        mover.IsFly = false;
        Assert.Equal(0f, mover.SetFlyHeight);
        // Leaving flight puts the actor on the ground within the setter; the frame run afterwards
        // shows that nothing lifts it again.
        Assert.Equal(new Vector3(10f, 0f, 0f), mover.Transform.Position);
        _world.Run();
        Assert.Equal(new Vector3(10f, 0f, 0f), mover.Transform.Position);
    }

    [Fact]
    public void RotationsAreSetFromAnglesAndOffsets()
    {
        var mover = _world.Mover(Vector3.Zero, yaw: 30f);
        mover.SetRotationOffset(0f, 45f, 0f);
        AssertNear(EulerMath.FromEuler(0f, 75f, 0f), mover.Transform.Rotation);
        // Offsets add to the angles already there: the yaw is 30 + 45 = 75 and stays so, while x
        // and z rise from 0.
        mover.SetRotationOffset(new Vector3(10f, 0f, 5f));
        AssertNear(EulerMath.FromEuler(10f, 75f, 5f), mover.Transform.Rotation);
        // This sets x instead of adding to it, keeps the yaw and brings z from 5 back to 0.
        mover.SetRotationX(-20f);
        AssertNear(EulerMath.FromEuler(-20f, 75f, 0f), mover.Transform.Rotation);
        mover.SetRotation(0f, 200f, 0f);
        AssertNear(EulerMath.FromEuler(0f, 200f, 0f), mover.Transform.Rotation);
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        mover.SetRotation(q);
        // A quaternion is taken over as it is, with no way through angles that would cost
        // precision, so equality is exact.
        Assert.Equal(q, mover.Transform.Rotation);
    }

    internal static void AssertNear(Vector3 expected, Vector3 actual, float within = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= within, $"expected {expected}, was {actual}");

    /// <summary>
    /// Compares by the angle between the two rotations instead of by components. The limit is too
    /// wide to show that a turn snapped to its target, so tests of that use `Assert.Equal`.
    /// </summary>
    internal static void AssertNear(Quaternion expected, Quaternion actual) =>
        Assert.True(EulerMath.Angle(expected, actual) < 0.05f, $"expected {expected}, was {actual}");
}

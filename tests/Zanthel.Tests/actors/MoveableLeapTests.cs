using System.Numerics;
using Engine;

namespace Zanthel.Tests.Actors;

/// <summary>
/// The hand-over between the movement component and real leaps: walking off drops, jumps of the three
/// kinds, steering, the operations refused without leaps, and a leap after <see cref="MoveableObject.Clear"/>.
/// </summary>
public sealed class MoveableLeapTests : IDisposable
{
    private readonly LeapWorld _world = new();

    // up at 5 per second, down to -5 per second after one second
    private static readonly ActorQingGongObject s_hop = LeapWorld.Leap(LeapWorld.Linear((0f, 5f), (1f, -5f)));

    public void Dispose() => _world.Dispose();

    private static ActorQingGong LeapOf(MoveableObject mover) => Assert.Single(mover.SceneObject.GetComponents<ActorQingGong>());

    [Fact]
    public void WalkingOffADropLeavesTheGroundAndTheLandingGivesItBack()
    {
        LeapWorld.Ground(0f, width: 80f, name: "Low");
        LeapWorld.Ground(3f, x: -10f, width: 20f, name: "Terrace");
        LeapWorld.Ground(4f, x: -12f, width: 16f, name: "Step");
        var mover = _world.Mover(new Vector3(-5f, 4f, 0f), leaps: true);
        mover.MoveTo(4f, 0f, 0f, 16f);
        mover.RotateTo(4f, 0f, 0f, 1f);

        // down the step of exactly 1 on foot
        _world.RunUntil(() => mover.Transform.Position.X > -4f, 40);
        Assert.Equal(3f, mover.Transform.Position.Y);
        Assert.True(mover.IsOnGround);
        Assert.Null(mover.QingGongIfMade);

        // over the edge of the terrace (3 down is more than 1), in steps of 0.5: the body is then clear of it
        Assert.True(_world.RunUntil(() => !mover.IsOnGround, 60) > 0);
        var left = mover.Transform.Position;
        Assert.InRange(left.X, 0f, 0.5f);
        Assert.Equal(3f, left.Y);
        Assert.Equal("move 0, turn 0", _world.TakeSaid());
        Assert.False(mover.Moving);
        Assert.False(mover.Rotating);
        var leap = LeapOf(mover);
        Assert.True(leap.Enabled);

        Assert.True(_world.RunUntil(() => mover.IsOnGround, 200) > 0);
        Assert.Equal("state Down, state ReadyToGround, state OnGround", _world.TakeSaid());
        Assert.False(leap.Enabled);
        Assert.Null(mover.SceneObject.GetComponent<Rigidbody>());
        Assert.InRange(mover.Transform.Position.Y, -0.2f, 0.05f);

        // on the ground again: walking works and puts the feet back on the ground
        mover.MoveTo(3f, 0f, 0f, 4f);
        Assert.True(_world.RunUntil(() => !mover.Moving, 100) > 0);
        Assert.Equal(new Vector3(3f, 0f, 0f), mover.Transform.Position);
        Assert.Equal("move 1", _world.TakeSaid());
    }

    [Fact]
    public void AJumpLeavesTheGroundAtTheFirstStateAndIgnoresWalkingInTheAir()
    {
        LeapWorld.Ground(0f, width: 80f);
        var mover = _world.Mover(Vector3.Zero, leaps: true);
        mover.JumpHorizonSpeed = 2f;
        mover.MoveTo(0f, 0f, 10f, 1f);
        mover.RotateTo(10f, 0f, 0f, 1f);
        mover.Jump(s_hop);

        var leap = LeapOf(mover);
        Assert.True(leap.Enabled);
        Assert.False(leap.autoJump);
        Assert.Equal(2f, leap.forwardSpeed);
        Assert.False(mover.IsSimpleJump);
        Assert.True(mover.IsOnGround);

        _world.Run();
        Assert.False(mover.IsOnGround);
        Assert.Equal("move 0, turn 0, state Up", _world.TakeSaid());

        // in the air: no walk, no turn, no placing
        mover.MoveTo(5f, 0f, 5f, 1f);
        mover.RotateTo(5f, 0f, 5f, 1f);
        var high = mover.Transform.Position;
        mover.SetPosition(20f, 0f, 20f);
        Assert.Equal(high, mover.Transform.Position);
        Assert.False(mover.Moving);
        Assert.False(mover.Rotating);

        Assert.True(_world.RunUntil(() => mover.IsOnGround, 200) > 0);
        Assert.Equal("state Down, state ReadyToGround, state OnGround", _world.TakeSaid());
        Assert.False(leap.Enabled);
        // the walk asked for in the air does not start on landing
        var landed = mover.Transform.Position;
        _world.Run(5);
        Assert.Equal(landed, mover.Transform.Position);
        Assert.Equal("", _world.TakeSaid());
        // the falling part of the leap went forward at the forward speed, along the facing (+Z)
        Assert.True(landed.Z > 0.5f, $"landed at {landed}");
        Assert.Equal(0f, landed.X, 3);
    }

    [Fact]
    public void ASimpleJumpSteersTowardsItsTargetEveryFixedStep()
    {
        LeapWorld.Ground(0f, width: 80f);
        var mover = _world.Mover(Vector3.Zero, leaps: true);
        mover.SetQingGongTarget(new Vector3(9f, 9f, 9f));
        Assert.Equal(Vector3.Zero, mover.MoveTarget);

        mover.SimpleJump(s_hop, new Vector3(10f, 3f, 0f), autoJump: true);
        var leap = LeapOf(mover);
        Assert.True(leap.autoJump);
        Assert.True(mover.IsSimpleJump);
        // the first step leaves the ground; from the next one on the leap is steered
        _world.Run();
        Assert.Equal(Vector3.Zero, leap.InputDir);
        _world.Run();
        MoveableWalkTests.AssertNear(Vector3.UnitX, leap.InputDir);

        mover.SetQingGongTarget(new Vector3(0f, 0f, -10f));
        Assert.Equal(new Vector3(0f, 0f, -10f), mover.MoveTarget);
        _world.Run();
        var toTarget = Vector3.Normalize(new Vector3(0f, 0f, -10f) - mover.Transform.Position with { Y = 0f });
        MoveableWalkTests.AssertNear(toTarget, leap.InputDir);

        Assert.True(_world.RunUntil(() => mover.IsOnGround, 200) > 0);
        // the steering turned the actor round towards -Z
        Assert.True(mover.Transform.Forward.Z < -0.9f, $"faces {mover.Transform.Forward}");
        Assert.Equal("move 0, turn 0, state Up, state Down, state ReadyToGround, state OnGround", _world.TakeSaid());

        // a plain jump does not steer and is not an automatic one
        mover.Jump(s_hop);
        Assert.False(leap.autoJump);
        _world.Run();
        Assert.Equal(Vector3.Zero, leap.InputDir);
    }

    [Fact]
    public void AJumpFromTheAirIsPlacedTurnedAndOffTheGroundAtOnce()
    {
        LeapWorld.Ground(0f, width: 80f);
        var mover = _world.Mover(Vector3.Zero, leaps: true);
        mover.JumpHorizonSpeed = 1.5f;
        mover.MoveTo(0f, 0f, 10f, 1f);
        mover.RotateTo(10f, 0f, 0f, 1f);
        // a 2-second leap from 4 up to 4 down, begun half way: it starts falling
        var glide = LeapWorld.Leap(LeapWorld.Linear((0f, 4f), (2f, -4f)));

        mover.JumpFormAir(6f, new Vector3(3f, -2f, 4f), glide, 0.5f);
        Assert.Equal(new Vector3(0f, 6f, 0f), mover.Transform.Position);
        MoveableWalkTests.AssertNear(Vector3.Normalize(new Vector3(3f, 0f, 4f)), mover.Transform.Forward);
        Assert.Equal(new Vector3(3f, 6f, 4f), mover.MoveTarget);
        Assert.False(mover.IsOnGround);
        Assert.True(mover.IsSimpleJump);
        Assert.Equal("move 0, turn 0", _world.TakeSaid());
        var leap = LeapOf(mover);
        Assert.True(leap.Enabled);
        Assert.False(leap.autoJump);
        Assert.Equal(1.5f, leap.forwardSpeed);

        _world.Run();
        // the curve read at 1 s + one step: 4 - 4 × 1.03125
        Assert.Equal(-0.125f, leap.M_Rigidbody.Velocity.Y, 4);
        Assert.Equal("state Down", _world.TakeSaid());
        Assert.True(_world.RunUntil(() => mover.IsOnGround, 300) > 0);
        Assert.Equal("state ReadyToGround, state OnGround", _world.TakeSaid());
    }

    [Fact]
    public void WithoutLeapsEveryLeapOperationIsIgnored()
    {
        LeapWorld.Ground(0f, width: 80f);
        var mover = _world.Mover(new Vector3(1f, 0f, 1f), yaw: 40f);
        var rotation = mover.Transform.Rotation;

        mover.JumpHorizonSpeed = 7f;
        mover.Jump(s_hop);
        mover.SimpleJump(s_hop, new Vector3(5f, 0f, 5f), true);
        mover.JumpFormAir(6f, new Vector3(5f, 0f, 5f), s_hop, 0.5f);
        mover.AdjustMoveMent(1f, 0f);
        mover.SetQingGongTarget(new Vector3(5f, 0f, 5f));
        mover.SetGravityMultiplier(3f);
        mover.SetDrag(-1f);
        mover.ForceLanding();
        _world.Run(3);

        Assert.Equal(7f, mover.JumpHorizonSpeed);
        Assert.Null(mover.SceneObject.GetComponent<ActorQingGong>());
        Assert.True(mover.IsOnGround);
        Assert.False(mover.IsSimpleJump);
        Assert.Equal(Vector3.Zero, mover.MoveTarget);
        Assert.Equal(new Vector3(1f, 0f, 1f), mover.Transform.Position);
        Assert.Equal(rotation, mover.Transform.Rotation);
        Assert.Equal("", _world.TakeSaid());
    }

    [Fact]
    public void LeapSettingsReachTheLeapComponentAndForcedLandingsNeedARunningLeap()
    {
        LeapWorld.Ground(0f, width: 80f);
        var role = new SceneObject("Role") { Layer = LeapWorld.Role };
        role.AddComponent<BoxCollider>().Center = new Vector3(0f, 0.5f, 0f);
        // an object that already has a leap component keeps that one
        var own = role.AddComponent<ActorQingGong>();
        var mover = role.AddComponent<MoveableObject>();
        mover.enableQingGong = true;
        _world.Listen(mover);

        mover.SetGravityMultiplier(3f);
        mover.SetDrag(0.5f);
        mover.JumpHorizonSpeed = 4f;
        var leap = LeapOf(mover);
        Assert.Same(own, leap);
        Assert.False(leap.Enabled);
        Assert.Equal(3f, leap.m_GravityMultiplier);
        Assert.Equal(0.5f, leap.Drag);
        Assert.Equal(4f, leap.forwardSpeed);
        Assert.Throws<ArgumentException>(() => mover.SetDrag(-1f));

        // on the ground: no steering, and no forced landing of a leap that does not run
        mover.AdjustMoveMent(1f, 0f);
        mover.ForceLanding();
        Assert.Equal(Vector3.Zero, leap.InputDir);
        Assert.False(leap.IsForceLand);

        mover.Jump(s_hop);
        _world.Run(3);
        mover.AdjustMoveMent(0f, 0.5f);
        Assert.Equal(new Vector3(0f, 0f, 0.5f), leap.InputDir);
        mover.ForceLanding();
        Assert.True(leap.IsForceLand);
        Assert.True(_world.RunUntil(() => mover.IsOnGround, 200) > 0);
        // leaving the ground stops the walk and the turn, whether or not they ran
        Assert.Equal("move 0, turn 0, state Up, state Down, state ReadyToGround, state OnGround", _world.TakeSaid());
    }

    [Fact]
    public void AfterClearTheLeapStillHandsTheActorBackAndWalkingGoesOn()
    {
        LeapWorld.Ground(0f, width: 80f);
        var mover = _world.Mover(Vector3.Zero, leaps: true);
        mover.Jump(s_hop);
        _world.Run();
        Assert.True(_world.RunUntil(() => mover.IsOnGround, 200) > 0);
        Assert.Equal("move 0, turn 0, state Up, state Down, state ReadyToGround, state OnGround", _world.TakeSaid());

        mover.Clear();
        mover.Jump(s_hop);
        _world.Run();
        Assert.False(mover.IsOnGround);
        Assert.True(_world.RunUntil(() => mover.IsOnGround, 200) > 0);
        Assert.False(LeapOf(mover).Enabled);
        // the script callbacks are gone
        Assert.Equal("", _world.TakeSaid());

        var start = mover.Transform.Position;
        mover.MoveTo(start + new Vector3(2f, 0f, 0f), 4f);
        Assert.True(_world.RunUntil(() => !mover.Moving, 100) > 0);
        Assert.Equal(start.X + 2f, mover.Transform.Position.X, 5);

        // a leap component cleared by other code hears this component again at the next leap
        _world.Listen(mover);
        LeapOf(mover).Clear();
        mover.Jump(s_hop);
        Assert.True(_world.RunUntil(() => !mover.IsOnGround, 10) > 0);
        Assert.True(_world.RunUntil(() => mover.IsOnGround, 200) > 0);
        Assert.Equal("move 0, turn 0, state Up, state Down, state ReadyToGround, state OnGround", _world.TakeSaid());
    }
}

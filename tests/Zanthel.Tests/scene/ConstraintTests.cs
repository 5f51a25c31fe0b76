using System.Numerics;
using Engine;

namespace Zanthel.Tests.Scene;

/// <summary>The follow and look-at constraints act after every frame update, on where the target is in that frame.</summary>
public class ConstraintTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) <= 1e-4f, $"expected {expected}, got {actual}");

    // moves and turns its object in its frame update, as a role's movement does
    private sealed class Mover : Behaviour
    {
        public Vector3 Position;
        public float Yaw;

        protected override void Update() => Transform.SetPositionAndRotation(Position, EulerMath.FromEuler(0f, Yaw, 0f));
    }

    [Fact]
    public void TheFollowerStandsAtTheTurnedOffsetOfWhereTheTargetWasMovedThisFrame()
    {
        // made before the target's mover, so that only a step after all updates sees the move
        var follow = new SceneObject("follower").AddComponent<FollowConstraint>();
        var target = new SceneObject("target");
        var mover = target.AddComponent<Mover>();
        follow.Target = target.Transform;
        follow.Offset = new Vector3(0f, 1f, 2f);
        follow.Rotation = new Vector3(0f, 45f, 0f);

        mover.Position = new Vector3(10f, 0f, 0f);
        mover.Yaw = 90f;
        _host.Step();

        // the target's yaw turns the offset (z becomes x); the extra 45 degrees turn only the follower
        Near(new Vector3(12f, 1f, 0f), follow.Transform.Position);
        Near(Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(0f, 135f, 0f)), follow.Transform.Forward);
        Assert.Equal(135f, follow.Transform.EulerAngles.Y, 3);

        mover.Position = new Vector3(-3f, 2f, 5f);
        mover.Yaw = 0f;
        _host.Step();
        Near(new Vector3(-3f, 3f, 7f), follow.Transform.Position);
        Assert.Equal(45f, follow.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void TheLookerFacesTheTargetWhereItWasMovedThisFrameWithWorldUp()
    {
        var look = new SceneObject("looker").AddComponent<LookAtConstraint>();
        look.Transform.Position = new Vector3(1f, 1f, 1f);
        var target = new SceneObject("target");
        var mover = target.AddComponent<Mover>();
        look.Target = target.Transform;

        mover.Position = new Vector3(4f, 5f, 1f);
        _host.Step();
        Near(Vector3.Normalize(new Vector3(3f, 4f, 0f)), look.Transform.Forward);
        // no roll: the right axis stays level
        Assert.Equal(0f, look.Transform.Right.Y, 4);
        Assert.True(look.Transform.Up.Y > 0f);
        Near(new Vector3(1f, 1f, 1f), look.Transform.Position);
    }

    [Fact]
    public void WithoutATargetNeitherMovesItsObject()
    {
        var follow = new SceneObject("follower").AddComponent<FollowConstraint>();
        follow.Offset = new Vector3(0f, 3f, 0f);
        follow.Transform.Position = new Vector3(1f, 2f, 3f);
        var look = new SceneObject("looker").AddComponent<LookAtConstraint>();
        look.Transform.Rotation = EulerMath.FromEuler(0f, 30f, 0f);
        _host.StepFrames(2);
        Assert.Equal(new Vector3(1f, 2f, 3f), follow.Transform.Position);
        Assert.Equal(30f, look.Transform.EulerAngles.Y, 3);

        // a target destroyed later leaves the follower where it last put it
        var target = new SceneObject("target");
        target.Transform.Position = new Vector3(5f, 0f, 0f);
        follow.Target = target.Transform;
        _host.Step();
        Near(new Vector3(5f, 3f, 0f), follow.Transform.Position);
        SceneObject.Destroy(target);
        _host.StepFrames(2);
        Near(new Vector3(5f, 3f, 0f), follow.Transform.Position);
    }
}

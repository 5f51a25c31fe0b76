/*
 * Checks trigger callbacks in 3D and 2D, and point tests on polygons. The trigger tests put a
 * TriggerCounter on the objects, move or disable colliders, step the host a few frames and compare
 * the recorded texts in order. Callbacks come from stepping, so a change shows up in the lists
 * only after frames have run. The polygon test needs no steps, as it asks about points directly.
 */
using System.Numerics;
using static Engine.Tests.Physics.PhysicsTestKit;

namespace Engine.Tests.Physics;

public class TriggerTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void EnterAndExitReachBothObjectsAndADisabledColliderExits()
    {
        // The zone reaches from -2 to 2 on each axis; the mover starts at x = 10, well clear of
        // it.
        var zone = Box("zone", Vector3.Zero, new Vector3(4, 4, 4));
        zone.IsTrigger = true;
        var zoneSeen = zone.SceneObject.AddComponent<TriggerCounter>();
        var mover = Box("mover", new Vector3(10, 0, 0), Vector3.One, body: true);
        // A kinematic body gives the pair the body it needs, while gravity leaves the mover where
        // the test puts it.
        mover.AttachedRigidbody!.IsKinematic = true;
        var moverSeen = mover.SceneObject.AddComponent<TriggerCounter>();
        _host.StepFrames(3);
        Assert.Empty(zoneSeen.Seen);

        mover.Transform.Position = new Vector3(1, 0, 0);
        _host.StepFrames(3);
        Assert.Equal(["enter mover"], zoneSeen.Seen);
        Assert.Equal(["enter zone"], moverSeen.Seen);

        mover.Transform.Position = new Vector3(10, 0, 0);
        _host.StepFrames(3);
        Assert.Equal(["enter mover", "exit mover"], zoneSeen.Seen);
        Assert.Equal(["enter zone", "exit zone"], moverSeen.Seen);

        mover.Transform.Position = Vector3.Zero;
        _host.StepFrames(3);
        // The mover is still inside the zone, so the exit here comes from disabling its collider,
        // not from moving.
        mover.Enabled = false;
        _host.StepFrames(3);
        Assert.Equal(["enter mover", "exit mover", "enter mover", "exit mover"], zoneSeen.Seen);
        Assert.Equal(4, moverSeen.Seen.Count);

        // a destroyed trigger tells the one that stays
        mover.Enabled = true;
        _host.StepFrames(3);
        EngineObject.Destroy(zone.SceneObject);
        _host.StepFrames(3);
        // The last exit arrives although the zone has been destroyed, and it still carries the
        // zone's name.
        Assert.Equal(["enter zone", "exit zone", "enter zone", "exit zone", "enter zone", "exit zone"], moverSeen.Seen);
    }

    [Fact]
    public void ATriggerNeedsABodyOnOneSideAndBlocksNothing()
    {
        var zone = Box("zone", Vector3.Zero, new Vector3(4, 1, 4));
        zone.IsTrigger = true;
        var seen = zone.SceneObject.AddComponent<TriggerCounter>();
        // The wall overlaps the zone from the start, but neither has a body, so no enter is
        // reported.
        Box("wall", Vector3.Zero, Vector3.One);
        _host.StepFrames(3);
        Assert.Empty(seen.Seen);

        // a falling crate passes through the trigger, which tells it came and went
        var crate = Box("crate", new Vector3(0, 3, 0), new Vector3(0.5f, 0.5f, 0.5f), body: true);
        // Moved aside to miss the wall: the crate covers 1.25 to 1.75 on x and z, while the wall
        // ends at 0.5 and the zone at 2.
        crate.Transform.Position = new Vector3(1.5f, 3, 1.5f);
        _host.StepFrames(90);
        Assert.Equal(["enter crate", "exit crate"], seen.Seen);
        // Passing below the zone's bottom at -0.5 shows that the trigger did not hold the crate
        // up.
        Assert.True(crate.Transform.Position.Y < -2f);
    }

    [Fact]
    public void TwoDimensionalTriggersReportTheColliderThatEnters()
    {
        var zone = new SceneObject("zone2d");
        var box = zone.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2, 2);
        box.IsTrigger = true;
        var zoneSeen = zone.AddComponent<TriggerCounter>();
        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(5, 0, 0);
        ball.AddComponent<CircleCollider2D>().Radius = 0.5f;
        var ballSeen = ball.AddComponent<TriggerCounter>();
        _host.StepFrames(3);
        Assert.Empty(zoneSeen.Seen);

        // the corner of a box turned 45 degrees reaches further along x
        zone.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        // The ball's near edge is at 1.8 - 0.5 = 1.3. The unturned box ends at x = 1 and would
        // miss it; turned, its corner reaches about 1.41. No rigid body is added on either side.
        ball.Transform.Position = new Vector3(1.8f, 0, 0);
        _host.StepFrames(3);
        Assert.Equal(["enter2d ball"], zoneSeen.Seen);
        Assert.Equal(["enter2d zone2d"], ballSeen.Seen);
        ball.Transform.Position = new Vector3(5, 0, 0);
        _host.StepFrames(3);
        Assert.Equal(["enter2d ball", "exit2d ball"], zoneSeen.Seen);
    }

    [Fact]
    public void APolygonAnswersPointTests()
    {
        var go = new SceneObject("ell");
        go.Transform.Position = new Vector3(10, 0, 0);
        var ell = go.AddComponent<PolygonCollider2D>();
        // An L shape with its notch at the upper right. Point (10.5, 1.5) is (0.5, 1.5) locally,
        // in the upright arm; (11.5, 1.5) falls in the notch.
        ell.Points = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];
        Assert.True(ell.OverlapPoint(new Vector2(10.5f, 1.5f)));
        Assert.False(ell.OverlapPoint(new Vector2(11.5f, 1.5f)));
        Assert.Same(ell, Physics2D.OverlapPoint(new Vector2(11.5f, 0.5f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(13, 0.5f)));
        go.Transform.LocalScale = new Vector3(2, 2, 1);
        // The scale of 2 brings this point to (1.5, 0.25) locally, inside the lower arm; unscaled,
        // it was past the right end.
        Assert.True(ell.OverlapPoint(new Vector2(13, 0.5f)));
    }
}

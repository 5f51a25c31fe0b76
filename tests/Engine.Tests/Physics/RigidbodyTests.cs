/*
 * Checks how rigid bodies move: falling, resting, sliding, forces, drag, kinematic control,
 * removal and refused values. A test sets up boxes or a bare body, steps the host a number of
 * frames, then compares position and velocity with simple mechanics. Sixty default frames count as
 * about one second, and tolerances leave room for the fixed-step simulation. Because bodies move
 * only while the host steps, the order of setting values and stepping matters.
 */
using System.Numerics;
using static Engine.Tests.Physics.PhysicsTestKit;

namespace Engine.Tests.Physics;

public class RigidbodyTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ABoxDroppedOntoTheGroundRestsOnItsTopFaceWithoutBouncingOrSliding()
    {
        // Centred half a unit down, so the top face lies at height 0 and a unit crate rests with
        // its centre at 0.5.
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), material: Slippery());
        var crate = Box("crate", new Vector3(0, 3.5f, 0), Vector3.One, body: true, material: Slippery());
        var body = crate.AttachedRigidbody!;
        // Negative means not landed yet; later it holds the time of the first touch.
        var touched = -1f;
        var highestAfterTouch = float.NegativeInfinity;
        for (var frame = 0; frame < 120; frame++)
        {
            _host.Step(1f / 60f);
            var y = crate.Transform.Position.Y;
            // 0.55 is just above the resting height of 0.5, so this marks the first frame in which
            // the crate has practically landed. The time is used as the fall time, which relies on
            // the clock starting near zero.
            if (touched < 0 && y < 0.55f)
                touched = Time.CurrentTime;
            if (touched >= 0)
                highestAfterTouch = MathF.Max(highestAfterTouch, y);
        }
        // falling 3 units takes about 0.78 s; a second later it lies still on the top face
        Assert.InRange(touched, 0.7f, 0.9f);
        var p = crate.Transform.Position;
        Assert.Equal(0.5f, p.Y, 0.003f);
        Assert.True(highestAfterTouch < 0.505f, $"it bounced up to {highestAfterTouch}");
        Assert.True(MathF.Abs(p.X) < 0.005f && MathF.Abs(p.Z) < 0.005f, $"it slid to {p}");
        Assert.True(body.Velocity.Length() < 0.01f, $"still moving at {body.Velocity}");
        // A dot product above 0.9999 allows a tilt of less than about 0.8 degrees.
        Assert.True(Vector3.Dot(crate.Transform.Up, Vector3.UnitY) > 0.9999f);

        // moving the object moves the resting body: lifted, it falls and lands again
        crate.Transform.Position = new Vector3(2, 3, 0);
        // Half a second of falling takes about 1.2 off the height of 3, so the crate should be in
        // the air near 1.8.
        _host.StepFrames(30);
        Assert.True(crate.Transform.Position.Y < 2.5f && crate.Transform.Position.Y > 0.5f);
        _host.StepFrames(90);
        Assert.Equal(new Vector3(2, 0.5f, 0), crate.Transform.Position, new ApproxVector(0.005f));
    }

    /// <summary>
    /// Compares by distance, since a simulated position is not exact.
    /// </summary>
    private sealed class ApproxVector(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within tolerance count as equal, so they must share a hash; a constant is the
        /// simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    /// <summary>
    /// Without friction the speed stays near 2. With friction 1 the box slows by about 9.81 m/s
    /// each second, so it stops after roughly 0.2 s, well within the 60 frames.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.9f, 2.1f)]
    [InlineData(1f, 0f, 0.05f)]
    public void FrictionOfBothMaterialsSlowsASlidingBox(float friction, float lowest, float highest)
    {
        var stuff = new PhysicMaterial { DynamicFriction = friction, StaticFriction = friction, FrictionCombine = PhysicMaterialCombine.Maximum };
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100), material: stuff);
        var crate = Box("crate", new Vector3(0, 0.5f, 0), Vector3.One, body: true, material: stuff);
        var body = crate.AttachedRigidbody!;
        // Keeps the box from tipping when friction pulls at its bottom face, so that sliding alone
        // is measured.
        body.FreezeRotation = true;
        // Lets the contact with the ground settle before the push.
        _host.StepFrames(10);
        body.Velocity = new Vector3(2, 0, 0);
        _host.StepFrames(60);
        Assert.InRange(body.Velocity.X, lowest, highest);
    }

    [Fact]
    public void VelocityGravityForcesAndDragDriveTheBody()
    {
        var go = new SceneObject("probe");
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(1, 0, 0);
        _host.StepFrames(60);
        Assert.Equal(1f, go.Transform.Position.X, 0.05f);
        Assert.Equal(0f, go.Transform.Position.Y, 0.0001f);

        // a force pushed every fixed step accelerates the body as mass says: 1 s of 4 N on 2 kg gives 2 m/s
        body.Velocity = Vector3.Zero;
        body.Mass = 2f;
        for (var i = 0; i < 50; i++)
        {
            body.AddForce(new Vector3(0, 0, 4));
            // Stepping by the fixed time step pairs one push with one physics step. 4 N on 2 kg is
            // 2 m/s², kept up for 50 steps of 0.02 s.
            _host.Step(Time.FixedDeltaTime);
        }
        Assert.Equal(2f, body.Velocity.Z, 0.05f);

        // Drag of 5 for a second leaves roughly 2 × e^-5, about 0.013, under the limit of 0.05.
        body.Drag = 5f;
        _host.StepFrames(60);
        Assert.True(body.Velocity.Z < 0.05f, $"drag left {body.Velocity.Z}");

        body.UseGravity = true;
        body.Drag = 0f;
        body.Velocity = Vector3.Zero;
        var y = go.Transform.Position.Y;
        _host.StepFrames(60);
        // One second of gravity gives -9.81; the tolerance of 0.3 covers a fixed step more or
        // less, which is worth about 0.2.
        Assert.Equal(-9.81f, body.Velocity.Y, 0.3f);
        // The fall in that second is about 4.9, so 4 is a loose lower bound.
        Assert.True(go.Transform.Position.Y < y - 4f);
    }

    [Fact]
    public void AKinematicBodyIsMovedByItsTransformAndFrozenRotationHolds()
    {
        var go = new SceneObject("lift");
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        _host.StepFrames(30);
        // Gravity is on by default, yet the kinematic body must stay exactly at the origin.
        Assert.Equal(Vector3.Zero, go.Transform.Position);
        go.Transform.Position = new Vector3(0, 3, 0);
        _host.StepFrames(2);
        Assert.Equal(new Vector3(0, 3, 0), go.Transform.Position);

        // a box with rotation frozen landing on an edge does not tip over
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var crate = Box("crate", new Vector3(0, 2, 0), Vector3.One, body: true);
        crate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);
        crate.AttachedRigidbody!.FreezeRotation = true;
        _host.StepFrames(120);
        // ToEuler gives degrees, so the angle is turned back into radians to compare with the 0.4
        // set above.
        Assert.Equal(0.4f, EulerMath.ToEuler(crate.Transform.Rotation).Z * EulerMath.Deg2Rad, 0.01f);
    }

    [Fact]
    public void DestroyingTheBodyOrItsObjectTakesItOutOfTheWorld()
    {
        var crate = Box("crate", new Vector3(0, 10, 0), Vector3.One, body: true);
        _host.StepFrames(10);
        var fell = crate.Transform.Position.Y;
        Assert.True(fell < 10f);
        EngineObject.Destroy(crate.AttachedRigidbody);
        _host.StepFrames(10);
        // the collider stays, standing still where it is
        Assert.Null(crate.AttachedRigidbody);
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 100, 0), -Vector3.UnitY, out var hit));
        Assert.Same(crate, hit.Collider);
        var still = crate.Transform.Position.Y;
        _host.StepFrames(10);
        // Exact equality is meant: with its body gone, nothing may move the collider at all.
        Assert.Equal(still, crate.Transform.Position.Y);

        // a body added again is reused by its collider; destroying the object removes both
        var again = crate.SceneObject.AddComponent<Rigidbody>();
        Assert.Same(again, crate.AttachedRigidbody);
        EngineObject.Destroy(crate.SceneObject);
        // The object's removal is checked after a step has run.
        _host.Step();
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 100, 0), -Vector3.UnitY));
    }

    [Fact]
    public void ABodyWhoseShapeIsTooLopsidedForItsMassLeavesThatColliderOutAndStillFalls()
    {
        // 0.5 × 0.5 × 2e9: the rotational inertia of such a box cannot be inverted in single precision
        var logged = new List<string>();
        // Keeps only warnings that name the needle, so other messages, the stick's included, do
        // not upset the count. The lock guards the list in case a message comes from another
        // thread.
        void OnLog(string text, string stack, LogType type)
        {
            if (type == LogType.Warning && text.Contains("'needle'", StringComparison.Ordinal))
                lock (logged)
                    logged.Add(text);
        }
        // Must come before the body is added: the warning is expected during AddComponent, and is
        // checked before any step.
        Application.LogMessageReceived += OnLog;
        try
        {
            var needle = new SceneObject("needle");
            needle.Transform.LocalScale = new Vector3(0.5f, 0.5f, 2.1e9f);
            needle.Transform.Position = new Vector3(0, 5, 0);
            needle.AddComponent<BoxCollider>();
            var body = needle.AddComponent<Rigidbody>();
            Assert.StartsWith("The collider of 'needle' takes no part in physics: ", Assert.Single(logged), StringComparison.Ordinal);
            _host.StepFrames(30);
            // Half a second of falling brings the body from 5 to about 3.8.
            Assert.True(needle.Transform.Position.Y < 4.5f, $"the body did not fall: {needle.Transform.Position}");

            // so does a collider made lopsided after the body took it
            var stick = Box("stick", new Vector3(3, 5, 0), Vector3.One, body: true);
            // This step lets the body take the stick while its shape is still valid; the size
            // change below then tests the later path.
            _host.Step();
            stick.Size = new Vector3(0.5f, 0.5f, 2.1e9f);
            _host.Step();
            _host.StepFrames(30);
            Assert.True(stick.Transform.Position.Y < 4.5f, $"the stick did not fall: {stick.Transform.Position}");
        }
        finally
        {
            // The event is static, so a handler left on it would outlive this test.
            Application.LogMessageReceived -= OnLog;
        }
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    [InlineData(0f)]
    public void AMassThatIsNotAPositiveNumberIsRefused(float mass)
    {
        var body = new SceneObject("m").AddComponent<Rigidbody>();
        Assert.Throws<ArgumentException>(() => body.Mass = mass);
        // A refused value leaves the mass at its default of 1.
        Assert.Equal(1f, body.Mass);
    }
}

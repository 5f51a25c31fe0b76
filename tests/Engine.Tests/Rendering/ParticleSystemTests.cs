/*
 * Exercises the particle system from outside: emission, simulated time, play states, emitter
 * shapes and the quads its renderer builds. Emitter makes a system with a fixed seed and known
 * rate, lifetime and speed, so the expected counts and distances can be worked out by hand. A test
 * then moves time on either by stepping the host, which runs the whole scene, or by calling
 * Simulate on one system. Live takes a snapshot of the particles, which lets a test compare the
 * state before a step with the state after it.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class ParticleSystemTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly Camera _camera;

    public ParticleSystemTests()
    {
        // xUnit builds a new instance for each fact, and field initialisers run before this body,
        // so the host exists before the camera's object is made.
        Screen.SetSize(800, 600);
        _camera = new SceneObject("cam").AddComponent<Camera>();
        // Unrotated, the camera looks along +Z, so from z = -20 it has the area around the origin
        // in front of it.
        _camera.Transform.Position = new Vector3(0, 0, -20);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Play on awake and the automatic seed are switched off so that only the explicit Play starts
    /// a system and only the given seed decides its random values. Tests that still have to change
    /// settings, parents or bursts pass play: false and start it themselves.
    /// </summary>
    private static ParticleSystem Emitter(string name = "fx", uint seed = 7, bool play = true)
    {
        var go = new SceneObject(name);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.UseAutoRandomSeed = false;
        ps.RandomSeed = seed;
        ps.EmissionRate = 50;
        ps.StartLifetime = 1;
        ps.StartSpeed = 2;
        ps.Shape = ParticleSystemShapeType.Sphere;
        if (play)
            ps.Play();
        return ps;
    }

    /// <summary>
    /// The buffer is sized from the current count, so it has no empty slots, and the result stays
    /// as it was while the system runs on.
    /// </summary>
    private static Particle[] Live(ParticleSystem ps)
    {
        var buffer = new Particle[ps.ParticleCount];
        ps.GetParticles(buffer);
        return buffer;
    }

    [Fact]
    public void WithASeedTwoRunsGiveTheSameParticles()
    {
        var a = Emitter("a");
        var b = Emitter("b");
        var other = Emitter("c", seed: 8);
        _host.StepFrames(20);
        Assert.Equal(Live(a), Live(b));
        Assert.NotEqual(Live(a).Select(p => p.Position), Live(other).Select(p => p.Position));
        // 20 frames of 1/60 s at 50 a second: 16 emitted, none old enough to die
        Assert.Equal(16, a.ParticleCount);

        // a new play starts the same sequence again
        a.Stop();
        // Stop leaves live particles in place. Without this Clear, the 16 old ones would still be
        // in the snapshot beside the new sequence.
        a.Clear();
        a.Play();
        var c = Emitter("d");
        _host.StepFrames(5);
        // Five frames at 50 a second give 5 * 50 / 60 = 4.17, so both systems hold four particles
        // here.
        Assert.Equal(Live(c), Live(a));
    }

    [Fact]
    public void GameTimeTimesTheSimulationSpeedMovesThemAndATimeScaleOfZeroFreezesThem()
    {
        var ps = Emitter();
        _host.StepFrames(10);
        var before = Live(ps);
        Time.TimeScale = 0;
        _host.StepFrames(10);
        Assert.Equal(before, Live(ps));
        Time.TimeScale = 1;

        // twice the speed: twice as far in one frame
        ps.SimulationSpeed = 2;
        // 0.01 s at double speed is 0.02 s of simulation: at a start speed of 2 each particle
        // travels 0.04 units and ages by 0.02 s.
        _host.Step(0.01f);
        var moved = Live(ps);
        // The loop covers the particles of the earlier snapshot and relies on them keeping their
        // index. None has died, as the oldest is well below the lifetime of 1 s, while the step
        // itself may have added new ones behind them.
        for (var i = 0; i < before.Length; i++)
        {
            var d = moved[i].Position - before[i].Position;
            Assert.True(MathF.Abs(d.Length() - 2 * 0.01f * 2) < 1e-4f, $"particle {i} moved {d.Length()}");
        }
        Assert.True(MathF.Abs(moved[0].Age - (before[0].Age + 0.02f)) < 1e-5f);
    }

    [Fact]
    public void StopLetsTheLiveParticlesDieAndClearRemovesThem()
    {
        var ps = Emitter();
        _host.StepFrames(30);
        // Half a second at 50 a second, so about 25 particles, the oldest about half way through
        // its life.
        var alive = ps.ParticleCount;
        Assert.True(alive > 0);
        ps.Stop();
        Assert.True(ps.IsStopped);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive());
        _host.StepFrames(10);
        Assert.InRange(ps.ParticleCount, 1, alive); // no new ones, the old ones still on their way
        // With the ten frames before, 70 / 60 = 1.17 s have passed since Stop, which is longer
        // than even the youngest particle can live.
        _host.StepFrames(60); // past the lifetime
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());

        ps.Play();
        _host.StepFrames(10);
        Assert.True(ps.ParticleCount > 0);
        // Clear takes the particles away but leaves the play state alone, so the system goes on
        // emitting.
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void PauseHoldsEverythingAndPlayGoesOnFromThere()
    {
        var ps = Emitter();
        _host.StepFrames(12);
        ps.Pause();
        Assert.True(ps.IsPaused);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsStopped);
        // Particles and clock are both kept, because a pause has to hold the two of them together.
        var held = Live(ps);
        var time = ps.Time;
        _host.StepFrames(10);
        Assert.Equal(held, Live(ps));
        Assert.Equal(time, ps.Time);

        ps.Play();
        _host.Step();
        Assert.True(ps.Time > time);
        Assert.True(Live(ps)[0].Age > held[0].Age); // the same particles, older: not a new play
    }

    [Fact]
    public void ChildrenFollowTheFlags()
    {
        var parent = Emitter("parent", play: false);
        var child = Emitter("child", play: false);
        child.Transform.SetParent(parent.Transform, false);
        var grandchild = Emitter("grandchild", play: false);
        grandchild.Transform.SetParent(child.Transform, false);
        // Deactivated before anything plays, which lets the test tell the play flag, which is
        // passed down regardless, from actual simulation, which is not.
        grandchild.SceneObject.SetActive(false);

        parent.Play(withChildren: false);
        Assert.True(parent.IsPlaying);
        Assert.False(child.IsPlaying);
        // The parent is already playing, yet the call still has to reach its children.
        parent.Play();
        Assert.True(child.IsPlaying);
        Assert.True(grandchild.IsPlaying); // inactive ones are told too
        _host.StepFrames(10);
        Assert.Equal(0, grandchild.ParticleCount); // but an inactive one does not run

        parent.Pause(withChildren: false);
        Assert.True(parent.IsPaused);
        Assert.True(child.IsPlaying);
        // Stop is passed down by default and also ends the parent's pause, though the child was
        // playing and the parent was not.
        parent.Stop();
        Assert.True(child.IsStopped && parent.IsStopped);
        Assert.True(parent.IsAlive()); // the child's particles still live
        child.Clear(withChildren: false);
        parent.Clear(withChildren: false);
        Assert.False(parent.IsAlive());

        // Simulate starts from zero, passes down to the children and leaves them paused. Half a
        // second at 50 a second gives 25 particles, with nothing left over from the ten frames the
        // child ran earlier.
        parent.Simulate(0.5f);
        Assert.True(parent.IsPaused && child.IsPaused);
        Assert.Equal(25, child.ParticleCount);
        Assert.True(MathF.Abs(child.Time - 0.5f) < 1e-5f);
    }

    [Fact]
    public void BurstsDurationAndDelayShapeWhenParticlesComeOut()
    {
        var ps = Emitter(play: false);
        ps.EmissionRate = 0;
        // Longer than any span simulated with this setting, so no particle dies and the counts
        // below are sums of bursts.
        ps.StartLifetime = 10;
        ps.Duration = 1;
        ps.StartDelay = 0.25f;
        ps.Bursts = [new ParticleBurst(0, 5), new ParticleBurst(0.5f, 3)];
        ps.Simulate(0.2f);
        Assert.Equal(0, ps.ParticleCount); // still in the delay
        // Counted from the start again, 0.3 s less the 0.25 s delay is 0.05 s of emission: the
        // burst at 0 has fired, the one at 0.5 has not.
        ps.Simulate(0.3f);
        Assert.Equal(5, ps.ParticleCount);
        // Bursts fall at 0, 0.5, 1, 1.5 and 2 s of emission, which makes 5 + 3 + 5 + 3 + 5 = 21.
        ps.Simulate(2.3f); // 2.05 s of emission: three cycles begun
        Assert.Equal(5 + 3 + 5 + 3 + 5, ps.ParticleCount);

        // without a loop it emits one cycle and ends once its last particle has died
        ps.Loop = false;
        ps.StartLifetime = 0.5f;
        // 0.35 s of emission after the delay: only the first burst is out, and it is younger than
        // the new lifetime of 0.5 s.
        ps.Simulate(0.6f);
        Assert.Equal(5, ps.ParticleCount);
        ps.Play();
        // 1.5 s is enough for the burst at 0.5 s to come out and die and for the one-second cycle
        // to end, after which the system stops by itself.
        _host.StepFrames(90);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void TheRendererDrawsCameraFacingQuadsWhereTheParticlesAre()
    {
        var ps = Emitter(play: false);
        ps.Shape = ParticleSystemShapeType.Box;
        // A box of no size together with a speed of 0 keeps the particles exactly at the emitter,
        // so the corners can be compared with exact numbers.
        ps.ShapeBoxSize = Vector3.Zero;
        ps.StartSpeed = 0;
        ps.StartSize = 2;
        ps.Transform.Position = new Vector3(3, 0, 0);
        var r = ps.SceneObject.AddComponent<ParticleSystemRenderer>();
        r.SharedMaterial = new Material(Shader.Transparent);
        r.SortingOrder = 4;
        _host.Step();
        Assert.Equal(0, RenderSystem.LastFrame[0].Count); // nothing alive: nothing drawn

        ps.Bursts = [new ParticleBurst(0, 3)];
        ps.Play();
        _host.Step();
        var batch = RenderSystem.LastFrame[0][0];
        Assert.Same(r.SharedMaterial, batch.Material);
        Assert.Equal(Matrix4x4.Identity, batch.Matrices[0]); // built in world space
        var v = batch.Mesh.VertexData;
        // A size of 2 reaches 1 to each side of the centre (3, 0, 0): x runs from 2 to 4 and y
        // from -1 to 1. Corners 0 and 2 are opposite ends of a diagonal.
        Assert.Equal(new Vector3(2, -1, 0), v[0]);
        Assert.Equal(new Vector3(4, 1, 0), v[2]);
        // facing the camera: clockwise as it sees them, as our faces are
        var face = Vector3.Cross(v[1] - v[0], v[2] - v[0]);
        // A normal that points against the camera's forward direction faces the camera. With (2,
        // 1, 0) as the corner between these two, the cross product is (0, 0, -4).
        Assert.True(Vector3.Dot(face, _camera.Transform.Forward) < 0);
        Assert.True(r.IsVisible);

        // turned, the camera sees the quads turned towards it too
        _camera.Transform.Position = new Vector3(3, 0, -20);
        _camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        _host.Step();
        v = RenderSystem.LastFrame[0][0].Mesh.VertexData;
        // The diagonal is the size times right plus up. Before the turn that is (2, 2, 0); after a
        // quarter turn about Z it is (-2, 2, 0).
        Assert.True(Vector3.Distance(v[2] - v[0], 2 * (_camera.Transform.Right + _camera.Transform.Up)) < 1e-4f);
    }

    [Fact]
    public void WorldSpaceParticlesStayWhereTheyWereEmittedAndLocalOnesMoveWithTheirObject()
    {
        var local = Emitter("local", play: false);
        var world = Emitter("world", play: false);
        world.SimulationSpace = ParticleSystemSimulationSpace.World;
        foreach (var ps in new[] { local, world })
        {
            ps.Shape = ParticleSystemShapeType.Box;
            ps.ShapeBoxSize = Vector3.Zero;
            ps.StartSpeed = 0;
            ps.EmissionRate = 0;
            ps.Bursts = [new ParticleBurst(0, 1)];
            ps.Transform.Position = new Vector3(1, 0, 0);
            ps.Play();
        }
        // This step fires the burst while both objects are at x = 1; they are moved only
        // afterwards, so the next step shows which particles follow.
        _host.Step();
        local.Transform.Position = new Vector3(5, 0, 0);
        world.Transform.Position = new Vector3(5, 0, 0);
        _host.Step();
        // Positions are reported in the simulation space: the local particle stays at its object's
        // origin, the world one at the place where it came out.
        Assert.Equal(Vector3.Zero, Live(local)[0].Position);
        Assert.Equal(new Vector3(1, 0, 0), Live(world)[0].Position);
    }

    [Fact]
    public void ParticlesStartOnTheSurfaceOfASkinnedMesh()
    {
        var body = new SceneObject("body");
        body.Transform.Position = new Vector3(0, 10, 0);
        var smr = body.AddComponent<SkinnedMeshRenderer>();
        var mesh = new Mesh();
        // a triangle in the plane y = 0 of the body, facing up
        mesh.SetVertices([new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 0)]);
        mesh.SetTriangles([0, 1, 2], 0);
        smr.SharedMesh = mesh;
        var ps = Emitter(play: false);
        // Assigning the renderer also switches the shape, replacing the sphere set by Emitter.
        ps.ShapeSkinnedMeshRenderer = smr;
        Assert.Equal(ParticleSystemShapeType.SkinnedMeshRenderer, ps.Shape);
        ps.SimulationSpace = ParticleSystemSimulationSpace.World;
        ps.StartSpeed = 1;
        // 0.2 s at 50 a second gives the ten particles expected below.
        ps.Simulate(0.2f);
        var live = Live(ps);
        Assert.Equal(10, live.Length);
        foreach (var p in live)
        {
            // On the triangle X and Z are not negative and their sum is at most 1; the rest is
            // tolerance.
            Assert.True(p.Position.X >= -1e-4f && p.Position.Z >= -1e-4f && p.Position.X + p.Position.Z <= 1.01f + p.Age, $"{p.Position}");
            Assert.True(Vector3.Distance(Vector3.UnitY, p.Velocity) < 1e-4f, $"{p.Velocity}");
            // The body lifts the triangle to y = 10 and particles leave along its upward normal at
            // speed 1, so the height above 10 equals the age.
            Assert.True(MathF.Abs(p.Position.Y - 10 - p.Age) < 1e-4f);
        }
    }
}

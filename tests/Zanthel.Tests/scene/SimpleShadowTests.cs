/*
 * Places shadows in a small world with ground and a camera, steps the loop and reads the quads
 * back from the mesh shared by the shadows of one material. A shadow can drop out in two ways: it
 * loses its registration, for instance without ground or material, or it stays registered and
 * merely gets no quad while out of view. Rewrites are detected through the mesh's version and
 * ground rays through the physics cast count, both compared with a value taken earlier. Changes to
 * transforms and quality settings are therefore followed by a step before the result is checked.
 */
using System.Numerics;
using Engine;

namespace Zanthel.Tests.Scene;

/// <summary>Blob shadows on real ground: where the quads lie, how big they are, when the shared mesh is rewritten.</summary>
public class SimpleShadowTests : IDisposable
{
    /// <summary>
    /// Leaves room for small errors of the ground ray, yet stays far below what is tested: the 0.05
    /// offset is 25 times as large.
    /// </summary>
    private const float Tolerance = 0.002f;
    private readonly GroundWorld _w = new();
    private readonly Material _blob = GroundWorld.Blob("blob");

    public void Dispose() => _w.Dispose();

    private static void Near(float expected, float actual, string what) =>
        Assert.True(MathF.Abs(expected - actual) <= Tolerance, $"{what}: expected {expected}, got {actual}");

    private static void Near(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) <= Tolerance, $"{what}: expected {expected}, got {actual}");

    /// <summary>
    /// Looked up at each use, and the lookup can give null: place a shadow with _blob before
    /// reading it.
    /// </summary>
    private SimpleShadowMesh Mesh => GroundWorld.MeshOf(_blob)!;

    [Theory]
    // height above the ground, scale distance, share of the shadow size
    [InlineData(0f, 1f, 1f)]
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(3f, 1f, 0.25f)]
    [InlineData(1f, 3f, 0.25f)]
    [InlineData(5f, 0f, 1f)]
    // a negative rate would grow the quad: it never gets bigger than the size
    [InlineData(1f, -0.5f, 1f)]
    public void TheQuadShrinksWithTheHeightAboveTheGroundAndNeverGrowsBeyondTheSize(float height, float scaleDistance, float share)
    {
        GroundWorld.Shadow("caster", new Vector3(1, height, 2), _blob, size: new Vector2(0.8f, 1.2f),
            configure: s => s.ScaleDistance = scaleDistance);
        _w.Host.Step();

        var quad = Assert.Single(GroundWorld.Quads(Mesh));
        var size = GroundWorld.SizeOf(quad);
        // The share is 1 / (1 + height * rate): height 3 at rate 1 gives 1/4, and so does height 1
        // at rate 3. The rate of -0.5 would give 1 / 0.5 = 2, which has to be held at 1.
        Near(0.8f * share, size.X, "width");
        Near(1.2f * share, size.Y, "length");
        Near(new Vector3(1, 0, 2), GroundWorld.CentreOf(quad), "centre");
    }

    [Fact]
    public void TheQuadLiesOnTheHighestGroundBelowLiftedByTheOffsetAndTurnedWithItsObject()
    {
        // a bridge 2 above the ground, an object standing on it, turned a quarter to the right
        GroundWorld.Ground(2f, x: 3f, z: 0f, width: 2f, name: "Bridge");
        GroundWorld.Shadow("on the bridge", new Vector3(3, 2, 0), _blob, yaw: 90f, offset: 0.05f, size: new Vector2(0.4f, 1f));
        _w.Host.Step();

        var quad = Assert.Single(GroundWorld.Quads(Mesh));
        // forward is +x now, right is -z: corner 0 is front-left, 1 front-right, 2 back-left, 3 back-right
        var g = new Vector3(3, 2.05f, 0);
        // The object stands right on the bridge, so the lift of 0.05 is the whole distance to the
        // quad, and it counts: 1 / 1.05 is about 0.952. Corner 0 thus lies near (3.476, 2.05,
        // 0.19), half the length along x and half the width along z.
        var k = 1f / (0.05f + 1f);
        Near(g + new Vector3(0.5f * k, 0, 0.2f * k), quad[0], "front left");
        Near(g + new Vector3(0.5f * k, 0, -0.2f * k), quad[1], "front right");
        Near(g + new Vector3(-0.5f * k, 0, 0.2f * k), quad[2], "back left");
        Near(g + new Vector3(-0.5f * k, 0, -0.2f * k), quad[3], "back right");
    }

    [Fact]
    public void WithoutGroundOutOfViewWithoutAMaterialOrACameraNothingIsDrawn()
    {
        var lost = GroundWorld.Shadow("over the void", new Vector3(0, 1, 500), _blob);
        var far = GroundWorld.Shadow("out of view", new Vector3(0, 1, -25), _blob);
        var bare = GroundWorld.Shadow("no material", new Vector3(1, 1, 0), null);
        _w.Host.Step();

        // Three causes, two outcomes: missing ground and a missing material cost the registration,
        // while being out of view costs just the quad.
        Assert.False(lost.IsRegistered);
        Assert.True(far.IsRegistered);
        Assert.False(far.IsVisible);
        Assert.False(bare.IsRegistered);
        Assert.Empty(GroundWorld.Quads(Mesh));
        // The one entry is the shadow out of view, which is how it can be drawn again as soon as
        // the camera turns.
        Assert.Single(Mesh.Shadows);

        // the camera turns: the shadow that was out of view is drawn; the camera goes: nothing changes any more
        _w.Camera.Transform.Rotation = EulerMath.FromEuler(45, 180, 0);
        _w.Host.Step();
        Assert.Single(GroundWorld.Quads(Mesh));
        var version = Mesh.Mesh!.Version;
        _w.Camera.Enabled = false;
        // The shadow moves while no camera is enabled; with one enabled, such a move would rewrite
        // the mesh and raise its version.
        far.Transform.Position += new Vector3(0, 0, 1);
        _w.Host.StepFrames(3);
        Assert.Equal(version, Mesh.Mesh.Version);
    }

    [Fact]
    public void AShadowOutOfViewLeavesItsSlotAndTheArraysKeepTheirSize()
    {
        var a = GroundWorld.Shadow("a", new Vector3(-1, 0, 0), _blob);
        var b = GroundWorld.Shadow("b", new Vector3(1, 0, 0), _blob);
        _w.Host.Step();
        Assert.Equal(2, GroundWorld.Quads(Mesh).Length);
        var vertexCount = Mesh.Mesh!.VertexCount;
        // Vertices are allocated by capacity, four to a slot, so two shadows already have the
        // arrays of a full first allocation.
        Assert.Equal(SimpleShadowMesh.InitialCapacity * 4, vertexCount);

        a.Transform.Position = new Vector3(-1, 0, -60);
        _w.Host.Step();

        // b now fills slot 0; the arrays stay as long as they were
        var quad = Assert.Single(GroundWorld.Quads(Mesh));
        Near(b.Transform.Position, GroundWorld.CentreOf(quad), "b's quad");
        Assert.Equal(vertexCount, Mesh.Mesh.VertexCount);
        // The index list, unlike the vertices, follows the number of visible quads: one quad is
        // two triangles, so six indices.
        Assert.Equal(6, Mesh.Mesh.IndexData(0).Length);
    }

    [Fact]
    public void ThirtyThreeShadowsGrowTheCapacityFrom32To64()
    {
        // Integer arithmetic spreads the 32 shadows over a grid, x from -4 to 3 and z from 0 to 3,
        // which fills the capacity exactly without growing it.
        for (var i = 0; i < 32; i++)
            GroundWorld.Shadow("s" + i, new Vector3(i % 8 - 4, 0, i / 8), _blob);
        _w.Host.Step();
        Assert.Equal(32, Mesh.Capacity);
        Assert.Equal(32, GroundWorld.Quads(Mesh).Length);

        GroundWorld.Shadow("s32", new Vector3(0, 0, 5), _blob);
        _w.Host.Step();
        // One shadow too many doubles the capacity; the quads still number 33, since the spare
        // slots are not drawn.
        Assert.Equal(64, Mesh.Capacity);
        Assert.Equal(64 * 4, Mesh.Mesh!.VertexCount);
        Assert.Equal(33, GroundWorld.Quads(Mesh).Length);
    }

    [Fact]
    public void TheMeshIsNamedDrawsWithoutShadowsOrProbesAndLaysItsQuadsOutInOrder()
    {
        GroundWorld.Shadow("a", new Vector3(-1, 0, 0), _blob);
        GroundWorld.Shadow("b", new Vector3(1, 0, 0), _blob);
        _w.Host.Step();

        var mesh = Mesh;
        Assert.Equal("ShadowMesh: blob", mesh.SceneObject.Name);
        Assert.Equal("Shadow Mesh", mesh.Mesh!.Name);
        Assert.Same(mesh.Mesh, mesh.GetComponent<MeshFilter>()!.SharedMesh);
        var renderer = mesh.GetComponent<MeshRenderer>()!;
        Assert.Equal(ShadowCastingMode.Off, renderer.ShadowCastingMode);
        Assert.False(renderer.ReceiveShadows);
        Assert.Equal(LightProbeUsage.Off, renderer.LightProbeUsage);
        Assert.Same(_blob, renderer.SharedMaterial);
        // Each quad is the triangles 0 1 2 and 2 1 3 over its four corners, and the second quad
        // repeats them with 4 added. The corner order of the vertices and of the uvs must stay in
        // step with this.
        Assert.Equal([0, 1, 2, 2, 1, 3, 4, 5, 6, 6, 5, 7], mesh.Mesh.IndexData(0).ToArray());
        var uvs = mesh.Mesh.UvData(0);
        Vector2[] corners = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)];
        // Just the first eight uvs belong to the two quads in use; the vertex arrays are as long
        // as the capacity.
        Assert.Equal([.. corners, .. corners], uvs[..8].ToArray());
        // and the cameras draw it: one batch of the shadow material
        var list = RenderSystem.LastFrame.Single(l => l.Camera == _w.Camera);
        Assert.Contains(Enumerable.Range(0, list.Count), i => ReferenceEquals(list[i].Material, _blob));
    }

    [Fact]
    public void ANewMaterialMovesTheShadowToThatMaterialsMeshAndBothAreRewritten()
    {
        var other = GroundWorld.Blob("other");
        var moving = GroundWorld.Shadow("moving", new Vector3(-1, 0, 0), _blob);
        GroundWorld.Shadow("staying", new Vector3(1, 0, 0), other);
        _w.Host.Step();
        var blobMesh = Mesh;
        var otherMesh = GroundWorld.MeshOf(other)!;
        Assert.Single(GroundWorld.Quads(blobMesh));
        // Taken before the move, because both meshes have to be written afterwards: the old one to
        // drop the quad and the new one to gain it.
        var (blobVersion, otherVersion) = (blobMesh.Mesh!.Version, otherMesh.Mesh!.Version);

        moving.ShadowMaterial = other;
        _w.Host.Step();

        Assert.Same(otherMesh, moving.Mesh);
        Assert.Empty(GroundWorld.Quads(blobMesh));
        Assert.Equal(2, GroundWorld.Quads(otherMesh).Length);
        Assert.NotEqual(blobVersion, blobMesh.Mesh.Version);
        Assert.NotEqual(otherVersion, otherMesh.Mesh.Version);

        // the same material again changes nothing; the raw setter leaves the registration alone
        otherVersion = otherMesh.Mesh.Version;
        moving.ShadowMaterial = other;
        // From here the stored material and the mesh disagree: the raw setter writes the value
        // without moving the shadow, and the step does not catch up on it.
        moving.RawSetShadowMaterial(_blob);
        _w.Host.Step();
        Assert.Same(otherMesh, moving.Mesh);
        Assert.Equal(otherVersion, otherMesh.Mesh.Version);
    }

    [Fact]
    public void TheMeshIsRewrittenOnlyInFramesWhereSomethingChanged()
    {
        var a = GroundWorld.Shadow("a", new Vector3(-1, 0.5f, 0), _blob);
        GroundWorld.Shadow("b", new Vector3(1, 0.5f, 0), _blob);
        var rebuilt = new List<int>();
        // No version is expected to equal -1, so the first frame counts as a rewrite and opens the
        // list with 0.
        var last = -1;
        var platform = GroundWorld.Ground(0f, x: 5f, width: 1f, name: "Platform");
        // Runs one step and notes the frame number if the version differs from the one after the
        // previous step. A change made just before the call is therefore listed under the same
        // number.
        void Frame(int i)
        {
            _w.Host.Step();
            if (Mesh.Mesh!.Version != last)
                rebuilt.Add(i);
            last = Mesh.Mesh.Version;
        }

        for (var i = 0; i < 12; i++)
        {
            // Changes fall on even frames from 4 on, so frames 1 to 3 and the odd ones between
            // show that an idle step leaves the mesh alone.
            if (i == 4)
                a.Transform.Position += new Vector3(0.1f, 0, 0);     // moved
            if (i == 6)
                a.Transform.Rotation = EulerMath.FromEuler(0, 30, 0); // turned
            if (i == 8)
                platform.Transform.Position = new Vector3(-1, 0.25f, 0); // the ground below a rose
            if (i == 10)
                GroundWorld.Shadow("c", new Vector3(0, 0, 1), _blob);  // one joined
            Frame(i);
        }
        Assert.Equal([0, 4, 6, 8, 10], rebuilt);
        // With the platform's transform at 0.25 the ground found below the shadow is at 0.5, so
        // the rewrite in frame 8 came from the ground and not from the shadow, which had not
        // moved.
        Near(0.5f, a.GroundPoint.Y, "ground under a");
    }

    [Fact]
    public void AStaticShadowCastsNoRayWhileItStandsStill()
    {
        var still = GroundWorld.Shadow("still", new Vector3(0, 1, 0), _blob, configure: s => s.StaticEnvironment = true);
        _w.Host.Step();
        // The count runs on across the world's rays, so the checks below compare differences: five
        // idle steps must add nothing, and the move exactly one.
        var casts = Physics.CastCount;
        _w.Host.StepFrames(5);
        Assert.Equal(casts, Physics.CastCount);

        still.Transform.Position = new Vector3(0, 2, 0);
        _w.Host.Step();
        Assert.Equal(casts + 1, Physics.CastCount);
        var size = GroundWorld.SizeOf(Assert.Single(GroundWorld.Quads(Mesh)));
        // The starting width is 0.5 and the rate 1, so at height 2 a third of it is left, about
        // 0.167.
        Near(0.5f / 3f, size.X, "width two above the ground");

        // a new shape shows on the still shadow at its next step, which looks for the ground once
        still.ShadowSize = new Vector2(3f, 3f);
        _w.Host.StepFrames(3);
        // Three steps add a single ray: the first applies the new size, and the shadow then rests
        // again. At height 2 the width is 3 / 3 = 1.
        Assert.Equal(casts + 2, Physics.CastCount);
        Near(1f, GroundWorld.SizeOf(Assert.Single(GroundWorld.Quads(Mesh))).X, "width of the new size");
    }

    [Fact]
    public void UnderRealtimeShadowsACastingShadowStepsAsideAndComesBackWhenTheyGo()
    {
        var body = new SceneObject("body").AddComponent<MeshRenderer>();
        var shadow = GroundWorld.Shadow("caster", new Vector3(0, 0, 0), _blob, configure: s => s.RelativeRenderer = body);
        var plain = GroundWorld.Shadow("no renderer", new Vector3(1, 0, 0), _blob);
        _w.Host.Step();
        Assert.Equal(2, GroundWorld.Quads(Mesh).Length);

        QualitySettings.Shadows = ShadowQuality.HardOnly;
        _w.Host.Step();
        Assert.False(shadow.IsRegistered);
        // A shadow without a renderer also leaves, although nothing shows that its object casts a
        // realtime shadow.
        Assert.False(plain.IsRegistered);
        Assert.Empty(GroundWorld.Quads(Mesh));

        // the renderer stops casting: its shadow comes back, the one without a renderer stays aside
        body.ShadowCastingMode = ShadowCastingMode.Off;
        _w.Host.Step();
        Assert.True(shadow.IsRegistered);
        Assert.False(plain.IsRegistered);
        Assert.Single(GroundWorld.Quads(Mesh));

        QualitySettings.Shadows = ShadowQuality.Disable;
        _w.Host.Step();
        Assert.Equal(2, GroundWorld.Quads(Mesh).Length);

        // a shadow that does not watch them stays in its mesh, as does the one whose renderer casts none
        var unwatched = GroundWorld.Shadow("unwatched", new Vector3(-1, 0, 0), _blob, configure: s => s.CheckRealtimeShadow = false);
        QualitySettings.Shadows = ShadowQuality.All;
        _w.Host.Step();
        Assert.True(unwatched.IsRegistered);
        Assert.True(shadow.IsRegistered);
        Assert.False(plain.IsRegistered);
        // Of the three shadows two stay: one because it does not check, the other because its
        // renderer is still set not to cast.
        Assert.Equal(2, GroundWorld.Quads(Mesh).Length);
    }

    [Fact]
    public void EnablingAfterDisablingRegistersOnceAndRegisteringTwiceIsAnAssertion()
    {
        var shadow = GroundWorld.Shadow("caster", new Vector3(0, 0, 0), _blob);
        _w.Host.Step();
        shadow.Enabled = false;
        // Disabling takes effect at once, with no step in between.
        Assert.False(shadow.IsRegistered);
        Assert.Empty(Mesh.Shadows);
        shadow.Enabled = true;
        // Enabling and then switching the object off and on joins, leaves and joins again within
        // one frame; a missed removal would show as a second entry or a logged assertion.
        shadow.SceneObject.SetActive(false);
        shadow.SceneObject.SetActive(true);
        _w.Host.Step();
        Assert.Single(Mesh.Shadows);
        Assert.Single(GroundWorld.Quads(Mesh));
        Assert.DoesNotContain(_w.Logs, l => l.Type == LogType.Assert);

        // A second registration is reported in the log instead of thrown, and the list keeps its
        // single entry.
        shadow.Register();
        Assert.Contains(_w.Logs, l => l.Type == LogType.Assert && l.Text == "The shadow of 'caster' is registered already.");
        Assert.Single(Mesh.Shadows);

        // a disabled shadow given a new material joins nothing until it is enabled
        var other = GroundWorld.Blob("other");
        shadow.Enabled = false;
        shadow.ShadowMaterial = other;
        Assert.False(shadow.IsRegistered);
        // Enabling reads the material stored meanwhile and joins its mesh immediately, without
        // waiting for a step.
        shadow.Enabled = true;
        Assert.NotNull(GroundWorld.MeshOf(other));
        Assert.Same(GroundWorld.MeshOf(other), shadow.Mesh);
    }

    [Fact]
    public void AShadowThatLostItsGroundComesBackWithGroundOnlyWhenItWatchesTheRealtimeShadows()
    {
        var watching = GroundWorld.Shadow("watching", new Vector3(0, 1, 150), _blob);
        var unwatched = GroundWorld.Shadow("unwatched", new Vector3(1, 1, 150), _blob, configure: s => s.CheckRealtimeShadow = false);
        _w.Host.Step();
        Assert.False(watching.IsRegistered);
        Assert.False(unwatched.IsRegistered);
        // without ground it stays out: the mesh is not rewritten frame after frame
        var version = Mesh.Mesh!.Version;
        // Neither shadow has ground here, and four idle frames must not keep taking one in and out
        // of the mesh, which would raise the version.
        _w.Host.StepFrames(4);
        Assert.Equal(version, Mesh.Mesh.Version);

        watching.Transform.Position = new Vector3(0, 1, 0);
        unwatched.Transform.Position = new Vector3(1, 1, 0);
        _w.Host.Step();
        Assert.True(watching.IsRegistered);
        // Ground alone is not enough: a shadow that does not check the realtime shadows makes no
        // attempt to return by itself.
        Assert.False(unwatched.IsRegistered);

        // enabling again, or a new material, brings the other back
        unwatched.Enabled = false;
        unwatched.Enabled = true;
        // Registration comes back before any step has looked for ground; the step after it then
        // finds the ground and draws the quad.
        Assert.True(unwatched.IsRegistered);
        _w.Host.Step();
        Assert.Equal(2, GroundWorld.Quads(Mesh).Length);
    }
}

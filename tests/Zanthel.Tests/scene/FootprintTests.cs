/*
 * Checks that footprints stamped through the shared FootprintManager land as quads in a ring of 64
 * slots, with one mesh object per material. The usual path is to build a Footprint with
 * Description, stamp it with AddFootprint, find the ring through MeshOf, then read its vertex, UV
 * and index data back. MeshOf works only after a stamp has created the ring. xUnit creates the
 * class anew for each test, so each one starts with its own GroundWorld and its own material, and
 * material identity is what ties a stamp to its ring.
 */
using System.Numerics;
using Engine;

namespace Zanthel.Tests.Scene;

/// <summary>Footprints stamped into the ring of their material's mesh, on real ground.</summary>
public class FootprintTests : IDisposable
{
    private readonly GroundWorld _w = new();
    private readonly Material _mud = new(GroundShaders.Footprint) { Name = "mud" };

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Size, GroundOffset and the UV corners stay at the asset's defaults. The height of 0.02
    /// expected by the ring tests is that default offset above ground at 0.
    /// </summary>
    private static Footprint Description(Material? material, float duration = 5f, float fadeout = 1f)
    {
        var d = DataAsset.Create<Footprint>();
        d.Material = material;
        d.Duration = duration;
        d.Fadeout = fadeout;
        return d;
    }

    /// <summary>
    /// Materials are compared by reference, so another material with the same name does not match.
    /// Single throws on no match or on two, which makes each call also a check that the material
    /// has exactly one live ring.
    /// </summary>
    private static FootprintMesh MeshOf(Material material) =>
        SceneObject.FindObjectsOfType<FootprintMesh>().Single(m => ReferenceEquals(m.GetComponent<MeshRenderer>()!.SharedMaterial, material));

    /// <summary>
    /// Slot n owns vertices 4n to 4n + 3, so slot 63 reads 252 to 255. Averaging the corners
    /// cancels the size offsets and leaves the stamped point plus its lift.
    /// </summary>
    private static Vector3 Centre(Mesh mesh, int slot)
    {
        var v = mesh.VertexData;
        return (v[4 * slot] + v[4 * slot + 1] + v[4 * slot + 2] + v[4 * slot + 3]) / 4;
    }

    [Fact]
    public void OnASlopeTheQuadLiesAtTheHitPointLiftedStraightUpAlongTheGivenAxesWithItsTimings()
    {
        // a slope tilted 20 degrees; the foot's ray finds it, the actor is turned 30 degrees
        var slope = GroundWorld.Ground(1f, x: 10f, width: 4f, name: "Slope");
        slope.Transform.Rotation = EulerMath.FromEuler(0, 0, 20);
        Assert.True(Physics.Raycast(new Vector3(10.5f, 5, 0.3f), -Vector3.UnitY, out var hit));
        var actor = EulerMath.FromEuler(0, 30, 0);
        var (f, r) = (Vector3.Transform(Vector3.UnitZ, actor), Vector3.Transform(Vector3.UnitX, actor));
        var d = Description(_mud, duration: 4f, fadeout: 1.5f);
        // X is the width along r and Y the length along f, so the corners lie 0.1 to each side and
        // 0.3 ahead and behind.
        d.Size = new Vector2(0.2f, 0.6f);
        d.GroundOffset = 0.03f;
        (d.Uv1, d.Uv2, d.Uv3, d.Uv4) = (new(0.5f, 0), new(1, 0), new(0.5f, 1), new(1, 1));
        // Moves the level clock off zero, so that an end time which left out the current time
        // would fail below.
        _w.Host.StepFrames(30);
        var now = Time.TimeSinceLevelLoad;

        FootprintManager.Instance.AddFootprint(hit.Point, f, r, d);

        var mesh = MeshOf(_mud).Mesh!;
        var lift = new Vector3(0, 0.03f, 0);
        // Corners run front left, front right, back left, back right, the order the indices 0, 1,
        // 2 and 2, 1, 3 rely on. The comparison is exact, so regrouping these float sums can fail
        // by a rounding bit.
        Assert.Equal(new[]
        {
            hit.Point + f * 0.3f - r * 0.1f + lift,
            hit.Point + f * 0.3f + r * 0.1f + lift,
            hit.Point - f * 0.3f - r * 0.1f + lift,
            hit.Point - f * 0.3f + r * 0.1f + lift,
        }, mesh.VertexData[..4].ToArray());
        // The normals stay straight up although the slope is tilted: only the hit point is taken
        // from the ground.
        Assert.All(mesh.NormalData[..4].ToArray(), n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal([new(0.5f, 0), new(1, 0), new(0.5f, 1), new(1, 1)], mesh.UvData(0)[..4].ToArray());
        // The second UV channel holds the level time at which the print ends, here now + 4, and
        // the fadeout length of 1.5.
        Assert.All(mesh.UvData(1)[..4].ToArray(), t => Assert.Equal(new Vector2(now + 4f, 1.5f), t));
        var triangles = mesh.IndexData(0);
        // One stamp is enough to have all 384 indices and 256 vertices in place.
        Assert.Equal(64 * 6, triangles.Length);
        Assert.Equal([0, 1, 2, 2, 1, 3], triangles[..6].ToArray());
        // the slots not written yet draw nothing
        Assert.All(triangles[6..].ToArray(), i => Assert.Equal(0, i));
        Assert.Equal(64 * 4, mesh.VertexCount);
        Assert.Equal(now, Shader.GetGlobalFloat(GroundShaders.LevelTimeId));
    }

    [Fact]
    public void The65thFootprintReplacesSlot0AndThe66thSlot1InTheRingTwoDescriptionsShare()
    {
        var left = Description(_mud);
        var right = Description(_mud, duration: 2f);
        // The stamp's number is its x position, so the centre of a slot tells which stamp it
        // holds. Even stamps use one description and odd ones the other.
        for (var i = 0; i < 64; i++)
            FootprintManager.Instance.AddFootprint(new Vector3(i, 0, 0), Vector3.UnitZ, Vector3.UnitX, i % 2 == 0 ? left : right);
        var ring = MeshOf(_mud);
        var mesh = ring.Mesh!;
        // Stamps 0 to 63 filled the slots in order and the next slot wrapped from 64 to 0.
        Assert.Equal(0, ring.NextSlot);
        Assert.Equal(new Vector3(0, 0.02f, 0), Centre(mesh, 0));
        Assert.Equal(new Vector3(63, 0.02f, 0), Centre(mesh, 63));

        FootprintManager.Instance.AddFootprint(new Vector3(100, 0, 0), Vector3.UnitZ, Vector3.UnitX, left);
        Assert.Equal(new Vector3(100, 0.02f, 0), Centre(mesh, 0));
        Assert.Equal(new Vector3(1, 0.02f, 0), Centre(mesh, 1));
        FootprintManager.Instance.AddFootprint(new Vector3(101, 0, 0), Vector3.UnitZ, Vector3.UnitX, right);
        Assert.Equal(new Vector3(101, 0.02f, 0), Centre(mesh, 1));
        Assert.Equal(new Vector3(2, 0.02f, 0), Centre(mesh, 2));
        Assert.Equal(2, ring.NextSlot);
        Assert.Equal(64 * 4, mesh.VertexCount);

        // one object, named after the material, drawing the mesh with it
        var host = Assert.Single(SceneObject.FindObjectsOfType<FootprintMesh>());
        Assert.Equal("Footprint: mud", host.SceneObject.Name);
        Assert.Equal("Footprints Mesh", mesh.Name);
        Assert.Same(mesh, host.GetComponent<MeshFilter>()!.SharedMesh);
        // The ring belongs to an ordinary scene, so a scene load takes it away.
        Assert.NotEqual("DontDestroyOnLoad", host.SceneObject.Scene?.Name);
    }

    [Fact]
    public void AfterASceneLoadDestroyedItsObjectTheNextFootprintOfThatMaterialGetsANewLiveMesh()
    {
        var d = Description(_mud);
        FootprintManager.Instance.AddFootprint(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, d);
        var first = MeshOf(_mud);
        var firstMesh = first.Mesh!;
        SceneManager.RegisterBuildScene(7, "Next Level", _ => { });
        SceneManager.LoadScene("Next Level");
        _w.Host.Step();
        // The variable still holds a reference, so this relies on the engine's own == treating a
        // destroyed object as null. Assert.Null would look at the reference and fail.
        Assert.True(first == null);
        // the mesh it made went with it
        Assert.True(firstMesh.IsDestroyed);

        FootprintManager.Instance.AddFootprint(new Vector3(2, 0, 0), Vector3.UnitZ, Vector3.UnitX, d);
        var second = MeshOf(_mud);
        Assert.NotSame(first, second);
        Assert.Equal("Next Level", second.SceneObject.Scene?.Name);
        // The new ring counts from its own start: the print sits in slot 0 and does not carry on
        // at slot 1.
        Assert.Equal(1, second.NextSlot);
        Assert.Equal(new Vector3(2, 0.02f, 0), Centre(second.Mesh!, 0));
    }

    [Fact]
    public void TheShaderTimeFollowsTheLevelAndAFootprintWithoutAMaterialStampsNothing()
    {
        FootprintManager.Instance.AddFootprint(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Description(null));
        FootprintManager.Instance.AddFootprint(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, null);
        Assert.Empty(SceneObject.FindObjectsOfType<FootprintMesh>());

        FootprintManager.Instance.AddFootprint(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Description(_mud));
        _w.Host.StepFrames(10);
        Assert.Equal(Time.TimeSinceLevelLoad, Shader.GetGlobalFloat(GroundShaders.LevelTimeId));
        // Keeps the comparison above from passing merely because both times are zero.
        Assert.True(Time.TimeSinceLevelLoad > 0.1f);
    }
}

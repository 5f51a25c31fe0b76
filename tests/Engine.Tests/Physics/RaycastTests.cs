/*
 * Checks ray queries against boxes and mesh floors: which colliders are hit, in what order, at
 * what distance and through which layer mask. The tests build a scene, cast with Raycast,
 * RaycastAll or RaycastNonAlloc, and compare hits with heights worked out from the shapes. Several
 * change a collider and cast again without stepping the host, because queries must see the present
 * state. The last test checks that bad sizes and distances are refused by parameter name.
 */
using System.Numerics;
using static Engine.Tests.Physics.PhysicsTestKit;

namespace Engine.Tests.Physics;

public class RaycastTests : IDisposable
{
    /// <summary>
    /// Starts at height 10000 and points down, so the distance to a face at height y is 10000 - y.
    /// </summary>
    private static readonly Ray s_down = new(new Vector3(0, 10000, 0), -Vector3.UnitY);
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Unit boxes centred at heights 0.5, 2.5 and 4.5, so their top faces are at 1, 3 and 5 with
    /// gaps of 1 between them. The last box is the nearest to the downward ray.
    /// </summary>
    private static BoxCollider[] Stack()
    {
        var boxes = new BoxCollider[3];
        for (var i = 0; i < 3; i++)
            boxes[i] = Box($"box{i}", new Vector3(0, i * 2 + 0.5f, 0), Vector3.One);
        return boxes;
    }

    [Fact]
    public void ARayThroughThreeStackedBoxesFillsTheBufferNearestFirst()
    {
        var boxes = Stack();
        var eight = new RaycastHit[8];
        Assert.Equal(3, Engine.Physics.RaycastNonAlloc(s_down, eight));
        Assert.Equal([boxes[2], boxes[1], boxes[0]], eight.Take(3).Select(h => h.Collider));
        Assert.Equal(10000f - 5f, eight[0].Distance, 0.01f);
        Assert.Equal(new Vector3(0, 5, 0), eight[0].Point);
        Assert.Equal(Vector3.UnitY, eight[0].Normal);
        Assert.Same(boxes[2].SceneObject, eight[0].SceneObject);
        Assert.Same(boxes[2].Transform, eight[0].Transform);
        // Three hits were written, so the fourth entry keeps its default value; callers must go by
        // the returned count.
        Assert.Null(eight[3].Collider);

        // a short buffer keeps the nearest, the rest are dropped
        var two = new RaycastHit[2];
        Assert.Equal(2, Engine.Physics.RaycastNonAlloc(s_down, two));
        Assert.Equal([boxes[2], boxes[1]], two.Select(h => h.Collider));
        // An empty buffer is allowed and gives 0, although the ray does cross three boxes.
        Assert.Equal(0, Engine.Physics.RaycastNonAlloc(s_down, []));

        Assert.True(Engine.Physics.Raycast(s_down, out var nearest));
        Assert.Same(boxes[2], nearest.Collider);
        Assert.Equal(3, Engine.Physics.RaycastAll(s_down).Length);
    }

    [Fact]
    public void MasksDistancesAndTheIgnoreRaycastLayerFilterHits()
    {
        var boxes = Stack();
        // Layer 8 is an ordinary layer and layer 2 is the one the default mask leaves out;
        // boxes[0] stays on layer 0.
        boxes[2].SceneObject.Layer = 8;
        boxes[1].SceneObject.Layer = 2;
        var buffer = new RaycastHit[8];
        // the default mask leaves out "Ignore Raycast"
        Assert.Equal(2, Engine.Physics.RaycastNonAlloc(s_down, buffer));
        Assert.Equal(3, Engine.Physics.RaycastNonAlloc(s_down, buffer, float.PositiveInfinity, Engine.Physics.AllLayers));
        Assert.Equal(1, Engine.Physics.RaycastNonAlloc(s_down, buffer, float.PositiveInfinity, 1 << 8));
        Assert.Same(boxes[2], buffer[0].Collider);
        // With a mask of layer 0 alone, the two nearer boxes are passed over and the lowest one is
        // the first hit.
        Assert.True(Engine.Physics.Raycast(s_down, out var hit, float.PositiveInfinity, 1 << 0));
        Assert.Same(boxes[0], hit.Collider);
        // the top face is 9995 away: a cast that stops short finds nothing
        Assert.False(Engine.Physics.Raycast(s_down, 9994.9f));
        // The limit is inclusive: the top face at height 5 is exactly 10000 - 5 = 9995 away.
        Assert.True(Engine.Physics.Raycast(s_down, 9995f));
        Assert.Equal(0, Engine.Physics.RaycastNonAlloc(s_down, buffer, 9994.9f));
        // The reach ends at the top box, so the lowest box, which the default mask also allows, is
        // not counted.
        Assert.Equal(1, Engine.Physics.RaycastNonAlloc(s_down, buffer, 9995f));
    }

    [Fact]
    public void ABridgeOverAMeshFloorIsHitFirstAndTheFloorBesideIt()
    {
        var floor = new SceneObject("floor").AddComponent<MeshCollider>();
        floor.SharedMesh = Quad(0f, 50f);
        var bridge = Box("bridge", new Vector3(0, 3, 0), new Vector3(2, 0.5f, 20));
        // The ray goes down at x = 0, z = 1, off the diagonal where the floor's two triangles
        // meet, so the result does not hang on an edge hit.
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 100, 1), -Vector3.UnitY, out var onBridge));
        Assert.Same(bridge, onBridge.Collider);
        // The bridge is centred at 3 and 0.5 thick, so its top is at 3 + 0.25.
        Assert.Equal(3.25f, onBridge.Point.Y, 0.001f);
        // The bridge reaches to x = 1, so at x = 5 the ray passes it and lands on the floor.
        Assert.True(Engine.Physics.Raycast(new Vector3(5, 100, 0), -Vector3.UnitY, out var beside));
        Assert.Same(floor, beside.Collider);
        Assert.Equal(0f, beside.Point.Y, 0.001f);
        var under = Engine.Physics.RaycastAll(new Vector3(0, 100, 1), -Vector3.UnitY);
        Assert.Equal([bridge, floor], under.Select(h => (Collider)h.Collider!));
        // a triangle is found from the side it faces only
        Assert.False(Engine.Physics.Raycast(new Vector3(5, -10, 0), Vector3.UnitY));
    }

    [Fact]
    public void AMeshFloorIsFoundAtItsNewHeightOnceItsMeshChangesThoughNothingMoved()
    {
        var floor = new SceneObject("floor").AddComponent<MeshCollider>();
        var mesh = Quad(0f, 5f);
        floor.SharedMesh = mesh;
        Assert.True(Engine.Physics.Raycast(new Vector3(1, 100, 2), -Vector3.UnitY, out var hit));
        Assert.Equal(0f, hit.Point.Y, 0.001f);
        _host.Step();
        // Replaces the vertices of the mesh the collider already holds, raising the floor from 0
        // to 2. The collider is not assigned again and no frame runs before the next cast, so the
        // query itself has to notice the change.
        mesh.Vertices = [new(-5, 2, -5), new(5, 2, -5), new(5, 2, 5), new(-5, 2, 5)];
        Assert.True(Engine.Physics.Raycast(new Vector3(1, 100, 2), -Vector3.UnitY, out hit));
        Assert.Equal(2f, hit.Point.Y, 0.001f);
    }

    [Fact]
    public void QueriesSeeCollidersWhereTheyAreNow()
    {
        var box = Box("box", Vector3.Zero, Vector3.One);
        _host.Step();
        // No step follows the move: the old place must be empty and the new one filled at once.
        box.Transform.Position = new Vector3(5, 0, 0);
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY));
        Assert.True(Engine.Physics.Raycast(new Vector3(5, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(0.5f, hit.Point.Y, 0.001f);

        box.Transform.LocalScale = new Vector3(1, 4, 1);
        Assert.True(Engine.Physics.Raycast(new Vector3(5, 10, 0), -Vector3.UnitY, out hit));
        // Scaling a box of height 1 by 4 puts its top at 2.
        Assert.Equal(2f, hit.Point.Y, 0.001f);
        box.Size = new Vector3(1, 2, 1);
        box.Center = new Vector3(0, 1, 0);
        Assert.True(Engine.Physics.Raycast(new Vector3(5, 10, 0), -Vector3.UnitY, out hit));
        // Both size and centre are scaled by 4: the centre goes up to 4 and the half height is 4,
        // so the top is at 8.
        Assert.Equal(8f, hit.Point.Y, 0.001f);

        // disabled colliders and inactive objects are not found; on again, they are
        box.Enabled = false;
        Assert.False(Engine.Physics.Raycast(new Vector3(5, 10, 0), -Vector3.UnitY));
        box.Enabled = true;
        box.SceneObject.SetActive(false);
        Assert.False(Engine.Physics.Raycast(new Vector3(5, 10, 0), -Vector3.UnitY));
        box.SceneObject.SetActive(true);
        Assert.True(Engine.Physics.Raycast(new Vector3(5, 10, 0), -Vector3.UnitY));
    }

    [Fact]
    public void EveryCastIsCounted()
    {
        Box("box", Vector3.Zero, Vector3.One);
        // The count is compared with its earlier value because it is static and may hold casts
        // from other tests.
        var before = Engine.Physics.CastCount;
        Engine.Physics.Raycast(s_down);
        Engine.Physics.RaycastAll(s_down);
        Engine.Physics.RaycastNonAlloc(s_down, new RaycastHit[4]);
        // One is added per call, whichever of the three query methods is used and however many
        // hits it returns.
        Assert.Equal(before + 3, Engine.Physics.CastCount);
    }

    /// <summary>
    /// Pairs the expected parameter name with the action that must throw. The actions are lambdas,
    /// so nothing is built or cast until the theory runs them, when the test's host exists.
    /// </summary>
    public static TheoryData<string, Action> BadValues => new()
    {
        { "size", () => new SceneObject().AddComponent<BoxCollider>().Size = new Vector3(1, -1, 1) },
        { "size", () => new SceneObject().AddComponent<BoxCollider>().Size = new Vector3(float.NaN, 1, 1) },
        { "radius", () => new SceneObject().AddComponent<SphereCollider>().Radius = -0.5f },
        { "radius", () => new SceneObject().AddComponent<CapsuleCollider>().Radius = float.NaN },
        { "height", () => new SceneObject().AddComponent<CapsuleCollider>().Height = -2f },
        { "radius", () => new SceneObject().AddComponent<CharacterController>().Radius = -1f },
        { "size", () => new SceneObject().AddComponent<BoxCollider2D>().Size = new System.Numerics.Vector2(-1, 1) },
        { "radius", () => new SceneObject().AddComponent<CircleCollider2D>().Radius = float.NaN },
        { "maxDistance", () => Engine.Physics.Raycast(s_down, -1f) },
        { "maxDistance", () => Engine.Physics.RaycastNonAlloc(s_down, new RaycastHit[1], float.NaN) },
        { "maxDistance", () => Engine.Physics.RaycastAll(s_down, -0.1f) },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void NegativeOrNaNSizesRadiiAndDistancesAreRefused(string name, Action act)
    {
        // ThrowsAny also takes subclasses such as ArgumentOutOfRangeException; the parameter name
        // is what tells the cases apart.
        var e = Assert.ThrowsAny<ArgumentException>(act);
        Assert.Equal(name, e.ParamName);
    }
}

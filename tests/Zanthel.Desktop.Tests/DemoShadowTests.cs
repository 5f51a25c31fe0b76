/*
 * Checks blob shadows by reading the vertices of the shared shadow mesh instead of a picture. The
 * helpers cut the mesh into quads and find the one under a named object, and the tests compare its
 * place and width. One test follows the scene as it runs, the other changes a shadow from Lua and
 * looks again after a step. Shadows are grouped by material, so a new material means a different
 * mesh.
 */
using System.Numerics;
using Engine;

namespace Zanthel.Desktop.Tests;

/// <summary>The blob shadows under the demo's role and props, one mesh for their material, shaped by a script.</summary>
public class DemoShadowTests : IDisposable
{
    private static readonly string[] s_casters = ["Cube", "Sphere", "Crate", "Falling Crate", "Bobbing Box", "Walker", "Role"];
    private readonly DemoWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static SimpleShadow ShadowOf(string name) => SceneObject.Find(name)!.GetComponent<SimpleShadow>()!;

    /// <summary>
    /// Each shadow takes four vertices in a row, so quad 2 uses vertices 8 to 11. DrawnCount sets
    /// how many quads are read, and anything beyond it in the vertex data is ignored.
    /// </summary>
    private static Vector3[][] Quads(SimpleShadowMesh mesh)
    {
        var v = mesh.Mesh!.VertexData;
        var quads = new Vector3[mesh.DrawnCount][];
        for (var q = 0; q < quads.Length; q++)
            quads[q] = [v[4 * q], v[4 * q + 1], v[4 * q + 2], v[4 * q + 3]];
        return quads;
    }

    // the quad whose centre lies below the object, or none
    private static Vector3[]? QuadUnder(SimpleShadowMesh mesh, string name)
    {
        // Only X and Z are compared, within 0.01, because the shadow lies on the ground whatever
        // the object's height. The centre is the mean of the four corners, and the first match
        // wins.
        var p = SceneObject.Find(name)!.Transform.Position;
        return Quads(mesh).FirstOrDefault(q =>
        {
            var c = (q[0] + q[1] + q[2] + q[3]) / 4;
            return MathF.Abs(c.X - p.X) < 0.01f && MathF.Abs(c.Z - p.Z) < 0.01f;
        });
    }

    /// <summary>
    /// Measures the edge between the first two corners, so it relies on the corner order in the
    /// mesh.
    /// </summary>
    private static float Width(Vector3[] quad) => Vector3.Distance(quad[0], quad[1]);

    [Fact]
    public void TheRoleAndThePropsCastBlobShadowsOfOneMeshAndTheBobbingBoxsShrinksAsItRises()
    {
        _world.StepUntil(() => SceneObject.Find("Role") is not null && SceneObject.Find("Bobbing Box") is not null, "the demo scene loading");
        _world.Host.StepFrames(3);
        var mesh = ShadowOf("Role").Mesh;
        Assert.NotNull(mesh);
        Assert.Equal("ShadowMesh: blob", mesh!.SceneObject.Name);
        Assert.Equal(GroundShaders.BlobShadowName, mesh.GetMaterial()!.Shader!.Name);
        Assert.All(s_casters, name => Assert.Same(mesh, ShadowOf(name).Mesh));
        // on the ground, under each one in the main camera's view
        foreach (var name in s_casters.Where(n => ShadowOf(n).IsVisible))
        {
            // Casters out of view are filtered out above, since only visible ones are expected to
            // have a quad.
            var quad = QuadUnder(mesh, name);
            Assert.True(quad is not null, $"no quad under {name}");
            Assert.InRange(quad![0].Y, 0.005f, 0.02f);
        }
        Assert.Contains(s_casters, name => ShadowOf(name).IsVisible);
        var list = RenderSystem.LastFrame.Single(l => l.Camera == Camera.Main);
        Assert.Contains(Enumerable.Range(0, list.Count), i => ReferenceEquals(list[i].Material, mesh.GetMaterial()));

        // the box bobs up and down: its shadow is smallest high up, largest down low
        var box = SceneObject.Find("Bobbing Box")!.Transform;
        // Height and width are recorded as pairs from the same frame, and frames with no quad
        // under the box add nothing. The 240 steps must cover enough of the bobbing to reach both
        // a low and a high point.
        var widths = new List<(float Height, float Width)>();
        for (var i = 0; i < 240; i++)
        {
            _world.Host.Step();
            if (QuadUnder(mesh, "Bobbing Box") is { } quad)
                widths.Add((box.Position.Y, Width(quad)));
        }
        var low = widths.MinBy(w => w.Height);
        var high = widths.MaxBy(w => w.Height);
        // The box must have moved more than 1 unit before the widths are compared. Then a shadow
        // 1.0 wide at the low point has to be under 0.6 at the high one.
        Assert.True(high.Height > low.Height + 1f, $"the box bobbed from {low.Height} to {high.Height}");
        Assert.True(high.Width < low.Width * 0.6f, $"widths {low.Width} low, {high.Width} high");
        Assert.Empty(_world.Complaints);
    }

    [Fact]
    public void AScriptShapesThePropsShadowAndMovesItToAnotherMaterial()
    {
        _world.StepUntil(() => SceneObject.Find("Cube") is not null, "the demo scene loading");
        _world.Host.StepFrames(3);
        var blob = ShadowOf("Cube").Mesh!;
        var state = GameRoot.Instance!.LuaState!;
        // With the scale distance at zero and the size at 2.5, the quad is expected to measure 2.5
        // itself, with no change for height.
        state.DoString("""
            local shadow = Engine.SceneObject.Find("Cube"):GetComponent(typeof(SimpleShadow))
            shadow.ScaleDistance = 0
            shadow.ShadowSize = Vector2.New(2.5, 2.5)
            """, "=shape");
        // The mesh is read only after a step, so that the script's change has reached the
        // vertices.
        _world.Host.Step();
        Assert.Equal(2.5f, Width(QuadUnder(blob, "Cube")!), 2);

        state.DoString("""
            local shadow = Engine.SceneObject.Find("Cube"):GetComponent(typeof(SimpleShadow))
            local darker = Engine.Material.New(shadow.ShadowMaterial)
            darker.Name = "darker blob"
            shadow.ShadowMaterial = darker
            """, "=material");
        _world.Host.Step();
        // The mesh is fetched again because the earlier variable still holds the old one. The
        // cube's quad must be gone from that and present in the new one with its width kept, so
        // the shadow moved and wasn't drawn twice.
        var darker = ShadowOf("Cube").Mesh!;
        Assert.NotSame(blob, darker);
        Assert.Equal("ShadowMesh: darker blob", darker.SceneObject.Name);
        Assert.Null(QuadUnder(blob, "Cube"));
        Assert.Equal(2.5f, Width(QuadUnder(darker, "Cube")!), 2);
        Assert.Empty(_world.Complaints);
    }
}

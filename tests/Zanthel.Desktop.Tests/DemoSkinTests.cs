/*
 * Checks the demo's role, whose body, head and hat are merged into one skinned mesh, and the Skin
 * screen that shows it through a camera. Each test starts with a world stepped until its screen is
 * up and finds the role through its DemoRoleAssembler. The first test cuts the deformed vertices
 * back into parts by the assembler's vertex counts to see how they move; the second opens and
 * closes the screen by clicking menu buttons and watches the camera.
 */
using System.Numerics;
using Engine;

namespace Zanthel.Desktop.Tests;

/// <summary>The demo's role, assembled at start from separately made skinned parts on one skeleton, and the Skin screen that shows it.</summary>
public class DemoSkinTests : IDisposable
{
    private readonly DemoWorld _world = new();

    public DemoSkinTests() => _world.StepUntilTheScreenIsUp();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Returns the mean of the vertices, not the middle of their bounds. The span must not be
    /// empty, as the division by its length would give NaN.
    /// </summary>
    private static Vector3 Centre(ReadOnlySpan<Vector3> vertices)
    {
        var sum = Vector3.Zero;
        foreach (var v in vertices)
            sum += v;
        return sum / vertices.Length;
    }

    [Fact]
    public void TheRoleIsOneSkinnedMeshOfItsThreePartsAndItsHatStaysOnItsHeadWhileItPlaysIdle()
    {
        var role = SceneObject.FindObjectOfType<DemoRoleAssembler>()!;
        var skin = role.Skin!;
        // The order counts as well as the names: the slicing further down takes the merged
        // vertices to lie as body, head, hat.
        Assert.Equal(["role_body", "role_head", "role_hat"], role.PartNames);
        Assert.Equal((DemoRoleAssembler.SkinName, "Role"), (skin.SceneObject.Name, skin.Transform.Parent!.SceneObject.Name));
        var mesh = skin.SharedMesh!;
        Assert.Equal(SkinnedMeshBinder.CombinedMeshName, mesh.Name);
        Assert.Equal(role.PartVertexCounts.Sum(), mesh.VertexCount);
        Assert.Equal(["Root", "Hips", "Spine", "Head"], skin.Bones.Select(b => b!.SceneObject.Name));
        // The merged mesh must be driven by bones under the role's own skeleton, since that is
        // what the idle clip moves.
        Assert.All(skin.Bones, b => Assert.True(b!.IsChildOf(role.Skeleton!.Transform)));
        Assert.Equal(TextureCombiner.AtlasName, skin.SharedMaterial!.MainTexture!.Name);
        // the parts' own objects are gone: the merged mesh is the only skinned one, and a framework renderer
        Assert.Same(skin, Assert.Single(SceneObject.FindObjectsOfType<SkinnedMeshRenderer>()));
        Assert.Null(SceneObject.Find("role_body"));
        Assert.NotNull(skin.SceneObject.GetComponent<ZanthelRenderer>());
        Assert.True(_world.Logged("info: demo role: 'Role' is assembled from 3 parts into one skinned mesh of 432 vertices on 4 bones; it plays idle"),
            string.Join('\n', _world.Lines));

        // the idle clip moves the skeleton, and the merged mesh with it; the hat keeps sitting on the head
        skin.UpdateWhenOffscreen = true;
        // These two counts are enough to find the parts: the head starts at index body, and the
        // hat runs from body + head to the end of the array.
        var (body, head) = (role.PartVertexCounts[0], role.PartVertexCounts[1]);
        var hats = new List<Vector3>();
        // Six samples, 10 frames apart, follow the clip over 60 frames, so the hat is checked in
        // several poses.
        for (var i = 0; i < 6; i++)
        {
            _world.Host.StepFrames(10);
            var bent = skin.SkinnedMesh!.Vertices;
            var headCentre = Centre(bent.AsSpan(body, head));
            var hatCentre = Centre(bent.AsSpan(body + head));
            var above = hatCentre - headCentre;
            // The hat's centre must be 0.2 to 0.5 above the head's and less than 0.15 to the side,
            // which fails if the hat is bound to a bone that moves differently.
            Assert.True(above.Y is > 0.2f and < 0.5f && new Vector2(above.X, above.Z).Length() < 0.15f, $"hat {hatCentre}, head {headCentre}");
            hats.Add(hatCentre);
        }
        // A frozen mesh would pass the distance check in each sample, so the hat must also have
        // moved more than 0.01 along X.
        Assert.True(hats.Max(h => h.X) - hats.Min(h => h.X) > 0.01f, $"the hat stood still: {string.Join(", ", hats)}");
        Assert.True(role.Animator!.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void TheSkinScreenDrawsThePortraitOnlyWhileItIsOpenAndShowsTheAtlas()
    {
        var menu = DemoWorld.ShowcaseHost!.Showcase!;
        var screen = DemoWorld.ShowcaseHost.Skin!;
        var role = SceneObject.FindObjectOfType<DemoRoleAssembler>()!;
        var camera = screen.Camera!;
        Assert.False(camera.Enabled);

        _world.Click(menu.Buttons["skin"]);

        Assert.True(_world.Logged("lua: demo: showcase screen skin opened"), string.Join('\n', _world.Lines));
        Assert.True(camera.Enabled);
        // The camera renders into the same texture the portrait displays, so enabling the camera
        // is what keeps the picture live.
        Assert.Same(camera.TargetTexture, screen.Portrait.Texture);
        Assert.Same(role.Skin!.SharedMaterial!.MainTexture, screen.Atlas.Texture);
        Assert.StartsWith("role_body + role_head + role_hat\n→ one skinned mesh: 432 vertices, 4 bones\n", screen.Line.Value);
        // in front of the role, looking at it
        var toRole = role.Transform.Position + new Vector3(0, 1.2f, 0) - camera.Transform.Position;
        // For unit vectors the dot product is the cosine of the angle between them, so above 0.99
        // means the camera points within about 8 degrees of a spot 1.2 above the role's origin.
        Assert.True(Vector3.Dot(Vector3.Normalize(toRole), camera.Transform.Forward) > 0.99f);

        // Opening another screen closes this one, and the camera must stop with it.
        _world.Click(menu.Buttons["ui"]);
        Assert.False(camera.Enabled);
        Assert.Empty(_world.Complaints);
    }
}

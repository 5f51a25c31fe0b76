/*
 * Checks what BackgroundDome hands to the renderer by stepping frames and reading the draw lists
 * of two cameras. Dome builds the component on an inactive object and then activates it, and
 * DomeIn finds its batch in a camera's list by comparing mesh references. The tests also follow
 * the life of the material the component makes: which edits reuse it, which replace it and when it
 * is destroyed. Most edits are followed by a step, since the component acts on them in a later
 * frame.
 */
using System.Numerics;
using Engine;

namespace Zanthel.Tests.Scene;

/// <summary>The background dome: drawn every frame at the origin for every camera, never culled, with a material of its own.</summary>
public class BackgroundDomeTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly Camera _main;
    private readonly Camera _side;
    /// <summary>
    /// A copy, because the component overwrites the bounds of the mesh it is given, and the shared
    /// sphere must keep its own. Being unique, it also identifies the dome's batch in DomeIn.
    /// </summary>
    private readonly Mesh _domeMesh = PrimitiveMeshes.Get(PrimitiveType.Sphere).Copy();
    private readonly Texture2D _hills = new(4, 4, TextureFormat.RGBA32, false) { Name = "hills" };

    public BackgroundDomeTests()
    {
        _main = RenderWorld.MakeCamera("Main Camera", new Vector3(0, 1, -10), depth: 0);
        // a second camera far away, looking away from the origin: it draws the dome too
        _side = RenderWorld.MakeCamera("Side", new Vector3(5000, 0, 0), depth: 1);
        // A yaw of 90 looks along +X, so from x = 5000 the origin is behind this camera and
        // ordinary culling would drop the dome.
        _side.Transform.Rotation = EulerMath.FromEuler(0, 90, 0);
    }

    public void Dispose()
    {
        EngineObject.DestroyImmediate(_domeMesh);
        _host.Dispose();
    }

    private BackgroundDome Dome(bool withTexture = true)
    {
        var holder = new SceneObject("Dome Mesh");
        // Both objects get positions off the origin, and this one a rotation, so that an identity
        // matrix in the draw list proves that they are ignored.
        holder.Transform.Position = new Vector3(7, 7, 7);
        holder.Transform.Rotation = EulerMath.FromEuler(30, 60, 0);
        holder.AddComponent<MeshFilter>().SharedMesh = _domeMesh;
        var o = new SceneObject("Background");
        o.Transform.Position = new Vector3(-3, 2, 1);
        // Kept inactive until every field is set, so the component is enabled with its mesh,
        // shader and texture in place.
        o.SetActive(false);
        var dome = o.AddComponent<BackgroundDome>();
        dome.SkyDome = holder;
        dome.Shader = Shader.Find(SceneShaders.BackgroundDomeName);
        if (withTexture)
            dome.Texture = _hills;
        dome.MainTexST = new Vector4(4, 1, 0.5f, 0);
        o.SetActive(true);
        return dome;
    }

    private DrawBatch? DomeIn(Camera camera)
    {
        // Single also fails the test if the camera produced no list, or more than one, in the last
        // frame.
        var list = RenderSystem.LastFrame.Single(l => l.Camera == camera);
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Mesh == _domeMesh)
                return list[i];
        }
        return null;
    }

    [Fact]
    public void TheDomeIsDrawnEveryFrameAtTheOriginForEveryCameraAndNeverCulled()
    {
        var dome = Dome();
        // Checked before any frame: activation alone has to widen the bounds, which are what
        // culling goes by.
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(2e9f, 2e9f, 2e9f)), _domeMesh.Bounds);
        for (var frame = 0; frame < 3; frame++)
        {
            _host.Step();
            foreach (var camera in new[] { _main, _side })
            {
                var drawn = DomeIn(camera);
                Assert.NotNull(drawn);
                // at the origin, unturned, whatever the transforms of the dome's objects
                Assert.Equal([Matrix4x4.Identity], drawn!.Matrices);
                Assert.Same(dome.Material, drawn.Material);
            }
        }
        var m = dome.Material!;
        Assert.Same(_hills, m.MainTexture);
        Assert.Equal(new Vector4(4, 1, 0.5f, 0), m.GetVector("_MainTex_ST"));
        Assert.Equal(HideFlags.DontSave, m.HideFlags);
        Assert.Equal(SceneShaders.BackgroundDomeName, m.Shader.Name);

        // a camera that does not see layer 0 does not draw it
        _side.CullingMask = ~1;
        // The mask ~1 clears bit 0 and leaves every other layer visible, so the dome vanishes from
        // this camera alone.
        _host.Step();
        Assert.Null(DomeIn(_side));
        Assert.NotNull(DomeIn(_main));
    }

    [Fact]
    public void AnEditedShaderOrTextureMakesANewMaterialAndOtherEditsUpdateIt()
    {
        var dome = Dome();
        _host.Step();
        var first = dome.Material!;

        dome.MainTexST = new Vector4(2, 2, 0, 0);
        // No frame has passed since the edit, so the setter itself writes to the live material.
        Assert.Same(first, dome.Material);
        Assert.Equal(new Vector4(2, 2, 0, 0), first.GetVector("_MainTex_ST"));

        var snow = new Texture2D(2, 2, TextureFormat.RGBA32, false);
        dome.Texture = snow;
        _host.Step();
        var second = dome.Material!;
        Assert.NotSame(first, second);
        // The component owns the material it made: the replaced one is destroyed, and the new one
        // takes over the edited tiling.
        Assert.True(first.IsDestroyed);
        Assert.Same(snow, second.MainTexture);
        Assert.Equal(new Vector4(2, 2, 0, 0), second.GetVector("_MainTex_ST"));

        dome.Shader = Shader.Unlit;
        _host.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(Shader.Unlit, dome.Material!.Shader);
        Assert.Same(dome.Material, DomeIn(_main)!.Material);
    }

    [Fact]
    public void WithoutATextureOrAMeshNothingIsDrawnAndDisablingDestroysTheMaterial()
    {
        // With no texture there is no material either; setting one later is enough to have it made
        // in the next frame.
        var dome = Dome(withTexture: false);
        _host.Step();
        Assert.Null(dome.Material);
        Assert.Null(DomeIn(_main));

        dome.Texture = _hills;
        _host.Step();
        var material = dome.Material!;
        Assert.NotNull(DomeIn(_main));

        dome.Enabled = false;
        _host.Step();
        Assert.True(material.IsDestroyed);
        Assert.Null(DomeIn(_main));

        dome.Enabled = true;
        // The mesh and the material are independent: without a dome object the material is still
        // made, but there is nothing to draw with it.
        dome.SkyDome = null;
        _host.Step();
        Assert.Null(dome.Mesh);
        Assert.NotNull(dome.Material);
        Assert.Null(DomeIn(_main));
    }
}

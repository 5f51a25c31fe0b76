/*
 * Checks what one frame asks of the render backend: which cameras draw, in what order, which
 * renderers they see, how draws are batched and sorted, and how image effects pass the picture on.
 * The fixture puts a RecordingBackend in place of a drawing one, so a test builds cameras and
 * cubes, steps the host and then reads the backend's records or RenderSystem.LastFrame. The probe
 * components add their callbacks to one static log, which shows the order across objects. A few
 * tests cover materials, property blocks and the UI draw list without looking at a drawn frame.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

/// <summary>
/// Goes on a camera's own object and notes when each phase of that camera runs.
/// </summary>
public sealed class CameraProbe : Behaviour
{
    /// <summary>
    /// Shared with the other probes so that callbacks of different objects fall into one sequence.
    /// Being static it outlives a test, so the fixture clears it before each one.
    /// </summary>
    public static readonly List<string> Log = new();
    protected override void OnPreCull() => Log.Add($"{Name}:cull");
    protected override void OnPreRender() => Log.Add($"{Name}:prerender");
    protected override void OnPostRender() => Log.Add($"{Name}:postrender");
}

public sealed class WillRenderProbe : Behaviour
{
    /// <summary>
    /// Records the current camera as well, because a renderer is told once for each camera that is
    /// about to draw it.
    /// </summary>
    protected override void OnWillRenderObject() => CameraProbe.Log.Add($"{Name}:will:{Camera.Current?.Name}");
}

/// <summary>
/// Hands the picture on unchanged, as its blit is given no material, and keeps both textures for
/// the test to look at.
/// </summary>
public sealed class InvertEffect : Behaviour
{
    public RenderTexture? Source;
    public RenderTexture? Destination;
    protected override void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        CameraProbe.Log.Add($"{Name}:image");
        Source = source;
        Destination = destination;
        Graphics.Blit(source, destination);
    }
}

// An image effect drawing through its material.
public sealed class MaterialEffect : Behaviour
{
    /// <summary>
    /// When this is null, the blit falls back to the registry's copy program.
    /// </summary>
    public Material? Material;
    protected override void OnRenderImage(RenderTexture source, RenderTexture? destination) => Graphics.Blit(source, destination, Material);
}

public class RenderPhaseTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly RecordingBackend _backend = new();

    public RenderPhaseTests()
    {
        Screen.SetSize(800, 600);
        CameraProbe.Log.Clear();
        // The backend is a static slot, so Dispose has to empty it again or later tests would keep
        // recording into this instance.
        RenderSystem.Backend = _backend;
    }

    public void Dispose()
    {
        RenderSystem.Backend = null;
        _host.Dispose();
    }

    /// <summary>
    /// Cameras are drawn by rising depth, which also fixes their index in RenderSystem.LastFrame.
    /// </summary>
    private static Camera MakeCamera(string name, float depth, Vector3 position)
    {
        var go = new SceneObject(name);
        go.Transform.Position = position;
        var cam = go.AddComponent<Camera>();
        cam.Depth = depth;
        return cam;
    }

    private static MeshRenderer MakeCube(string name, Vector3 position, Material material, int layer = 0)
    {
        var go = new SceneObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
        var r = go.AddComponent<MeshRenderer>();
        // Set through SharedMaterial on purpose: reading Material would give the renderer its own
        // copy, and cubes could no longer share a batch.
        r.SharedMaterial = material;
        return r;
    }

    [Fact]
    public void CamerasRunInDepthOrderWithCallbacksAroundTheirDraw()
    {
        // Created first but with the greater depth, so creation order alone would give the wrong
        // sequence.
        var back = MakeCamera("back", 5, Vector3.Zero);
        var front = MakeCamera("front", -1, Vector3.Zero);
        back.SceneObject.AddComponent<CameraProbe>();
        front.SceneObject.AddComponent<CameraProbe>();
        MakeCube("box", new Vector3(0, 0, 5), new Material(Shader.Lit)).SceneObject.AddComponent<WillRenderProbe>();
        _host.Step();

        Assert.Equal(
            ["front:cull", "box:will:front", "front:prerender", "front:postrender",
             "back:cull", "box:will:back", "back:prerender", "back:postrender"],
            CameraProbe.Log);
        // One batch for each camera, both to the screen, and the GUI once after all cameras.
        Assert.Equal(["draw:front:1:screen", "draw:back:1:screen", "gui:0"], _backend.Calls);
    }

    [Fact]
    public void CullingMaskLayerCullDistancesAndTheFrustumDecideWhatIsDrawn()
    {
        var cam = MakeCamera("cam", 0, Vector3.Zero);
        var mat = new Material(Shader.Lit);
        var seen = MakeCube("seen", new Vector3(0, 0, 5), mat);
        var behind = MakeCube("behind", new Vector3(0, 0, -5), mat);
        var masked = MakeCube("masked", new Vector3(0, 0, 5), mat, layer: 3);
        var far = MakeCube("far", new Vector3(0, 0, 50), mat, layer: 4);
        // Clears bit 3 only, so each layer but 3 stays visible. The masked cube stands where the
        // seen one does, which leaves the mask as the only reason to drop it.
        cam.CullingMask = ~(1 << 3);
        var distances = new float[32];
        // One entry for each of the 32 layers. The far cube on layer 4 is 50 away, beyond this
        // limit of 20.
        distances[4] = 20;
        cam.LayerCullDistances = distances;
        _host.Step();

        Assert.Equal(1, RenderSystem.LastFrame[0].InstanceCount);
        Assert.True(seen.IsVisible);
        Assert.False(behind.IsVisible);
        Assert.False(masked.IsVisible);
        Assert.False(far.IsVisible);

        distances[4] = 0; // 0 means the far clip plane
        // Assigned again so that the result does not depend on whether the camera keeps the array
        // itself or its contents.
        cam.LayerCullDistances = distances;
        _host.Step();
        Assert.True(far.IsVisible);
    }

    [Fact]
    public void RenderersSharingMeshAndMaterialFormOneBatch()
    {
        MakeCamera("cam", 0, Vector3.Zero);
        var a = new Material(Shader.Lit);
        var b = new Material(Shader.Lit);
        for (var i = 0; i < 10; i++)
            MakeCube($"a{i}", new Vector3(i - 5, 0, 20), i % 2 == 0 ? a : b);
        _host.Step();
        var list = RenderSystem.LastFrame[0];
        // The even cubes use one material and the odd ones the other, so ten cubes become two
        // batches of five.
        Assert.Equal(2, list.Count);
        Assert.Equal(10, list.InstanceCount);
        Assert.Equal(2, Graphics.LastFrameBatches);
    }

    [Fact]
    public void OpaqueDrawsComeBeforeTransparentOnesAndTransparentOnesFarToNear()
    {
        MakeCamera("cam", 0, Vector3.Zero);
        var glass = new Material(Shader.Transparent);
        // The near cube is made before the far one, and the solid one stands between them and is
        // made last, so neither creation order nor plain distance gives the expected list.
        MakeCube("near", new Vector3(0, 0, 3), glass);
        MakeCube("far", new Vector3(0, 0, 9), glass);
        var solid = new Material(Shader.Lit);
        MakeCube("solid", new Vector3(0, 0, 6), solid);
        _host.Step();
        var list = RenderSystem.LastFrame[0];
        Assert.Equal(3, list.Count);
        Assert.Same(solid, list[0].Material);
        // M43 is the Z translation of the matrix, which tells the two glass cubes apart. They
        // share mesh and material but remain separate batches here, in the order of their
        // distance.
        Assert.Equal(9, list[1].Matrices[0].M43);
        Assert.Equal(3, list[2].Matrices[0].M43);
    }

    [Fact]
    public void MaterialReadFromARendererIsItsOwnCopy()
    {
        var shared = new Material(Shader.Lit) { Name = "stone" };
        var r1 = MakeCube("one", Vector3.Zero, shared);
        var r2 = MakeCube("two", Vector3.Zero, shared);
        // The first read makes the copy and puts it into this renderer's slot. Later reads return
        // the same copy, and the second renderer keeps the shared material.
        var own = r1.Material!;
        Assert.NotSame(shared, own);
        Assert.Equal("stone (Instance)", own.Name);
        Assert.Same(own, r1.Material);
        Assert.Same(own, r1.SharedMaterial);
        Assert.Same(shared, r2.SharedMaterial);
        own.Color = Color.Red;
        Assert.Equal(Color.White, shared.Color);
    }

    [Fact]
    public void SharedMaterialsFromASpanAreCopiedInPlaceWhileTheCountStays()
    {
        var stone = new Material(Shader.Lit) { Name = "stone" };
        var moss = new Material(Shader.Lit) { Name = "moss" };
        var r = MakeCube("one", Vector3.Zero, stone);
        var own = r.Material!;
        Material?[] mine = [moss];
        r.SetSharedMaterials(mine);
        // Changing the caller's array afterwards must not reach the renderer, which has taken over
        // the elements and not the array.
        mine[0] = stone;
        Assert.Same(moss, r.SharedMaterial);
        // the owned copy is forgotten: reading the own material copies the new shared one
        Assert.NotSame(own, r.Material);
        Assert.Equal("moss (Instance)", r.SharedMaterial!.Name);

        // The count goes from one to three here and then to none. A null entry is kept as an empty
        // slot and not dropped.
        r.SetSharedMaterials(new Material?[] { stone, null, moss });
        Assert.Equal(new Material?[] { stone, null, moss }, r.SharedMaterials);
        r.SetSharedMaterials(ReadOnlySpan<Material?>.Empty);
        Assert.Empty(r.SharedMaterials);
    }

    [Fact]
    public void DestroyingAMaterialTellsWhoListens()
    {
        var told = new List<Material>();
        void Listen(Material m) => told.Add(m);
        Material.Destroyed += Listen;
        try
        {
            var m = new Material(Shader.Lit);
            Material.DestroyImmediate(m);
            // The second call finds the material already destroyed and must not tell the listener
            // again, hence exactly one entry.
            Material.DestroyImmediate(m);
            Assert.Same(m, Assert.Single(told));
        }
        finally
        {
            // The event is static, so the listener has to go even when an assertion throws.
            Material.Destroyed -= Listen;
        }
    }

    [Fact]
    public void PropertyBlockIsCopiedAndSplitsBatches()
    {
        MakeCamera("cam", 0, Vector3.Zero);
        var mat = new Material(Shader.Lit);
        var r1 = MakeCube("one", new Vector3(-1, 0, 5), mat);
        MakeCube("two", new Vector3(1, 0, 5), mat);
        var block = new MaterialPropertyBlock();
        block.SetColor(ShaderIds.Color, Color.Red);
        r1.SetPropertyBlock(block);
        // Changed after it was handed over: the renderer must still answer red.
        block.SetColor(ShaderIds.Color, Color.Blue);
        var read = new MaterialPropertyBlock();
        r1.GetPropertyBlock(read);
        Assert.Equal(Color.Red, read.GetColor(ShaderIds.Color));
        _host.Step();
        // The cubes share mesh and material and would form one batch, but only the first has a
        // property block, so they are drawn separately.
        Assert.Equal(2, RenderSystem.LastFrame[0].Count);
    }

    [Fact]
    public void DisabledOrInactiveRenderersAreNotDrawn()
    {
        MakeCamera("cam", 0, Vector3.Zero);
        var mat = new Material(Shader.Lit);
        var off = MakeCube("off", new Vector3(0, 0, 5), mat);
        var hidden = MakeCube("hidden", new Vector3(0, 0, 5), mat);
        off.Enabled = false;
        hidden.SceneObject.SetActive(false);
        _host.Step();
        Assert.Equal(0, RenderSystem.LastFrame[0].Count);
        // Reactivating the object is enough for the hidden cube; the other stays out because its
        // own component is still disabled.
        hidden.SceneObject.SetActive(true);
        _host.Step();
        Assert.Equal(1, RenderSystem.LastFrame[0].Count);
    }

    [Fact]
    public void RenderersSwitchedOffAndOnInAnyOrderAreDrawnExactlyWhileOnAndActive()
    {
        MakeCamera("cam", 0, Vector3.Zero);
        // a material each, so each drawn cube is a batch of its own
        var cubes = Enumerable.Range(0, 8)
            .Select(i => MakeCube($"c{i}", new Vector3(i - 4, 0, 10), new Material(Shader.Lit) { Name = i.ToString() })).ToArray();
        // Renderers that do not belong to this test may be counted as well, so the checks are made
        // relative to this base.
        int baseCount = RenderSystem.RendererCount - cubes.Length;

        // Steps one frame and compares the drawn numbers, sorted because batch order does not
        // matter here. The registered count is checked too, as a renderer left behind or entered
        // twice might not show in the drawn list.
        void Expect(params int[] drawn)
        {
            _host.Step();
            var list = RenderSystem.LastFrame[0];
            var batches = Enumerable.Range(0, list.Count).Select(i => int.Parse(list[i].Material.Name)).Order();
            Assert.Equal(drawn, batches);
            Assert.Equal(baseCount + drawn.Length, RenderSystem.RendererCount);
        }

        // first, middle and last off: the others keep being drawn
        cubes[0].Enabled = false;
        cubes[3].Enabled = false;
        cubes[7].Enabled = false;
        Expect(1, 2, 4, 5, 6);
        cubes[3].Enabled = true;
        EngineObject.DestroyImmediate(cubes[5].SceneObject);
        // Switched off in two ways, by its object and by itself, so that it has to leave the list
        // once and not twice.
        cubes[1].SceneObject.SetActive(false);
        cubes[1].Enabled = false;
        Expect(2, 3, 4, 6);
        // Cube 1 is enabled while its object is still inactive, so it may come back only with the
        // SetActive below. Cube 5 is destroyed and left out.
        foreach (var c in cubes.Where(c => !c.IsDestroyed))
            c.Enabled = true;
        cubes[1].SceneObject.SetActive(true);
        // Off and on again within one frame must leave the cube registered exactly once.
        cubes[2].Enabled = false;
        cubes[2].Enabled = true;
        Expect(0, 1, 2, 3, 4, 6, 7);
    }

    [Fact]
    public void DrawMeshDrawsForOneFrameOnly()
    {
        var cam = MakeCamera("cam", 0, Vector3.Zero);
        var other = MakeCamera("other", 1, Vector3.Zero);
        var mat = new Material(Shader.Unlit);
        // Only the camera passed here gets the mesh. The other has the greater depth, so it is
        // list 1 and stays empty.
        Graphics.DrawMesh(PrimitiveMeshes.Get(PrimitiveType.Quad), Matrix4x4.CreateTranslation(0, 0, 4), mat, 0, cam);
        _host.Step();
        Assert.Equal(1, RenderSystem.LastFrame[0].Count);
        Assert.Equal(0, RenderSystem.LastFrame[1].Count);
        _host.Step();
        Assert.Equal(0, RenderSystem.LastFrame[0].Count);
        _ = other;
    }

    [Fact]
    public void ImageEffectGetsTheCameraPictureAfterItsDraw()
    {
        var cam = MakeCamera("cam", 0, Vector3.Zero);
        cam.SceneObject.AddComponent<CameraProbe>();
        var fx = cam.SceneObject.AddComponent<InvertEffect>();
        _host.Step();
        Assert.Equal(["cam:cull", "cam:prerender", "cam:postrender", "cam:image"], CameraProbe.Log);
        // With an effect on it, the camera draws into a texture first, and only the effect's blit
        // reaches the screen.
        Assert.Equal(["draw:cam:0:texture", "blit:screen", "gui:0"], _backend.Calls);
        Assert.NotNull(fx.Source);
        Assert.Equal(800, fx.Source!.Width);
        // A null destination stands for the screen.
        Assert.Null(fx.Destination);
    }

    [Fact]
    public void ChainedEffectsBlitInComponentOrderAndTheLastEndsOnTheCameraTarget()
    {
        // Registered before the material below asks for the program by its name.
        ShaderRegistry.Register(new ShaderProgram("Tests/Invert", "uniform sampler2D _MainTex; void main() { finalColor = vec4(1.0) - texture(_MainTex, fragTexCoord); }"));
        var cam = MakeCamera("cam", 0, Vector3.Zero);
        var first = cam.SceneObject.AddComponent<MaterialEffect>();
        first.Material = new Material("Tests/Invert");
        cam.SceneObject.AddComponent<MaterialEffect>(); // a plain copy
        // Its size differs from the 800 by 600 screen, which shows that the lent pictures follow
        // the camera's target.
        var target = new RenderTexture(256, 128, 24);
        cam.TargetTexture = target;
        _host.Step();

        Assert.Equal(2, _backend.Blits.Count);
        var (a, b) = (_backend.Blits[0], _backend.Blits[1]);
        Assert.Equal(("Tests/Invert", ShaderRegistry.CopyName), (a.Program, b.Program));
        // the camera drew into a lent picture of its size; the first effect draws it into another, the second into the target
        var drawnInto = RenderSystem.LastFrame[0].Target!;
        Assert.NotSame(target, drawnInto);
        Assert.Same(drawnInto, a.Source);
        Assert.Equal((256, 128), (a.Source.Width, a.Source.Height));
        Assert.NotNull(a.Destination);
        Assert.NotSame(target, a.Destination);
        Assert.Same(a.Destination, b.Source);
        Assert.Same(target, b.Destination);

        // to the screen: the last blit lands in the camera's viewport; the lent pictures are reused
        cam.TargetTexture = null;
        cam.Rect = new Rect(0.5f, 0, 0.5f, 1);
        // Dropped so that the indexes below count only the next two frames: entries 0 and 1 are
        // the first frame, 2 and 3 the second.
        _backend.Blits.Clear();
        _host.StepFrames(2);
        Assert.Equal(4, _backend.Blits.Count);
        Assert.Null(_backend.Blits[^1].Destination);
        // The camera's rectangle is given in fractions of the screen: 0.5 * 800 = 400 for both
        // left edge and width, and the full height of 600.
        Assert.Equal(new Rect(400, 0, 400, 600), _backend.Blits[^1].ScreenRect);
        Assert.Null(_backend.Blits[^2].ScreenRect);
        Assert.Same(_backend.Blits[0].Source, _backend.Blits[2].Source);
        Assert.Same(_backend.Blits[0].Destination, _backend.Blits[2].Destination);
    }

    [Fact]
    public void MainCameraIsTheFirstEnabledOneTaggedSo()
    {
        var a = MakeCamera("a", 0, Vector3.Zero);
        var b = MakeCamera("b", 0, Vector3.Zero);
        // Two enabled cameras exist, but without the tag neither counts as the main one.
        Assert.Null(Camera.Main);
        b.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(b, Camera.Main);
        b.Enabled = false;
        Assert.Null(Camera.Main);
        Assert.Equal([a], Camera.AllCameras);
    }

    [Fact]
    public void UiTrianglesAreSortedByOrderAndMergedWhereTheyMatch()
    {
        var list = new UiDrawList();
        UiVertex[] quad =
        [
            new(new Vector2(0, 0), Vector2.Zero, new Color32(255, 255, 255, 255)),
            new(new Vector2(10, 0), Vector2.UnitX, new Color32(255, 255, 255, 255)),
            new(new Vector2(10, 10), Vector2.One, new Color32(255, 255, 255, 255)),
        ];
        var tex = new Texture2D(2, 2);
        // The last argument is the sorting order. The two equal calls can merge, while the third
        // comes last with a lower order and has to move to the front.
        list.Add(quad, [0, 1, 2], tex, null, null, 5);
        list.Add(quad, [0, 1, 2], tex, null, null, 5);
        list.Add(quad, [0, 1, 2], null, null, new Rect(0, 0, 5, 5), 1);
        Assert.Equal(2, list.Count);
        Assert.Equal(1, list[0].SortingOrder);
        Assert.Equal(6, list[1].Vertices.Count);
        // The second triangle's indices 0, 1, 2 are shifted by the three vertices already in the
        // batch.
        Assert.Equal([0, 1, 2, 3, 4, 5], list[1].Indices);
        // Index 7 points past the three vertices passed in, so the call is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Add(quad, [0, 1, 7], null, null, null, 0));
    }
}

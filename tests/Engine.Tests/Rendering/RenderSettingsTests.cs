/*
 * Checks that scene-wide render settings reach each camera's draw list, and that a change made for
 * one camera stays with it. A test sets the static `RenderSettings`, steps the host to render a
 * frame, then reads `RenderSystem.LastFrame`, which holds one list per camera with the lowest
 * depth first, or the calls noted by `RecordingBackend`. `OwnAmbient` supplies the per-camera
 * change through its pre- and post-render callbacks. Settings, camera events and the backend are
 * static, so the fixture and some tests undo what they attach. The last test stands apart: it cuts
 * cubemap faces from cross-shaped textures.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

// Changes the scene's ambient light for its own camera only, as a per-camera lighting component does.
public sealed class OwnAmbient : Behaviour
{
    public Color Ambient = Color.Red;
    /// <summary>
    /// Counts the calls, so a test can tell one post-render from none or from two when the draw
    /// throws.
    /// </summary>
    public int PostRenders;
    /// <summary>
    /// Carries the scene's value from pre-render to post-render, so it is only meaningful between
    /// the two.
    /// </summary>
    private Color _saved;

    protected override void OnPreRender()
    {
        // Must be read before the next line overwrites the setting, or post-render would restore
        // the component's own colour.
        _saved = RenderSettings.AmbientLight;
        RenderSettings.AmbientLight = Ambient;
        RenderSettings.Fog = true;
    }

    protected override void OnPostRender()
    {
        PostRenders++;
        RenderSettings.AmbientLight = _saved;
        // Fog is switched off rather than restored from a saved value, so the component expects a
        // scene whose fog was off.
        RenderSettings.Fog = false;
    }
}

public class RenderSettingsTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly RecordingBackend _backend = new();

    public RenderSettingsTests()
    {
        Screen.SetSize(800, 600);
        // The backend is a static slot. xUnit builds a new fixture for each test, so each gets its
        // own recorder and `Dispose` empties the slot again.
        RenderSystem.Backend = _backend;
    }

    public void Dispose()
    {
        RenderSystem.Backend = null;
        _host.Dispose();
    }

    /// <summary>
    /// `depth` fixes the camera's place in `LastFrame`: the tests index the lists by it, so depth 0
    /// is list 0 and depth 1 is list 1.
    /// </summary>
    private static Camera MakeCamera(string name, float depth, CameraClearFlags clear = CameraClearFlags.SolidColor)
    {
        var cam = new SceneObject(name).AddComponent<Camera>();
        cam.Depth = depth;
        cam.ClearFlags = clear;
        return cam;
    }

    [Fact]
    public void EverySettingReachesTheCameraListAndResetRestoresTheDefaults()
    {
        MakeCamera("cam", 0);
        // Taken before any setting changes, to compare with the environment after the reset.
        var defaults = RenderEnvironment.Capture();
        var cube = new Cubemap(2);
        var sky = new Material(ShaderRegistry.GradientSkyName);
        RenderSettings.Skybox = sky;
        RenderSettings.AmbientMode = AmbientMode.Trilight;
        RenderSettings.AmbientIntensity = 0.5f;
        RenderSettings.AmbientLight = Color.Blue;
        RenderSettings.AmbientSkyColor = Color.Red;
        RenderSettings.AmbientEquatorColor = Color.Green;
        RenderSettings.AmbientGroundColor = Color.Yellow;
        RenderSettings.DefaultReflectionMode = DefaultReflectionMode.Custom;
        RenderSettings.CustomReflection = cube;
        RenderSettings.ReflectionIntensity = 0.25f;
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogColor = Color.Gray;
        RenderSettings.FogDensity = 0.2f;
        RenderSettings.FogStartDistance = 5;
        RenderSettings.FogEndDistance = 40;
        _host.Step();

        // The environment is compared as a whole, so a single setting that is not carried over
        // fails the test. Each value set above is meant to differ from its default.
        var env = RenderSystem.LastFrame[0].Environment;
        Assert.Equal(new RenderEnvironment
        {
            Skybox = sky, AmbientMode = AmbientMode.Trilight, AmbientIntensity = 0.5f, AmbientLight = Color.Blue,
            AmbientSkyColor = Color.Red, AmbientEquatorColor = Color.Green, AmbientGroundColor = Color.Yellow,
            DefaultReflectionMode = DefaultReflectionMode.Custom, CustomReflection = cube, ReflectionIntensity = 0.25f,
            Fog = true, FogMode = FogMode.Linear, FogColor = Color.Gray, FogDensity = 0.2f, FogStartDistance = 5, FogEndDistance = 40,
        }, env);
        // The list's own ambient light is the raw setting: neither the trilight mode nor the
        // intensity of 0.5 alters it.
        Assert.Equal(Color.Blue, RenderSystem.LastFrame[0].AmbientLight);
        // trilight, halved by the intensity
        Assert.Equal((new Color(0.5f, 0, 0), new Color(0, 0.5f, 0), new Color(0.5f, 0.5f, 0)), env.AmbientColors());

        RenderSettings.Reset();
        // A new frame is needed because `LastFrame` still describes the one rendered before the
        // reset.
        _host.Step();
        Assert.Equal(defaults, RenderSystem.LastFrame[0].Environment);
        // Comparing with `defaults` alone would pass for whatever values the test began with, so
        // three of them are pinned here.
        Assert.Equal(AmbientMode.Flat, defaults.AmbientMode);
        Assert.Null(defaults.Skybox);
        Assert.False(defaults.Fog);
    }

    /// <summary>
    /// Each row holds the mode, whether a sky is set, then the expected top, horizon and bottom
    /// colours. The three sources use different colours (blue for flat, red/green/yellow for
    /// trilight, white/gray/black for the sky), so the result tells which source was read. The rows
    /// that set a sky for the custom and trilight modes show that those modes ignore it.
    /// </summary>
    public static TheoryData<AmbientMode, bool, Color, Color, Color> AmbientCases => new()
    {
        // the flat and custom modes light from every side with the ambient colour
        { AmbientMode.Flat, false, Color.Blue, Color.Blue, Color.Blue },
        { AmbientMode.Custom, true, Color.Blue, Color.Blue, Color.Blue },
        { AmbientMode.Trilight, true, Color.Red, Color.Green, Color.Yellow },
        // the sky mode takes the gradient sky's colours, and the trilight ones under no sky
        { AmbientMode.Skybox, true, Color.White, Color.Gray, Color.Black },
        { AmbientMode.Skybox, false, Color.Red, Color.Green, Color.Yellow },
    };

    [Theory]
    [MemberData(nameof(AmbientCases))]
    public void AmbientLightComesFromTheModesSource(AmbientMode mode, bool withSky, Color top, Color horizon, Color bottom)
    {
        RenderSettings.AmbientMode = mode;
        RenderSettings.AmbientLight = Color.Blue;
        RenderSettings.AmbientSkyColor = Color.Red;
        RenderSettings.AmbientEquatorColor = Color.Green;
        RenderSettings.AmbientGroundColor = Color.Yellow;
        if (withSky)
        {
            var sky = new Material(ShaderRegistry.GradientSkyName);
            sky.SetColor("_SkyColor", Color.White);
            sky.SetColor("_EquatorColor", Color.Gray);
            sky.SetColor("_GroundColor", Color.Black);
            RenderSettings.Skybox = sky;
        }
        // No frame is needed, as `Capture` reads the settings directly. The expected colours are
        // unscaled, so this relies on the default intensity leaving them unchanged.
        Assert.Equal((top, horizon, bottom), RenderEnvironment.Capture().AmbientColors());
    }

    [Fact]
    public void OnlyCamerasClearingToTheSkyDrawItWithTheSkyProgram()
    {
        var skyCam = MakeCamera("sky", 0, CameraClearFlags.Skybox);
        MakeCamera("flat", 1, CameraClearFlags.SolidColor);
        var sky = new Material(ShaderRegistry.GradientSkyName);
        _host.Step();
        Assert.Null(RenderSystem.LastFrame[0].Skybox); // no sky set: the camera clears to its colour

        RenderSettings.Skybox = sky;
        _host.Step();
        var lists = RenderSystem.LastFrame;
        // Confirms that list 0 is the sky camera before the checks below rely on its index.
        Assert.Same(skyCam, lists[0].Camera);
        Assert.Same(sky, lists[0].Skybox);
        Assert.Equal(ShaderUse.Sky, lists[0].SkyVariant!.Use);
        Assert.Same(ShaderRegistry.GradientSky, lists[0].SkyVariant!.Program);
        Assert.Contains(_backend.Compiled, v => v.Use == ShaderUse.Sky);
        Assert.Null(lists[1].Skybox);
        Assert.Null(lists[1].SkyVariant);
    }

    [Fact]
    public void ASkyMaterialDestroyedWhileSetDrawsNoSky()
    {
        MakeCamera("sky", 0, CameraClearFlags.Skybox);
        var sky = new Material(ShaderRegistry.GradientSkyName);
        RenderSettings.Skybox = sky;
        // The setting still refers to the material after this, so the renderer has to notice the
        // destroyed object itself.
        EngineObject.DestroyImmediate(sky);
        _host.Step();
        Assert.Null(RenderSystem.LastFrame[0].Skybox);
        Assert.Null(RenderSystem.LastFrame[0].SkyVariant);
        // The camera is still drawn exactly once: losing the sky must not cost it its frame.
        Assert.Equal(["draw:sky:0:screen"], _backend.Calls.Where(c => c.StartsWith("draw:", StringComparison.Ordinal)));
    }

    [Fact]
    public void WhatABeforeRenderCallbackSetsHoldsForItsCameraOnly()
    {
        // The camera that changes the settings renders first, so anything it left behind would
        // show up in the second camera's list.
        var own = MakeCamera("own", 0);
        var plain = MakeCamera("plain", 1);
        var before = RenderSettings.AmbientLight;
        own.SceneObject.AddComponent<OwnAmbient>();
        _host.Step();

        Assert.Equal(Color.Red, RenderSystem.LastFrame[0].Environment.AmbientLight);
        Assert.True(RenderSystem.LastFrame[0].Environment.Fog);
        Assert.Equal(before, RenderSystem.LastFrame[1].Environment.AmbientLight);
        Assert.False(RenderSystem.LastFrame[1].Environment.Fog);
        // The setting itself is back too, not just the second camera's captured copy.
        Assert.Equal(before, RenderSettings.AmbientLight);
        _ = plain;
    }

    [Fact]
    public void AfterRenderRunsOnceWhenTheDrawFailsAndTheNextCameraSeesTheSceneSettings()
    {
        var failing = MakeCamera("failing", 0);
        var next = MakeCamera("next", 1);
        var own = failing.SceneObject.AddComponent<OwnAmbient>();
        failing.SceneObject.AddComponent<InvertEffect>(); // lends a picture to draw into
        var raised = new List<string>();
        // Kept in a variable so that the same delegate can be removed from the static event in the
        // `finally` block.
        Action<Camera> onPost = c => raised.Add(c.Name);
        Camera.PostRender += onPost;
        // This handler throws for both cameras. The test expects the exception to be logged and
        // rendering to carry on regardless.
        Camera.PreRender += ThrowFor;
        _backend.OnDraw = list =>
        {
            if (list.Camera == failing)
                throw new InvalidOperationException("the device lost its context");
        };
        var logged = new List<string>();
        Application.LogMessageReceived += OnLog;
        // The events are static and outlive the test, so the handlers must come off even if the
        // step throws.
        try
        {
            _host.Step();
        }
        finally
        {
            Application.LogMessageReceived -= OnLog;
            Camera.PostRender -= onPost;
            Camera.PreRender -= ThrowFor;
        }

        // The post-render callback restores the ambient light, so it has to run after a failed
        // draw, and only once.
        Assert.Equal(1, own.PostRenders);
        Assert.Equal(["failing", "next"], raised);
        Assert.Equal(RenderSettings.AmbientLight, RenderSystem.LastFrame[1].Environment.AmbientLight);
        // Without this, the check above would also pass if red had leaked into both the setting
        // and the second list.
        Assert.NotEqual(Color.Red, RenderSettings.AmbientLight);
        Assert.Contains("draw:next:0:screen", _backend.Calls);
        // A failed draw leaves nothing worth processing, so the inverting effect must not copy its
        // picture on.
        Assert.DoesNotContain(_backend.Calls, c => c.StartsWith("blit", StringComparison.Ordinal));
        // the picture lent for the failed camera's effects went back to the pool: the next ask gets it
        var lent = RenderSystem.LastFrame[0].Target!;
        Assert.Same(lent, RenderTexture.GetTemporary(lent.Width, lent.Height, lent.Depth));
        RenderTexture.ReleaseTemporary(lent);
        Assert.Contains(logged, l => l.Contains("the device lost its context"));
        Assert.Contains(logged, l => l.Contains("a handler failed"));
        _ = next;

        void OnLog(string text, string stack, LogType type) => logged.Add(text);
        static void ThrowFor(Camera c) => throw new InvalidOperationException("a handler failed");
    }

    [Fact]
    public void CubemapsAreCutFromCrossesFaceByFace()
    {
        // each cell of the cross holds its own colour; the vertical cross's -z cell is marked at its image top
        var colors = new[] { Color.Red, Color.Green, Color.Blue, Color.Yellow, Color.White, Color.Cyan };
        (int Col, int Row)[] horizontal = [(2, 1), (0, 1), (1, 0), (1, 2), (1, 1), (3, 1)];
        // Four by three cells of 4 pixels. `colors` and the cell tables are indexed by face
        // number, for example 2 for +y and 5 for -z.
        var cross = new Texture2D(16, 12);
        // Rows count from the top but pixels from the bottom, hence the flip: +y at column 1, row
        // 0 fills x 4 to 7 and y (2 - 0) * 4 = 8 to 11.
        for (var f = 0; f < 6; f++)
            Fill(cross, horizontal[f].Col * 4, (2 - horizontal[f].Row) * 4, colors[f]);
        var cube = Cubemap.FromCross(cross);
        Assert.Equal(4, cube.Width);
        for (var f = 0; f < 6; f++)
            Assert.Equal(colors[f], cube.GetPixel((CubemapFace)f, 1, 2));

        // Three by four cells. Only the -z cell moves, from the right end of the middle row to the
        // bottom, where row 3 gives y = 0.
        var vertical = new Texture2D(12, 16);
        (int Col, int Row)[] cells = [(2, 1), (0, 1), (1, 0), (1, 2), (1, 1), (1, 3)];
        for (var f = 0; f < 6; f++)
            Fill(vertical, cells[f].Col * 4, (3 - cells[f].Row) * 4, colors[f]);
        // a mark in the bottom-left pixel of the -z cell is the top-right of the face (it lies upside down)
        vertical.SetPixel(4, 0, Color.Black);
        cube = Cubemap.FromCross(vertical);
        Assert.Equal(Color.Black, cube.GetPixel(CubemapFace.NegativeZ, 3, 3));
        // The face's bottom-left comes from the cell's top-right, which keeps its fill; a cell
        // copied without turning would show the black mark here.
        Assert.Equal(Color.Cyan, cube.GetPixel(CubemapFace.NegativeZ, 0, 0));
        Assert.Equal(Color.Blue, cube.GetPixel(CubemapFace.PositiveY, 0, 0));

        // A 10 by 10 image fits neither the 4:3 nor the 3:4 layout.
        Assert.Throws<ArgumentException>(() => Cubemap.FromCross(new Texture2D(10, 10)));
        var faces = Enumerable.Range(0, 6).Select(_ => new Texture2D(2, 2)).ToList();
        // Six equal faces are accepted first, so the exception below can only come from the one
        // face of another size.
        Assert.Equal(2, Cubemap.FromFaces(faces).Width);
        faces[3] = new Texture2D(4, 4);
        Assert.Throws<ArgumentException>(() => Cubemap.FromFaces(faces));
    }

    /// <summary>
    /// Paints one cell. `x0` and `y0` are its bottom-left pixel, and the 4 must match the cell size
    /// used to lay out the crosses.
    /// </summary>
    private static void Fill(Texture2D t, int x0, int y0, Color c)
    {
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 4; x++)
                t.SetPixel(x0 + x, y0 + y, c);
        }
    }
}

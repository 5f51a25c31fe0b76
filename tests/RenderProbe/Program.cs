using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Engine.Raylib;

namespace RenderProbe;

/// <summary>
/// <c>RenderProbe CHECK FOLDER</c>: opens a 320x240 window, builds the scene of the check, runs a few frames,
/// saves the last one as FOLDER/CHECK.png and prints what the check reads back, one "key value..." line each.
/// The check "supersample" asks for its picture as game code does, twice the window's size.
/// </summary>
/// <remarks>
/// Checks: "points" (point sub-meshes), "mipbias" (sampler state), "supersample", "blit" (image effects through
/// a registered program, a camera's render texture on a raw image), "sky" (the gradient sky and fogged ground),
/// "facing" (particles, a line and a trail facing a turned camera), "ground" (footprint decals fading by their
/// timing, a blob shadow on the ground), "atmosphere" (the runtime's baked gradient sky with sun, moon,
/// stars and a cross-fade, the background dome and the height fog on lit surfaces), "post" (the camera's post
/// effects: every pass program drawn once, then bloom and vignette),
/// "uieffect" (the runtime's UI effect shader), "scenedriver" (a level opened by itself with the scene test
/// driver, in a window of its own size: see <see cref="SceneDriverCheck"/>).
/// </remarks>
public static class Program
{
    public const int Width = 320;
    public const int Height = 240;

    public static int Main(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: RenderProbe points|mipbias|supersample|blit|sky|facing|ground|atmosphere|post|uieffect|scenedriver FOLDER");
            return 2;
        }
        var (check, folder) = (args[0], args[1]);
        Debug.WriteToConsole = false;
        Application.LogMessageReceived += (text, _, type) => Console.WriteLine($"log {type} {text}");
        if (check == "scenedriver")
            return SceneDriverCheck.Run(folder);
        if (!RaylibHost.TryOpen(Width, Height, "probe", sound: false, out var host, out var error))
        {
            Console.Error.WriteLine($"RenderProbe: cannot open the window: {error}");
            return 1;
        }
        var clock = new ManualClock();
        using (host)
        using (var loop = new EngineLoop(clock))
        {
            Action<int> afterFrame = check switch
            {
                "points" => Points(),
                "mipbias" => MipBias(host!),
                "supersample" => Supersample(),
                "blit" => Blit(),
                "sky" => Sky(),
                "facing" => Facing(),
                "ground" => Ground(),
                "atmosphere" => Atmosphere.Build(),
                "post" => PostCheck.Build(),
                "uieffect" => UIEffectCheck.Build(),
                _ => throw new ArgumentException($"no check '{check}'"),
            };
            const int frames = 3;
            for (var f = 0; f < frames; f++)
            {
                if (f == frames - 1 && check == "supersample")
                {
                    Application.PersistentDataPath = folder;
                    Screen.CaptureScreenshot(check + ".png", 2);
                }
                else if (f == frames - 1)
                {
                    host!.CaptureNextFrame(Path.Combine(folder, check + ".png"));
                }
                // a sixtieth of a second a frame, for what moves with game time
                clock.Advance(1f / 60f);
                host!.RunFrame(loop);
                afterFrame(f);
            }
        }
        return 0;
    }

    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    // An orthographic camera looking down +z at the origin, black behind.
    internal static Camera OrthographicCamera()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.Orthographic = true;
        camera.OrthographicSize = 1.2f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0, 0, 0, 1);
        return camera;
    }

    internal static Material Unlit(Color color) => new(Shader.Unlit) { Color = color };

    // One mesh, two sub-meshes: a blue triangle at the left and points at the right, yellow from the material
    // and the last one green, the material's colour times its green vertex colour. Prints each point's pixel (x from the left, y from the top).
    private static Action<int> Points()
    {
        var camera = OrthographicCamera();
        var pixels = new[] { (200, 60), (240, 60), (280, 60), (200, 180), (280, 180) };
        var vertices = new List<Vector3>
        {
            camera.ScreenToWorldPoint(new Vector3(30, 60, 10)),
            camera.ScreenToWorldPoint(new Vector3(90, 60, 10)),
            camera.ScreenToWorldPoint(new Vector3(60, 180, 10)),
        };
        foreach (var (x, yFromTop) in pixels)
            vertices.Add(camera.ScreenToWorldPoint(new Vector3(x + 0.5f, Height - yFromTop - 0.5f, 10)));
        var colors = new Color32[vertices.Count];
        Array.Fill(colors, new Color32(255, 255, 255, 255));
        colors[^1] = new Color32(0, 255, 0, 255);
        var mesh = new Engine.Mesh { Vertices = vertices.ToArray(), Colors32 = colors, SubMeshCount = 2 };
        mesh.SetTriangles(new[] { 0, 2, 1 }, 0);
        mesh.SetIndices([3, 4, 5, 6, 7], MeshTopology.Points, 1);
        mesh.RecalculateBounds();
        var shape = new SceneObject("Shape");
        shape.AddComponent<MeshFilter>().SharedMesh = mesh;
        shape.AddComponent<MeshRenderer>().SharedMaterials = [Unlit(new Color(0, 0, 1, 1)), Unlit(new Color(1, 1, 0, 1))];
        foreach (var (x, y) in pixels)
            Console.WriteLine($"point {x} {y}");
        return _ => { };
    }

    // The points of the check "points" on a dark blue background, a second camera clearing the bottom right
    // quarter green, and a GUI group clipping a red texture to (20, 20, 60, 30) from the top left.
    private static Action<int> Supersample()
    {
        var camera = OrthographicCamera();
        camera.BackgroundColor = new Color(0.1f, 0.1f, 0.3f, 1);
        var pixels = new[] { (200, 60), (240, 60), (280, 60), (200, 100), (280, 100) };
        var vertices = new Vector3[pixels.Length];
        for (var i = 0; i < pixels.Length; i++)
            vertices[i] = camera.ScreenToWorldPoint(new Vector3(pixels[i].Item1 + 0.5f, Height - pixels[i].Item2 - 0.5f, 10));
        var mesh = new Engine.Mesh { Vertices = vertices };
        mesh.SetIndices([0, 1, 2, 3, 4], MeshTopology.Points, 0);
        mesh.RecalculateBounds();
        var points = new SceneObject("Points");
        points.AddComponent<MeshFilter>().SharedMesh = mesh;
        points.AddComponent<MeshRenderer>().SharedMaterial = Unlit(new Color(1, 1, 0, 1));
        foreach (var (x, y) in pixels)
            Console.WriteLine($"point {x} {y}");

        var corner = new SceneObject("Corner").AddComponent<Camera>();
        corner.Rect = new Rect(0.5f, 0, 0.5f, 0.5f);
        corner.Depth = 1;
        corner.CullingMask = 0;
        corner.ClearFlags = CameraClearFlags.SolidColor;
        corner.BackgroundColor = new Color(0, 1, 0, 1);

        new SceneObject("Gui").AddComponent<ClippedGui>();
        return _ => { };
    }

    // An image effect drawing the picture through a material (none: a plain copy).
    private sealed class Effect : Behaviour
    {
        public Material? Material;
        protected override void OnRenderImage(RenderTexture source, RenderTexture? destination) => Graphics.Blit(source, destination, Material);
    }

    // The left half: a camera clearing red, through two image effects, a registered inverting program and a
    // plain copy, onto the screen in its viewport: cyan. The right half: a camera clearing dark grey and, on a
    // screen-space canvas, a raw image (80 pixels square, 20 from the right and bottom edges) showing the render
    // texture that a third camera clears blue. Prints where each is to be seen.
    private static Action<int> Blit()
    {
        ShaderRegistry.Register(new ShaderProgram("Probe/Invert", """
            uniform sampler2D _MainTex;
            uniform vec4 _Color;
            void main()
            {
                vec4 c = texture(_MainTex, fragTexCoord);
                finalColor = vec4(vec3(1.0) - c.rgb, 1.0) * _Color;
            }
            """));
        var left = OrthographicCamera();
        left.Rect = new Rect(0, 0, 0.5f, 1);
        left.BackgroundColor = new Color(1, 0, 0, 1);
        left.SceneObject.AddComponent<Effect>().Material = new Material("Probe/Invert");
        left.SceneObject.AddComponent<Effect>();

        var right = OrthographicCamera();
        right.Rect = new Rect(0.5f, 0, 0.5f, 1);
        right.BackgroundColor = new Color(0.2f, 0.2f, 0.2f, 1);
        right.Depth = 1;

        var texture = new RenderTexture(64, 64, 24);
        var toTexture = OrthographicCamera();
        toTexture.TargetTexture = texture;
        toTexture.BackgroundColor = new Color(0, 0, 1, 1);
        toTexture.Depth = -1;
        toTexture.CullingMask = 0;

        var canvas = SceneObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var raw = SceneObject.CreateUI("Raw");
        raw.Transform.SetParent(canvas.Transform, false);
        var rt = (RectTransform)raw.Transform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(1, 0);
        rt.Pivot = new Vector2(1, 0);
        rt.AnchoredPosition = new Vector2(-20, 20);
        rt.SizeDelta = new Vector2(80, 80);
        raw.AddComponent<RawImage>().Texture = texture;

        Console.WriteLine("effect 80 120");
        Console.WriteLine($"raw {Width - 60} {Height - 60}");
        Console.WriteLine($"beside {Width - 140} {Height - 60}");
        return _ => { };
    }

    // A perspective camera clearing to the gradient sky (blue above, pale at the horizon), looking along a grey
    // ground plane under linear fog (none before 2 units, all of it from 30): the ground fades into the fog
    // colour (orange here) towards the horizon. Prints the sky's and the ground's pixels to read.
    private static Action<int> Sky()
    {
        var sky = new Material(ShaderRegistry.GradientSkyName);
        sky.SetColor("_SkyColor", new Color(0, 0, 1, 1));
        sky.SetColor("_EquatorColor", new Color(1, 1, 1, 1));
        sky.SetColor("_GroundColor", new Color(0, 0, 0, 1));
        RenderSettings.Skybox = sky;
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogColor = new Color(1, 0.5f, 0, 1);
        RenderSettings.FogStartDistance = 2;
        RenderSettings.FogEndDistance = 30;
        RenderSettings.AmbientLight = new Color(0.5f, 0.5f, 0.5f, 1);

        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 1, 0);
        camera.FieldOfView = 60;
        camera.FarClipPlane = 500;
        camera.ClearFlags = CameraClearFlags.Skybox;

        var ground = new SceneObject("Ground");
        ground.Transform.LocalScale = new Vector3(100, 1, 100);
        ground.AddComponent<MeshFilter>().BuiltInMesh = "Plane";
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit) { Color = new Color(0.5f, 0.5f, 0.5f, 1) };

        Console.WriteLine($"top {Width / 2} 2");
        Console.WriteLine($"horizon {Width / 2} {Height / 2 - 3}");
        Console.WriteLine($"near {Width / 2} {Height - 2}");
        Console.WriteLine($"far {Width / 2} {Height / 2 + 3}");
        return _ => { };
    }

    // A perspective camera turned a little, looking at a red line across the middle (0.4 units wide), a green
    // particle (0.6 across) above it and a blue trail laid by an object moved down the left side; all face the
    // camera, so none is culled away. Prints the pixels where each is to be seen, and a pixel between them.
    private static Action<int> Facing()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0.5f, 0.3f, -6);
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.08f, 0.05f, 0.1f);
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0, 0, 0, 1);

        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-3, 0, 0), new Vector3(3, 0, 0)]);
        line.StartWidth = line.EndWidth = 0.4f;
        line.SharedMaterial = Unlit(new Color(1, 0, 0, 1));

        var sparks = new SceneObject("Sparks");
        sparks.Transform.Position = new Vector3(1, 1.2f, 0);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.Shape = ParticleSystemShapeType.Box;
        ps.ShapeBoxSize = Vector3.Zero;
        ps.StartSpeed = 0;
        ps.StartSize = 0.6f;
        ps.EmissionRate = 0;
        ps.Bursts = [new ParticleBurst(0, 1)];
        ps.StartColor = new Color(0, 1, 0, 1);
        sparks.AddComponent<ParticleSystemRenderer>().SharedMaterial = new Material(Shader.Transparent);

        var orb = new SceneObject("Orb");
        orb.Transform.Position = new Vector3(-1.5f, 1.5f, 0);
        var trail = orb.AddComponent<TrailRenderer>();
        trail.StartWidth = trail.EndWidth = 0.3f;
        trail.MinVertexDistance = 0.05f;
        trail.SharedMaterial = Unlit(new Color(0, 0, 1, 1));

        return frame =>
        {
            orb.Transform.Position = new Vector3(-1.5f, 1.5f - 0.5f * (frame + 1), 0);
            if (frame == 1)
            {
                void Say(string key, Vector3 world)
                {
                    var p = camera.WorldToScreenPoint(world);
                    Console.WriteLine($"{key} {(int)p.X} {Height - 1 - (int)p.Y}");
                }
                Say("line", new Vector3(0, 0, 0));
                Say("particle", new Vector3(1, 1.2f, 0));
                Say("trail", new Vector3(-1.5f, 0.9f, 0));
                Say("between", new Vector3(0, 0.7f, 0));
            }
        };
    }

    private sealed class ClippedGui : Behaviour
    {
        protected override void OnGui()
        {
            Gui.BeginGroup(new Rect(20, 20, 60, 30));
            Gui.Color = new Color(1, 0, 0, 1);
            Gui.DrawTexture(new Rect(-50, -50, 500, 500), Texture2D.WhiteTexture);
            Gui.Color = Color.White;
            Gui.EndGroup();
        }
    }

    // Quads with a 2-pixel checker texture with mip maps, one per bias; the bias of the first is changed after
    // the first frame. After each frame, prints each texture's asked bias and what the GPU sampler holds.
    private static Action<int> MipBias(RaylibHost host)
    {
        var camera = OrthographicCamera();
        float[] biases = [0f, 3f, -5f, 0.25f];
        var textures = new List<Texture2D>();
        for (var i = 0; i < biases.Length; i++)
        {
            var texture = new Texture2D(64, 64, TextureFormat.RGBA32, true) { FilterMode = FilterMode.Trilinear, MipMapBias = biases[i] };
            // the last one also wraps each axis its own way
            if (i == biases.Length - 1)
            {
                texture.WrapModeU = TextureWrapMode.Clamp;
                texture.WrapModeV = TextureWrapMode.Mirror;
            }
            for (var y = 0; y < 64; y++)
            {
                for (var x = 0; x < 64; x++)
                    texture.SetPixel(x, y, (x / 2 + y / 2) % 2 == 0 ? new Color(1, 1, 1, 1) : new Color(0, 0, 0, 1));
            }
            texture.Apply();
            textures.Add(texture);
            // 64 pixels square (the camera shows 100 pixels a unit), side by side from the left
            var quad = new SceneObject("Quad " + i);
            quad.Transform.Position = camera.ScreenToWorldPoint(new Vector3(8 + 32 + i * 76, Height / 2f, 10));
            quad.Transform.LocalScale = new Vector3(0.64f, 0.64f, 1);
            quad.AddComponent<MeshFilter>().BuiltInMesh = "Quad";
            quad.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Unlit) { MainTexture = texture };
            Console.WriteLine($"quad {i} {8 + i * 76} {Height / 2 - 32}");
        }
        var ids = new uint[textures.Count];
        return frame =>
        {
            // the GPU textures exist once drawn; later frames read them by id alone, so the read-back itself
            // applies nothing
            if (frame == 0)
            {
                for (var i = 0; i < textures.Count; i++)
                    ids[i] = host.Renderer.Gpu.Texture(textures[i]).Id;
            }
            for (var i = 0; i < textures.Count; i++)
            {
                Console.WriteLine($"bias {frame} {i} {F(textures[i].MipMapBias)} {F(Gl.LodBias(ids[i]))}");
                Console.WriteLine($"wrap {frame} {i} {Gl.Parameter(ids[i], Gl.WrapS):x} {Gl.Parameter(ids[i], Gl.WrapT):x}");
            }
            if (frame == 0)
                textures[0].MipMapBias = 1.5f;
        };
    }

    // Reads back texture state with the window's context current.
    private static class Gl
    {
        private const uint Texture2D = 0x0DE1;
        private const uint TextureLodBias = 0x8501;

        [DllImport("libGL.so.1", EntryPoint = "glBindTexture")]
        private static extern void BindTexture(uint target, uint texture);

        [DllImport("libGL.so.1", EntryPoint = "glGetTexParameterfv")]
        private static extern unsafe void GetTexParameterfv(uint target, uint name, float* value);

        public const uint WrapS = 0x2802;
        public const uint WrapT = 0x2803;

        [DllImport("libGL.so.1", EntryPoint = "glGetTexParameteriv")]
        private static extern unsafe void GetTexParameteriv(uint target, uint name, int* value);

        public static unsafe int Parameter(uint texture, uint name)
        {
            int value;
            BindTexture(Texture2D, texture);
            GetTexParameteriv(Texture2D, name, &value);
            BindTexture(Texture2D, 0);
            return value;
        }

        public static unsafe float LodBias(uint texture)
        {
            float value;
            BindTexture(Texture2D, texture);
            GetTexParameterfv(Texture2D, TextureLodBias, &value);
            BindTexture(Texture2D, 0);
            return value;
        }
    }

    // A camera looking straight down at grey ground, three red footprints stamped at the start (one whole, one
    // half through its fade by the last frame, one faded out) and a blob shadow, black at 0.6, under an object
    // above the ground. Prints the pixel at the middle of each (x from the left, y from the top).
    private static Action<int> Ground()
    {
        Zanthel.GroundShaders.Register();
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 10, 0);
        camera.Transform.Rotation = EulerMath.FromEuler(90, 0, 0);
        camera.Orthographic = true;
        camera.OrthographicSize = 1.2f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0, 0, 0, 1);
        QualitySettings.Shadows = ShadowQuality.Disable;

        var ground = new SceneObject("Ground");
        ground.Transform.LocalScale = new Vector3(1, 1, 1);
        ground.AddComponent<MeshFilter>().BuiltInMesh = "Plane";
        ground.AddComponent<MeshRenderer>().SharedMaterial = Unlit(new Color(0.5f, 0.5f, 0.5f, 1));
        ground.AddComponent<BoxCollider>().Size = new Vector3(10, 0.01f, 10);

        var decal = new Material(Zanthel.GroundShaders.Footprint) { Name = "red steps", Color = new Color(1, 0, 0, 1) };
        // the fade starts at start + duration: the last frame is at 0.05 s
        (string Name, float X, float Duration)[] steps = [("whole", -1f, 10f), ("half", 0f, -0.45f), ("gone", 1f, -2f)];
        foreach (var (name, x, duration) in steps)
        {
            var footprint = DataAsset.Create<Zanthel.Footprint>();
            footprint.Material = decal;
            footprint.Size = new Vector2(0.4f, 0.6f);
            footprint.Duration = duration;
            footprint.Fadeout = 1f;
            var at = new Vector3(x, 0, 0.5f);
            Zanthel.FootprintManager.Instance.AddFootprint(at, Vector3.UnitZ, Vector3.UnitX, footprint);
            Print(name, at);
        }

        var caster = new SceneObject("Caster");
        caster.Transform.Position = new Vector3(0, 0.5f, -0.6f);
        var shadow = caster.AddComponent<Zanthel.SimpleShadow>();
        shadow.ShadowSize = new Vector2(0.6f, 0.6f);
        shadow.ScaleDistance = 0;
        shadow.ShadowMaterial = new Material(Zanthel.GroundShaders.BlobShadow) { Name = "blob", Color = new Color(0, 0, 0, 0.6f) };
        Print("shadow", new Vector3(0, 0, -0.6f));
        Print("bare", new Vector3(1, 0, -0.6f));
        return _ => { };

        void Print(string name, Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            Console.WriteLine($"{name} {(int)p.X} {Height - 1 - (int)p.Y}");
        }
    }
}

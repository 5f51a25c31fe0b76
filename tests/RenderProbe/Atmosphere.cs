using System.Globalization;
using System.Numerics;
using Engine;
using Zanthel;

namespace RenderProbe;

/// <summary>
/// The check "atmosphere": a camera at (0, 1, 0) looking level along +z under the runtime's gradient sky
/// (orange at the horizon, blue overhead, spread evenly over the height) cross-faded half way to green, with
/// dim blue stars added, a yellow sun straight ahead 15 degrees up and a white moon low at the left; a red
/// quad of the background dome high up whose right half is clear; a grey ground and a white
/// pillar at the right, lit by flat ambient light, under the camera's height fog (green, full at the ground's
/// half a unit down, none half a unit up).
/// Prints, for each place to read, its pixel (x from the left, y from the top) and what the test needs to work
/// out the colour there.
/// </summary>
internal static class Atmosphere
{
    public static Action<int> Build()
    {
        RenderSettings.AmbientMode = AmbientMode.Flat;
        RenderSettings.AmbientLight = new Color(0.8f, 0.8f, 0.8f, 1f);
        RenderSettings.Fog = false;

        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0, 1, 0);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 60;
        camera.FarClipPlane = 500;
        camera.ClearFlags = CameraClearFlags.Skybox;
        var fog = eye.AddComponent<VerticalFog>();
        fog.Color = new Color(0f, 1f, 0f, 1f);
        fog.Density = 1f;
        fog.StartHeight = 0.5f;
        fog.EndHeight = -0.5f;

        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = EulerMath.FromEuler(15, 180, 0);
        sun.Intensity = 0f;

        var sky = new SceneObject("Sky").AddComponent<Sky>();
        sky.SkyboxShader = Shader.Find(SceneShaders.GradientSkyboxName);
        sky.SetGradient(Gradient(new Color(1f, 0.5f, 0f, 1f), new Color(0f, 0f, 1f, 1f)));
        sky.Stretch = 4f;
        sky.SunColor = new Color(1f, 1f, 0.2f, 1f);
        var moon = new Texture2D(2, 2, TextureFormat.RGBA32, false);
        moon.SetPixels32([new(255, 255, 255, 255), new(255, 255, 255, 255), new(255, 255, 255, 255), new(255, 255, 255, 255)]);
        moon.Apply();
        sky.MoonTex = moon;
        sky.MoonAlpha = 1f;
        sky.MoonSize = 0f;
        sky.MoonRotX = -8f;
        sky.MoonRotY = -28f;
        var stars = new Cubemap(4);
        var blue = new Color(0f, 0f, 0.4f, 1f);
        foreach (var face in Enum.GetValues<CubemapFace>())
        {
            for (var y = 0; y < 4; y++)
                for (var x = 0; x < 4; x++)
                    stars.SetPixel(face, x, y, blue);
        }
        stars.Apply();
        sky.SpaceTex = stars;
        sky.SpaceAlpha = 0.5f;
        sky.StartBlending(Gradient(new Color(0f, 1f, 0f, 1f), new Color(0f, 1f, 0f, 1f)));
        sky.UpdateBlending(0.5f);

        // the dome: a quad far ahead and up to the left, drawn from both sides, red at the left and clear at the right
        var quad = new Engine.Mesh
        {
            Vertices = [new(-15, 22, 50), new(5, 22, 50), new(5, 34, 50), new(-15, 34, 50)],
            Uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
        };
        quad.SetTriangles(new[] { 0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2 }, 0);
        var holder = new SceneObject("Dome Mesh");
        holder.AddComponent<MeshFilter>().SharedMesh = quad;
        var half = new Texture2D(2, 1, TextureFormat.RGBA32, false) { FilterMode = FilterMode.Point, WrapMode = TextureWrapMode.Clamp };
        half.SetPixels32([new(255, 0, 0, 255), new(0, 0, 0, 0)]);
        half.Apply();
        var domeObject = new SceneObject("Dome");
        domeObject.SetActive(false);
        var dome = domeObject.AddComponent<BackgroundDome>();
        dome.SkyDome = holder;
        dome.Shader = Shader.Find(SceneShaders.BackgroundDomeName);
        dome.Texture = half;
        domeObject.SetActive(true);

        var ground = new SceneObject("Ground");
        ground.Transform.LocalScale = new Vector3(100, 1, 100);
        ground.AddComponent<MeshFilter>().BuiltInMesh = "Plane";
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit) { Color = new Color(0.5f, 0.5f, 0.5f, 1f) };
        var pillar = new SceneObject("Pillar");
        pillar.Transform.Position = new Vector3(1.5f, 1.5f, 4f);
        pillar.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        pillar.AddComponent<MeshFilter>().BuiltInMesh = "Cube";
        pillar.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit) { Color = Color.White };

        // sky pixels with the height (|y| of the view direction) the gradient is read at
        Sky("top", camera, 160, 3);
        Sky("horizon", camera, 60, 112);
        Point("sun", camera, eye.Transform.Position - Vector3.Transform(Vector3.UnitZ, sun.Transform.Rotation) * 10f);
        Sky("away", camera, 300, 64);
        Point("moon", camera, eye.Transform.Position + Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(-8, -28, 0)) * 10f);
        Point("dome", camera, new Vector3(-10, 25, 50));
        Sky("hole", camera, Pixel(camera, new Vector3(0, 25, 50)));
        // the pillar's front face, 3.5 ahead, near its foot (height 0.1) and near its top (2.5)
        Point("foot", camera, new Vector3(1.5f, 0.1f, 3.5f), "0.1");
        Point("head", camera, new Vector3(1.5f, 2.5f, 3.5f), "2.5");
        return _ => { };
    }

    private static Gradient Gradient(Color horizon, Color top)
    {
        var g = new Gradient();
        g.SetKeys([new GradientColorKey(horizon, 0f), new GradientColorKey(top, 1f)], [new GradientAlphaKey(1f, 0f)]);
        return g;
    }

    private static (int X, int Y) Pixel(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return ((int)s.X, Program.Height - 1 - (int)s.Y);
    }

    private static void Point(string key, Camera camera, Vector3 world, string extra = "")
    {
        var (x, y) = Pixel(camera, world);
        Console.WriteLine($"{key} {x} {y} {extra}".TrimEnd());
    }

    private static void Sky(string key, Camera camera, (int X, int Y) pixel) => Sky(key, camera, pixel.X, pixel.Y);

    private static void Sky(string key, Camera camera, int x, int y)
    {
        var ray = camera.ScreenPointToRay(new Vector3(x + 0.5f, Program.Height - y - 0.5f, 0));
        var height = MathF.Abs(Vector3.Normalize(ray.Direction).Y);
        Console.WriteLine($"{key} {x} {y} {height.ToString("0.####", CultureInfo.InvariantCulture)}");
    }
}

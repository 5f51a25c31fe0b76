using System.Numerics;
using Engine;
using Engine.Raylib;

namespace RenderProbe;

/// <summary>
/// <c>RenderProbe CHECK FOLDER</c>: opens a 320x240 window, builds the scene of the check, runs a few frames,
/// saves the last one as FOLDER/CHECK.png and prints what the check reads back, one "key value..." line each.
/// </summary>
public static class Program
{
    public const int Width = 320;
    public const int Height = 240;

    public static int Main(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: RenderProbe points FOLDER");
            return 2;
        }
        var (check, folder) = (args[0], args[1]);
        Debug.WriteToConsole = false;
        Application.LogMessageReceived += (text, _, type) => Console.WriteLine($"log {type} {text}");
        if (!RaylibHost.TryOpen(Width, Height, "probe", sound: false, out var host, out var error))
        {
            Console.Error.WriteLine($"RenderProbe: cannot open the window: {error}");
            return 1;
        }
        using (host)
        using (var loop = new EngineLoop(new ManualClock()))
        {
            Action<int> afterFrame = check switch
            {
                "points" => Points(),
                _ => throw new ArgumentException($"no check '{check}'"),
            };
            const int frames = 3;
            for (var f = 0; f < frames; f++)
            {
                if (f == frames - 1)
                    host!.CaptureNextFrame(Path.Combine(folder, check + ".png"));
                host!.RunFrame(loop);
                afterFrame(f);
            }
        }
        return 0;
    }

    // An orthographic camera looking down +z at the origin, black behind.
    private static Camera OrthographicCamera()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.Orthographic = true;
        camera.OrthographicSize = 1.2f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0, 0, 0, 1);
        return camera;
    }

    private static Material Unlit(Color color) => new(Shader.Unlit) { Color = color };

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
}

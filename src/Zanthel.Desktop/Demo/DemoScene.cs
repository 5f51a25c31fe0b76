using System.Numerics;
using Engine;

namespace Zanthel.Desktop;

/// <summary>
/// The first scene of the demo game: a camera, a light, lit primitives on a floor, the textured crate
/// model from the packaged content, and text drawn by the GUI pass.
/// </summary>
public static class DemoScene
{
    /// <summary>Builds the scene from the packaged content folder; false (with the reason logged) when content is missing.</summary>
    public static bool Build(string contentFolder)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 3.2f, -7.5f);
        cameraObject.Transform.LookAt(new Vector3(0, 0.6f, 0));
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.16f, 0.22f, 0.33f);
        camera.FieldOfView = 55;
        cameraObject.AddComponent<AudioListener>();

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 1.1f;
        RenderSettings.AmbientLight = new Color(0.28f, 0.3f, 0.36f);

        Primitive("Floor", PrimitiveType.Plane, new Vector3(0, 0, 0), Vector3.One, new Color(0.42f, 0.46f, 0.4f));
        var cube = Primitive("Cube", PrimitiveType.Cube, new Vector3(-2.2f, 0.5f, 0.5f), Vector3.One, new Color(0.85f, 0.25f, 0.2f));
        cube.AddComponent<Spinner>().Speed = new Vector3(0, 40, 0);
        Primitive("Sphere", PrimitiveType.Sphere, new Vector3(2.2f, 0.7f, 0.5f), new Vector3(1.4f), new Color(0.25f, 0.45f, 0.9f));

        var path = Path.Combine(contentFolder, "demo", "models", "crate.gltf");
        if (!File.Exists(path))
        {
            Debug.LogError($"Demo content missing: {path}");
            return false;
        }
        var model = GltfLoader.Load(File.ReadAllBytes(path), null, out var error);
        if (model is null)
        {
            Debug.LogError($"Demo model not loaded: {error}");
            return false;
        }
        var crate = model.Instantiate("Crate");
        crate.Transform.Position = new Vector3(0, 0.75f, 1.2f);
        crate.Transform.LocalScale = new Vector3(1.5f);
        crate.AddComponent<Spinner>().Speed = new Vector3(0, -25, 0);

        new SceneObject("Overlay").AddComponent<DemoOverlay>();
        return true;
    }

    private static SceneObject Primitive(string name, PrimitiveType type, Vector3 position, Vector3 scale, Color color)
    {
        var go = new SceneObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Get(type);
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit) { Name = name, Color = color };
        return go;
    }
}

/// <summary>Turns its object at a steady rate (degrees a second about each axis).</summary>
public sealed class Spinner : Behaviour
{
    public Vector3 Speed { get; set; }

    protected override void Update() => Transform.Rotate(Speed * Time.DeltaTime);
}

/// <summary>The demo's GUI: a title and a panel with the frame count.</summary>
public sealed class DemoOverlay : Behaviour
{
    private bool _sound = true;

    protected override void OnGui()
    {
        Gui.Label(new Rect(20, 16, 600, 40), "<size=28><b>Zanthel</b></size>  <color=#FFD479FF>demo</color>");
        GuiLayout.BeginArea(new Rect(20, 64, 260, 120), Gui.Skin.Box);
        GuiLayout.Label($"Frame {Time.FrameCount}");
        GuiLayout.Label("Lit primitives and a glTF model.");
        _sound = GuiLayout.Toggle(_sound, "Sound");
        GuiLayout.EndArea();
    }
}

using System.Numerics;
using Engine;

namespace Zanthel.Tests.UI;

/// <summary>
/// A model display as a screen would have it: a panel with a raw image and the display component, its
/// display camera under the panel, a main camera that leaves the display layer out, and models built of
/// cubes whose materials share one texture.
/// </summary>
internal sealed class UI3DDisplayFixture : IDisposable
{
    public const int DisplayLayer = 18;

    public readonly TestHost Host = new();
    public readonly List<(string Text, LogType Type)> Logs = new();
    public readonly SceneObject Panel;
    public readonly RawImage? Image;
    public readonly Camera DisplayCamera;
    public readonly Camera MainCamera;
    public readonly UI3DDisplay Display;
    public readonly Texture2D Texture = new(4, 4) { Name = "shared" };

    public UI3DDisplayFixture(Vector2? imageSize = null, bool withImage = true, bool withCamera = true, Action<UI3DDisplay>? configure = null)
    {
        Application.LogMessageReceived += OnLog;
        var main = new SceneObject("Main Camera", typeof(Camera));
        main.Transform.Position = new Vector3(0, 0, -10);
        MainCamera = main.GetComponent<Camera>()!;
        MainCamera.CullingMask = ~(1 << DisplayLayer);

        // built inactive, so that the display wakes with its fields set, as content loads it
        Panel = SceneObject.CreateUI("Panel");
        Panel.SetActive(false);
        ((RectTransform)Panel.Transform).SizeDelta = imageSize ?? new Vector2(320, 240);
        if (withImage)
            Image = Panel.AddComponent<RawImage>();
        var cameraObject = new SceneObject("Display Camera", typeof(Camera));
        cameraObject.Layer = 7;
        cameraObject.Transform.SetParent(Panel.Transform, false);
        DisplayCamera = cameraObject.GetComponent<Camera>()!;
        Display = Panel.AddComponent<UI3DDisplay>();
        if (withCamera)
            Display.DisplayCamera = DisplayCamera;
        Display.DisplayLayer = DisplayLayer;
        configure?.Invoke(Display);
        Panel.SetActive(true);
    }

    /// <summary>A cube drawn with a material of the shared texture, on <paramref name="layer"/>.</summary>
    public MeshRenderer Cube(string name, Transform? parent = null, int layer = 0, Texture? texture = null)
    {
        var o = new SceneObject(name, typeof(MeshFilter), typeof(MeshRenderer));
        o.Layer = layer;
        o.GetComponent<MeshFilter>()!.BuiltInMesh = "Cube";
        var renderer = o.GetComponent<MeshRenderer>()!;
        renderer.SharedMaterial = new Material(Shader.Unlit) { Name = name, MainTexture = texture ?? Texture };
        if (parent is not null)
            o.Transform.SetParent(parent, false);
        return renderer;
    }

    /// <summary>A model: a body on layer 3 with a head (layer 5) and an arm (layer 6) below it, all on the shared texture.</summary>
    public (SceneObject Root, MeshRenderer Body, MeshRenderer Head, MeshRenderer Arm) Model(string name)
    {
        var body = Cube(name, layer: 3);
        var head = Cube(name + " Head", body.Transform, layer: 5);
        var arm = Cube(name + " Arm", body.Transform, layer: 6);
        return (body.SceneObject, body, head, arm);
    }

    /// <summary>The list the camera drew in the last frame.</summary>
    public static CameraRenderList ListOf(Camera camera) => RenderSystem.LastFrame.Single(l => l.Camera == camera);

    /// <summary>True when the camera's last frame drew something with <paramref name="material"/>.</summary>
    public static bool Drew(Camera camera, Material material)
    {
        var list = ListOf(camera);
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Material == material)
                return true;
        }
        return false;
    }

    private void OnLog(string text, string stack, LogType type) => Logs.Add((text, type));

    public void Dispose()
    {
        Application.LogMessageReceived -= OnLog;
        Host.Dispose();
    }
}

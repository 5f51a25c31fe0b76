using System.Numerics;
using Engine;

namespace Zanthel.Tests.Scene;

/// <summary>
/// A headless loop with real physics for the quads that lie on the ground: a main camera at (0, 10, −10)
/// looking down at the origin, wide ground on layer 8 whose top is at y 0, and the real-time shadows of the
/// quality settings off (the engine draws none) unless a test turns them on. The log is recorded.
/// </summary>
internal sealed class GroundWorld : IDisposable
{
    public const int GroundLayer = 8;
    public const int GroundMask = 1 << GroundLayer;

    public readonly TestHost Host = new();
    public readonly Camera Camera;
    public readonly List<(string Text, LogType Type)> Logs = new();

    public GroundWorld()
    {
        Application.LogMessageReceived += OnLog;
        Screen.SetSize(800, 600);
        QualitySettings.Shadows = ShadowQuality.Disable;
        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0, 10, -10);
        eye.Transform.Rotation = EulerMath.FromEuler(45, 0, 0);
        Camera = eye.AddComponent<Camera>();
        Ground(0f);
    }

    /// <summary>A flat box <paramref name="width"/> wide whose top is at <paramref name="top"/>, centred over (x, z).</summary>
    public static BoxCollider Ground(float top, float x = 0f, float z = 0f, float width = 200f, string name = "Ground", int layer = GroundLayer)
    {
        var ground = new SceneObject(name) { Layer = layer };
        ground.Transform.Position = new Vector3(x, top - 0.25f, z);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, 0.5f, width);
        return box;
    }

    /// <summary>A blob shadow material named <paramref name="name"/>.</summary>
    public static Material Blob(string name) => new(GroundShaders.BlobShadow) { Name = name };

    /// <summary>
    /// An object at <paramref name="position"/> (turned by <paramref name="yaw"/> degrees) with an enabled
    /// shadow of <paramref name="material"/>, ground on <see cref="GroundMask"/> and no lift unless given.
    /// </summary>
    public static SimpleShadow Shadow(string name, Vector3 position, Material? material, float yaw = 0f, float offset = 0f,
        Vector2? size = null, Action<SimpleShadow>? configure = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.Rotation = EulerMath.FromEuler(0, yaw, 0);
        o.SetActive(false);
        var shadow = o.AddComponent<SimpleShadow>();
        shadow.RawSetShadowMaterial(material);
        shadow.GroundMask = GroundMask;
        shadow.Offset = offset;
        if (size is { } s)
            shadow.ShadowSize = s;
        configure?.Invoke(shadow);
        o.SetActive(true);
        return shadow;
    }

    /// <summary>The live mesh object of <paramref name="material"/>'s shadows, or none.</summary>
    public static SimpleShadowMesh? MeshOf(Material material) =>
        SceneObject.FindObjectsOfType<SimpleShadowMesh>().SingleOrDefault(m => ReferenceEquals(m.GetMaterial(), material));

    /// <summary>The drawn quads of a shadow mesh, four corners each, in slot order.</summary>
    public static Vector3[][] Quads(SimpleShadowMesh mesh)
    {
        var vertices = mesh.Mesh!.VertexData;
        var triangles = mesh.Mesh.IndexData(0);
        var quads = new Vector3[triangles.Length / 6][];
        for (var q = 0; q < quads.Length; q++)
            quads[q] = [vertices[4 * q], vertices[4 * q + 1], vertices[4 * q + 2], vertices[4 * q + 3]];
        return quads;
    }

    /// <summary>The width (corner 0 to 1) and length (corner 2 to 0) of a quad.</summary>
    public static Vector2 SizeOf(Vector3[] quad) => new(Vector3.Distance(quad[0], quad[1]), Vector3.Distance(quad[2], quad[0]));

    /// <summary>The centre of a quad.</summary>
    public static Vector3 CentreOf(Vector3[] quad) => (quad[0] + quad[1] + quad[2] + quad[3]) / 4;

    private void OnLog(string text, string stack, LogType type) => Logs.Add((text, type));

    public void Dispose()
    {
        Application.LogMessageReceived -= OnLog;
        Host.Dispose();
    }
}

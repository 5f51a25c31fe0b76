using System.Numerics;
using Engine;

namespace Zanthel.Tests.Scene;

/// <summary>
/// A headless world to draw framework renderers in: a camera at (0, 0, −10) looking along +z, and cubes
/// with a mesh renderer and a framework renderer beside it. The keyword names are those the game registers.
/// </summary>
internal sealed class RenderWorld : IDisposable
{
    public readonly TestHost Host = new();
    public readonly Camera Camera;
    public readonly List<(string Text, LogType Type)> Logs = new();

    public RenderWorld()
    {
        Application.LogMessageReceived += OnLog;
        Screen.SetSize(800, 600);
        ShaderKeywordExtensions.OnGameLoad();
        Camera = MakeCamera("Main Camera", new Vector3(0, 0, -10), depth: 0);
    }

    public static Camera MakeCamera(string name, Vector3 position, float depth)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var camera = o.AddComponent<Camera>();
        camera.Depth = depth;
        return camera;
    }

    /// <summary>A cube at <paramref name="position"/> whose framework renderer draws with <paramref name="materials"/>.</summary>
    public static ZanthelRenderer Cube(string name, Vector3 position, params Material?[] materials)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
        o.AddComponent<MeshRenderer>();
        var r = o.AddComponent<ZanthelRenderer>();
        r.Materials = materials;
        return r;
    }

    public static Material Lit(string name) => new(Shader.Lit) { Name = name };

    /// <summary>The list <paramref name="camera"/> drew in the last frame.</summary>
    public static CameraRenderList ListOf(Camera camera) => RenderSystem.LastFrame.Single(l => l.Camera == camera);

    /// <summary>The batches of the last frame's list of <paramref name="camera"/> that drew <paramref name="renderer"/>'s object.</summary>
    public static List<DrawBatch> BatchesOf(Camera camera, ZanthelRenderer renderer)
    {
        var list = ListOf(camera);
        var position = renderer.Transform.Position;
        var found = new List<DrawBatch>();
        for (var i = 0; i < list.Count; i++)
        {
            foreach (var m in list[i].Matrices)
            {
                if (m.Translation == position)
                    found.Add(list[i]);
            }
        }
        return found;
    }

    /// <summary>The materials the last frame drew <paramref name="renderer"/> with, in sub-mesh order.</summary>
    public static Material[] DrawnMaterials(Camera camera, ZanthelRenderer renderer) =>
        BatchesOf(camera, renderer).OrderBy(b => b.SubMesh).ThenBy(b => b.Material.InstanceId).Select(b => b.Material).ToArray();

    private void OnLog(string text, string stack, LogType type) => Logs.Add((text, type));

    public void Dispose()
    {
        Application.LogMessageReceived -= OnLog;
        Host.Dispose();
    }
}

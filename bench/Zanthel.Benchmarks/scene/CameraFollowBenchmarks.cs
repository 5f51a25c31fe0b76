using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Zanthel.Benchmarks.Scene;

/// <summary>
/// Frames of the orbit camera rig following a role over walkable ground, with 1,000 distance-culled props
/// around it. Each frame lasts a quarter of a second of game time, so every frame checks every prop; the same frames with no
/// props give the rig's own cost, and the difference over 1,000 is the cost of one prop's check.
/// </summary>
[MemoryDiagnoser]
public class CameraFollowBenchmarks
{
    private TestHost _host = null!;
    private Transform _role = null!;
    private readonly List<SceneObject> _props = new();

    [Params(0, 1000)]
    public int Props;

    [GlobalSetup]
    public void Setup()
    {
        LayerMask.SetLayerName(8, "Walkable");
        EditorSupport.Reload();
        CameraCullObjMgr.Instance.OnGameStop();
        _host = new TestHost();

        var ground = new SceneObject("Ground") { Layer = 8 };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);

        _role = new SceneObject("Role").Transform;
        var rig = new SceneObject("CameraRig");
        var follow = rig.AddComponent<CameraFollow>();
        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.SetParent(rig.Transform, false);
        eye.AddComponent<Camera>();
        follow.Target = _role;
        follow.AutoRotation = true;

        // a grid of props, some near and in front, some far or behind
        var random = new System.Random(7);
        for (var i = 0; i < Props; i++)
        {
            var prop = new SceneObject("prop" + i);
            prop.Transform.Position = new Vector3(random.NextSingle() * 200f - 100f, 0f, random.NextSingle() * 200f - 100f);
            prop.AddComponent<CameraCullObj>();
            _props.Add(prop);
        }
        _host.StepFrames(10, 0.25f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        CameraCullObjMgr.Instance.OnGameStop();
        LayerMask.ResetNames();
        EditorSupport.Reload();
    }

    /// <summary>One frame: the rig's update and late step with its ground ray, and a check of every prop.</summary>
    [Benchmark]
    public void RigFrame() => _host.Step(0.25f);
}

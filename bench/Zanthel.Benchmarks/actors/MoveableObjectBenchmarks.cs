using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Zanthel.Benchmarks.Actors;

/// <summary>
/// One frame of 200 actors walking on the ground, each walking to and fro between two points 6 units apart
/// (a new target from its move callback on arrival) over a walkable floor: without leaps (one ray a step,
/// roofs not counted) and with leaps (the nearest-height rule, two rays and the tunnel test over a 64 × 64
/// map grid); bare actors alone, or with each actor a box on the layer Role and 100 building roofs about.
/// Reported per actor; the frame's own cost (the loop, and with boxes the physics world's update of the
/// moved ones before each ray) is included.
/// </summary>
[MemoryDiagnoser]
public class MoveableObjectBenchmarks
{
    private const int Actors = 200;
    private const float Frame = 1f / 60f;

    private TestHost? _host;

    [Params(false, true)]
    public bool Leaps { get; set; }

    [Params(false, true)]
    public bool Boxes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        LayerMask.SetLayerName(8, "Walkable");
        LayerMask.SetLayerName(11, "Role");
        LayerMask.SetLayerName(13, "BigBuilding");
        LayerMask.SetLayerName(14, "SmallBuilding");
        Box("Floor", 8, new Vector3(32f, -0.5f, 32f), new Vector3(64f, 1f, 64f));
        for (var i = 0; i < (Boxes ? 100 : 0); i++)
            Box("Roof", 14, new Vector3(3f + (i % 10) * 6.2f, 3.5f, 3f + (i / 10) * 6.2f), new Vector3(1f, 1f, 1f));

        var cells = new byte[64 * 64];
        Array.Fill(cells, (byte)GridCellType.Way);
        var grid = new GridFindWay(64, 64);
        grid.LoadData(64, 64, GridFindWayBenchmarks.Encode(cells));
        MoveableObject.SetGridFindWay(grid);
        MoveableObject.SetLogicMap(0, 0, 1, 1);

        for (var i = 0; i < Actors; i++)
        {
            var role = new SceneObject("Role") { Layer = 11 };
            if (Boxes)
            {
                var box = role.AddComponent<BoxCollider>();
                box.Size = new Vector3(0.6f, 1.8f, 0.6f);
                box.Center = new Vector3(0f, 0.9f, 0f);
            }
            var mover = role.AddComponent<MoveableObject>();
            mover.enableQingGong = Leaps;
            var a = new Vector3(2f + (i % 20) * 3f, 0f, 2f + (i / 20) * 6f);
            var b = a + new Vector3(0.5f, 0f, 6f);
            mover.SetPosition(a);
            var toB = true;
            mover.SetMoveCallback(code =>
            {
                if (code != 1)
                    return;
                toB = !toB;
                mover.MoveTo(toB ? b : a, 3f);
            });
            mover.MoveTo(b, 3f);
        }
        // warm up past several turns at both ends
        for (var i = 0; i < 600; i++)
            _host.Step(Frame);
    }

    private static void Box(string name, int layer, Vector3 centre, Vector3 size)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        MoveableObject.SetGridFindWay(null);
        MoveableObject.SetLogicMap(0, 0, 0, 0);
        LayerMask.ResetNames();
        GameLayers.Reload();
        _host?.Dispose();
    }

    [Benchmark(OperationsPerInvoke = Actors)]
    public void WalkingFrame() => _host!.Step(Frame);
}

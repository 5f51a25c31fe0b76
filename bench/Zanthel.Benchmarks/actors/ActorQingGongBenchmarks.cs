using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Zanthel.Benchmarks.Actors;

/// <summary>
/// One fixed step of 100 actors in mid-leap over ground and a 64 × 64 map grid: a rising then falling
/// vertical curve, a forward curve with the border look-ahead, steering input, the ground probe and, while
/// falling, the fall test; every 64 steps the leaps begin again where they began. Reported per actor.
/// </summary>
[MemoryDiagnoser]
public class ActorQingGongBenchmarks
{
    private const int Actors = 100;
    private const int RestartEvery = 64;

    private TestHost? _host;
    private readonly ActorQingGong[] _leaps = new ActorQingGong[Actors];
    private readonly Vector3[] _starts = new Vector3[Actors];
    private ActorQingGongObject? _shape;
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        LayerMask.SetLayerName(11, "Role");
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(32f, -0.5f, 32f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(64f, 1f, 64f);

        var cells = new byte[64 * 64];
        Array.Fill(cells, (byte)GridCellType.Way);
        var grid = new GridFindWay(64, 64);
        grid.LoadData(64, 64, GridFindWayBenchmarks.Encode(cells));
        ActorQingGong.gridFindWay = grid;
        ActorQingGong.SetLogicMap(0, 0, 1, 1);

        // up at 2 for a second, then down at 2: a step between the two values
        var vertical = new AnimationCurve(new Keyframe(0f, 2f, 0f, float.PositiveInfinity), new Keyframe(1f, -2f), new Keyframe(2f, -2f));
        _shape = DataAsset.Create<ActorQingGongObject>();
        _shape.VerticalCurve = vertical;
        _shape.EnableVerticalCurve = true;
        _shape.HorizonCurve = new AnimationCurve(new Keyframe(0f, 1.5f), new Keyframe(2f, 1.5f));
        _shape.EnableHorizonCurve = true;

        for (var i = 0; i < Actors; i++)
        {
            var role = new SceneObject("Role") { Layer = 11 };
            _starts[i] = new Vector3(8f + (i % 10) * 5f, 10f, 8f + (i / 10) * 5f);
            role.Transform.Position = _starts[i];
            role.AddComponent<BoxCollider>().Center = new Vector3(0f, 0.5f, 0f);
            var leap = role.AddComponent<ActorQingGong>();
            leap.SetStateChangeCallBack(OnState);
            _leaps[i] = leap;
        }
        Restart();
        // warm up past one whole cycle, so every path has run once
        for (var i = 0; i < 3 * RestartEvery; i++)
            FixedStep();
    }

    private int _reports;

    private void OnState(QingGongState state) => _reports++;

    private void Restart()
    {
        for (var i = 0; i < Actors; i++)
        {
            var leap = _leaps[i];
            leap.Transform.Position = _starts[i];
            leap.Transform.Rotation = Quaternion.Identity;
            leap.AddJumpForce(_shape!);
            leap.AdjustMoveMent(1f, 0.5f);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ActorQingGong.gridFindWay = null;
        ActorQingGong.SetLogicMap(0, 0, 0, 0);
        LayerMask.ResetNames();
        _host?.Dispose();
    }

    [Benchmark(OperationsPerInvoke = Actors)]
    public void FixedStep()
    {
        if (++_step % RestartEvery == 0)
            Restart();
        _host!.Step(Time.FixedDeltaTime);
    }
}

using BenchmarkDotNet.Attributes;
using Engine;

namespace Zanthel.Benchmarks.Scene;

/// <summary>
/// Handing out the orders of one render-order group of 100 members spread over a screen's hierarchy (rows of
/// four, each member on its own object), as the frame's work does when something in the group changed.
/// </summary>
[MemoryDiagnoser]
public class OverrideOrderGroupBenchmarks
{
    private TestHost _host = null!;
    private Canvas _canvas = null!;
    private OverrideOrderGroupItem _group = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        var groups = OverrideOrderGroupMgr.Instance;
        groups.OnGameStop();
        groups.SetGroupCanvasOrderInterval(200);
        var root = SceneObject.CreateUI("Screen");
        _canvas = root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        Transform? row = null;
        for (var i = 0; i < 100; i++)
        {
            if (i % 4 == 0)
            {
                row = SceneObject.CreateUI("Row").Transform;
                row.SetParent(root.Transform, false);
            }
            var member = SceneObject.CreateUI("Member " + i);
            member.Transform.SetParent(row, false);
            groups.AddToGroup(member.AddComponent<Member>());
        }
        _group = groups.GetGroup(_canvas)!;
        groups.RefreshOrder(_group);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        OverrideOrderGroupMgr.Instance.OnGameStop();
        OverrideOrderGroupMgr.Instance.SetGroupCanvasOrderInterval(10);
        _host.Dispose();
    }

    /// <summary>The group's orders handed out once: members sorted by the hierarchy walk, each given its order.</summary>
    [Benchmark]
    public void RefreshOrder() => OverrideOrderGroupMgr.Instance.RefreshOrder(_group);

    /// <summary>The frame's work with the group marked: the canvas's order looked at, then the refresh.</summary>
    [Benchmark]
    public void DirtyGroupUpdate()
    {
        OverrideOrderGroupMgr.Instance.SetGroupCanvasDirty(_canvas);
        OverrideOrderGroupMgr.Instance.Update();
    }

    private sealed class Member : Behaviour, IOverrideOrder
    {
        public int Order;

        public SceneObject Target => SceneObject;

        public void SetOverrideOrder(int order, int orderInterval, int maxOrder, out int incOrder)
        {
            Order = Math.Min(order, maxOrder);
            incOrder = 1;
        }
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using LuaBinding;

namespace Zanthel.Benchmarks;

/// <summary>
/// One frame of the recycling scroller fed by <see cref="ListViewSimpleDelegate"/> (rows of a 400 × 30
/// template on a viewport of 300), scrolled by one viewport a second back and forth between its ends, each
/// row that comes into sight filled by CellRefreshDel: a C# delegate, or a Lua function. With 100 or 10,000
/// rows the frame should cost about the same and allocate nothing once every view exists.
/// </summary>
[MemoryDiagnoser]
public class ScrollerDelegateBenchmarks
{
    private const float ViewportHeight = 300;
    private const float FrameTime = 1f / 60f;

    private TestHost? _host;
    private LuaState? _lua;
    private RecyclingScroller? _scroller;
    private ScrollSweep _sweep;

    [Params(100, 10_000)]
    public int Cells;

    [Params(false, true)]
    public bool LuaRefresh;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        var root = SceneObject.CreateUI("Rows");
        root.SetActive(false);
        var rootRect = (RectTransform)root.Transform;
        rootRect.RootSize = new Vector2(400, ViewportHeight);
        rootRect.SizeDelta = new Vector2(400, ViewportHeight);
        var content = (RectTransform)SceneObject.CreateUI("Content").Transform;
        content.SetParent(rootRect, false);
        var scroll = root.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Inertia = false;
        scroll.Movement = ScrollRect.MovementType.Clamped;
        _scroller = root.AddComponent<RecyclingScroller>();
        var template = SceneObject.CreateUI("Row");
        ((RectTransform)template.Transform).SizeDelta = new Vector2(400, 30);
        template.SetActive(false);
        var cells = root.AddComponent<ListViewSimpleDelegate>();
        cells.CellPrefab = template.AddComponent<ListViewCell>();
        root.SetActive(true);
        if (LuaRefresh)
        {
            _lua = new LuaState();
            _lua.OpenLibs();
            LuaBinder.Bind(_lua);
            _lua.Start();
            _lua.SetGlobal("cells", cells);
            _lua.SetGlobal("count", Cells);
            _lua.DoString("""
                local shown = {}
                cells.NumberOfCellsDel = function() return count end
                cells.CellRefreshDel = function(cell, dataIndex, cellIndex) shown[cell] = dataIndex end
                """);
        }
        else
        {
            var count = Cells;
            var shown = new Dictionary<ListViewCell, int>();
            cells.NumberOfCellsDel = () => count;
            cells.CellRefreshDel = (cell, dataIndex, _) => shown[cell] = dataIndex;
        }
        _scroller.ReloadData(0);
        _host.Step(FrameTime);
        // one viewport a second, in pixels
        _sweep = new ScrollSweep(_scroller.ScrollSize, ViewportHeight * FrameTime);
        // a full pass there and back makes every view the frames will need
        for (var i = 0; i < 2 * (int)(_sweep.End / _sweep.Step) + 4; i++)
            Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _lua?.Dispose();
        _host?.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        _scroller!.ScrollPosition = _sweep.Next();
        _host!.Step(FrameTime);
    }
}

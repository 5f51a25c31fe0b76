using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using LuaBinding;

namespace Zanthel.Benchmarks;

/// <summary>
/// One frame of a vertical <see cref="LinearView"/> of rows 20 to 40 high on a viewport of 300, scrolled by
/// one viewport a second (back and forth between its ends), its cells given and taken back by delegates
/// that keep a free list: C# delegates, or the same written as Lua functions. With 100 or 10,000 cells the
/// frame should cost the same (the range comes from a binary search) and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ListViewBenchmarks
{
    private const float ViewportHeight = 300;
    private const float FrameTime = 1f / 60f;

    private TestHost? _host;
    private LuaState? _lua;
    private ScrollRect? _scroll;
    private LinearView? _list;
    private ScrollSweep _sweep;

    [Params(100, 10_000)]
    public int Cells;

    [Params(false, true)]
    public bool LuaDelegates;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        var root = SceneObject.CreateUI("List");
        var rootRect = (RectTransform)root.Transform;
        rootRect.RootSize = new Vector2(400, ViewportHeight);
        rootRect.SizeDelta = new Vector2(400, ViewportHeight);
        var viewport = (RectTransform)SceneObject.CreateUI("Viewport").Transform;
        viewport.SetParent(rootRect, false);
        viewport.SizeDelta = new Vector2(400, ViewportHeight);
        var content = (RectTransform)SceneObject.CreateUI("Content").Transform;
        content.SetParent(viewport, false);
        _scroll = root.AddComponent<ScrollRect>();
        _scroll.Viewport = viewport;
        _scroll.Content = content;
        _scroll.Horizontal = false;
        _scroll.Inertia = false;
        _scroll.Movement = ScrollRect.MovementType.Clamped;
        _list = root.AddComponent<LinearView>();
        _list.ScrollDirection = LinearView.ScrollDirectionEnum.Vertical;
        var template = SceneObject.CreateUI("Row");
        ((RectTransform)template.Transform).SizeDelta = new Vector2(400, 30);
        template.SetActive(false);
        if (LuaDelegates)
            GiveLuaDelegates(template);
        else
            GiveDelegates(template);
        _list.Reload();
        _host.Step(FrameTime);
        // one viewport a second, in normalised units of the length there is to scroll
        _sweep = new ScrollSweep(1, ViewportHeight / (content.Size.Y - ViewportHeight) * FrameTime);
        // a full pass there and back makes every cell the frames will need
        for (var i = 0; i < 2 * (int)(1 / _sweep.Step) + 4; i++)
            Frame();
    }

    private void GiveDelegates(SceneObject template)
    {
        var free = new Stack<SceneObject>();
        var count = Cells;
        _list!.CellCountDel = () => count;
        _list.GetCellSizeDel = i => new Vector2(400, 20 + i % 3 * 10);
        _list.GetCellDel = _ =>
        {
            if (!free.TryPop(out var cell))
                cell = (SceneObject)EngineObject.Instantiate(template);
            cell.SetActive(true);
            return cell;
        };
        _list.RecycleCellDel = (_, cell) =>
        {
            cell.SetActive(false);
            free.Push(cell);
        };
    }

    private void GiveLuaDelegates(SceneObject template)
    {
        _lua = new LuaState();
        _lua.OpenLibs();
        LuaBinder.Bind(_lua);
        _lua.Start();
        _lua.SetGlobal("list", (ListView)_list!);
        _lua.SetGlobal("template", template);
        _lua.SetGlobal("count", Cells);
        _lua.DoString("""
            local free = {}
            local sizes = {}
            for i = 0, 2 do sizes[i] = Vector2.New(400, 20 + i * 10) end
            list.CellCountDel = function() return count end
            list.GetCellSizeDel = function(i) return sizes[i % 3] end
            list.GetCellDel = function(i)
              local cell = table.remove(free)
              if cell == nil then cell = Engine.EngineObject.Instantiate(template) end
              cell:SetActive(true)
              return cell
            end
            list.RecycleCellDel = function(i, cell)
              cell:SetActive(false)
              free[#free + 1] = cell
            end
            """);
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
        _scroll!.VerticalNormalizedPosition = _sweep.Next();
        _host!.Step(FrameTime);
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Zanthel.Benchmarks;

/// <summary>
/// One frame of a horizontal <see cref="PageView"/> carousel (pages of 600 in a viewport of 1,000, shrinking
/// with their distance from the centre) scrolled by one page a second, back and forth between its ends, its
/// pages given and taken back by delegates that keep a free list. With 10 or 1,000 pages the frame should
/// cost the same (about three pages live) and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PageViewBenchmarks
{
    private const float ViewportWidth = 1000;
    private const float PageWidth = 600;
    private const float FrameTime = 1f / 60f;

    private TestHost? _host;
    private ScrollRect? _scroll;
    private ScrollSweep _sweep;

    [Params(10, 1_000)]
    public int Pages;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        var root = SceneObject.CreateUI("Pages");
        var rootRect = (RectTransform)root.Transform;
        rootRect.RootSize = new Vector2(ViewportWidth, 400);
        rootRect.SizeDelta = new Vector2(ViewportWidth, 400);
        var content = (RectTransform)SceneObject.CreateUI("Content").Transform;
        content.SetParent(rootRect, false);
        _scroll = root.AddComponent<ScrollRect>();
        _scroll.Content = content;
        _scroll.Vertical = false;
        _scroll.Inertia = false;
        _scroll.Movement = ScrollRect.MovementType.Clamped;
        var pages = root.AddComponent<PageView>();
        pages.PageSize = new Vector2(PageWidth, 300);
        pages.PageScale = 0.5f;
        var template = SceneObject.CreateUI("Card");
        template.SetActive(false);
        var free = new Stack<SceneObject>();
        var count = Pages;
        pages.CellCountDel = () => count;
        pages.GetCellDel = _ =>
        {
            if (!free.TryPop(out var cell))
                cell = EngineObject.Instantiate(template);
            cell.SetActive(true);
            return cell;
        };
        pages.RecycleCellDel = (_, cell) =>
        {
            cell.SetActive(false);
            free.Push(cell);
        };
        pages.Reload();
        _host.Step(FrameTime);
        // one page a second, in normalised units of the length there is to scroll
        _sweep = new ScrollSweep(1, PageWidth / (content.Size.X - ViewportWidth) * FrameTime);
        _scroll.HorizontalNormalizedPosition = 0;
        // a full pass there and back makes every page the frames will need
        for (var i = 0; i < 2 * (int)(1 / _sweep.Step) + 4; i++)
            Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Frame()
    {
        _scroll!.HorizontalNormalizedPosition = _sweep.Next();
        _host!.Step(FrameTime);
    }
}

using System.Numerics;
using Engine;
using Zanthel.Tests.Core;

namespace Zanthel.Tests.UI;

/// <summary>
/// The engine's recycling scroller on a real scroll view of <c>viewSize</c> (no inertia, clamped), on a manual
/// clock, with a <see cref="ListViewCell"/> template of <c>cellSize</c> (inactive, outside the list). The
/// scroller's object stays inactive until <see cref="Activate"/>, so that components added to it are set up
/// before they are created, as content loaded with the scene is. The engine console is captured.
/// </summary>
internal sealed class ScrollerWorld : IDisposable
{
    public ScrollerWorld(Vector2 viewSize, ScrollerDirection direction, Vector2 cellSize)
    {
        Host = new TestHost();
        Console = new ConsoleCapture();
        Root = SceneObject.CreateUI("Scroller");
        Root.SetActive(false);
        var rect = (RectTransform)Root.Transform;
        rect.RootSize = viewSize;
        rect.SizeDelta = viewSize;
        var content = SceneObject.CreateUI("Content");
        Content = (RectTransform)content.Transform;
        Content.SetParent(rect, false);
        Scroll = Root.AddComponent<ScrollRect>();
        Scroll.Content = Content;
        Scroll.Inertia = false;
        Scroll.Movement = ScrollRect.MovementType.Clamped;
        Scroller = Root.AddComponent<RecyclingScroller>();
        Scroller.ScrollDirection = direction;
        var template = SceneObject.CreateUI("Cell");
        ((RectTransform)template.Transform).SizeDelta = cellSize;
        template.SetActive(false);
        Template = template.AddComponent<ListViewCell>();
    }

    public TestHost Host { get; }

    public ConsoleCapture Console { get; }

    public SceneObject Root { get; }

    public RectTransform Content { get; }

    public ScrollRect Scroll { get; }

    public RecyclingScroller Scroller { get; }

    public ListViewCell Template { get; }

    /// <summary>Creates the scroller's components (activates its object) and runs one frame.</summary>
    public void Activate()
    {
        Root.SetActive(true);
        Host.Step();
    }

    /// <summary>The data indices shown, in order.</summary>
    public int[] Shown() => Scroller.ActiveCellViews.Select(v => v.DataIndex).ToArray();

    /// <summary>Lines of the engine console of the given kind.</summary>
    public string[] Logged(LogType type) => Console.Lines.Where(l => l.Type == type).Select(l => l.Text).ToArray();

    public void Dispose()
    {
        Console.Dispose();
        Host.Dispose();
    }
}

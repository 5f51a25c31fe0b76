using System.Numerics;
using Engine;
using Zanthel.Tests.Core;

namespace Zanthel.Tests.UI;

/// <summary>
/// A list of type T on a real scroll view, on a manual clock: the list's object is the scroll view's own
/// rectangle, with a viewport child of <c>viewportSize</c> and the content inside it. The scroll view
/// moves only when told (no inertia, clamped). By default the delegates make a new UI object per cell
/// (10 × 10, named "cell i"), take the cell count from <see cref="Count"/>, each cell's size from
/// <see cref="Size"/>, and record each recycled cell with its local pose at that moment.
/// </summary>
internal sealed class ListWorld<T> : IDisposable
    where T : ListView, new()
{
    public readonly record struct Recycled(int Index, SceneObject Cell, Vector3 Position, Quaternion Rotation, Vector3 Scale);

    public ListWorld(Vector2 viewportSize, Action<T>? configure = null)
    {
        Host = new TestHost();
        GameObjectPool.Instance.Reset();
        Log = new RecordingAppender();
        Root = SceneObject.CreateUI("List");
        var rootRect = (RectTransform)Root.Transform;
        rootRect.RootSize = viewportSize;
        rootRect.SizeDelta = viewportSize;
        var viewport = SceneObject.CreateUI("Viewport");
        Viewport = (RectTransform)viewport.Transform;
        Viewport.SetParent(rootRect, false);
        Viewport.SizeDelta = viewportSize;
        var content = SceneObject.CreateUI("Content");
        Content = (RectTransform)content.Transform;
        Content.SetParent(Viewport, false);
        Content.SizeDelta = viewportSize;
        Scroll = Root.AddComponent<ScrollRect>();
        Scroll.Viewport = Viewport;
        Scroll.Content = Content;
        Scroll.Inertia = false;
        Scroll.Movement = ScrollRect.MovementType.Clamped;
        List = Root.AddComponent<T>();
        configure?.Invoke(List);
        List.CellCountDel = () => Count;
        List.GetCellDel = index =>
        {
            Asked.Add(index);
            return NewCell(index);
        };
        List.GetCellSizeDel = index => Size(index);
        List.RecycleCellDel = (index, cell) =>
        {
            var t = cell.Transform;
            RecycledCells.Add(new Recycled(index, cell, t.LocalPosition, t.LocalRotation, t.LocalScale));
            t.SetParent(null, false);
            EngineObject.Destroy(cell);
        };
    }

    public TestHost Host { get; }

    public RecordingAppender Log { get; }

    public SceneObject Root { get; }

    public RectTransform Viewport { get; }

    public RectTransform Content { get; }

    public ScrollRect Scroll { get; }

    public T List { get; }

    public int Count { get; set; }

    public Func<int, Vector2> Size { get; set; } = _ => new Vector2(10, 10);

    /// <summary>The indices GetCellDel was asked for, in order.</summary>
    public List<int> Asked { get; } = [];

    public List<Recycled> RecycledCells { get; } = [];

    public static SceneObject NewCell(int index)
    {
        var cell = SceneObject.CreateUI($"cell {index}");
        ((RectTransform)cell.Transform).SizeDelta = new Vector2(10, 10);
        return cell;
    }

    /// <summary>Reloads with <paramref name="count"/> cells and runs one frame.</summary>
    public void Reload(int count, Action? callback = null)
    {
        Count = count;
        List.Reload(callback);
        Host.Step();
    }

    /// <summary>Moves the scroll view to <paramref name="position"/> and runs one frame.</summary>
    public void ScrollTo(Vector2 position)
    {
        Scroll.NormalizedPosition = position;
        Host.Step();
    }

    /// <summary>The indices of the active cells under the content, from their names, ascending.</summary>
    public int[] LiveIndices()
    {
        var indices = new List<int>();
        for (var i = 0; i < Content.ChildCount; i++)
        {
            if (Content.GetChild(i).SceneObject.ActiveSelf)
                indices.Add(int.Parse(Content.GetChild(i).Name.AsSpan(5)));
        }
        indices.Sort();
        return [.. indices];
    }

    public RectTransform Cell(int index)
    {
        for (var i = 0; i < Content.ChildCount; i++)
        {
            if (Content.GetChild(i).Name == $"cell {index}")
                return (RectTransform)Content.GetChild(i);
        }
        throw new InvalidOperationException($"cell {index} is not live");
    }

    public IEnumerable<string> Warnings() =>
        Log.Items.Where(i => i.ModuleName == "ListView" && i.Severity == LogSeverity.Warning).Select(i => i.Message);

    public IEnumerable<string> Errors() => Log.Errors("ListView").Select(i => i.Message);

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
    }
}

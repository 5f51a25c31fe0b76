/*
 * Checks the sizes and positions that layout groups, fitters and LayoutUtility give to rectangles.
 * A test builds a small tree through UIFixture, sets its layout properties, forces a canvas update
 * to run the pending rebuild, and reads the resulting rectangles. ParentRect puts a child's
 * rectangle in its group's space, where y grows upwards. The two recorder components write the
 * rebuild's calls to one shared static log, which has to be cleared before it is used.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class LayoutTests : IDisposable
{
    /// <summary>
    /// These tests use no pointer or key input, so the fixture is made without an event system.
    /// </summary>
    private readonly UIFixture _ui = new(withEventSystem: false);

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Rect is measured from the child's own pivot, so the local position is added to it. A 50 by
    /// 20 child with a centred pivot at (-125, 90) has the rectangle (-25, -10) and lands at (-150,
    /// 80). Rotation and scale are not taken into account.
    /// </summary>
    private static Rect ParentRect(RectTransform child)
    {
        // The child's rectangle in its parent's local space.
        var r = child.Rect;
        var p = child.LocalPosition;
        return new Rect(r.X + p.X, r.Y + p.Y, r.Width, r.Height);
    }

    /// <summary>
    /// Builds a 300 by 200 group with count equal children. The children start at 10 by 10, the
    /// size they keep when the group does not control them. A flexW below 0 leaves the flexible
    /// width unset.
    /// </summary>
    private (T Group, List<RectTransform> Children) Row<T>(int count, float prefW, float prefH, float flexW = -1) where T : HorizontalOrVerticalLayoutGroup, new()
    {
        var group = _ui.Add<T>("group", Vector2.Zero, new Vector2(300, 200));
        var children = new List<RectTransform>();
        for (var i = 0; i < count; i++)
        {
            var c = _ui.Create("c" + i, Vector2.Zero, new Vector2(10, 10), group.Transform);
            var le = c.AddComponent<LayoutElement>();
            le.PreferredWidth = prefW;
            le.PreferredHeight = prefH;
            le.FlexibleWidth = flexW;
            // The minimum is half the preferred width, which gives a group that is too small a
            // range to shrink its children in.
            le.MinWidth = prefW / 2;
            children.Add((RectTransform)c.Transform);
        }
        return (group, children);
    }

    // columns: control, expand, spacing, padL, padT, alignment, then x, y, w, h of child 0 and x of child 1,
    // in the group's space (group rectangle from (-150, -100) to (150, 100)).
    [Theory]
    [InlineData(true, false, 0f, 0, 0, TextAnchor.UpperLeft, -150f, 80f, 50f, 20f, -100f)]
    [InlineData(true, false, 10f, 5, 7, TextAnchor.UpperLeft, -145f, 73f, 50f, 20f, -85f)]
    [InlineData(true, false, 10f, 0, 0, TextAnchor.MiddleCenter, -85f, -10f, 50f, 20f, -25f)]
    [InlineData(true, false, 0f, 0, 0, TextAnchor.LowerRight, 0f, -100f, 50f, 20f, 50f)]
    [InlineData(true, true, 0f, 0, 0, TextAnchor.UpperLeft, -150f, -100f, 100f, 200f, -50f)]
    [InlineData(false, false, 0f, 0, 0, TextAnchor.UpperLeft, -150f, 90f, 10f, 10f, -140f)]
    public void HorizontalGroupPlacesChildren(bool control, bool expand, float spacing, int padLeft, int padTop, TextAnchor align,
        float x, float y, float w, float h, float x1)
    {
        var (group, kids) = Row<HorizontalLayoutGroup>(3, 50, 20);
        group.ChildControlWidth = control;
        group.ChildControlHeight = control;
        group.ChildForceExpandWidth = expand;
        group.ChildForceExpandHeight = expand;
        group.Spacing = spacing;
        // RectOffset takes left, right, top, bottom. With padding 5 and 7, child 0 starts at x =
        // -150 + 5 = -145 and y = 100 - 7 - 20 = 73.
        group.Padding = new RectOffset(padLeft, 0, padTop, 0);
        // Alignment moves the row as a block: three widths of 50 and two gaps of 10 make 170, so
        // centred in 300 the row starts at -85. With no spacing and lower right alignment, 150
        // ends at the right edge and starts at 0.
        group.ChildAlignment = align;
        Canvas.ForceUpdateCanvases();
        // With expansion each child gets a third of the width, 100, and the full height of 200.
        // Without control the children stay 10 by 10 and are just set side by side.
        var r0 = ParentRect(kids[0]);
        Assert.Equal((x, y, w, h), (r0.X, r0.Y, r0.Width, r0.Height));
        Assert.Equal(x1, ParentRect(kids[1]).X, 3);
    }

    [Fact]
    public void VerticalGroupStacksFromTheTopAndSharesFlexibleSpace()
    {
        var group = _ui.Add<VerticalLayoutGroup>("group", Vector2.Zero, new Vector2(100, 200));
        // With forced expansion off, the spare height goes by flexible height alone, which b has
        // and a does not.
        group.ChildForceExpandHeight = false;
        var a = _ui.Create("a", Vector2.Zero, new Vector2(10, 10), group.Transform);
        a.AddComponent<LayoutElement>().PreferredHeight = 40;
        var b = _ui.Create("b", Vector2.Zero, new Vector2(10, 10), group.Transform);
        var le = b.AddComponent<LayoutElement>();
        le.PreferredHeight = 40;
        le.FlexibleHeight = 1;
        Canvas.ForceUpdateCanvases();
        var ra = ParentRect((RectTransform)a.Transform);
        var rb = ParentRect((RectTransform)b.Transform);
        Assert.Equal((60f, 40f), (ra.Y, ra.Height));
        // Of 200, the preferred heights take 80 and b gets the remaining 120, so it is 160 high.
        // It fills the group down to -100, while a keeps its 40 at the top.
        Assert.Equal((-100f, 160f), (rb.Y, rb.Height));
        Assert.Equal(100f, ra.Width);
    }

    [Fact]
    public void SmallerGroupsLerpChildrenBetweenMinimumAndPreferred()
    {
        var (group, kids) = Row<HorizontalLayoutGroup>(2, 100, 20);
        group.ChildForceExpandWidth = false;
        group.RectTransform.SizeDelta = new Vector2(150, 50); // min 50+50, preferred 100+100
        Canvas.ForceUpdateCanvases();
        // The width of 150 is halfway between the minimum total of 100 and the preferred 200, so
        // each child is halfway between 50 and 100.
        Assert.Equal(75f, kids[0].Rect.Width, 3);
        Assert.Equal(75f, kids[1].Rect.Width, 3);
    }

    [Fact]
    public void ContentSizeFitterTakesThePreferredSizeOfItsGroup()
    {
        var group = _ui.Add<VerticalLayoutGroup>("content", Vector2.Zero, new Vector2(100, 10));
        group.Spacing = 5;
        group.Padding = new RectOffset(0, 0, 10, 10);
        var fitter = group.SceneObject.AddComponent<ContentSizeFitter>();
        // The fitter sits on the same object as the group and replaces its starting height of 10
        // with the group's preferred height: rows, gaps between them, and top and bottom padding.
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (var i = 0; i < 4; i++)
            _ui.Create("row" + i, Vector2.Zero, new Vector2(10, 10), group.Transform).AddComponent<LayoutElement>().PreferredHeight = 30;
        Canvas.ForceUpdateCanvases();
        Assert.Equal(10 + 4 * 30 + 3 * 5 + 10, group.RectTransform.Rect.Height);

        // A fifth row makes the group grow at the next rebuild.
        _ui.Create("row4", Vector2.Zero, new Vector2(10, 10), group.Transform).AddComponent<LayoutElement>().PreferredHeight = 30;
        // Nothing marks the group for rebuild by hand; adding the row has to do that.
        Canvas.ForceUpdateCanvases();
        Assert.Equal(10 + 5 * 30 + 4 * 5 + 10, group.RectTransform.Rect.Height);
    }

    /// <summary>
    /// The ratio is width over height. The child starts at 100 by 40 in a 400 by 200 parent: at
    /// ratio 2 its width gives a height of 50, or its height a width of 80. At ratio 1 the largest
    /// square inside the parent is 200, and the smallest that covers it is 400.
    /// </summary>
    [Theory]
    [InlineData(AspectRatioFitter.AspectMode.WidthControlsHeight, 2f, 100f, 50f)]
    [InlineData(AspectRatioFitter.AspectMode.HeightControlsWidth, 2f, 80f, 40f)]
    [InlineData(AspectRatioFitter.AspectMode.FitInParent, 1f, 200f, 200f)]
    [InlineData(AspectRatioFitter.AspectMode.EnvelopeParent, 1f, 400f, 400f)]
    public void AspectRatioFitterModes(AspectRatioFitter.AspectMode mode, float ratio, float w, float h)
    {
        var parent = _ui.Create("parent", Vector2.Zero, new Vector2(400, 200));
        var child = _ui.Create("child", Vector2.Zero, new Vector2(100, 40), parent.Transform);
        var fitter = child.AddComponent<AspectRatioFitter>();
        fitter.AspectRatio = ratio;
        fitter.Mode = mode;
        Canvas.ForceUpdateCanvases();
        var size = ((RectTransform)child.Transform).Rect.Size;
        Assert.Equal(new Vector2(w, h), size);
    }

    /// <summary>
    /// Logs the layout calls it receives under its object's name. Its sizes are all -1, which means
    /// no answer, so it does not influence the layout it observes.
    /// </summary>
    private sealed class Recorder : Behaviour, ILayoutElement, ILayoutController
    {
        /// <summary>
        /// Static so that recorders on different objects, and SelfRecorder, write to one list and
        /// the order between them can be checked.
        /// </summary>
        public static readonly List<string> Log = new();

        public void CalculateLayoutInputHorizontal() => Log.Add(Name + ".inH");
        public void CalculateLayoutInputVertical() => Log.Add(Name + ".inV");
        public void SetLayoutHorizontal() => Log.Add(Name + ".setH");
        public void SetLayoutVertical() => Log.Add(Name + ".setV");
        public float MinWidth => -1;
        public float PreferredWidth => -1;
        public float FlexibleWidth => -1;
        public float MinHeight => -1;
        public float PreferredHeight => -1;
        public float FlexibleHeight => -1;
        public int LayoutPriority => 0;
    }

    /// <summary>
    /// Logs under separate names, so that its calls can be told from those of a Recorder on the
    /// same object.
    /// </summary>
    private sealed class SelfRecorder : Behaviour, ILayoutSelfController
    {
        public void SetLayoutHorizontal() => Recorder.Log.Add(Name + ".selfH");
        public void SetLayoutVertical() => Recorder.Log.Add(Name + ".selfV");
    }

    [Fact]
    public void RebuildRunsInputBottomUpThenLayoutTopDownHorizontalBeforeVertical()
    {
        // The log is static and may hold entries from an earlier test.
        Recorder.Log.Clear();
        var root = _ui.Create("root", Vector2.Zero, new Vector2(100, 100));
        root.AddComponent<VerticalLayoutGroup>();
        root.AddComponent<Recorder>();
        var child = _ui.Create("child", Vector2.Zero, new Vector2(10, 10), root.Transform);
        child.AddComponent<Recorder>();
        // Added after the Recorder, yet expected before it in the log: self controllers run ahead
        // of the other controllers on an object.
        child.AddComponent<SelfRecorder>();
        Canvas.ForceUpdateCanvases();
        // Inputs run child first, because a group's size is worked out from its children; layout
        // runs parent first, because children are placed in the size the parent was given. The
        // horizontal pass is finished before the vertical one starts, so heights can depend on
        // final widths.
        Assert.Equal(new[]
        {
            "child.inH", "root.inH", "root.setH", "child.selfH", "child.setH",
            "child.inV", "root.inV", "root.setV", "child.selfV", "child.setV",
        }, Recorder.Log);

        // Nothing dirty: no rebuild.
        Recorder.Log.Clear();
        _ui.Step(2);
        Assert.Empty(Recorder.Log);
    }

    [Fact]
    public void IgnoredAndInactiveChildrenTakeNoSpace()
    {
        var (group, kids) = Row<HorizontalLayoutGroup>(3, 50, 20);
        group.ChildForceExpandWidth = false;
        kids[0].SceneObject.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        kids[1].SceneObject.SetActive(false);
        Canvas.ForceUpdateCanvases();
        // The third child stands at the group's left edge, as if it were the sole child, and the
        // group's preferred width counts its 50 alone.
        Assert.Equal(-150f, ParentRect(kids[2]).X);
        Assert.Equal(50f, group.PreferredWidth);
    }

    // An image (priority 0, preferred width 40 from its sprite, no minimum) beside layout elements a and b.
    // Columns: a's priority, preferred and minimum width, whether a is enabled; whether b is there, b's priority
    // and preferred width; then the preferred width read and which element gave it.
    [Theory]
    [InlineData(1, 20f, -1f, true, false, 0, 0f, 20f, "a")] // a higher priority wins over a larger value
    [InlineData(-1, 60f, -1f, true, false, 0, 0f, 40f, "image")] // a lower priority loses to a smaller one
    [InlineData(0, 20f, -1f, true, false, 0, 0f, 40f, "image")] // equal priorities: the largest value
    [InlineData(0, 60f, -1f, true, false, 0, 0f, 60f, "a")]
    [InlineData(1, -1f, -1f, true, false, 0, 0f, 40f, "image")] // a value below 0 leaves it to the others
    [InlineData(1, 20f, -1f, false, false, 0, 0f, 40f, "image")] // a disabled element does not answer
    [InlineData(1, 20f, -1f, true, true, 2, 10f, 10f, "b")]
    [InlineData(2, 20f, -1f, true, true, 2, 30f, 30f, "b")]
    [InlineData(2, 20f, -1f, true, true, 2, -1f, 20f, "a")]
    [InlineData(3, 20f, -1f, false, true, 1, 25f, 25f, "b")]
    [InlineData(1, 20f, 30f, true, false, 0, 0f, 30f, "a")] // the preferred width is never below the minimum
    public void TheHighestPriorityLayoutElementGivesTheSize(int priorityA, float preferredA, float minA, bool enabledA,
        bool withB, int priorityB, float preferredB, float preferred, string source)
    {
        var go = _ui.Create("item", Vector2.Zero, new Vector2(10, 10));
        var image = go.AddComponent<Image>();
        // The sprite's rectangle is what gives the image its preferred size of 40 by 24.
        image.Sprite = UIFixture.SpriteOf(UIFixture.Atlas(), new Rect(0, 0, 40, 24));
        var a = go.AddComponent<LayoutElement>();
        a.LayoutPriority = priorityA;
        a.PreferredWidth = preferredA;
        a.MinWidth = minA;
        a.Enabled = enabledA;
        LayoutElement? b = null;
        if (withB)
        {
            b = go.AddComponent<LayoutElement>();
            b.LayoutPriority = priorityB;
            b.PreferredWidth = preferredB;
        }
        var rt = (RectTransform)go.Transform;
        Assert.Equal(preferred, LayoutUtility.GetPreferredWidth(rt));
        // Asks for the raw property and the element that supplied it. In the row with minimum 30
        // this still finds a, through its preferred width of 20, while GetPreferredWidth above
        // raises the result to 30.
        LayoutUtility.GetLayoutProperty(rt, static e => e.PreferredWidth, 0, out var from);
        // b is null in rows without it; those rows never name it as the source.
        var names = new Dictionary<string, ILayoutElement?> { ["image"] = image, ["a"] = a, ["b"] = b };
        Assert.Same(names[source], from);
        // The image's own height (24) answers where no element sets one.
        Assert.Equal(24f, LayoutUtility.GetPreferredHeight(rt));
        // Only a can set a minimum width here, so when it is disabled or its value is below 0 the
        // result falls back to 0.
        Assert.Equal(enabledA && minA >= 0 ? minA : 0f, LayoutUtility.GetMinWidth(rt));
        Assert.Equal(0f, LayoutUtility.GetFlexibleWidth(rt));
    }

    [Fact]
    public void AGroupSizesChildrenByTheWinningElement()
    {
        var group = _ui.Add<HorizontalLayoutGroup>("group", Vector2.Zero, new Vector2(300, 200));
        // Without width control the child would keep its own width of 10, whichever element won.
        group.ChildControlWidth = true;
        group.ChildForceExpandWidth = false;
        var child = _ui.Create("child", Vector2.Zero, new Vector2(10, 10), group.Transform);
        child.AddComponent<Image>().Sprite = UIFixture.SpriteOf(UIFixture.Atlas(), new Rect(0, 0, 40, 24));
        var le = child.AddComponent<LayoutElement>();
        le.PreferredWidth = 20;
        Canvas.ForceUpdateCanvases();
        // The LayoutElement wins with its default priority, although the image's 40 is larger.
        Assert.Equal(20f, ((RectTransform)child.Transform).Rect.Width);
        // Below the image's priority of 0 the element loses, and the change must by itself cause
        // the rebuild that the next update runs.
        le.LayoutPriority = -1;
        Canvas.ForceUpdateCanvases();
        Assert.Equal(40f, ((RectTransform)child.Transform).Rect.Width);
    }
}

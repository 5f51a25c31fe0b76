/*
 * Builds a masked scroll view whose column holds accordion headers and contents, and checks how
 * switching a header shows, hides, animates and scrolls to its section. The constructor makes the
 * view and the column, and AddSection appends a section through InFrame, after a frame's updates
 * and before its layout. The tests switch headers by click, by IsOn or from Lua, then step frames
 * and read heights, spacing and scroll position. An instant section changes within the switch
 * itself, whereas a tween first spends a frame on measuring, and the frame counts rest on that
 * order.
 */
using System.Numerics;
using Engine;
using LuaBinding;

namespace Zanthel.Tests.UI;

/// <summary>
/// Collapsible sections in a 300 × 200 vertical scroll view: a column (spacing 10, sized to what it holds) of
/// headers 40 high, each followed by its content, a column of lines 30 high with spacing 4.
/// </summary>
public sealed class AccordionTests : IDisposable
{
    private const float HeaderHeight = 40, ColumnSpacing = 10, LineHeight = 30, LineSpacing = 4;

    private readonly ScreenRig _rig = new();
    private readonly ScrollRect _scroll;
    private readonly RectTransform _view;
    private readonly RectTransform _column;
    private readonly Accordion _accordion;

    public AccordionTests()
    {
        var view = _rig.Create("View", Vector2.Zero);
        _view = (RectTransform)view.Transform;
        _view.SizeDelta = new Vector2(300, 200);
        view.AddComponent<RectMask>();
        var column = SceneObject.CreateUI("Column");
        _column = (RectTransform)column.Transform;
        _column.SetParent(_view, false);
        // Anchored along the view's top edge with its pivot there, the column takes the view's
        // width and grows downwards, so the headers above an opening section keep their place.
        _column.AnchorMin = new Vector2(0, 1);
        _column.AnchorMax = new Vector2(1, 1);
        _column.Pivot = new Vector2(0.5f, 1);
        _column.SizeDelta = Vector2.Zero;
        var layout = column.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = ColumnSpacing;
        // Without forced expansion each child gets its preferred height, which is the value the
        // accordion animates.
        layout.ChildForceExpandHeight = false;
        // The column's height follows its children, so opening a section also widens the scroll
        // range.
        column.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        _accordion = column.AddComponent<Accordion>();
        _scroll = view.AddComponent<ScrollRect>();
        _scroll.Viewport = _view;
        _scroll.Content = _column;
        _scroll.Horizontal = false;
    }

    public void Dispose() => _rig.Dispose();

    // Runs the action in the next frame, after the frame's updates, as a script's or a click's change comes: the
    // frame's layout then sees what it switched on before the next frame measures.
    private void InFrame(Action action)
    {
        var done = false;
        // The flag keeps the action to a single run even if the phase comes round again, and the
        // using takes the hook out once the step is done.
        using var hook = _rig.Host.Loop.AddHook(LoopPhase.AfterUpdate, () =>
        {
            if (!done)
            {
                done = true;
                action();
            }
        });
        _rig.Host.Step();
    }

    /// <summary>
    /// Three lines give 3 * 30 + 2 * 4 = 98; the gaps are one fewer than the lines.
    /// </summary>
    private static float Natural(int lines) => lines * LineHeight + (lines - 1) * LineSpacing;

    private sealed record Section(AccordionElement Header, LayoutElement Content, VerticalLayoutGroup? Layout);

    // a header and its content at the end of the column; the header is created once its content is set
    private Section AddSection(int lines, bool open, bool withLayout = true)
    {
        Section? made = null;
        InFrame(() => made = MakeSection(lines, open, withLayout));
        // The hook has run by the time Step returns, so the section is set here.
        return made!;
    }

    private Section MakeSection(int lines, bool open, bool withLayout)
    {
        // Every section adds two children, a header and a content, so half the child count is the
        // number of the next one.
        var index = _column.ChildCount / 2;
        var header = NewUI("Header " + index, _column);
        // Kept inactive until Content is assigned, so the element does not start up without the
        // section it controls.
        header.SetActive(false);
        header.AddComponent<LayoutElement>().PreferredHeight = HeaderHeight;
        var element = header.AddComponent<AccordionElement>();
        element.TargetGraphic = header.AddComponent<Image>();
        // Sets the starting state without notification, because there is no content yet for a
        // change to act on.
        element.SetIsOnWithoutNotify(open);

        var content = NewUI("Content " + index, _column);
        var contentElement = content.AddComponent<LayoutElement>();
        VerticalLayoutGroup? layout = null;
        if (withLayout)
        {
            layout = content.AddComponent<VerticalLayoutGroup>();
            layout.Spacing = LineSpacing;
            layout.ChildForceExpandHeight = false;
        }
        for (var i = 0; i < lines; i++)
        {
            var line = NewUI($"Line {index}.{i}", content.Transform);
            line.AddComponent<Image>();
            line.AddComponent<LayoutElement>().PreferredHeight = LineHeight;
        }
        element.Content = contentElement;
        header.SetActive(true);
        return new Section(element, contentElement, layout);
    }

    private static SceneObject NewUI(string name, Transform parent)
    {
        var go = SceneObject.CreateUI(name);
        // Passing false keeps the local values instead of the world position, so the new object
        // takes its place relative to the parent.
        go.Transform.SetParent(parent, false);
        return go;
    }

    private static (float Top, float Bottom) Edges(Component c)
    {
        // The corners run from the bottom left to the top left and on round, so entry 1 gives the
        // top edge and entry 0 the bottom.
        var corners = new Vector3[4];
        ((RectTransform)c.Transform).GetWorldCorners(corners);
        return (corners[1].Y, corners[0].Y);
    }

    [Fact]
    public void InstantSectionsShowTheirContentAtItsNaturalHeightAtOnceAndHideItWithHeightZero()
    {
        var section = AddSection(3, open: false);
        _rig.Host.StepFrames(2);
        Assert.False(section.Content.SceneObject.ActiveSelf);
        Assert.Equal(0, section.Content.PreferredHeight);

        _rig.Click(section.Header.SceneObject);
        Assert.True(section.Header.IsOn);
        Assert.True(section.Content.SceneObject.ActiveSelf);
        // -1 means the LayoutElement states no height, which leaves the content's own layout group
        // to supply the natural one.
        Assert.Equal(-1, section.Content.PreferredHeight);
        // The switch only changes the inputs of the layout; the rects follow in the next frame.
        _rig.Host.Step();
        Assert.Equal(Natural(3), ((RectTransform)section.Content.Transform).Rect.Height, 3);
        // 40 + 10 + 98 = 148: the header, one gap and the content.
        Assert.Equal(HeaderHeight + ColumnSpacing + Natural(3), _column.Rect.Height, 3);

        _rig.Click(section.Header.SceneObject);
        Assert.False(section.Content.SceneObject.ActiveSelf);
        Assert.Equal(0, section.Content.PreferredHeight);

        // a kind the accordion does not know leaves the section as it is
        _accordion.TransitionType = (Accordion.Transition)7;
        section.Header.IsOn = true;
        _rig.Host.StepFrames(3);
        // The toggle itself is on now, but with an unknown transition the content stays hidden and
        // nothing is thrown.
        Assert.False(section.Content.SceneObject.ActiveSelf);
        Assert.Empty(_rig.EngineLog(LogType.Exception));
    }

    [Fact]
    public void ATweenMeasuresInTheFrameAfterTheClickRunsAboutEighteenFramesAndEndsOnTheExactEndValues()
    {
        _accordion.TransitionType = Accordion.Transition.Tween;
        var section = AddSection(3, open: true);
        // the tween the element starts when it is created, opening
        _rig.Host.StepFrames(30);
        Assert.Equal(Natural(3), section.Content.PreferredHeight);
        Assert.Equal(LineSpacing, section.Layout!.Spacing);

        // closing: in the frame of the click nothing has moved; the next one measures and starts at the full height
        _rig.Press(section.Header.SceneObject);
        _rig.Release();
        Assert.False(section.Header.IsOn);
        Assert.True(section.Content.SceneObject.ActiveSelf);
        var heights = new List<float>();
        var spacings = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            _rig.Host.Step();
            heights.Add(section.Content.PreferredHeight);
            spacings.Add(section.Layout.Spacing);
        }
        // The first recorded frame only measures, so height and spacing still have their full
        // values.
        Assert.Equal(Natural(3), heights[0]);
        Assert.Equal(LineSpacing, spacings[0]);
        // Frames at exactly 0 or at the full 98 are left out, so this counts the steps on the way
        // and neither the measuring nor the landing frame.
        var between = heights.Count(h => h > 0 && h < Natural(3));
        Assert.InRange(between, 16, 18);
        for (var i = 1; i < heights.Count; i++)
            Assert.True(heights[i] <= heights[i - 1], $"the height grew in frame {i}");
        // No tolerance is given: the last step has to set the end value itself, not a sum that
        // comes near it.
        Assert.Equal(0, heights[^1]);
        Assert.Equal(0, spacings[^1]);
        Assert.False(section.Content.SceneObject.ActiveSelf);

        // opening: the content shows at once at height 0 and grows; the spacing lands on the original one, not short of it
        _rig.Click(section.Header.SceneObject);
        Assert.True(section.Content.SceneObject.ActiveSelf);
        heights.Clear();
        for (var i = 0; i < 30; i++)
        {
            _rig.Host.Step();
            heights.Add(section.Content.PreferredHeight);
        }
        // Opening measures as well, and the content must not flash up at full height in that
        // frame.
        Assert.Equal(0, heights[0]);
        Assert.InRange(heights.Count(h => h > 0 && h < Natural(3)), 16, 18);
        Assert.Equal(Natural(3), heights[^1]);
        // The spacing stood at 0 when the opening began, so the 4 must come from a value kept
        // earlier and not from the group at that moment.
        Assert.Equal(LineSpacing, section.Layout.Spacing);
        Assert.True(section.Content.SceneObject.ActiveSelf);
        Assert.Equal(Natural(3), ((RectTransform)section.Content.Transform).Rect.Height, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void ATweenOfNoDurationLandsInTheFrameItMeasures(float duration)
    {
        _accordion.TransitionType = Accordion.Transition.Tween;
        _accordion.TransitionDuration = duration;
        var section = AddSection(2, open: false);
        _rig.Host.StepFrames(3);
        Assert.False(section.Content.SceneObject.ActiveSelf);

        InFrame(() => section.Header.IsOn = true);
        // The content is already active, since it has to take part in the layout before the next
        // frame can measure it.
        Assert.True(section.Content.SceneObject.ActiveSelf);
        _rig.Host.Step();
        // Without a duration there is nothing to spread, so the measuring frame also sets the end
        // values: 2 * 30 + 4 = 64.
        Assert.Equal(Natural(2), section.Content.PreferredHeight);
        Assert.Equal(LineSpacing, section.Layout!.Spacing);
    }

    [Fact]
    public void OpeningTheLastSectionOfALongListScrollsUntilTheWholeSectionShows()
    {
        _accordion.TransitionType = Accordion.Transition.Tween;
        for (var i = 0; i < 5; i++)
            AddSection(3, open: true);
        // With this section closed the column is 6 headers, 5 contents and 10 gaps high: 240 + 490
        // + 100 = 830. Opened, it adds 98 and another gap, 938 in all, which leaves 738 to scroll
        // in a view of 200.
        var last = AddSection(3, open: false);
        // the sections opened one after another as they were made, each scrolling to itself: the latest one
        // steers, and the view comes to rest rather than being pulled to and fro
        _rig.Host.StepFrames(40);
        var rest = _column.AnchoredPosition;
        _rig.Host.StepFrames(5);
        Assert.Equal(rest, _column.AnchoredPosition);
        // 1 is the top and 0 the bottom, so the scroll that follows has the whole range to cover.
        _scroll.VerticalNormalizedPosition = 1;
        _rig.Host.Step();

        InFrame(() => last.Header.IsOn = true);
        var positions = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            _rig.Host.Step();
            positions.Add(_scroll.VerticalNormalizedPosition);
        }
        // 2.5 normalised units a second: 1 / 24 a frame, down to the bottom (while the content grows, the
        // normalised position of a view standing still rises a little, so those frames step less)
        var steps = positions.Zip(positions.Skip(1), (a, b) => a - b).Where(d => d > 1e-5f).ToList();
        // The whole range at 1 / 24 a frame takes 24 steps; the margin allows for the shorter ones
        // while the content grows. Steps are taken as earlier minus later, so moving down is
        // positive, and frames that stand still or rise are filtered out.
        Assert.InRange(steps.Count, 20, 30);
        Assert.All(steps, d => Assert.True(d <= 2.5f / 60 + 1e-4f, $"a step of {d}"));
        // At least five steps must run at full speed, which rules out a scroll that merely creeps
        // below the limit.
        Assert.True(steps.Count(d => MathF.Abs(d - 2.5f / 60) < 1e-4f) >= 5, string.Join(", ", steps));
        Assert.Equal(0f, positions[^1], 4);
        var view = Edges(_scroll);
        var header = Edges(last.Header);
        var content = Edges(last.Content);
        Assert.True(header.Top <= view.Top + 0.5f && content.Bottom >= view.Bottom - 0.5f, $"the section {header} to {content} is not inside {view}");
        // The view stops as soon as the section is in: the content's lower edge rests on the
        // view's.
        Assert.Equal(view.Bottom, content.Bottom, 1);
    }

    [Fact]
    public void ASectionTallerThanTheViewIsScrolledToItsHeaderAndOneThatShowsIsNotScrolled()
    {
        _accordion.TransitionType = Accordion.Transition.Tween;
        var first = AddSection(1, open: false);
        AddSection(3, open: true);
        AddSection(3, open: true);
        // Ten lines are 10 * 30 + 9 * 4 = 336 high, more than the view's 200, so header and
        // content cannot both fit.
        var tall = AddSection(10, open: false);
        _rig.Host.StepFrames(30);
        Assert.True(Natural(10) > 200);

        _scroll.VerticalNormalizedPosition = 1;
        InFrame(() => tall.Header.IsOn = true);
        _rig.Host.StepFrames(60);
        Assert.Equal(Edges(_scroll).Top, Edges(tall.Header).Top, 1);
        // The header's top lies 366 down a column of 752, whose range is 552, so the position
        // comes to about 1 - 366 / 552 = 0.34. Going on to the content's end would bring it to 0.
        Assert.True(_scroll.VerticalNormalizedPosition > 0.05f);

        // back at the top, the first section opens where it is: nothing scrolls
        _scroll.VerticalNormalizedPosition = 1;
        _rig.Host.Step();
        // The first section needs 40 + 10 + 30 = 80, which fits in the view at the top, so it
        // shows in full where it stands.
        InFrame(() => first.Header.IsOn = true);
        _rig.Host.StepFrames(40);
        Assert.True(first.Content.SceneObject.ActiveSelf);
        Assert.Equal(1f, _scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void ContentShorterThanTheViewDoesNotScroll()
    {
        _accordion.TransitionType = Accordion.Transition.Tween;
        AddSection(1, open: true);
        var second = AddSection(1, open: false);
        _rig.Host.StepFrames(30);
        var before = _column.AnchoredPosition;

        InFrame(() => second.Header.IsOn = true);
        _rig.Host.StepFrames(40);
        // Two headers, two single lines and three gaps are 80 + 60 + 30 = 170, so there is no
        // range to scroll even with both sections open.
        Assert.True(_column.Rect.Height < 200);
        Assert.Equal(before, _column.AnchoredPosition);
    }

    [Fact]
    public void TheToggleAndCheckMarkTransitionsAreOffAndContentWithoutALayoutGroupOpensAndClosesQuietly()
    {
        _accordion.TransitionType = Accordion.Transition.Tween;
        // Without a layout group there is no spacing to animate, and the tween has to run to its
        // end without it, up to hiding the content again.
        var section = AddSection(2, open: false, withLayout: false);
        Assert.Equal(Selectable.Transition.None, section.Header.TransitionKind);
        Assert.Equal(Toggle.ToggleTransition.None, section.Header.CheckTransition);
        _rig.Host.StepFrames(3);

        InFrame(() => section.Header.IsOn = true);
        _rig.Host.StepFrames(30);
        Assert.True(section.Content.SceneObject.ActiveSelf);
        InFrame(() => section.Header.IsOn = false);
        _rig.Host.StepFrames(30);
        Assert.False(section.Content.SceneObject.ActiveSelf);
        _accordion.TransitionType = Accordion.Transition.Instant;
        // The transition kind is read when a header switches, so an existing section follows the
        // new setting at once.
        section.Header.IsOn = true;
        Assert.True(section.Content.SceneObject.ActiveSelf);
        Assert.Empty(_rig.EngineLog(LogType.Exception));

        // without content the element is a plain toggle
        var plain = NewUI("Plain", _column).AddComponent<AccordionElement>();
        plain.IsOn = true;
        _rig.Host.StepFrames(3);
        // With Content never set, switching changes the toggle's own state and leaves the
        // accordion nothing to show or measure.
        Assert.True(plain.IsOn);
        Assert.Empty(_rig.EngineLog(LogType.Exception));
    }

    [Fact]
    public void AScriptChangesASectionWithoutNotificationAndRefreshesIt()
    {
        var section = AddSection(2, open: false);
        _rig.Host.Step();
        using var state = new LuaState();
        state.OpenLibs();
        LuaBinder.Bind(state);
        state.Start();
        state.SetGlobal("header", section.Header.SceneObject);

        // IsOn is already true before Refresh, which then brings the content in line with it; a
        // script that sets the state silently needs both calls.
        state.DoString("""
            local element = header:GetComponent(typeof(AccordionElement))
            element:SetIsOnWithoutNotify(true)
            before = element.IsOn
            element:Refresh()
            """);
        Assert.True(state.GetGlobal<bool>("before"));
        Assert.True(section.Content.SceneObject.ActiveSelf);
        Assert.Equal(-1, section.Content.PreferredHeight);
        state.DoString("header:GetComponent(typeof(AccordionElement)).IsOn = false");
        // Assigning IsOn does notify, so the section closes without a Refresh.
        Assert.False(section.Content.SceneObject.ActiveSelf);
        // a framework class of the global table; the accordion, the charts and the radial layout are not for scripts
        Assert.Equal("table nil nil nil nil nil nil", state.DoString<string>("""
            local names = { "AccordionElement", "Accordion", "RadarChartLine", "RadarChartPolygon", "RadialLayoutGroup", "UIBlockPolygon" }
            local t = {}
            for _, n in ipairs(names) do t[#t + 1] = type(rawget(_G, n)) end
            t[#t + 1] = type(rawget(Zanthel, "AccordionElement"))
            return table.concat(t, " ")
            """));
    }
}

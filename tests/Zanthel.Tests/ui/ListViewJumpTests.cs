using System.Numerics;
using Engine;

namespace Zanthel.Tests.UI;

public class ListViewJumpTests
{
    // 10 cells 50 long on a viewport of 100: the content is 500 long and scrolls over 400
    private static ListWorld<LinearView> Line(bool vertical)
    {
        var w = new ListWorld<LinearView>(new Vector2(100, 100), l =>
            l.ScrollDirection = vertical ? LinearView.ScrollDirectionEnum.Vertical : LinearView.ScrollDirectionEnum.Horizontal)
        {
            Size = _ => new Vector2(50, 50),
        };
        w.Reload(10);
        w.ScrollTo(Vector2.Zero);
        return w;
    }

    /// <summary>Calls its action in its own per-frame step, which runs after the list's.</summary>
    private sealed class LateCaller : Behaviour
    {
        public Action? Once;

        protected override void Update()
        {
            var once = Once;
            Once = null;
            once?.Invoke();
        }
    }

    [Fact]
    public void AJumpWaitsWhileTheListHasNoCellsAndRunsOnceAReloadGivesSome()
    {
        using var w = Line(vertical: false);
        w.Reload(0);
        w.List.JumpToIndex(4);
        w.Host.StepFrames(5);
        Assert.True(w.List.IsJumping);

        w.Reload(10);

        Assert.False(w.List.IsJumping);
        // cell 4 starts at 200 of the 400 to scroll
        Assert.Equal(0.5f, w.Scroll.HorizontalNormalizedPosition, 4);
        Assert.Equal((3, 6), (w.List.ActiveCellsStartIndex, w.List.ActiveCellsEndIndex));
    }

    [Fact]
    public void AJumpAtASpeedMovesThatManyNormalisedUnitsASecondAndLandsExactly()
    {
        using var w = Line(vertical: false);
        w.List.JumpToIndex(8, 0, 2);
        var seen = new List<float>();
        while (w.List.IsJumping && seen.Count < 100)
        {
            w.Host.Step(0.03f);
            seen.Add(w.Scroll.HorizontalNormalizedPosition);
        }

        // 0.06 a frame towards 1 (cell 8 at 400): 16 steps, then the last lands
        Assert.Equal(17, seen.Count);
        for (var i = 0; i < 16; i++)
            Assert.Equal(0.06f * (i + 1), seen[i], 3);
        Assert.Equal(1f, seen[^1]);
        Assert.Equal((7, 10), (w.List.ActiveCellsStartIndex, w.List.ActiveCellsEndIndex));
    }

    [Fact]
    public void AnOffsetMovesTheTargetAndTargetsAreNotClamped()
    {
        using var w = Line(vertical: false);
        w.Scroll.Movement = ScrollRect.MovementType.Unrestricted;

        w.List.JumpToIndex(2, 20);
        w.Host.Step();
        Assert.Equal(120f / 400, w.Scroll.HorizontalNormalizedPosition, 4);

        // cell 9 starts at 450, past the end; an index past the last cell is taken as the last
        w.List.JumpToIndex(50);
        w.Host.Step();
        Assert.Equal(450f / 400, w.Scroll.HorizontalNormalizedPosition, 4);

        // an index below 0 is no jump, and takes back one asked for before it
        w.List.JumpToIndex(2);
        w.List.JumpToIndex(-1);
        Assert.False(w.List.IsJumping);
        w.Host.Step();
        Assert.Equal(450f / 400, w.Scroll.HorizontalNormalizedPosition, 4);
    }

    [Fact]
    public void AVerticalListLandsAtOnceMeasuredFromTheTopEvenAtASpeed()
    {
        using var w = Line(vertical: true);

        // no horizontal distance to cover: the first step lands
        w.List.JumpToIndex(2, 0, 2);
        w.Host.Step();

        Assert.False(w.List.IsJumping);
        // cell 2 starts 100 above the bottom, and the target counts from the top
        Assert.Equal(1 - 100f / 400, w.Scroll.VerticalNormalizedPosition, 4);

        // cell 0 lies at the bottom, yet its jump shows the top end
        w.List.JumpToIndex(0);
        w.Host.Step();
        Assert.Equal(1f, w.Scroll.VerticalNormalizedPosition, 4);
        Assert.Equal((7, 10), (w.List.ActiveCellsStartIndex, w.List.ActiveCellsEndIndex));
    }

    [Fact]
    public void AnImmediateJumpAskedAfterTheListsStepLandsInTheLateStepOfThatFrame()
    {
        using var w = Line(vertical: false);
        var caller = w.Root.AddComponent<LateCaller>();

        caller.Once = () => w.List.JumpToIndex(6);
        w.Host.Step();
        Assert.False(w.List.IsJumping);
        Assert.Equal(300f / 400, w.Scroll.HorizontalNormalizedPosition, 4);
        // the cells followed in the same late step
        Assert.Equal((5, 8), (w.List.ActiveCellsStartIndex, w.List.ActiveCellsEndIndex));

        // a jump at a speed moves only in the per-frame step
        caller.Once = () => w.List.JumpToIndex(0, 0, 1);
        w.Host.Step();
        Assert.True(w.List.IsJumping);
        Assert.Equal(300f / 400, w.Scroll.HorizontalNormalizedPosition, 4);
    }

    [Fact]
    public void AJumpToWhereTheListIsLandsAtOnce()
    {
        using var w = Line(vertical: false);
        w.Scroll.HorizontalNormalizedPosition = 0.5f;
        w.Host.Step();

        // no distance to cover: no step is shorter than that, so it lands
        w.List.JumpToIndex(4, 0, 0.5f);
        w.Host.Step();

        Assert.False(w.List.IsJumping);
        Assert.Equal(0.5f, w.Scroll.HorizontalNormalizedPosition, 4);
    }
}

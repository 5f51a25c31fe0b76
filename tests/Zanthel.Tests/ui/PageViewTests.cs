using System.Numerics;
using Engine;

namespace Zanthel.Tests.UI;

public class PageViewTests
{
    // pages of `page` (on the page axis; 300 across it) in a viewport of `view` on the page axis (400 across)
    private static ListWorld<PageView> Pages(bool vertical, float view, float page, float spacing, int count, Action<PageView>? configure = null)
    {
        var w = new ListWorld<PageView>(vertical ? new Vector2(400, view) : new Vector2(view, 400), p =>
        {
            p.PageDirection = vertical ? PageView.PageDirectionEnum.Vertical : PageView.PageDirectionEnum.Horizontal;
            p.PageSize = vertical ? new Vector2(300, page) : new Vector2(page, 300);
            p.Spacing = spacing;
            configure?.Invoke(p);
        });
        w.Reload(count);
        return w;
    }

    private static float Along(bool vertical, Vector2 v) => vertical ? v.Y : v.X;

    [Theory]
    // content = count × P + spacing × (count − 1) + (Lv − P); page 0's centre at Lv / 2, each next one P + spacing on
    [InlineData(false, 1000f, 600f, 0f, 5, 3400f, 500f, 2900f)]
    [InlineData(false, 1000f, 600f, 40f, 5, 3560f, 500f, 3060f)]
    [InlineData(true, 800f, 500f, 20f, 4, 2360f, 400f, 1960f)]
    public void PagesLieOneAPitchApartWithRoomToCentreTheFirstAndTheLast(bool vertical, float view, float page, float spacing, int count,
        float content, float firstCentre, float lastCentre)
    {
        using var w = Pages(vertical, view, page, spacing, count);
        // at the start (left, or bottom): page 0 and the next one are live
        w.ScrollTo(Vector2.Zero);
        Assert.Equal(content, Along(vertical, w.Content.Size));
        Assert.Equal((0, 2), (w.List.ActiveCellsStartIndex, w.List.ActiveCellsEndIndex));
        var first = w.Cell(0);
        Assert.Equal(firstCentre, Along(vertical, first.AnchoredPosition));
        Assert.Equal(vertical ? new Vector2(300, page) : new Vector2(page, 300), first.Size);
        Assert.Equal((Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f)), (first.AnchorMin, first.AnchorMax, first.Pivot));
        // across the page axis a page sits half its size up (or in) from the content's edge
        Assert.Equal(150f, vertical ? first.AnchoredPosition.X : first.AnchoredPosition.Y);

        w.ScrollTo(Vector2.One);
        Assert.Equal(count, w.List.ActiveCellsEndIndex);
        Assert.Equal(lastCentre, Along(vertical, w.Cell(count - 1).AnchoredPosition));
        Assert.Equal(count - 1, w.List.ActiveCellsMiddleIndex);
    }

    [Theory]
    // 1000 wide, pages of 600: s = n × 2400 and page i is centred at s = 600 i
    [InlineData(0f, 0, 2, 0)]
    [InlineData(0.25f, 0, 3, 1)]
    [InlineData(0.5f, 1, 4, 2)]
    [InlineData(0.625f, 2, 4, 3)]
    public void TheRangeKeepsThePagesInViewAndTheMiddleIsThePageNearestTheOffset(float n, int start, int end, int middle)
    {
        using var w = Pages(false, 1000, 600, 0, 5);

        w.ScrollTo(new Vector2(n, 0));

        Assert.Equal((start, end), (w.List.ActiveCellsStartIndex, w.List.ActiveCellsEndIndex));
        Assert.Equal(Enumerable.Range(start, end - start), w.LiveIndices());
        Assert.Equal(middle, w.List.ActiveCellsMiddleIndex);
    }

    [Theory]
    // past either end (an elastic scroll view): s = −720 and s = 3120 on 2400 to scroll; callers clamp
    [InlineData(1920f, -1)]
    [InlineData(-1920f, 5)]
    public void PulledPastAnEndTheMiddleIndexLiesOutsideThePages(float anchoredX, int middle)
    {
        using var w = Pages(false, 1000, 600, 0, 5);
        w.Scroll.Movement = ScrollRect.MovementType.Elastic;

        // s = 0 puts the content's centre 1200 right of the viewport's
        w.Content.AnchoredPosition = new Vector2(anchoredX, 0);

        Assert.Equal(middle, w.List.ActiveCellsMiddleIndex);
    }

    [Fact]
    public void ASinglePageIsCentredAndTheViewDoesNotScroll()
    {
        using var w = Pages(false, 1000, 600, 30, 1);

        Assert.Equal(new Vector2(1000, 400), w.Content.Size);
        var page = w.Cell(0);
        Assert.Equal(500f, page.AnchoredPosition.X);
        Assert.Equal(w.Viewport.GetWorldCenterX(), page.GetWorldCenterX(), 0.001f);
        Assert.Equal(Vector3.One, page.LocalScale);
        Assert.Equal(0, w.List.ActiveCellsMiddleIndex);
        // a drag of the content has nowhere to go: the clamped scroll view keeps it centred
        w.Content.AnchoredPosition = new Vector2(-200, 0);
        w.Host.Step();
        Assert.Equal(0f, w.Content.AnchoredPosition.X, 0.001f);
    }

    [Theory]
    // s = 150: page 0 is 150 from the centre, page 1 450; scale = max(pageScale, 1 / (d / scaleRange + 1))
    [InlineData(200f, 0.1f, 0.571428f, 0.307692f)]
    [InlineData(200f, 0.5f, 0.571428f, 0.5f)]
    [InlineData(600f, 0.1f, 0.8f, 0.571428f)]
    // a range of 0 or less turns the carousel off: the pages keep their scale
    [InlineData(0f, 0.1f, 1f, 1f)]
    [InlineData(-5f, 0.1f, 1f, 1f)]
    public void PagesShrinkWithTheirDistanceFromTheViewportCentre(float scaleRange, float pageScale, float first, float second)
    {
        using var w = Pages(false, 1000, 600, 0, 5, p =>
        {
            p.ScaleRange = scaleRange;
            p.PageScale = pageScale;
        });

        w.ScrollTo(new Vector2(150f / 2400f, 0));

        Assert.Equal(new Vector3(first), w.Cell(0).LocalScale, new Vector3Tolerance(1e-4f));
        Assert.Equal(new Vector3(second), w.Cell(1).LocalScale, new Vector3Tolerance(1e-4f));
    }

    [Fact]
    public void TheCarouselFollowsTheScrollAndTheCentredPageIsFullSize()
    {
        using var w = Pages(false, 1000, 600, 0, 5, p => p.PageScale = 0.1f);

        w.ScrollTo(new Vector2(0.5f, 0));

        Assert.Equal(Vector3.One, w.Cell(2).LocalScale, new Vector3Tolerance(1e-5f));
        Assert.Equal(new Vector3(0.25f), w.Cell(1).LocalScale, new Vector3Tolerance(1e-5f));
        Assert.Equal(new Vector3(0.25f), w.Cell(3).LocalScale, new Vector3Tolerance(1e-5f));
    }

    [Theory]
    // s = 700 is nearest page 1 (slot at 600), s = 1000 page 2 (1200); the target anchored position is 1200 − 600 k
    [InlineData(false, 700f, 600f)]
    [InlineData(false, 1000f, 0f)]
    [InlineData(true, 700f, 600f)]
    public void AnIdleViewGlidesToTheNearestPageAndLandsOnItExactly(bool vertical, float s, float target)
    {
        const float SnapSpeed = 10f;
        const float Dt = 0.05f;
        using var w = Pages(vertical, 1000, 600, 0, 5, p => p.SnapSpeed = SnapSpeed);
        w.ScrollTo(vertical ? new Vector2(0, s / 2400f) : new Vector2(s / 2400f, 0));
        var a = Along(vertical, w.Content.AnchoredPosition);
        Assert.Equal(1200f - s, a, 0.01f);
        w.List.Snapping = true;

        // the first step is a lerp by frame time × snapSpeed
        w.Host.Step(Dt);
        var next = Along(vertical, w.Content.AnchoredPosition);
        Assert.Equal(a + (target - a) * Dt * SnapSpeed, next, 0.01f);

        // each later step halves the distance until it is within snapSpeed × 0.03, and then it lands exactly
        var landed = w.Host.StepUntil(() => Along(vertical, w.Content.AnchoredPosition) == target, 40, Dt);
        Assert.True(landed);
        var across = vertical ? w.Content.AnchoredPosition.X : w.Content.AnchoredPosition.Y;
        Assert.Equal(0f, across);
        w.Host.Step(Dt);
        Assert.Equal(target, Along(vertical, w.Content.AnchoredPosition));
        Assert.Equal(Mathf.RoundToInt(s / 600f), w.List.ActiveCellsMiddleIndex);
    }

    [Fact]
    public void WithoutSnappingAnIdleViewStaysWhereItWasLeft()
    {
        using var w = Pages(false, 1000, 600, 0, 5);
        w.ScrollTo(new Vector2(700f / 2400f, 0));

        w.Host.StepFrames(10);

        Assert.Equal(500f, w.Content.AnchoredPosition.X, 0.01f);
    }

    [Fact]
    public void AVerticalViewStacksPageZeroAtTheBottomWhileJumpsCountFromTheTop()
    {
        using var w = Pages(true, 800, 500, 20, 4);

        w.List.JumpToIndex(0);
        w.Host.Step();

        // the jump to "page 0" shows the top end, where the last page is
        Assert.Equal(1f, w.Scroll.VerticalNormalizedPosition, 1e-4f);
        Assert.Equal(3, w.List.ActiveCellsMiddleIndex);
        Assert.True(w.Cell(3).AnchoredPosition.Y > w.Cell(2).AnchoredPosition.Y);

        w.List.JumpToIndex(3);
        w.Host.Step();

        Assert.Equal(0f, w.Scroll.VerticalNormalizedPosition, 1e-4f);
        Assert.Equal(0, w.List.ActiveCellsMiddleIndex);
    }

    [Fact]
    public void AHorizontalJumpCentresItsPage()
    {
        using var w = Pages(false, 1000, 600, 40, 5);

        w.List.JumpToIndex(3);
        w.Host.Step();

        Assert.Equal(3, w.List.ActiveCellsMiddleIndex);
        Assert.Equal(w.Viewport.GetWorldCenterX(), w.Cell(3).GetWorldCenterX(), 0.01f);
        Assert.Equal(Vector3.One, w.Cell(3).LocalScale, new Vector3Tolerance(1e-5f));
    }

    [Fact]
    public void APageOfNoLengthShowsNothingAndWarnsOnce()
    {
        // the page size is zero until it is given
        using var w = new ListWorld<PageView>(new Vector2(1000, 400), p => p.Snapping = true);
        w.Reload(5);
        w.ScrollTo(new Vector2(0.5f, 0));
        w.Host.StepFrames(3);

        Assert.Empty(w.LiveIndices());
        Assert.Equal(0, w.List.ActiveCellsMiddleIndex);
        Assert.Equal("List shows no pages: its page length plus spacing is 0, not above 0.", Assert.Single(w.Warnings()));
        Assert.All(new[] { w.Content.AnchoredPosition.X, w.Content.AnchoredPosition.Y }, v => Assert.True(float.IsFinite(v)));
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}

/*
 * Checks how a list reacts over time to reloads, scrolling, missing delegates and failing
 * callbacks. Most tests take a ListWorld, swap the delegates they care about, then call its Reload
 * or ScrollTo, which make the change and step one frame, because the list acts in the host's step
 * and not in the call. LiveIndices reads the outcome from the content's children, while Asked and
 * RecycledCells record the order in which cells came and went.
 */
using System.Numerics;
using Engine;

namespace Zanthel.Tests.UI;

// The list's life cycle: reloads, the range following the scroll view, where leaving cells go, and the
// faults it survives. The geometry of each layout is in LinearViewTests and GridViewTests.
public class ListViewTests
{
    /// <summary>
    /// Four cells of 25 fill the viewport of 100 exactly; the expected ranges of the scrolling
    /// tests rest on this width.
    /// </summary>
    private static ListWorld<LinearView> Row(int cellWidth = 25) =>
        new(new Vector2(100, 100)) { Size = _ => new Vector2(cellWidth, 10) };

    [Fact]
    public void TwoReloadsBeforeAFrameRebuildOnceAndCallOnlyTheLastCallback()
    {
        using var w = Row();
        var counted = 0;
        // The count is asked once per rebuild, so counting its calls counts the rebuilds.
        w.List.CellCountDel = () =>
        {
            counted++;
            return w.Count;
        };
        var calls = new List<string>();
        w.Count = 3;
        w.List.Reload(() => calls.Add("a"));
        w.List.Reload(() => calls.Add("b"));
        Assert.Empty(w.Asked);

        // One frame is enough for the rebuild; the others show that neither a second rebuild nor
        // callback "a" comes late.
        w.Host.StepFrames(3);

        Assert.Equal(["b"], calls);
        Assert.Equal(1, counted);
        Assert.Equal([0, 1, 2], w.Asked);
        Assert.Equal([0, 1, 2], w.LiveIndices());
    }

    [Fact]
    public void AReloadAskedInsideTheCallbackRebuildsAgainInTheNextStepButItsOwnCallbackIsDropped()
    {
        using var w = Row();
        var calls = new List<string>();
        w.Reload(3, () =>
        {
            calls.Add("first");
            w.List.Reload(() => calls.Add("inner"));
        });
        // the callback ran in the per-frame step, the second rebuild in the late step after it
        Assert.Equal(["first"], calls);
        Assert.Equal([0, 1, 2, 0, 1, 2], w.Asked);

        // Two more frames show that the inner callback is dropped for good and not merely late.
        w.Host.StepFrames(2);

        Assert.Equal(["first"], calls);
        Assert.Equal([0, 1, 2, 0, 1, 2], w.Asked);
        // the first rebuild's cells went back before the second made its own
        Assert.Equal([0, 1, 2], w.RecycledCells.Select(r => r.Index));
        Assert.Equal([0, 1, 2], w.LiveIndices());
    }

    [Fact]
    public void OnlyTheActiveRangeLivesAndCellsLeavingByScrollArriveResetWhileARebuildsArriveUnchanged()
    {
        using var w = Row();
        w.Reload(20);
        w.ScrollTo(Vector2.Zero);
        Assert.Equal([0, 1, 2, 3], w.LiveIndices());
        var first = w.Cell(0);
        first.LocalRotation = Quaternion.CreateFromYawPitchRoll(0, 0, 0.5f);
        first.LocalScale = new Vector3(2, 2, 2);

        // 20 cells of 25 on a viewport of 100: the scroll offset is n × 400
        foreach (var (n, live) in new[] { (0.25f, (3, 8)), (0.6f, (9, 14)), (1f, (15, 20)), (0.1f, (1, 6)) })
        {
            // At 0.6 the view is 240 to 340, cutting cells 9 (225 to 250) and 13 (325 to 350), so
            // the range is 9 to 14, end excluded. At 0.25 it is 100 to 200, and cell 3, which ends
            // at exactly 100, still counts.
            w.ScrollTo(new Vector2(n, 0));
            Assert.Equal((w.List.ActiveCellsStartIndex, w.List.ActiveCellsEndIndex), live);
            Assert.Equal(Enumerable.Range(live.Item1, live.Item2 - live.Item1), w.LiveIndices());
        }
        var left = w.RecycledCells;
        Assert.Equal(left.Count, left.Select(r => r.Cell).Distinct().Count());
        // Cell 0 was turned and scaled above, so this holds only if the list resets the pose
        // before it calls RecycleCellDel.
        Assert.All(left, r => Assert.Equal((Vector3.Zero, Quaternion.Identity, Vector3.One), (r.Position, r.Rotation, r.Scale)));
        Assert.Contains(left, r => r.Index == 0);

        // a rebuild gives its cells back as they are
        var live5 = w.Cell(5);
        live5.LocalScale = new Vector3(3, 3, 3);
        var placed = live5.LocalPosition;
        // Emptied so that only the rebuild's cells are counted: 1 to 5, the range at 0.1. The
        // variable left is this same list and is emptied with it.
        w.RecycledCells.Clear();
        w.List.Reload();
        w.Host.Step();
        var back = Assert.Single(w.RecycledCells, r => r.Index == 5);
        Assert.Equal((placed, new Vector3(3, 3, 3)), (back.Position, back.Scale));
        Assert.Equal(5, w.RecycledCells.Count);
    }

    [Fact]
    public void WithoutARecycleDelegateCellsGoBackToThePoolAndAllAreBackOnceTheListIsDestroyed()
    {
        using var w = Row();
        var pool = GameObjectPool.Instance;
        var template = ListWorld<LinearView>.NewCell(0);
        template.SetActive(false);
        var spawned = new HashSet<SceneObject>();
        w.List.RecycleCellDel = null;
        w.List.GetCellDel = index =>
        {
            var cell = pool.Spawn(template, null)!;
            cell.SetActive(true);
            cell.Name = $"cell {index}";
            // A set, as the pool hands the same object out again: its size is the number of
            // objects made, not of spawns.
            spawned.Add(cell);
            return cell;
        };
        w.Reload(50);
        for (var n = 0f; n <= 1f; n += 0.05f)
        {
            w.ScrollTo(new Vector2(n, 0));
            // Cells in use hang under the content and parked ones do not, so the two counts agree
            // only when each leaving cell has really gone back.
            Assert.Equal(w.Content.ChildCount, pool.InstanceCaches.Count);
        }
        w.ScrollTo(new Vector2(0.5f, 0));
        Assert.NotEmpty(w.LiveIndices());
        // parked cells are taken again rather than made anew
        Assert.True(spawned.Count < 20, $"{spawned.Count} instances made");

        EngineObject.Destroy(w.Root);
        w.Host.Step();

        Assert.Empty(pool.InstanceCaches);
        // Parked cells outlive the list under the pool's own root. Any that were destroyed compare
        // equal to null and are left out.
        Assert.All(spawned.Where(c => c != null), c => Assert.Same(pool.Root, c.Transform.Parent));
        Assert.Empty(w.Warnings());
        Assert.DoesNotContain(w.Log.Items, i => i.ModuleName == "GameObjectPool");
    }

    [Fact]
    public void ActiveCellsComeInAscendingIndexOrderAfterScrollingBackAndForth()
    {
        using var w = Row();
        w.Reload(40);
        // The content of 1,000 leaves 900 to scroll, so going from 0.5 to 0.45 moves 45, less than
        // two cells. Most cells stay live, and lower indices are made after higher ones.
        foreach (var n in new[] { 0.5f, 0.45f, 0.4f, 0.47f, 0.38f })
            w.ScrollTo(new Vector2(n, 0));

        var cells = w.List.ActiveCells;

        // LiveIndices sorts, but ActiveCells is compared as it comes, so this checks the array's
        // own order.
        Assert.Equal(w.LiveIndices().Select(i => $"cell {i}"), cells.Select(c => c.Name));
        Assert.Equal(w.List.ActiveCellsEndIndex - w.List.ActiveCellsStartIndex, cells.Length);
        // the cells were made out of order while scrolling back
        Assert.NotEqual(w.Asked.Order(), w.Asked);
    }

    [Fact]
    public void ADisabledListLeavesItsCellsAsTheyAreAndFollowsTheScrollViewAgainWhenEnabled()
    {
        using var w = Row();
        w.Reload(20);
        w.ScrollTo(Vector2.Zero);
        w.List.Enabled = false;
        w.ScrollTo(new Vector2(1, 0));
        Assert.Equal([0, 1, 2, 3], w.LiveIndices());

        w.List.Enabled = true;
        w.ScrollTo(new Vector2(0.5f, 0));

        Assert.Equal([7, 8, 9, 10, 11], w.LiveIndices());
    }

    [Theory]
    [InlineData(true, false, false, "GetCellDel is not set")]
    [InlineData(false, true, false, "CellCountDel is not set")]
    [InlineData(false, false, true, "GetCellSizeDel is not set")]
    [InlineData(true, true, true, "GetCellDel, CellCountDel, GetCellSizeDel are not set")]
    public void AReloadWaitsWithOneWarningUntilItsDelegatesAreSet(bool noCell, bool noCount, bool noSize, string missing)
    {
        using var w = Row();
        var cell = w.List.GetCellDel;
        var count = w.List.CellCountDel;
        var size = w.List.GetCellSizeDel;
        if (noCell)
            w.List.GetCellDel = null;
        if (noCount)
            w.List.CellCountDel = null;
        if (noSize)
            w.List.GetCellSizeDel = null;
        var called = 0;
        w.Count = 3;
        w.List.Reload(() => called++);

        w.Host.StepFrames(5);

        Assert.Equal(0, called);
        Assert.Empty(w.LiveIndices());
        var warning = Assert.Single(w.Warnings());
        Assert.Equal($"The reload of List waits for its delegates: {missing}.", warning);

        w.List.GetCellDel = cell;
        w.List.CellCountDel = count;
        w.List.GetCellSizeDel = size;
        // Reload is not called again: the waiting request completes, with its callback, in the
        // first step that finds the delegates set.
        w.Host.Step();

        Assert.Equal(1, called);
        Assert.Equal([0, 1, 2], w.LiveIndices());
        Assert.Single(w.Warnings());
    }

    [Fact]
    public void AGridNeedsNoSizeDelegateToReload()
    {
        using var w = new ListWorld<GridView>(new Vector2(100, 100), g => g.CellSize = new Vector2(10, 10));
        // ListWorld sets this delegate for grids too, so it has to be removed here; the grid takes
        // its sizes from CellSize.
        w.List.GetCellSizeDel = null;
        w.Reload(3);
        Assert.Equal([0, 1, 2], w.LiveIndices());
        Assert.Empty(w.Warnings());
    }

    [Fact]
    public void ACellThatFailsOrComesBackEmptyIsSkippedWithAWarningNamingItsIndex()
    {
        using var w = Row();
        var make = w.List.GetCellDel!;
        w.List.GetCellDel = index => index switch
        {
            1 => null,
            2 => throw new InvalidOperationException("no template"),
            _ => make(index),
        };

        w.Reload(20);
        // Brings cells 0 to 3 into view, so that both faulty indices are asked for along with a
        // good one on either side.
        w.ScrollTo(Vector2.Zero);

        Assert.Equal([0, 3], w.LiveIndices());
        var warnings = w.Warnings().ToList();
        Assert.Contains("GetCellDel of List gave no object for cell 1, which is skipped.", warnings);
        Assert.Contains("GetCellDel of List failed for cell 2, which is skipped: no template", warnings);
        // the list goes on scrolling
        w.ScrollTo(new Vector2(0.5f, 0));
        Assert.Equal([7, 8, 9, 10, 11], w.LiveIndices());
    }

    [Theory]
    [InlineData(-5, "")]
    [InlineData(0, "throws")]
    public void ACountBelowZeroOrAFailingCountGivesAnEmptyList(int count, string fault)
    {
        using var w = Row();
        if (fault == "throws")
            w.List.CellCountDel = () => throw new InvalidOperationException("no data yet");
        var called = false;

        w.Reload(count, () => called = true);

        Assert.True(called);
        Assert.Empty(w.LiveIndices());
        // With no cells the content takes the viewport's size. A count of -5 is treated as empty
        // without an error; only the throwing delegate logs one.
        Assert.Equal(w.Viewport.Size, w.Content.Size);
        Assert.Equal(fault == "throws" ? new[] { "CellCountDel of List failed: no data yet" } : [], w.Errors());
    }

    [Fact]
    public void FailingRecycleAndReloadCallbacksAreLoggedAndTheListGoesOn()
    {
        using var w = Row();
        // This replaces the delegate that detaches and destroys cells, so cells that left may
        // still lie under the content. That is why the check below looks only at indices from 15
        // up.
        w.List.RecycleCellDel = (index, _) => throw new InvalidOperationException($"full at {index}");
        w.Reload(20, () => throw new InvalidOperationException("callback broke"));
        w.ScrollTo(Vector2.Zero);
        w.ScrollTo(new Vector2(1, 0));

        Assert.Equal([15, 16, 17, 18, 19], w.LiveIndices().Where(i => i >= 15));
        var errors = w.Errors().ToList();
        Assert.Contains("The reload callback of List failed: callback broke", errors);
        Assert.Contains("RecycleCellDel of List failed for cell 0: full at 0", errors);
    }

    [Fact]
    public void AListWithoutAScrollViewWarnsOnceAndDoesNothing()
    {
        using var host = new TestHost();
        using var log = new Core.RecordingAppender();
        // Built by hand, since ListWorld always adds a scroll view. The delegates a grid needs are
        // set, so the missing scroll view is the only thing to warn about.
        var list = SceneObject.CreateUI("Bare").AddComponent<GridView>();
        list.CellCountDel = () => 3;
        list.GetCellDel = ListWorld<GridView>.NewCell;
        list.Reload();

        host.StepFrames(3);

        var warning = Assert.Single(log.Items, i => i.ModuleName == "ListView");
        Assert.Equal("Bare needs a scroll view with a content rectangle on its object.", warning.Message);
        Assert.Empty(list.ActiveCells);
    }
}

/*
 * Checks two data sources that feed a recycling scroller from plain functions:
 * ListViewSimpleDelegate, a component that copies a template cell and has a function fill it, and
 * ListViewDelegate, a plain object whose functions give the count, lengths and views. A typical
 * test sets the functions, activates the ScrollerWorld, reloads the scroller and checks the cells
 * shown, their lengths and the log. The two sources differ on missing functions: the first takes a
 * missing count as zero and logs each cell it cannot fill, the second logs a missing function once
 * until it has been set again.
 */
using System.Numerics;
using Engine;

namespace Zanthel.Tests.UI;

// The data sources that turn plain functions into the recycling scroller's cells.
public sealed class ListViewDelegateTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each starts with its own
    /// scroller and log.
    /// </summary>
    private readonly ScrollerWorld _world = new(new Vector2(120, 200), ScrollerDirection.Vertical, new Vector2(120, 40));

    public void Dispose() => _world.Dispose();

    private ListViewSimpleDelegate Simple(Action<ListViewSimpleDelegate>? configure = null)
    {
        var simple = _world.Root.AddComponent<ListViewSimpleDelegate>();
        simple.CellPrefab = _world.Template;
        configure?.Invoke(simple);
        // The template is set before configure runs, so configure can replace it, as the case
        // without a rectangle does. Activation comes last, with the functions already in place.
        _world.Activate();
        return simple;
    }

    [Theory]
    // no length function: the template's length along the axis (120 × 40), or 10 without a template rectangle
    [InlineData(ScrollerDirection.Vertical, true, 40f)]
    [InlineData(ScrollerDirection.Horizontal, true, 120f)]
    [InlineData(ScrollerDirection.Vertical, false, 10f)]
    public void WithoutALengthFunctionEveryCellIsAsLongAsTheTemplate(ScrollerDirection direction, bool rectangle, float length)
    {
        _world.Scroller.ScrollDirection = direction;
        var simple = Simple(s =>
        {
            s.NumberOfCellsDel = () => 12;
            s.CellRefreshDel = (_, _, _) => { };
            if (!rectangle)
                s.CellPrefab = new SceneObject("Plain").AddComponent<ListViewCell>();
        });

        // the component made itself the scroller's data source when it was created
        Assert.Same(simple, _world.Scroller.DataSource);
        _world.Scroller.ReloadData();

        Assert.Equal(12, _world.Scroller.NumberOfCells);
        // No spacing is added: twelve cells make 480, 1,440 or 120.
        Assert.Equal(12 * length, _world.Scroller.ContentLength);
        Assert.Equal(length, simple.GetCellViewSize(_world.Scroller, 7));
    }

    [Fact]
    public void ALengthFunctionThatFailsIsLoggedAndTheTemplateLengthServes()
    {
        var simple = Simple(s =>
        {
            s.NumberOfCellsDel = () => 10;
            // Lengths 20 to 29 would add up to 245; with 40 in place of cell 3's 23 the content is
            // 262 long.
            s.CellSizeDel = i => i == 3 ? throw new InvalidOperationException("no length for 3") : 20 + i;
            s.CellRefreshDel = (_, _, _) => { };
        });

        _world.Scroller.ReloadData();

        // 20 + i for every cell but 3, which takes the template's 40
        Assert.Equal(Enumerable.Range(0, 10).Sum(i => i == 3 ? 40 : 20 + i), _world.Scroller.ContentLength);
        Assert.Equal(25f, simple.GetCellViewSize(_world.Scroller, 5));
        var error = Assert.Single(_world.Logged(LogType.Exception));
        Assert.Equal("InvalidOperationException: no length for 3", error);
    }

    [Fact]
    public void EachViewIsFilledOnceWhenTakenAndAgainOnEveryRefreshWithItsOwnIndices()
    {
        // Cell2 holds the cell index, which is expected to equal the data index here.
        var fills = new List<(ListViewCell Cell, int Data, int Cell2)>();
        Simple(s =>
        {
            s.NumberOfCellsDel = () => 100;
            s.CellRefreshDel = (cell, dataIndex, cellIndex) => fills.Add((cell, dataIndex, cellIndex));
        });
        _world.Scroller.ReloadData();

        // 200 high, cells of 40: cells 0 to 4 are in sight, each filled once
        Assert.Equal([0, 1, 2, 3, 4], _world.Shown());
        Assert.Equal([0, 1, 2, 3, 4], fills.Select(f => f.Data));
        Assert.All(fills, f => Assert.Equal(f.Data, f.Cell2));
        Assert.All(fills, f => Assert.Same(f.Cell, _world.Scroller.GetCellViewAtDataIndex(f.Data)));
        Assert.All(fills, f => Assert.IsType<ListViewCell>(f.Cell));

        fills.Clear();
        _world.Scroller.RefreshActiveCellViews();
        Assert.Equal([0, 1, 2, 3, 4], fills.Select(f => f.Data));

        // a view that comes back for another cell is filled, and refreshed, for that cell
        _world.Scroller.ScrollPosition = 40 * 50;
        // Position 2,000 puts cell 50 at the top and cell 52 at 2,080, within the 200 in view. No
        // frame is stepped, so the change of position itself must bring the views.
        var view = (ListViewCell)_world.Scroller.GetCellViewAtDataIndex(52)!;
        // Drops the fills caused by the scroll, so the single entry below comes from
        // RefreshCellView alone.
        fills.Clear();
        view.RefreshCellView();
        Assert.Equal((view, 52, 52), Assert.Single(fills));
        // A bound far below the 100 cells shows that views are reused, not made for each cell.
        Assert.True(_world.Content.ChildCount <= 12, $"{_world.Content.ChildCount} views were made");
    }

    [Fact]
    public void AFillThatFailsOrIsMissingIsLoggedAndTheViewIsShownAllTheSame()
    {
        var fail = true;
        var simple = Simple(s =>
        {
            s.NumberOfCellsDel = () => 3;
            s.CellRefreshDel = (_, i, _) =>
            {
                if (fail)
                    throw new InvalidOperationException($"cannot fill {i}");
            };
        });

        // Three cells of 40 take 120 of the 200 in view, so all are asked for; a failure in one
        // must not stop the next.
        _world.Scroller.ReloadData();
        Assert.Equal([0, 1, 2], _world.Shown());
        Assert.Equal(["InvalidOperationException: cannot fill 0", "InvalidOperationException: cannot fill 1", "InvalidOperationException: cannot fill 2"],
            _world.Logged(LogType.Exception));

        // a refresh's failure does not reach the caller either
        _world.Scroller.RefreshActiveCellViews();
        Assert.Equal(6, _world.Logged(LogType.Exception).Length);

        simple.CellRefreshDel = null;
        _world.Scroller.RefreshActiveCellViews();
        _world.Scroller.ReloadData();
        Assert.Equal([0, 1, 2], _world.Shown());
        // Three from the refresh and three from the reload: this source repeats the error for
        // every cell, every time.
        Assert.Equal(6, _world.Logged(LogType.Error).Count(l => l == "ListViewSimpleDelegate: CellRefreshDel is not set; the cell is not filled."));
    }

    [Fact]
    public void WithoutACellCountThereAreNoCellsAndCreateCellCopiesTheTemplate()
    {
        var simple = Simple();

        _world.Scroller.ReloadData();
        Assert.Equal(0, _world.Scroller.NumberOfCells);
        // A missing count is a quiet zero here. The missing fill function goes unreported too, as
        // there is no cell to fill.
        Assert.Empty(_world.Logged(LogType.Exception));
        Assert.Empty(_world.Logged(LogType.Error));

        var made = simple.CreateCell();
        Assert.NotSame(_world.Template, made);
        Assert.Equal(new Vector2(120, 40), ((RectTransform)made.Transform).SizeDelta);
    }

    [Fact]
    public void ThreeFunctionsGiveTheScrollerItsCountLengthsAndViews()
    {
        _world.Activate();
        // Being no component, this source does not attach itself to the scroller; the test assigns
        // it to DataSource.
        var source = new ListViewDelegate
        {
            numberOfCellsDel = () => 1000,
            cellViewSizeDel = i => 30 + i % 2 * 10,
        };
        var asked = new List<(int Data, int Cell)>();
        source.cellViewDel = (scroller, dataIndex, cellIndex) =>
        {
            asked.Add((dataIndex, cellIndex));
            return scroller.GetCellView(_world.Template);
        };
        _world.Scroller.DataSource = source;

        _world.Scroller.ReloadData();

        Assert.Equal(1000, _world.Scroller.NumberOfCells);
        // The length covers all 1,000 cells, 15,000 + 20,000 = 35,000, though views are asked for
        // only those in sight.
        Assert.Equal(500 * 30 + 500 * 40, _world.Scroller.ContentLength);
        // 30, 40, 30, 40, 30, 40: six cells start within 200
        Assert.Equal([0, 1, 2, 3, 4, 5], _world.Shown());
        // Each is asked for once and in order. Cell 6 would start at 210, past the view.
        Assert.Equal(Enumerable.Range(0, 6).Select(i => (i, i)), asked);
        Assert.Equal(40f, source.GetCellViewSize(_world.Scroller, 3));
        Assert.Empty(_world.Logged(LogType.Error));
    }

    [Theory]
    [InlineData(0, "ListViewDelegate: numberOfCellsDel is not set: the list has no cells.", 0, 0f)]
    [InlineData(1, "ListViewDelegate: cellViewSizeDel is not set: the cells have no length.", 1000, 0f)]
    [InlineData(2, "ListViewDelegate: cellViewDel is not set: the cells have no view.", 1000, 40000f)]
    public void AMissingFunctionIsAnErrorOnceAndCountsAsNothing(int missing, string error, int cells, float length)
    {
        _world.Activate();
        var source = new ListViewDelegate
        {
            numberOfCellsDel = missing == 0 ? null : () => 1000,
            cellViewSizeDel = missing == 1 ? null : _ => 40,
            cellViewDel = missing == 2 ? null : (scroller, _, _) => scroller.GetCellView(_world.Template),
        };
        _world.Scroller.DataSource = source;

        _world.Scroller.ReloadData();
        // The second reload meets the same gap and must not log it again.
        _world.Scroller.ReloadData();

        // Without a count nothing is left to measure; without lengths the 1,000 cells stay but add
        // up to 0; without views the length still stands at 1,000 × 40.
        Assert.Equal(cells, _world.Scroller.NumberOfCells);
        Assert.Equal(length, _world.Scroller.ContentLength);
        Assert.Equal(error, Assert.Single(_world.Logged(LogType.Error)));
        Assert.Empty(_world.Logged(LogType.Exception));
        if (missing == 2)
        {
            Assert.Empty(_world.Shown());
            Assert.Equal(0, _world.Content.ChildCount);
        }
        // once set, it serves, and a later lapse is reported again
        source.numberOfCellsDel = () => 5;
        source.cellViewSizeDel = _ => 40;
        source.cellViewDel = (scroller, _, _) => scroller.GetCellView(_world.Template);
        // Five cells of 40 fill the 200 in view exactly. This reload with all three functions set
        // also ends the silence: when the same one is taken away below, its error is logged a
        // second time.
        _world.Scroller.ReloadData();
        Assert.Equal([0, 1, 2, 3, 4], _world.Shown());
        if (missing == 0)
            source.numberOfCellsDel = null;
        else if (missing == 1)
            source.cellViewSizeDel = null;
        else
            source.cellViewDel = null;
        _world.Scroller.ReloadData();
        Assert.Equal(2, _world.Logged(LogType.Error).Count(l => l == error));
    }

    [Fact]
    public void ACellWithoutARefreshFunctionIgnoresARefresh()
    {
        var cell = _world.Template;
        // With refreshCell unset the call does nothing and is not kept for later, hence 2 below
        // and not 3.
        cell.RefreshCellView();
        var refreshed = 0;
        cell.refreshCell = () => refreshed++;
        cell.RefreshCellView();
        cell.RefreshCellView();
        Assert.Equal(2, refreshed);
    }
}

/*
 * Runs Lua scripts against live list views, scrollers and pagers, then checks the outcome from
 * both sides: script globals and the C# objects. Each test builds its world, calls Boot, hands
 * objects over with SetGlobal, runs a chunk with DoString and, where movement or a jump is due,
 * steps the host before asserting. Names a chunk assigns without `local` stay in the state, which
 * is how later chunks and the Lua helper can read them. A test's world is a `using` local, so it
 * is disposed before Dispose releases the state.
 */
using System.Numerics;
using Engine;
using LuaBinding;

namespace Zanthel.Tests.UI;

// Pages, the scroller's script data sources and page scrolling as scripts use them, through the registry.
public sealed class PageScriptTests : IDisposable
{
    /// <summary>
    /// Null until Boot runs, because each test has to create its host first; Dispose therefore
    /// allows for a test that failed before that point.
    /// </summary>
    private LuaState _state = null!;

    // after the scene's host, which the state's routines run on
    private void Boot()
    {
        _state = new LuaState();
        // The scripts rely on the standard functions opened here, such as table.concat,
        // string.format and error.
        _state.OpenLibs();
        LuaBinder.Bind(_state);
        _state.Start();
    }

    public void Dispose() => _state?.Dispose();

    /// <summary>
    /// Takes an expression, since `return ` is put in front of it. Statements have to be wrapped in
    /// a function that is called on the spot, as the scroll position check does.
    /// </summary>
    private T Lua<T>(string expression) => _state.DoString<T>("return " + expression);

    [Fact]
    public void AScriptFillsACarouselAndReadsItsMiddlePage()
    {
        using var w = new ListWorld<PageView>(new Vector2(1000, 400), p =>
        {
            // Five pages of 600 in a 1000 wide viewport make 3400 of content, so 2400 can be
            // scrolled and page i is centred at offset 600 × i.
            p.PageSize = new Vector2(600, 300);
            // A floor of 0.1 lies below the 0.25 expected of the neighbours, so it cannot mask the
            // computed scale.
            p.PageScale = 0.1f;
        });
        // With both delegates null, the page count and the cells can come from the script alone.
        w.List.CellCountDel = null;
        w.List.GetCellDel = null;
        Boot();
        _state.SetGlobal("pages", w.List);
        _state.SetGlobal("scroll", w.Scroll);
        var template = ListWorld<PageView>.NewCell(0);
        template.SetActive(false);
        _state.SetGlobal("template", template);
        // One delegate is built explicitly and the other assigned as a bare function, so both ways
        // of passing a callback are covered. The template is inactive, hence the SetActive on each
        // copy.
        _state.DoString("""
            local ListView = Zanthel.ListView
            pages.CellCountDel = ListView.CellCountDelegate(function() return 5 end)
            pages.GetCellDel = function(i)
              local go = Engine.EngineObject.Instantiate(template)
              go:SetActive(true)
              go.Name = 'card ' .. i
              return go
            end
            pages:Reload(function() reloaded = pages.ActiveCellsEndIndex end)
            """);
        w.Host.Step();
        // Moves the live range from pages 1 to 3 to pages 2 to 4. `reloaded` was recorded before
        // this, so it keeps the earlier end index of 4, which is exclusive.
        _state.DoString("pages:JumpToIndex(3)");
        w.Host.Step();

        // a reload leaves the content centred: pages 1 to 3 live
        Assert.Equal(4, Lua<long>("reloaded"));
        Assert.Equal(3, Lua<long>("pages.ActiveCellsMiddleIndex"));
        Assert.Equal("PageView", Lua<string>("typeof(pages).Name"));
        // the centred card is full size, its neighbours 600 away a quarter
        Assert.Equal(1.0, Lua<double>("pages.ActiveCells[1].Transform.LocalScale.x"), 4);
        // ActiveCells is indexed from 0 even in Lua, so this is card 2: 1 / (600 / 200 + 1) =
        // 0.25.
        Assert.Equal(0.25, Lua<double>("pages.ActiveCells[0].Transform.LocalScale.x"), 4);
        Assert.Equal("card 2,card 3,card 4", string.Join(",", w.List.ActiveCells.Select(c => c.Name)));
        // Sets and reads in one call with no host step between, so the middle index must follow
        // the offset at once: 0.5 × 2400 = 1200, which is page 2.
        Assert.Equal(2, Lua<long>("(function() scroll.HorizontalNormalizedPosition = 0.5 return pages.ActiveCellsMiddleIndex end)()"));
        Assert.Empty(w.Warnings());
    }

    [Fact]
    public void AScriptFeedsTheScrollerThroughAListViewDelegate()
    {
        using var world = new ScrollerWorld(new Vector2(100, 200), ScrollerDirection.Vertical, new Vector2(100, 50));
        world.Activate();
        Boot();
        _state.SetGlobal("scroller", world.Scroller);
        _state.SetGlobal("template", world.Template);
        // The table given as the delegate's second argument arrives as `self`. Without it
        // `self.asked + 1` would raise an error before the row got its name. The results are read
        // straight after ReloadData, so the cells must exist without a host step.
        _state.DoString("""
            local source = ListViewDelegate.New()
            source.numberOfCellsDel = ListViewDelegate.NumberOfCellsDelegate(function() return 300 end)
            source.cellViewSizeDel = function(i) return 20 + (i % 2) * 30 end
            source.cellViewDel = ListViewDelegate.CellViewDelegate(function(self, sc, data, cell)
              self.asked = self.asked + 1
              local view = sc:GetCellView(template)
              view.Name = 'row ' .. data
              return view
            end, { asked = 0 })
            scroller.DataSource = source
            scroller:ReloadData()
            count = source:GetNumberOfCells(scroller)
            size = source:GetCellViewSize(scroller, 3)
            first = scroller:GetCellViewAtDataIndex(0).Name
            shown = #scroller.ActiveCellViews
            """);

        Assert.Equal(300, Lua<long>("count"));
        // Index 3 is odd: 20 + 1 × 30.
        Assert.Equal(50.0, Lua<double>("size"));
        Assert.Equal("row 0", Lua<string>("first"));
        // 20, 50, 20, 50, 20, 50: six cells start within 200
        Assert.Equal(6, Lua<long>("shown"));
        Assert.Equal(150 * 20 + 150 * 50, world.Scroller.ContentLength);
    }

    [Fact]
    public void AScriptFillsTheScrollersCellsThroughTheSimpleDelegateAndItsErrorsStayInTheLog()
    {
        using var world = new ScrollerWorld(new Vector2(100, 200), ScrollerDirection.Vertical, new Vector2(120, 40));
        world.Root.AddComponent<ListViewSimpleDelegate>();
        world.Activate();
        Boot();
        _state.SetGlobal("scroller", world.Scroller);
        _state.SetGlobal("template", world.Template);
        // The size callback fails for cell 1 and the fill callback for cell 2. The fill notes its
        // call before failing, so 2:2 is still listed although that cell is never renamed.
        _state.DoString("""
            local Simple = ListViewSimpleDelegate
            source = scroller.SceneObject:GetComponent(typeof(Simple))
            source.CellPrefab = template
            source.NumberOfCellsDel = Simple.NumberOfCellsDelegate(function() return 50 end)
            source.CellSizeDel = function(i)
              if i == 1 then error('no size for 1') end
              return 25
            end
            fills = {}
            source.CellRefreshDel = Simple.CellRefreshDelegate(function(self, cell, data, index)
              self[#self + 1] = data .. ':' .. index
              if data == 2 then error('cannot fill 2') end
              cell.Name = 'cell ' .. data
            end, fills)
            scroller:ReloadData()
            function filled() return table.concat(fills, ',') end
            made = source:CreateCell()
            sizeOf1 = source:GetCellViewSize(scroller, 1)
            """);

        // 25 each, but cell 1 takes the template's 40: cells 0 to 7 start within 200
        Assert.Equal(49 * 25 + 40, world.Scroller.ContentLength);
        Assert.Equal("0:0,1:1,2:2,3:3,4:4,5:5,6:6,7:7", Lua<string>("filled()"));
        Assert.Equal(40.0, Lua<double>("sizeOf1"));
        Assert.Equal("cell 3", world.Scroller.GetCellViewAtDataIndex(3)!.Name);
        Assert.Equal("ListViewCell", Lua<string>("typeof(made).Name"));
        var errors = world.Logged(LogType.Exception);
        Assert.Equal(3, errors.Length);
        // Once during ReloadData and once for the script's direct GetCellViewSize call; both fall
        // back to 40.
        Assert.Equal(2, errors.Count(e => e.Contains("no size for 1")));
        Assert.Single(errors, e => e.Contains("cannot fill 2"));

        // a refresh runs the fill again, with the cell's own indices, and a fill of its own may be given
        _state.DoString("""
            fills[#fills + 1] = '|'
            local view = scroller:GetCellViewAtDataIndex(5)
            view:RefreshCellView()
            other = 0
            view.refreshCell = ListViewCell.RefreshCell(function() other = other + 1 end)
            scroller:RefreshActiveCellViews()
            """);
        // After the bar, 5:5 comes from the single refresh. The refresh of all active cells then
        // lists every index but 5, whose replaced callback counts in `other` instead.
        Assert.Equal("0:0,1:1,2:2,3:3,4:4,5:5,6:6,7:7,|,5:5,0:0,1:1,2:2,3:3,4:4,6:6,7:7", Lua<string>("filled()"));
        Assert.Equal(1, Lua<long>("other"));
        // The one new entry is cell 2 failing to fill again; refreshing does not ask for sizes, or
        // cell 1 would have added another.
        Assert.Equal(4, world.Logged(LogType.Exception).Length);
    }

    [Fact]
    public void AScriptPagesTheScrollerAndHearsItsJumps()
    {
        using var paged = new PagedScroller(ScrollerDirection.Horizontal);
        Boot();
        _state.SetGlobal("pages", paged.Paging);
        _state.SetGlobal("scroller", paged.World.Scroller);
        // The same event serves as begin and end of the drag, so the pointer has travelled no
        // distance between them.
        _state.SetGlobal("drag", new PointerEventData(null) { Position = new Vector2(300, 300) });
        _state.DoString("""
            jumps = 0
            pages.JumpToPageEvent:Add(function() jumps = jumps + 1 end)
            pages:JumpToPage(3)
            now = pages:GetNowPage()
            """);
        // Half a second of frames for the scroll to arrive. `now` was read before them, so the
        // page number changes as soon as the jump is asked for.
        paged.World.Host.StepFrames(10, 0.05f);

        Assert.Equal(3, Lua<long>("now"));
        Assert.Equal(1, Lua<long>("jumps"));
        // Pages are 500 apart, so page 3 starts at 1500.
        Assert.Equal(1500.0, Lua<double>("scroller.ScrollPosition"));
        Assert.Equal([false, false, false, true, false], paged.TogglesOn());

        // at once, from page 3: the current page stays, no event; then a slow short drag goes back to page 3
        _state.DoString("""
            pages:JumpToPageImmidate(1)
            atOnce = string.format('%d %d %d', scroller.ScrollPosition, pages:GetNowPage(), jumps)
            pages:SetPageCellNumBer(0)
            pages:SetPageCount(4)
            pages:OnBeginDrag(drag)
            pages:OnEndDrag(drag)
            """);
        paged.World.Host.StepFrames(10, 0.05f);

        Assert.Equal("500 3 1", Lua<string>("atOnce"));
        // The immediate jump moved the position to 500 but left the page number at 3. Ending the
        // drag settles on page 1, the page at 500, and raises the event a second time.
        Assert.Equal(1, Lua<long>("pages:GetNowPage()"));
        Assert.Equal(500.0, Lua<double>("scroller.ScrollPosition"));
        Assert.Equal(2, Lua<long>("jumps"));
    }

    [Fact]
    public void AScriptPagesAListViewWithoutTouchingItsToggles()
    {
        using var w = new ListWorld<LinearView>(new Vector2(500, 100)) { Size = _ => new Vector2(100, 100) };
        var toggles = Enumerable.Range(0, 3).Select(i => SceneObject.CreateUI($"Dot {i}").AddComponent<Toggle>()).ToArray();
        // Deactivated while the pager is added, so that it first becomes active with its toggles
        // already assigned.
        w.Root.SetActive(false);
        var pages = w.Root.AddComponent<ListViewPageScroll2>();
        pages.PageToggles = toggles;
        w.Root.SetActive(true);
        // 15 cells of 100 in a 500 wide view make three pages, one for each toggle.
        w.Reload(15);
        Boot();
        _state.SetGlobal("pages", pages);
        _state.DoString("""
            jumps = 0
            pages.JumpToPageEvent:Add(function() jumps = jumps + 1 end)
            pages:JumpToPageImmidateWithoutToggle(2)
            """);
        w.Host.Step();

        Assert.Equal(2, Lua<long>("pages:GetNowPage()"));
        // Unlike JumpToPageImmidate on the scroller's pager, this immediate jump does raise the
        // event.
        Assert.Equal(1, Lua<long>("jumps"));
        Assert.All(toggles, t => Assert.False(t.IsOn));
        // Page 2 starts at 1000, which is all there is to scroll (1500 − 500), hence a normalised
        // position of 1.
        Assert.Equal(1f, w.Scroll.HorizontalNormalizedPosition, 1e-4f);
    }
}

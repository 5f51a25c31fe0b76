/*
 * Fills and scrolls list views through cell functions written in Lua, then checks the outcome from
 * C#. The constructor builds a ListWorld column, strips its C# delegates and publishes the list,
 * its scroll view and a cell template as Lua globals. Each test runs a script that turns functions
 * into delegates, and results come back through GetGlobal or the Lua helper. A Reload only queues
 * the rebuild, so Host.Step must run before cells can be checked.
 */
using System.Numerics;
using Engine;
using LuaBinding;

namespace Zanthel.Tests.UI;

// The list views as scripts use them: the four delegates given as Lua functions through the registry.
public sealed class ListViewScriptTests : IDisposable
{
    private readonly ListWorld<LinearView> _column;
    private readonly LuaState _state = new();

    public ListViewScriptTests()
    {
        _column = new ListWorld<LinearView>(new Vector2(200, 300), l => l.ScrollDirection = LinearView.ScrollDirectionEnum.Vertical);
        // ListWorld's constructor has just set its own C# delegates. Left in place, they would
        // fill the list even where the script failed to set one, and the tests would not notice.
        _column.List.CellCountDel = null;
        _column.List.GetCellDel = null;
        _column.List.GetCellSizeDel = null;
        _column.List.RecycleCellDel = null;
        _state.OpenLibs();
        LuaBinder.Bind(_state);
        _state.Start();
        // Scripts clone this cell. It is kept inactive, so each script calls SetActive(true) on
        // its clone; LiveIndices counts active cells only.
        var template = ListWorld<LinearView>.NewCell(0);
        template.SetActive(false);
        _state.SetGlobal("list", (ListView)_column.List);
        _state.SetGlobal("scroll", _column.Scroll);
        _state.SetGlobal("template", template);
    }

    public void Dispose()
    {
        // The state goes before the world, so the list outlives the functions behind its
        // delegates. After the test that closes the state itself, this is a second Dispose.
        _state.Dispose();
        _column.Dispose();
    }

    private T Lua<T>(string expression) => _state.DoString<T>("return " + expression);

    [Fact]
    public void AScriptFillsAListOfAThousandCellsWithItsOwnFunctionsAndScrollsIt()
    {
        // Both ways of giving a delegate occur here: a plain function, and a ListView constructor
        // with an extra table that arrives as the first argument (cells becomes self). ActiveCells
        // is read from 0 to Length - 1, while the Lua table t starts at 1.
        _state.DoString("""
            local ListView = Zanthel.ListView
            local Instantiate = Engine.EngineObject.Instantiate
            -- the script keeps the cells that leave and hands them out again
            local cells = { free = {}, made = 0, back = 0 }
            list.CellCountDel = ListView.CellCountDelegate(function() return 1000 end)
            -- rows of 20, 30 and 40 in turn
            list.GetCellSizeDel = function(i) return Vector2.New(200, 20 + (i % 3) * 10) end
            list.GetCellDel = ListView.GetCellDelegate(function(self, i)
              local go = table.remove(self.free)
              if go == nil then
                go = Instantiate(template)
                self.made = self.made + 1
              end
              go:SetActive(true)
              go.Name = 'cell ' .. i
              return go
            end, cells)
            list.RecycleCellDel = function(i, go)
              cells.back = cells.back + 1
              go:SetActive(false)
              table.insert(cells.free, go)
            end
            reloaded = nil
            list:Reload(function()
              reloaded = list.ActiveCellsStartIndex .. '-' .. list.ActiveCellsEndIndex
            end)
            function names()
              local t = {}
              local active = list.ActiveCells
              for k = 0, active.Length - 1 do t[#t + 1] = active[k].Name end
              return table.concat(t, ',')
            end
            function made() return cells.made end
            function free() return #cells.free end
            """);
        Assert.Null(_state.GetGlobal<string?>("reloaded"));

        // The step rebuilds the list and runs the callback. The sizes 20, 30 and 40 make 333 full
        // rounds of 90, which is 29,970, and row 999 adds 20, hence the exact 29,990.
        _column.Host.Step();

        // 1,000 rows, 30 long on average: 30,000 of content, centred at first
        Assert.Equal(new Vector2(200, 29_990), _column.Content.Size);
        var first = Lua<string>("reloaded");
        Assert.Equal($"{_column.List.ActiveCellsStartIndex}-{_column.List.ActiveCellsEndIndex}", first);
        Assert.InRange(_column.List.ActiveCellsEndIndex - _column.List.ActiveCellsStartIndex, 8, 16);

        // to the top end, then back to 300 above the bottom: the jump counts its offset from the top (of the
        // 29,690 to scroll), and 300 lies in cell 10 (rows 0 to 9 take 290)
        _state.DoString("scroll.VerticalNormalizedPosition = 1");
        _column.Host.Step();
        // The end index is exclusive, so 1000 means that row 999 is live at the top: this column
        // counts its rows from the bottom up.
        Assert.Equal(1000, _column.List.ActiveCellsEndIndex);
        _state.DoString("list:JumpToIndex(0, 29690 - 300)");
        _column.Host.Step();

        Assert.False(Lua<bool>("list.IsJumping"));
        // The viewport now spans 300 to 600 from the bottom. Row 10 covers 290 to 320 and row 20
        // covers 590 to 630, so both are cut by an edge and still live, eleven cells in all.
        Assert.Equal(string.Join(",", Enumerable.Range(10, 11).Select(i => $"cell {i}")), Lua<string>("names()"));
        Assert.Equal(_column.LiveIndices().Select(i => $"cell {i}"), Lua<string>("names()").Split(','));
        // the script's free list serves most cells: only about two screens' worth were ever made
        Assert.InRange(Lua<long>("made()"), 11, 32);
        // The script's recycle function only deactivates a cell and never detaches it, so the
        // cells it made remain children of the content; those beyond the eleven live ones are in
        // the free list.
        Assert.Equal(Lua<long>("made()"), _column.Content.ChildCount);
        Assert.Equal(_column.Content.ChildCount - 11, Lua<long>("free()"));
    }

    [Fact]
    public void TheDelegateConstructorsSitInTheClassTableOfListViewAndNeedAFunction()
    {
        _state.DoString("""
            local ListView = Zanthel.ListView
            plain = ListView.GetCellDelegate(function(i) return nil end)
            seen = {}
            bound = ListView.RecycleCellDelegate(function(self, i, go) self.index = i self.go = go end, seen)
            count = ListView.CellCountDelegate(function() return 7 end)
            size = ListView.GetCellSizeDelegate(function(i) return Vector2.New(i, 2 * i) end)
            ok, err = pcall(ListView.GetCellDelegate)
            -- the class's members are on the same table
            members = type(ListView) .. ' ' .. tostring(list.Reload ~= nil) .. ' ' .. tostring(list.IsJumping)
            """);

        // The Lua functions come back as typed C# delegates and are called without a list. A nil
        // result arrives as null.
        Assert.Null(_state.GetGlobal<ListView.GetCellDelegate>("plain")!(3));
        var go = new SceneObject("gone");
        _state.GetGlobal<ListView.RecycleCellDelegate>("bound")!(4, go);
        Assert.Equal(4, Lua<long>("seen.index"));
        Assert.Equal("gone", Lua<string>("seen.go.Name"));
        Assert.Equal(7, _state.GetGlobal<ListView.CellCountDelegate>("count")!());
        Assert.Equal(new Vector2(3, 6), _state.GetGlobal<ListView.GetCellSizeDelegate>("size")!(3));
        Assert.False(_state.GetGlobal<bool>("ok"));
        Assert.Contains("bad argument #1 to 'GetCellDelegate' (function expected", _state.GetGlobal<string>("err"));
        Assert.Equal("table true false", _state.GetGlobal<string>("members"));
    }

    [Fact]
    public void AGridReachesTheListMembersAndAFailingScriptCellIsSkippedWithItsIndex()
    {
        var scroll = _column.Root;
        // Removed at once, so that the column and the grid never manage the same content together.
        EngineObject.DestroyImmediate(_column.List);
        var grid = scroll.AddComponent<GridView>();
        grid.CellSize = new Vector2(50, 50);
        grid.ArrangeCount = 4;
        grid.ScrollDirection = GridView.ScrollDirectionEnum.Vertical;
        _state.SetGlobal("grid", grid);
        _state.DoString("""
            grid.CellCountDel = function() return 40 end
            grid.GetCellDel = function(i)
              if i == 5 then error('no icon for 5') end
              local go = Engine.EngineObject.Instantiate(template)
              go:SetActive(true)
              go.Name = 'cell ' .. i
              return go
            end
            grid:Reload()
            grid:OnBeginDrag(nil)
            grid:OnEndDrag(nil)
            """);
        _column.Host.Step();
        _state.DoString("scroll.VerticalNormalizedPosition = 1");
        _column.Host.Step();

        // the top six rows of four fill the viewport of 300, and one row more is kept; cell 5 failed
        Assert.Equal("GridView", Lua<string>("typeof(grid).Name"));
        Assert.Equal(0, Lua<long>("grid.ActiveCellsStartIndex"));
        // Seven rows of four give 28. The range still counts the failed cell 5, while ActiveCells
        // leaves it out and so has 27.
        Assert.Equal(28, Lua<long>("grid.ActiveCellsEndIndex"));
        Assert.Equal(27, Lua<long>("grid.ActiveCells.Length"));
        var warning = Assert.Single(_column.Warnings());
        Assert.StartsWith("GetCellDel of List failed for cell 5, which is skipped: ", warning);
        Assert.Contains("no icon for 5", warning);
        Assert.Contains("stack traceback:", warning);
    }

    [Fact]
    public void OnceTheScriptStateIsClosedTheListGoesWithItsCellsWithoutAComplaint()
    {
        _state.DoString("""
            list.CellCountDel = function() return 50 end
            list.GetCellSizeDel = function(i) return Vector2.New(200, 40) end
            list.GetCellDel = function(i)
              local go = Engine.EngineObject.Instantiate(template)
              go:SetActive(true)
              go.Name = 'cell ' .. i
              return go
            end
            list.RecycleCellDel = function(i, go) Engine.EngineObject.Destroy(go) end
            list:Reload()
            """);
        _column.Host.Step();
        var cells = _column.List.ActiveCells;
        Assert.NotEmpty(cells);

        // as a restart does: the state closes first, the screen goes after
        _state.Dispose();
        // The list still holds delegates into the closed state, RecycleCellDel among them. The
        // destruction is carried out in the next step and must log nothing.
        EngineObject.Destroy(_column.Root);
        _column.Host.Step();

        // The array still holds its references, but a destroyed object equals null under ==, which
        // Assert.Null would not see.
        Assert.All(cells, c => Assert.True(c == null));
        Assert.Empty(_column.Errors());
        Assert.Empty(_column.Warnings());
    }
}


-- The Lists screen of the demo's showcase: a column of 10,000 rows of three heights, each showing its number,
-- and a grid of icons in three rows. The demo program builds the screen (inactive until the menu opens it)
-- and hands it over as the table DemoLists; the cells come from the instance pool through DemoLists.Spawn.
-- The rows go back through the list's RecycleCellDel, the icons without one (the list then frees them to
-- the pool itself). While the screen is open, J jumps to row 5,000 and glides the icons to icon 120.
--
-- Lists.open runs each time the screen opens (the first time it gives the lists their delegates and
-- reloads them: the lists wake with the screen and fill in its first frames); Lists.update runs every frame.

local ListView = Zanthel.ListView
local Input = Engine.Input
local KeyCode = Engine.KeyCode
local Text = Engine.UI.Text
local Image = Engine.UI.Image

local Lists = {}

local ROWS = 10000
local ICONS = 240
local SPACING = 2 -- the column's spacing, after every cell
local HEIGHTS = { 28, 40, 52 }
local ROW_WIDTH = 380
local SHADES = { Color.New(0.2, 0.22, 0.29, 1), Color.New(0.16, 0.18, 0.24, 1) }

local screen = nil -- DemoLists, once the screen has first opened
local shown = nil  -- the status line's text

-- A column stacks its cell 0 at the bottom; row r is cell ROWS - 1 - r, so row 0 is at the top.
local function rowOf(cell) return ROWS - 1 - cell end
local function heightOf(row) return HEIGHTS[row % 3 + 1] end

-- How far below the content's top row r begins: the trailing spacing of the top cell, then every row
-- above it with its spacing.
local function depthOf(row)
  local cycle = HEIGHTS[1] + HEIGHTS[2] + HEIGHTS[3] + 3 * SPACING
  local depth = SPACING + (row // 3) * cycle
  for k = 1, row % 3 do depth = depth + HEIGHTS[k] + SPACING end
  return depth
end

-- A jump of a vertical list counts its offset down from the top end: cell 0 (offset 0) is the top, so
-- the row's depth puts the row's top edge at the viewport's top.
local function jumpToRow(row)
  screen.Rows:JumpToIndex(0, depthOf(row))
end

local labels = setmetatable({}, { __mode = "k" }) -- row cell -> its label

local function setUp()
  local rows, icons = screen.Rows, screen.Icons
  rows.CellCountDel = ListView.CellCountDelegate(function() return ROWS end)
  rows.GetCellSizeDel = function(cell) return Vector2.New(ROW_WIDTH, heightOf(rowOf(cell))) end
  rows.GetCellDel = function(cell)
    local go = DemoLists.Spawn(screen.RowTemplate)
    go:SetActive(true)
    local label = labels[go]
    if label == nil then
      label = go.Transform:Find("Label"):GetComponent(typeof(Text))
      labels[go] = label
    end
    local row = rowOf(cell)
    label.Value = "Row " .. row
    go:GetComponent(typeof(Image)).Color = SHADES[row % 2 + 1]
    return go
  end
  rows.RecycleCellDel = ListView.RecycleCellDelegate(function(cell, go) DemoLists.Free(go) end)

  icons.CellCountDel = function() return ICONS end
  icons.GetCellDel = function(i)
    local go = DemoLists.Spawn(screen.IconTemplate)
    go:SetActive(true)
    -- a colour wheel, one turn per 24 icons
    local t = (i % 24) / 24 * 2 * math.pi
    go:GetComponent(typeof(Image)).Color = Color.New(0.6 + 0.4 * math.cos(t), 0.6 + 0.4 * math.cos(t - 2.1), 0.6 + 0.4 * math.cos(t + 2.1), 1)
    return go
  end

  rows:Reload(function()
    -- start at the top: row 0
    jumpToRow(0)
    print_log("demo lists: " .. ROWS .. " rows, " .. (rows.ActiveCellsEndIndex - rows.ActiveCellsStartIndex) .. " of them alive")
  end)
  icons:Reload()
end

-- the rows in view, from the active range (its first cell is the lowest row on screen)
local function showStatus()
  local rows = screen.Rows
  local first, last = rows.ActiveCellsStartIndex, rows.ActiveCellsEndIndex - 1
  if last < first then return end
  local text = string.format("Rows %d-%d alive of %d", rowOf(last), rowOf(first), ROWS)
  if text ~= shown then
    shown = text
    screen.Status.Value = text
  end
end

function Lists.open()
  if screen ~= nil then
    return
  end
  screen = rawget(_G, "DemoLists")
  if screen == nil then
    print_warning("demo lists: the demo program lent no DemoLists table; the lists stay empty")
    return
  end
  setUp()
end

function Lists.update()
  if screen == nil or not screen.Rows.IsActiveAndEnabled then
    return
  end
  if Input.GetKeyDown(KeyCode.J) then
    jumpToRow(5000)
    screen.Icons:JumpToIndex(120, 0, 0.5)
    print_log("demo lists: J pressed, to row 5000")
  end
  showStatus()
end

return Lists

-- The Cards and Shop screens of the demo's showcase.
--
-- Cards: a carousel (PageView) of character cards. The script gives it the number of cards and a card object
-- for each index (from its own free list, copies of the screen's card template), takes the cards that leave
-- back, and shows the centre card's name on the screen's line. The carousel snaps to the nearest card when let
-- go and shrinks the cards away from the centre by itself.
--
-- Shop: a paged grid of 60 items on the engine's recycling scroller, four columns of three a page. Each cell of
-- the scroller is a column; ListViewSimpleDelegate takes the column views from the screen's template and calls
-- the script's fill function for each column that comes into sight. ListViewPageScroll turns a drag into a
-- page jump and keeps the page dots in step; its jump event tells the script the page.
--
-- Pages.openCards and Pages.openShop run each time their screen opens (the first time they set it up);
-- Pages.update runs every frame.

local ListView = Zanthel.ListView
local SceneObject = Engine.SceneObject
local Instantiate = Engine.EngineObject.Instantiate
local Image = Engine.UI.Image
local Text = Engine.UI.Text

local Pages = {}

-- ---- Cards ----

local CARDS = {
  { name = "Aria", class = "Archer / 弓手", level = 12, color = Color.New(0.3, 0.72, 0.42, 1) },
  { name = "Bram", class = "Knight / 骑士", level = 18, color = Color.New(0.36, 0.52, 0.9, 1) },
  { name = "Cyra", class = "Mage / 法师", level = 21, color = Color.New(0.66, 0.4, 0.9, 1) },
  { name = "Dorn", class = "Smith / 铁匠", level = 9, color = Color.New(0.85, 0.55, 0.25, 1) },
  { name = "Elin", class = "Healer / 医师", level = 15, color = Color.New(0.95, 0.85, 0.4, 1) },
  { name = "Fenn", class = "Rogue / 盗贼", level = 14, color = Color.New(0.5, 0.55, 0.6, 1) },
  { name = "Gale", class = "Monk / 武僧", level = 17, color = Color.New(0.9, 0.42, 0.42, 1) },
  { name = "Hale", class = "Bard / 诗人", level = 11, color = Color.New(0.4, 0.8, 0.85, 1) },
}

local cards = nil     -- the carousel, once set up
local cardLine = nil
local centre = nil    -- the card named on the line
local freeCards = {}
local cardParts = setmetatable({}, { __mode = "k" }) -- card object -> its images and texts

local function partsOfCard(go)
  local parts = cardParts[go]
  if parts == nil then
    local t = go.Transform
    parts = {
      band = t:Find("Band"):GetComponent(typeof(Image)),
      portrait = t:Find("Portrait"):GetComponent(typeof(Image)),
      initial = t:Find("Portrait/Initial"):GetComponent(typeof(Text)),
      name = t:Find("Name"):GetComponent(typeof(Text)),
      class = t:Find("Class"):GetComponent(typeof(Text)),
      level = t:Find("Level"):GetComponent(typeof(Text)),
    }
    cardParts[go] = parts
  end
  return parts
end

function Pages.openCards()
  if cards ~= nil then
    return
  end
  local view = SceneObject.Find("Cards View")
  if view == nil then
    return
  end
  cards = view:GetComponent(typeof(PageView))
  cardLine = SceneObject.Find("Cards Line"):GetComponent(typeof(Text))
  -- the template waits inactive, where Find does not look
  local template = view.Transform.Parent:Find("Card Templates/Card").SceneObject
  cards.CellCountDel = ListView.CellCountDelegate(function() return #CARDS end)
  cards.GetCellDel = function(i)
    local go = table.remove(freeCards)
    if go == nil then
      go = Instantiate(template)
    end
    go:SetActive(true)
    local card = CARDS[i + 1]
    local parts = partsOfCard(go)
    parts.band.Color = card.color
    parts.portrait.Color = card.color
    parts.initial.Value = card.name:sub(1, 1)
    parts.name.Value = card.name
    parts.class.Value = card.class
    parts.level.Value = "Level " .. card.level
    return go
  end
  cards.RecycleCellDel = function(i, go)
    go:SetActive(false)
    freeCards[#freeCards + 1] = go
  end
  -- start on the third card, with a card at each side
  cards:Reload(function() cards:JumpToIndex(2) end)
end

local function showCentre()
  -- the middle index lies outside the cards while the view is pulled past an end
  local index = math.max(0, math.min(cards.ActiveCellsMiddleIndex, #CARDS - 1))
  if index == centre then
    return
  end
  centre = index
  local card = CARDS[index + 1]
  cardLine.Value = string.format("Centre: %s, %s (%d / %d)", card.name, card.class, index + 1, #CARDS)
  print_log("demo: cards centre on " .. card.name)
end

-- ---- Shop ----

local ITEMS = 60
local ROWS = 3
local COLUMNS_PER_PAGE = 4
local COLUMNS = ITEMS // ROWS
local PER_PAGE = ROWS * COLUMNS_PER_PAGE
local PAGES = ITEMS // PER_PAGE
local NUMERALS = { "I", "II", "III", "IV", "V", "VI", "VII", "VIII", "IX", "X" }
local KINDS = {
  { name = "Potion", color = Color.New(0.9, 0.35, 0.4, 1) },
  { name = "Sword", color = Color.New(0.75, 0.8, 0.9, 1) },
  { name = "Shield", color = Color.New(0.4, 0.55, 0.95, 1) },
  { name = "Ring", color = Color.New(1, 0.8, 0.3, 1) },
  { name = "Scroll", color = Color.New(0.85, 0.75, 0.55, 1) },
  { name = "Herb", color = Color.New(0.4, 0.85, 0.45, 1) },
}

local shop = nil -- the scroller's paging, once set up
local shopLine = nil
local columnParts = setmetatable({}, { __mode = "k" }) -- column cell -> its slots' images and texts

local function partsOfColumn(cell)
  local parts = columnParts[cell]
  if parts == nil then
    parts = {}
    for r = 0, ROWS - 1 do
      local slot = cell.Transform:Find("Slot " .. r)
      parts[r] = {
        icon = slot:Find("Icon"):GetComponent(typeof(Image)),
        name = slot:Find("Name"):GetComponent(typeof(Text)),
        price = slot:Find("Price"):GetComponent(typeof(Text)),
      }
    end
    columnParts[cell] = parts
  end
  return parts
end

-- Column k is column k % 4 of page k // 4; a page reads across its rows, so row r of that column is item
-- page * 12 + r * 4 + k % 4.
local function fillColumn(cell, column)
  local page, across = column // COLUMNS_PER_PAGE, column % COLUMNS_PER_PAGE
  local parts = partsOfColumn(cell)
  for r = 0, ROWS - 1 do
    local item = page * PER_PAGE + r * COLUMNS_PER_PAGE + across
    local kind = KINDS[item % #KINDS + 1]
    local slot = parts[r]
    slot.icon.Color = kind.color
    slot.name.Value = kind.name .. " " .. NUMERALS[item // #KINDS + 1]
    slot.price.Value = (20 + item * 37 % 180) .. " g"
  end
end

local function showPage(page)
  local first = page * PER_PAGE
  shopLine.Value = string.format("Page %d / %d: items %d-%d of %d", page + 1, PAGES, first + 1, first + PER_PAGE, ITEMS)
  print_log("demo: shop page " .. (page + 1))
end

function Pages.openShop()
  if shop ~= nil then
    return
  end
  local view = SceneObject.Find("Shop View")
  if view == nil then
    return
  end
  local cells = view:GetComponent(typeof(ListViewSimpleDelegate))
  local scroller = view:GetComponent(typeof(Scroller.RecyclingScroller))
  shop = view:GetComponent(typeof(ListViewPageScroll))
  shopLine = SceneObject.Find("Shop Line"):GetComponent(typeof(Text))
  cells.NumberOfCellsDel = ListViewSimpleDelegate.NumberOfCellsDelegate(function() return COLUMNS end)
  cells.CellRefreshDel = ListViewSimpleDelegate.CellRefreshDelegate(function(cell, column, _) fillColumn(cell, column) end)
  shop:SetPageCellNumBer(COLUMNS_PER_PAGE)
  shop:SetPageCount(PAGES)
  shop.JumpToPageEvent:Add(function() showPage(shop:GetNowPage()) end)
  scroller:ReloadData(0)
  showPage(0)
end

-- Called every frame.
function Pages.update()
  if cards ~= nil then
    showCentre()
  end
end

return Pages

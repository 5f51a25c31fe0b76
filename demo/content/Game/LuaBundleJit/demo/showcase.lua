-- The showcase menu at the left of the demo: one button per screen, each raising the event named as its
-- screen on the menu's event table (UIEventTable). The script listens to those events by name, never to the
-- buttons, and opens the screen: the one open before is hidden, the new one shown and its script told. At start
-- it opens the screen the environment variable ZANTHEL_DEMO_SCREEN names, or the first one. The menu is built
-- once the demo scene has started, later than the scripts begin; Showcase.update, called every frame, sets
-- it up when it is there.
--
-- To add a screen: build it in C# and give it its entry in the showcase list of DemoUiScreenHost (name,
-- button label, builder), then add an entry with the same name to SCREENS below, with the function its
-- script runs each time the screen opens (it gets the screen's object), if any.

local Binds = require("demo/binds")
local Effects = require("demo/effects")
local GreyBlur = require("demo/greyblur")
local Lists = require("demo/lists")
local Model = require("demo/model")
local Pages = require("demo/pages")
local Panel = require("demo/panel")
local Quality = require("demo/quality")
local Stats = require("demo/stats")

local SceneObject = Engine.SceneObject
local Image = Engine.UI.Image
local Text = Engine.UI.Text

local Showcase = {}

local SCREENS = {
  { name = "ui", open = Panel.open },
  { name = "model", open = Model.open },
  { name = "effects", open = Effects.open },
  { name = "cards", open = Pages.openCards },
  { name = "shop", open = Pages.openShop },
  { name = "lists", open = Lists.open },
  { name = "greyblur", open = GreyBlur.open },
  { name = "binds", open = Binds.open },
  { name = "skin" },
  { name = "stats", open = Stats.open },
  { name = "quality", open = Quality.open },
}

local IDLE = Color.New(0.25, 0.5, 0.85, 1)
local OPEN = Color.New(0.95, 0.6, 0.2, 1)

local menu = nil  -- the menu's object, once found
local current = nil

local function open(screen)
  if current == screen then
    return
  end
  if current ~= nil then
    current.object:SetActive(false)
    current.button.Color = IDLE
  end
  current = screen
  screen.object:SetActive(true)
  screen.button.Color = OPEN
  if screen.open ~= nil then
    screen.open(screen.object)
  end
  print_log("demo: showcase screen " .. screen.name .. " opened")
end

-- the gem below the buttons follows the pointer while dragged, and its line says where it is
local function dragGem(panel)
  local gem = panel:Find("Drag Gem")
  local rect = gem:GetComponent(typeof(Engine.RectTransform))
  local line = panel:Find("Drag Line"):GetComponent(typeof(Text))
  local listener = gem:GetComponent(typeof(EventTriggerListener))
  local canvas = menu:GetComponent(typeof(Engine.Canvas))
  listener.DragEvent:Add(function(data)
    local scale = canvas.ScaleFactor
    local at = rect.AnchoredPosition
    rect.AnchoredPosition = Vector2.New(at.x + data.Delta.x / scale, at.y + data.Delta.y / scale)
    line.Value = string.format("Dragged to %d, %d", data.Position.x, data.Position.y)
  end)
  listener.EndDragEvent:Add(function(data)
    print_log(string.format("demo: the gem was dragged to %d, %d", data.Position.x, data.Position.y))
  end)
end

local function setUp()
  local events = menu:GetComponent(typeof(UIEventTable))
  local holder = menu.Transform.Parent
  local panel = menu.Transform:Find("Menu Panel")
  for _, screen in ipairs(SCREENS) do
    local object = holder:Find(screen.name)
    local button = panel:Find(screen.name .. " Button")
    if object == nil or button == nil then
      print_warning("demo: the showcase has no screen " .. screen.name)
    else
      screen.object = object.SceneObject
      screen.button = button:GetComponent(typeof(Image))
      events:ListenEvent(screen.name, function() open(screen) end)
    end
  end
  dragGem(panel)

  local wanted = os.getenv("ZANTHEL_DEMO_SCREEN")
  local first = nil
  for _, screen in ipairs(SCREENS) do
    if screen.object ~= nil then
      first = first or screen
      if screen.name == wanted then
        open(screen)
        return
      end
    end
  end
  if wanted ~= nil and wanted ~= "" then
    local names = {}
    for _, screen in ipairs(SCREENS) do
      names[#names + 1] = screen.name
    end
    print_warning("demo: ZANTHEL_DEMO_SCREEN names no showcase screen: " .. wanted .. " (the screens: " .. table.concat(names, ", ") .. ")")
  end
  if first ~= nil then
    open(first)
  end
end

-- Finds the menu once it exists and opens the first screen.
function Showcase.update()
  if menu ~= nil then
    return
  end
  menu = SceneObject.Find("Showcase Menu")
  if menu ~= nil then
    setUp()
  end
end

return Showcase

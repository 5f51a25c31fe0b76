-- Effects of the demo. A click on the ground (not on the UI) spawns a pooled spark there, as actor code plays
-- its hit effects: the script resets the effect, subscribes to its finish, places it, plays it, and frees it to
-- the pool when it finishes; its renderers go into the spark's render-order band. Until the first click a spark
-- plays beside the walker every two seconds, the first one at start. The showcase's Effects screen shows an effect inside a panel: the screen's render-order
-- group puts it above the panel and below a popup canvas; its lines count the sparks and show the orders.
-- DemoEffects is the demo program's loan of the pool (the registry gives scripts none).

local SceneObject = Engine.SceneObject
local Text = Engine.UI.Text
local Canvas = Engine.Canvas
local ParticleSystemRenderer = Engine.ParticleSystemRenderer

local Effects = {}

local Time = Engine.Time

local START_POINT = Vector3.New(-1.6, 0, -1.8)
local EVERY = 2

local played, out = 0, 0
local nextSpark = 0  -- when the next spark beside the walker is due; nil once the player clicked the ground
local screen = nil  -- the Effects screen's parts, once it was opened
local shown = nil   -- the lines as last written

local function overUi()
  local events = Engine.EventSystems.EventSystem.Current
  return events ~= nil and events:IsPointerOverGameObject()
end

-- A spark from the pool at point; false while the pool has none to give.
local function spark(point)
  local fx = DemoEffects.Spawn()
  if fx == nil then
    return false
  end
  played = played + 1
  out = out + 1
  fx:Reset()
  fx:WaitFinsh(function()
    out = out - 1
    DemoEffects.Free(fx)
  end)
  fx.Transform.Position = point
  EffectOrderGroup.RefreshRenderOrder(fx.SceneObject)
  fx:Play()
  return true
end

-- Listens to taps once the demo scene is there.
function Effects.start()
  local taps = SceneObject.New("Spark Taps"):AddComponent(typeof(GestureListener))
  taps.Tap:Add(function(g)
    if overUi() then
      return
    end
    local hit, point = DemoEffects.GroundPoint(g.Position)
    if hit and spark(point) then
      nextSpark = nil
      print_log(string.format("demo effects: a spark at %.1f, %.1f on the ground", point.x, point.z))
    end
  end)
end

-- Called each time the showcase opens the Effects screen: the panel's effect plays (it loops until the screen closes).
function Effects.open(object)
  if screen == nil then
    local panel = object.Transform:Find("Effects Canvas/Effects Panel")
    local effect = panel:Find("Effect Box/Panel Effect")
    screen = {
      canvas = object.Transform:Find("Effects Canvas"):GetComponent(typeof(Canvas)),
      effect = effect:GetComponent(typeof(EffectControl)),
      renderer = effect:Find("Embers"):GetComponent(typeof(ParticleSystemRenderer)),
      popup = panel:Find("Popup"):GetComponent(typeof(Canvas)),
      status = panel:Find("Effects Status"):GetComponent(typeof(Text)),
      orders = panel:Find("Effects Orders"):GetComponent(typeof(Text)),
    }
  end
  screen.effect:Reset()
  screen.effect:Play()
  shown = nil
  print_log("demo effects: the panel's effect plays")
end

function Effects.update()
  if DemoEffects == nil then
    return
  end
  if nextSpark ~= nil and Time.CurrentTime >= nextSpark and DemoEffects.Ready and spark(START_POINT) then
    if nextSpark == 0 then
      print_log("demo effects: a spark at start, from the instance pool; one every " .. EVERY .. " s until a click on the ground")
    end
    nextSpark = Time.CurrentTime + EVERY
  end
  if screen == nil or not screen.effect.SceneObject.ActiveInHierarchy then
    return
  end
  local status = string.format("Sparks: %d played, %d out, %d made, %d parked", played, out, DemoEffects.Made, DemoEffects.Parked)
  local orders = string.format("Orders: panel %d, effect %d, popup %d", screen.canvas.SortingOrder, screen.renderer.SortingOrder,
    screen.popup.SortingOrder)
  local lines = status .. "\n" .. orders
  if lines ~= shown then
    shown = lines
    screen.status.Value = status
    screen.orders.Value = orders
  end
end

return Effects

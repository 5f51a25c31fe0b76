-- The condition binds screen of the demo's showcase. Its canvas carries a variable table with "offers"
-- (Boolean) and "gold" (Integer); the screen's binds show them as a fading panel, a grey gem, a lock's sprite,
-- a usable or unusable buy button, a coloured line and the two toggles' checks. The script only writes the
-- variables: the Offers toggle sets "offers", the Rich toggle sets "gold" to 150 or 30, and the gold line
-- says how much there is.
-- Binds.open, which the showcase calls each time the screen opens, sets it up the first time.

local SceneObject = Engine.SceneObject
local Button = Engine.UI.Button
local Text = Engine.UI.Text
local Toggle = Engine.UI.Toggle

local Binds = {}

local RICH, POOR = 150, 30

local offers = nil
local gold = nil
local line = nil

local function showGold()
  line.Value = "Gold / 金币: " .. tostring(gold:GetInteger())
end

-- Finds the variables and the toggles, and lets the toggles write the variables (the first time only).
function Binds.open()
  if offers ~= nil then
    return
  end
  local canvas = SceneObject.Find("Binds Canvas")
  if canvas == nil then
    return
  end
  local variables = canvas:GetComponent(typeof(UIVariableTable))
  offers = variables:FindVariable("offers")
  gold = variables:FindVariable("gold")
  line = SceneObject.Find("Gold Line"):GetComponent(typeof(Text))
  SceneObject.Find("Offers Toggle"):GetComponent(typeof(Toggle)).OnValueChanged:AddListener(function(on)
    offers:SetBoolean(on)
    print_log("demo: binds: offers " .. (on and "shown" or "hidden"))
  end)
  SceneObject.Find("Rich Toggle"):GetComponent(typeof(Toggle)).OnValueChanged:AddListener(function(on)
    gold:SetInteger(on and RICH or POOR)
    showGold()
    print_log("demo: binds: gold " .. tostring(gold:GetInteger()))
  end)
  SceneObject.Find("Binds Buy"):GetComponent(typeof(Button)).OnClick:AddListener(function()
    print_log("demo: binds: bought")
  end)
  showGold()
end

return Binds

-- The grey and blur screen of the demo's showcase: the buy button is greyed while it is disabled, through the
-- grey level of the UIGrayscale of its image and of its label (255 full grey, 0 their colour), and the switch
-- beside it turns it on and off.
-- GreyBlur.open, which the showcase calls each time the screen opens, sets it up the first time.

local SceneObject = Engine.SceneObject
local Button = Engine.UI.Button
local Text = Engine.UI.Text

local GreyBlur = {}

local buy = nil
local grey = nil
local labelGrey = nil
local line = nil

local function setBuyable(on)
  buy.Interactable = on
  grey.GrayScale = on and 0 or 255
  labelGrey.GrayScale = grey.GrayScale
  line.Value = on and "Buy: on, in colour" or "Buy: off, greyed (255)"
  print_log("demo: the buy button is " .. (on and "on" or "off") .. ", grey " .. grey.GrayScale)
end

-- Finds the buttons, disables the buy button and lets the switch turn it on and off (the first time only).
function GreyBlur.open()
  if buy ~= nil then
    return
  end
  local object = SceneObject.Find("Buy Button")
  if object == nil then
    return
  end
  buy = object:GetComponent(typeof(Button))
  grey = object:GetComponent(typeof(UIGrayscale))
  labelGrey = object.Transform:Find("Label"):GetComponent(typeof(UIGrayscale))
  line = SceneObject.Find("Grey Line"):GetComponent(typeof(Text))
  buy.OnClick:AddListener(function()
    print_log("demo: bought")
  end)
  SceneObject.Find("Switch Buy"):GetComponent(typeof(Button)).OnClick:AddListener(function()
    setBuyable(not buy.Interactable)
  end)
  setBuyable(false)
end

return GreyBlur

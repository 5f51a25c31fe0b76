-- The lines of the demo's UI screen that the scripts fill. The screen is shown only while the showcase
-- menu has it open, and is built later than the scripts begin; a line set while its text object cannot be
-- found waits, and Panel.open, which the showcase calls each time the screen opens, writes it.

local SceneObject = Engine.SceneObject
local Text = Engine.UI.Text

local Panel = {}

local texts = {}    -- name -> the line's text component, once found
local pending = {}  -- name -> the value still to write

local function write(name, value)
  local text = texts[name]
  if text == nil then
    local object = SceneObject.Find(name)
    text = object ~= nil and object:GetComponent(typeof(Text)) or nil
    if text == nil then
      return false
    end
    texts[name] = text
  end
  text.Value = value
  return true
end

-- Shows value on the panel line called name, now or as soon as the line exists.
function Panel.set(name, value)
  if write(name, value) then
    pending[name] = nil
  else
    pending[name] = value
  end
end

-- Writes the lines that were waiting for their text object (the showcase calls it when the screen opens).
function Panel.open()
  for name, value in pairs(pending) do
    if write(name, value) then
      pending[name] = nil
    end
  end
end

return Panel

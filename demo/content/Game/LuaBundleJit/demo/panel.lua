-- The lines of the demo's UI panel that the scripts fill. The panel is built once the demo scene has
-- started, later than the scripts begin; a line set before its text object exists waits, and
-- Panel.update, called every frame, writes it when the object is there.

local SceneObject = Engine.SceneObject
local Text = Engine.UI.Text

local Panel = {}

local texts = {}    -- name -> the line's text component, once found
local pending = {}  -- name -> the value still to write
local anyPending = false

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
    anyPending = true
  end
end

-- Writes the lines that were waiting for their text object.
function Panel.update()
  if not anyPending then
    return
  end
  anyPending = false
  for name, value in pairs(pending) do
    if write(name, value) then
      pending[name] = nil
    else
      anyPending = true
    end
  end
end

return Panel

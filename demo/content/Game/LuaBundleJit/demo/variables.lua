-- The variables of the demo's UI screen. The screen's root carries a variable table; once a second the
-- script counts on and sets the table's variables, and a listener on each logs every change it makes (a
-- value set again unchanged raises nothing). The screen comes up after the demo scene has started, so the
-- table is looked for until it is there.

local SceneObject = Engine.SceneObject
local Time = Engine.Time

local Variables = {}

local NAMES = { "seconds", "odd", "clock" }

local found = nil -- name -> variable, once the table is there
local count = 0
local nextSecond = 1

local function logChange(variable)
  return function()
    print_log(string.format("demo: UI variable %s is now %s", variable.Name, tostring(variable.ValueObject)))
  end
end

local function findTable()
  local root = SceneObject.Find("Demo Canvas")
  local variableTable = root ~= nil and root:GetComponent(typeof(UIVariableTable)) or nil
  if variableTable == nil then
    return nil
  end
  local variables = {}
  for _, name in ipairs(NAMES) do
    local variable = variableTable:FindVariable(name)
    if variable == nil then
      print_warning("demo: the screen has no UI variable " .. name)
      return nil
    end
    variable.OnValueChanged:Add(logChange(variable))
    variables[name] = variable
  end
  return variables
end

-- Called every frame: once a second, sets the screen's variables to the count of seconds.
function Variables.update()
  if Time.UnscaledTime < nextSecond then
    return
  end
  nextSecond = nextSecond + 1
  found = found or findTable()
  if found == nil then
    return
  end
  count = count + 1
  found.seconds:SetValue(count)
  found.odd:SetValue(count % 2 == 1)
  found.clock:SetValue(string.format("%02d:%02d", count // 60, count % 60))
end

return Variables

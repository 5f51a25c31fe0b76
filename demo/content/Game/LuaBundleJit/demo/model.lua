-- The model screen of the demo's showcase: the scripts show the role in it through UI3DDisplay, and its
-- button switches to the crate and back. Model.open, which the showcase calls each time the screen opens,
-- sets it up the first time.

local SceneObject = Engine.SceneObject
local Button = Engine.UI.Button
local Text = Engine.UI.Text

local Model = {}

-- each model with where the display camera stands beside it and how it looks at it
local models = {
  { name = "Role", label = "the role", position = Vector3.New(0, 1.05, -3.9), rotation = Vector3.New(4, 0, 0) },
  { name = "Crate", label = "the crate", position = Vector3.New(0, 1.35, -3.0), rotation = Vector3.New(24, 0, 0) },
}

local display = nil
local line = nil
local shown = 0

local function show(index)
  local previous = models[shown]
  if previous ~= nil then
    previous.object:SetActive(false)
  end
  local model = models[index]
  model.object:SetActive(true)
  display:DisplayPerspectiveSimple(model.object, model.position, model.rotation)
  display:ResetRotation()
  shown = index
  line.Value = "Model: " .. model.label .. "; drag to turn it"
  print_log("demo: the model panel shows " .. model.label)
end

-- Finds the panel's parts, shows the role and lets the button switch the models (the first time only).
function Model.open()
  if display ~= nil then
    return
  end
  local object = SceneObject.Find("Model Display")
  if object == nil then
    return
  end
  display = object:GetComponent(typeof(UI3DDisplay))
  line = SceneObject.Find("Model Line"):GetComponent(typeof(Text))
  for _, model in ipairs(models) do
    -- the models wait inactive under the display, where Find does not look
    model.object = object.Transform:Find(model.name).SceneObject
  end
  SceneObject.Find("Switch Model"):GetComponent(typeof(Button)).OnClick:AddListener(function()
    show(shown % #models + 1)
  end)
  show(1)
end

return Model

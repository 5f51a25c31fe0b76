-- The model screen of the demo's showcase: the scripts show the role in it through UI3DDisplay, and its
-- button switches to the crate and back. Model.open, which the showcase calls each time the screen opens,
-- sets it up the first time. H flashes the role's rim.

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

-- The rim flash: H sets keyword bit 2 ("ENABLE_RIM") for a second on every framework renderer of the
-- roles, the one in the scene and the one in the panel; with the environment variable ZANTHEL_DEMO_RIM
-- set, their rims are lit from the start and stay.
local RimBit = 2
local rimUntil = nil
local rimHeld = os.getenv("ZANTHEL_DEMO_RIM") ~= nil
local sceneRole = nil

local function setRimBelow(transform, on)
  local renderer = transform:GetComponent(typeof(ZanthelRenderer))
  if renderer ~= nil then
    if on then renderer:SetKeyword(RimBit) else renderer:UnsetKeyword(RimBit) end
  end
  for i = 0, transform.ChildCount - 1 do
    setRimBelow(transform:GetChild(i), on)
  end
end

local function setRim(on)
  if sceneRole ~= nil then
    setRimBelow(sceneRole, on)
  end
  if models[1].object ~= nil then
    setRimBelow(models[1].object.Transform, on)
  end
end

-- Called every frame: finds the scene's role once it is there, flashes the rims on H and ends the flash.
function Model.update()
  if sceneRole == nil then
    -- the scene's role stands at the top of the scene; the panel's waits inactive, where Find does not look
    local role = SceneObject.Find("Role")
    if role ~= nil and role.Transform.Parent == nil then
      sceneRole = role.Transform
      if rimHeld then
        setRim(true)
      end
    end
  end
  local now = Engine.Time.CurrentTime
  if Engine.Input.GetKeyDown(Engine.KeyCode.H) then
    setRim(true)
    rimUntil = now + 1
    print_log("demo: the role's rim flashes")
  elseif rimUntil ~= nil and now >= rimUntil and not rimHeld then
    setRim(false)
    rimUntil = nil
  end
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
  if rimHeld then
    setRim(true)
  end
end

return Model

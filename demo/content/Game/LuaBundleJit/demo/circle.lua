-- The magic circle under the role (a Fazhen): while G is held it grows to twice its size and turns; let go,
-- it shrinks back to its own size and stays turned where it is.

local SceneObject = Engine.SceneObject
local Input = Engine.Input
local KeyCode = Engine.KeyCode
local Time = Engine.Time

local Circle = {}

local SMALL, LARGE = 1.6, 3.2   -- metres across
local GROW = 1.6                -- metres a second
local TURN = 90                 -- degrees a second

local circle = nil
local size = SMALL
local yaw = 0
local held = false

function Circle.update()
  if circle == nil then
    local found = SceneObject.Find("Fazhen")
    if found == nil then
      return
    end
    circle = found:GetComponent(typeof(Fazhen))
    yaw = found.Transform.EulerAngles.y
  end
  local dt = Time.DeltaTime
  local down = Input.GetKey(KeyCode.G)
  if down ~= held then
    held = down
    print_log("demo: the magic circle " .. (down and "grows and turns" or "shrinks back"))
  end
  local before = size
  if down then
    size = math.min(LARGE, size + GROW * dt)
    yaw = (yaw + TURN * dt) % 360
    circle:SetRotateY(yaw)
  else
    size = math.max(SMALL, size - GROW * dt)
  end
  if size ~= before then
    circle:SetSize(Vector2.New(size, size))
  end
end

return Circle

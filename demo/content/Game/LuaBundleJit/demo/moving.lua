-- The demo's moving things: the gold box bobs on tweens through the trigger zone above it, and the crate
-- that fell onto the ground is lifted and dropped again every few seconds.

local SceneObject = Engine.SceneObject
local Tween = Engine.Tween
local Ease = Engine.Ease

local Moving = {}

local low, high, stroke = 0.25, 1.9, 1.1
local dropFrom = { x = -1.3, y = 4.0, z = -3.0 }
local dropEvery = 8

local box, crate, body, nextDrop = nil, nil, nil, nil

local function bob(up)
  if box == nil then
    return
  end
  Tween.MoveY(box, up and high or low, stroke):SetEase(Ease.InOutQuad):OnComplete(function() bob(not up) end)
end

-- Finds the box and the crate of the demo scene, once it has loaded.
function Moving.start(time)
  local b = SceneObject.Find("Bobbing Box")
  if b ~= nil then
    box = b.Transform
    bob(true)
  end
  local c = SceneObject.Find("Falling Crate")
  if c ~= nil then
    crate = c.Transform
    body = c:GetComponent(typeof(require("Engine.Rigidbody")))
    nextDrop = time + dropEvery
  end
  print_log("demo: the gold box bobs on tweens, the crate falls every " .. dropEvery .. " s",
    "box=" .. tostring(box ~= nil), "crate=" .. tostring(crate ~= nil))
end

-- Lifts the crate back up when its time comes; physics lets it fall.
function Moving.update(time)
  if crate == nil or nextDrop == nil or time < nextDrop then
    return
  end
  nextDrop = time + dropEvery
  crate.Position = Vector3.New(dropFrom.x, dropFrom.y, dropFrom.z)
  crate.Rotation = Quaternion.New(0, 0, 0, 1)
  if body ~= nil then
    body.Velocity = Vector3.New(0, 0, 0)
    body.AngularVelocity = Vector3.New(0, 0, 0)
  end
end

function Moving.stop()
  box, crate, body, nextDrop = nil, nil, nil, nil
end

return Moving

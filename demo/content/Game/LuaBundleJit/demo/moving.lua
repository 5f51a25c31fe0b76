-- The demo's moving things: the gold box bobs on tweens through the trigger zone above it, the crate
-- that fell onto the ground is lifted and dropped again every few seconds, and the role walks a loop from
-- its place by the sparks round the place the walker sets off from, through the mist on its far side (an atmosphere area:
-- the ground fog thickens and turns violet while the role is in it) and back.

local SceneObject = Engine.SceneObject
local SceneManager = Engine.SceneManagement.SceneManager
local Tween = Engine.Tween
local Ease = Engine.Ease

local Moving = {}

local low, high, stroke = 0.25, 1.9, 1.1
local dropFrom = { x = -1.3, y = 4.0, z = -3.0 }
local dropEvery = 8

local box, crate, body, nextDrop = nil, nil, nil, nil

-- the role's loop: an oval west of its place (round the walker's starting place, clear of the blue sphere), starting and
-- ending there
local loopWidth, loopDepth, loopSeconds = 1.6, 1.1, 14
local role, loopCentre, loopStart = nil, nil, nil

local function bob(up)
  if box == nil then
    return
  end
  Tween.MoveY(box, up and high or low, stroke):SetEase(Ease.InOutQuad):OnComplete(function() bob(not up) end)
end

-- The role at the top of the demo scene (the model panel's own role, under its display, has the same name).
local function sceneRole()
  local roots = SceneManager.GetSceneByName("Demo"):GetRootObjects()
  for i = 0, #roots - 1 do
    if roots[i].Name == "Role" then
      return roots[i]
    end
  end
  return nil
end

-- Finds the box, the crate and the role of the demo scene, once it has loaded.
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
  local r = sceneRole()
  if r ~= nil then
    role = r.Transform
    local home = role.Position
    loopCentre = { x = home.x - loopWidth, y = home.y, z = home.z }
    loopStart = time
  end
  print_log("demo: the gold box bobs on tweens, the crate falls every " .. dropEvery .. " s",
    "box=" .. tostring(box ~= nil), "crate=" .. tostring(crate ~= nil))
  print_log("demo: the role walks a loop through the mist every " .. loopSeconds .. " s", "role=" .. tostring(role ~= nil))
end

-- The role's place on its loop at a time. It keeps facing as the scene placed it: the magic circle under
-- it keeps the turn the G key gives it in the world, which a turning role would carry away.
local function walk(time)
  local angle = 2 * math.pi * ((time - loopStart) / loopSeconds)
  role.Position = Vector3.New(loopCentre.x + loopWidth * math.cos(angle), loopCentre.y, loopCentre.z + loopDepth * math.sin(angle))
end

-- Walks the role on, and lifts the crate back up when its time comes; physics lets it fall.
function Moving.update(time)
  if role ~= nil then
    walk(time)
  end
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
  role, loopCentre, loopStart = nil, nil, nil
end

return Moving

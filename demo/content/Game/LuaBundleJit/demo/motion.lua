-- Moves the demo's sphere along a small circle around where the scene placed it.

local Motion = {}

local centre = { x = 0, y = 0, z = 0 }
local radius, speed = 0.45, 1.6

function Motion.start(position)
  centre.x, centre.y, centre.z = position.x, position.y, position.z
end

function Motion.step(transform, time)
  local position = transform.Position
  position.x = centre.x + radius * math.cos(time * speed)
  position.y = centre.y + 0.25 * math.sin(time * speed * 2)
  position.z = centre.z + radius * math.sin(time * speed)
  transform.Position = position
end

return Motion

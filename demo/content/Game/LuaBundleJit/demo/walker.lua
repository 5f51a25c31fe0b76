-- The demo role: the walker patrols the road round the plaza, from turn point to turn point of the paths the
-- level's grid finds between the road's corners, and idles at each corner. Its line on the ground shows the
-- way ahead. On the way it climbs the stair to the terrace, falls off the terrace's ledge and lands, wades
-- through the pool (logged as it goes in and out) and passes under the arch. Space jumps, T walks to a
-- cell picked at random; a step too high to walk up is jumped.

local Input = Engine.Input
local KeyCode = Engine.KeyCode
local Animator = Engine.Animator

local Walker = {}

local SPEED, TURN = 2.2, 10
local FIRST_PAUSE, PAUSE = 8, 1.5
local LINE_LIFT, LINE_STEP = 0.06, 0.5
-- the road's corners, as cells of the grid
local PATROL = { { 17, 2 }, { 17, 17 }, { 2, 17 }, { 2, 2 } }
local stateNames = {}
for _, name in ipairs({ "None", "Up", "Down", "ReadyToGround", "OnGround" }) do
  stateNames[QingGongState[name]] = name
end

local role = nil

local function say(format, ...)
  print_log("demo role: " .. string.format(format, ...))
end

local function cellOf(position)
  local level = role.level
  return math.floor((position.x - level.originX) / level.cell), math.floor((position.z - level.originY) / level.cell)
end

local function centreOf(x, y)
  local level = role.level
  return level.originX + (x + 0.5) * level.cell, level.originY + (y + 0.5) * level.cell
end

local function groundAt(x, z)
  local h = role.mover:Height(GameLayers.Walkable, Vector3.New(x, 0, z))
  return h > -math.huge and h or 0
end

local function setStatus(status)
  if role.animator == nil then
    local t = role.mover.Transform
    for i = 0, t.ChildCount - 1 do
      role.animator = t:GetChild(i).SceneObject:GetComponent(typeof(Animator))
      if role.animator ~= nil then
        break
      end
    end
  end
  if role.animator ~= nil then
    role.animator:SetInteger("status", status)
  end
end

-- the way ahead on the ground: from the role through the turn points still to come, draped over the ground
local function drawLine()
  local points = {}
  local from = role.mover.Transform.Position
  points[1] = Vector3.New(from.x, from.y + LINE_LIFT, from.z)
  for i = role.index, #role.points do
    local to = role.points[i]
    local dx, dz = to.x - from.x, to.z - from.z
    local steps = math.max(1, math.ceil(math.sqrt(dx * dx + dz * dz) / LINE_STEP))
    for s = 1, steps do
      local x, z = from.x + dx * s / steps, from.z + dz * s / steps
      points[#points + 1] = Vector3.New(x, groundAt(x, z) + LINE_LIFT, z)
    end
    from = to
  end
  role.line.PositionCount = #points
  role.line:SetPositions(points)
end

local function walkOn()
  local p = role.points[role.index]
  role.mover:RotateTo(p, TURN)
  role.mover:MoveTo(p, SPEED)
  setStatus(1)
  drawLine()
end

-- the path from where the role stands to the cell, its turn points from the second on, shown on the ground
local function plan(x, y)
  role.target = { x, y }
  local sx, sy = cellOf(role.mover.Transform.Position)
  local grid = role.grid
  role.points, role.index = {}, 1
  if sx == x and sy == y then
    return false
  end
  -- a role that came down on a blocked cell first steps onto the nearest open one
  if grid:IsBlock(sx, sy) then
    sx, sy = grid:FindNearestValidPoint(sx, sy, 3)
    local wx, wz = centreOf(sx, sy)
    role.points[1] = Vector3.New(wx, 0, wz)
  end
  if not grid:FindWay(sx, sy, x, y, false) then
    say("no way from cell %d,%d to cell %d,%d", sx, sy, x, y)
    return false
  end
  grid:GenerateInflexPoints(0)
  for i = 1, grid:GetPathLenth() - 1 do
    local px, py = grid:GetPathPoint(i)
    local wx, wz = centreOf(px, py)
    role.points[#role.points + 1] = Vector3.New(wx, 0, wz)
  end
  drawLine()
  return true
end

local function walkTo(x, y)
  if not plan(x, y) then
    return false
  end
  walkOn()
  return true
end

local function nextCorner()
  role.patrol = role.patrol % #PATROL + 1
  local corner = PATROL[role.patrol]
  if walkTo(corner[1], corner[2]) then
    say("walks to the corner at cell %d,%d over %d turn points", corner[1], corner[2], #role.points)
  else
    role.waitUntil = Engine.Time.CurrentTime + PAUSE
  end
end

local function arrived()
  setStatus(0)
  role.line.PositionCount = 0
  local x, y = cellOf(role.mover.Transform.Position)
  say("reached cell %d,%d", x, y)
  role.waitUntil = Engine.Time.CurrentTime + PAUSE
end

local function jumpTowards(point)
  if role.leap == nil then
    return
  end
  if point ~= nil then
    role.mover:SimpleJump(role.leap, point)
  else
    role.mover:Jump(role.leap)
  end
end

local function onMove(code)
  if code == 1 then
    role.blocked = 0
    role.index = role.index + 1
    if role.index > #role.points then
      arrived()
    else
      walkOn()
    end
  elseif code == 2 then
    -- a step higher than the role can walk up: jump it, or give the target up after a few tries
    role.blocked = role.blocked + 1
    if role.blocked > 3 then
      say("cannot get up there; on to the next corner")
      role.blocked = 0
      arrived()
    else
      say("a step too high ahead: jumps")
      jumpTowards(role.points[role.index])
    end
  end
  -- 0: the walk stopped because the role left the ground; the landing takes it on
end

local function onState(state)
  if state == QingGongState.OnGround then
    -- the role's body is the upper part of the figure, clear of ledges it walks off: it comes down a little
    -- into the ground, and is put back on it
    local p = role.mover.Transform.Position
    role.mover:SetPosition(p)
    local x, y = cellOf(p)
    say("landed on cell %d,%d", x, y)
    role.replan = true
  elseif not role.airborne then
    say("off the ground (%s)", stateNames[state])
  end
  role.airborne = state ~= QingGongState.OnGround
end

local function onWater(inWater)
  if role.wet ~= nil and role.wet ~= inWater then
    say(inWater and "wades into the pool" or "leaves the pool")
  end
  role.wet = inWater
end

-- Takes the walking role (its movement component), the level's grid and its mapping to the world.
function Walker.start(mover, grid, level, line)
  role = {
    mover = mover, grid = grid, level = level, line = line, animator = nil, leap = nil,
    points = {}, index = 1, target = nil, patrol = 0, blocked = 0, planned = false,
    waitUntil = Engine.Time.CurrentTime + FIRST_PAUSE, replan = false, airborne = false, wet = nil,
  }
  mover.CheckWater = true
  mover.WaterHeight = 0.2
  mover:SetMoveCallback(onMove)
  mover:SetStateChangeCallBack(onState)
  mover:SetEnterWaterCallBack(onWater)
  line.PositionCount = 0
  role.leap = AssetManager.LoadObjectLocal("demo/main", "hop", typeof(ActorQingGongObject))
  if role.leap == nil then
    print_error("demo role: no leap demo/main:hop; it walks but does not jump")
  end
  -- the first corner's way is shown at once; the role sets off after a pause
  local x, y = cellOf(mover.Transform.Position)
  local corner = PATROL[1]
  role.patrol, role.planned = 1, plan(corner[1], corner[2])
  say("stands on cell %d,%d of a %d x %d grid; it sets off in %d s for the corner at cell %d,%d over %d turn points"
    .. " (Space jumps, T picks a cell)", x, y, grid.Width, grid.Height, FIRST_PAUSE, corner[1], corner[2], #role.points)
end

-- Walks to the cell at once (the patrol goes on from there); false when there is no way.
function Walker.walkTo(x, y)
  if role == nil or not walkTo(x, y) then
    return false
  end
  role.waitUntil, role.planned = nil, false
  return true
end

function Walker.update(time)
  if role == nil then
    return
  end
  local mover = role.mover
  -- walking with leaps keeps to walkable ground and roofs; the water test is asked for here
  mover:FixToGround(mover.Transform.Position)

  if Input.GetKeyDown(KeyCode.Space) and mover.IsOnGround then
    jumpTowards(role.points[role.index])
  end
  if Input.GetKeyDown(KeyCode.T) and mover.IsOnGround then
    for _ = 1, 50 do
      local x, y = math.random(1, role.grid.Width - 2), math.random(1, role.grid.Height - 2)
      if not role.grid:IsBlock(x, y) and Walker.walkTo(x, y) then
        say("T: walks to cell %d,%d", x, y)
        break
      end
    end
  end

  if role.replan and mover.IsOnGround then
    role.replan = false
    local target = role.target
    if target == nil or not walkTo(target[1], target[2]) then
      arrived()
    end
  elseif role.waitUntil ~= nil and time >= role.waitUntil then
    role.waitUntil = nil
    if role.planned then
      role.planned = false
      walkOn()
    else
      nextCorner()
    end
  end
  if role.line.PositionCount > 0 then
    local p = mover.Transform.Position
    role.line:SetPosition(0, Vector3.New(p.x, p.y + LINE_LIFT, p.z))
  end
end

function Walker.stop()
  role = nil
end

return Walker

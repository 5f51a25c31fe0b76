-- The demo game's entry script. The boot object runs it once; afterwards it calls GameUpdate every
-- frame and GameFocus, GamePause and GameStop on the device's events.

local Model = require("demo/model")
local Motion = require("demo/motion")
local Moving = require("demo/moving")
local Effects = require("demo/effects")
local Pages = require("demo/pages")
local Lists = require("demo/lists")
local Minimap = require("demo/minimap")
local Circle = require("demo/circle")
local Post = require("demo/post")
local Quality = require("demo/quality")
local Server = require("demo/server")
local Services = require("demo/services")
local Showcase = require("demo/showcase")
local Variables = require("demo/variables")
local Walker = require("demo/walker")
require("demo/events")

local Time = Engine.Time
local Input = Engine.Input
local KeyCode = Engine.KeyCode
local SceneObject = Engine.SceneObject
local LoadSceneMode = Engine.SceneManagement.LoadSceneMode
local AudioClip = Engine.AudioClip
local AudioSource = Engine.AudioSource

print_log("demo: the scripts run the game", _VERSION)

-- The engine draws no real-time shadows: with them off in the quality settings, the blob shadows under the
-- role and the props stand in for them.
Engine.QualitySettings.Shadows = Engine.ShadowQuality.Disable

local state = {
  sphere = nil,      -- the transform the script moves
  paused = false,
  updating = false,  -- set by the first GameUpdate
  listenerFrames = 0,
  lanterns = nil,    -- the far lanterns the camera's distance culling shows and hides
  lanternsShown = -1,
}

-- The main camera rig orbits the walker: a mouse drag (a swipe) turns it, the wheel (a pinch) zooms it.
-- Gestures that begin over the UI are the UI's and leave the camera alone.
local function startCamera()
  local rig = SceneObject.Find("Camera Rig")
  if rig == nil then
    print_log("demo camera: the scene has no camera rig")
    return
  end
  local follow = CameraFollow.Bind(rig)
  local gestures = rig:AddComponent(typeof(GestureListener))
  local function overUi()
    local events = Engine.EventSystems.EventSystem.Current
    return events ~= nil and events:IsPointerOverGameObject()
  end
  local swipeOverUi = false
  gestures.SwipeStart:Add(function() swipeOverUi = overUi() end)
  gestures.Swipe:Add(function(g)
    if not swipeOverUi then
      follow:Swipe(g.DeltaPosition.x, g.DeltaPosition.y)
    end
  end)
  gestures.Pinch:Add(function(g)
    if not overUi() then
      follow:Pinch(g.DeltaPinch)
    end
  end)
  local lanterns = SceneObject.Find("Far Lanterns")
  state.lanterns = lanterns ~= nil and lanterns.Transform or nil
  print_log("demo camera: the rig orbits " .. follow.Target.SceneObject.Name .. "; drag to turn it, the wheel zooms")
end

-- Logs how many far lanterns are in sight whenever that changes: they pop in as the camera nears them.
local function countLanterns()
  local lanterns = state.lanterns
  if lanterns == nil then
    return
  end
  local shown = 0
  for i = 0, lanterns.ChildCount - 1 do
    if lanterns:GetChild(i).SceneObject.ActiveSelf then
      shown = shown + 1
    end
  end
  if shown ~= state.lanternsShown then
    state.lanternsShown = shown
    print_log(string.format("demo camera: %d of %d far lanterns in sight", shown, lanterns.ChildCount))
  end
end

-- The level's logic grid (20 x 20 cells of one unit from the world point (-10, -10), written by the build from
-- demo/level/grid.txt): the scripts load its text, hand the grid and its mapping to the world to the movement
-- of every actor, and the walker walks its paths.
local LEVEL = { width = 20, height = 20, originX = -10, originY = -10, cell = 1 }

local function startLevel()
  local walker = SceneObject.Find("Walker")
  local mover = walker ~= nil and walker:GetComponent(typeof(MoveableObject)) or nil
  local line = SceneObject.Find("Path Line")
  if mover == nil or line == nil then
    print_log("demo level: the scene has no walking role")
    return
  end
  -- the level's own bundle is open (the scene came from it): its text is taken at once
  local text = AssetManager.LoadObjectLocal("demo/main", "level_grid", typeof(Engine.TextAsset))
  if text == nil then
    print_error("demo level: no grid text demo/main:level_grid")
    return
  end
  local grid = GridFindWay.New(LEVEL.width, LEVEL.height)
  grid:LoadData(LEVEL.width, LEVEL.height, text.Text)
  MoveableObject.SetGridFindWay(grid)
  MoveableObject.SetLogicMap(LEVEL.originX, LEVEL.originY, LEVEL.cell, LEVEL.cell)
  Walker.start(mover, grid, LEVEL, line:GetComponent(typeof(Engine.LineRenderer)))
end

-- The content system starts with the manifest of the packaged bundles; the demo scene comes from
-- its bundle, loaded next to the first scene (which keeps the boot object and the event dispatcher).
coroutine.start(function()
  local manifest = AssetManager.LoadLocalManifest("AssetBundle")
  if manifest == nil then
    print_error("demo: no packaged content manifest")
    return
  end
  coroutine.waitfor(manifest)
  if manifest.Error ~= nil and manifest.Error ~= "" then
    print_error("demo: the manifest did not load: " .. manifest.Error)
    return
  end
  -- the graphics quality level is chosen before the scene wakes, so that its objects start at it
  Quality.start()
  local level = AssetManager.LoadLevel("demo/main", "Demo", LoadSceneMode.Additive)
  coroutine.waitfor(level)
  if level.Error ~= nil and level.Error ~= "" then
    print_error("demo: the demo scene did not load: " .. level.Error)
    return
  end
  local sphere = SceneObject.Find("Sphere")
  if sphere ~= nil then
    state.sphere = sphere.Transform
    Motion.start(state.sphere.Position)
  end
  print_log("demo scene loaded through the asset manager", "sphere=" .. tostring(sphere ~= nil))
  -- the level loads its detail scene (the props) by itself; once it is there, its meshes are batched
  for _ = 1, 300 do
    if Engine.SceneManagement.SceneManager.GetSceneByName("Details") ~= nil then
      break
    end
    coroutine.step()
  end
  SceneOptimizeMgr.StaticBatch()
  print_log("demo: the level's static meshes are batched")
  startCamera()
  startLevel()
  Moving.start(Time.CurrentTime)
  Effects.start()
end)

-- The game server's connection and the phone-side services; each fills its line of the UI panel.
Server.start()
Services.start()

-- The scheduler: a frame listener counts frames, a next-frame task and a timed task report.
Scheduler.AddFrameListener(function() state.listenerFrames = state.listenerFrames + 1 end)
Scheduler.Delay(function() print_log("scheduler: next-frame task ran at frame " .. Time.FrameCount) end)
Scheduler.Delay(function()
  print_log("scheduler: one second later, the frame listener ran " .. state.listenerFrames .. " times")
end, 1)

function GameUpdate()
  if not state.updating then
    state.updating = true
    print_log("demo: first GameUpdate at frame " .. Time.FrameCount)
  end
  if Input.GetKeyDown(KeyCode.R) then
    print_log("demo: R pressed, restarting")
    GameRoot.Instance:Restart()
    return
  end
  countLanterns()
  if state.sphere ~= nil and not state.paused then
    Motion.step(state.sphere, Time.CurrentTime)
  end
  Moving.update(Time.CurrentTime)
  Walker.update(Time.CurrentTime)
  Showcase.update()
  Model.update()
  Effects.update()
  Server.update()
  Variables.update()
  Lists.update()
  Pages.update()
  Minimap.update()
  Circle.update()
  Post.update()
end

function GameFocus(hasFocus)
  print_log("demo: focus " .. (hasFocus and "gained" or "lost"))
end

function GamePause(paused)
  state.paused = paused
  print_log("demo: " .. (paused and "paused" or "resumed"))
end

function GameStop()
  print_log("demo: the game stops")
  Moving.stop()
  Walker.stop()
  Post.stop()
  Server.stop()
  Services.stop()
end

-- Developer tools of development builds: the command box (F2) hands its command to
-- ExecuteGm, F5 hands each Lua file changed under the program's --lua folder to ExecuteHotUpdate, F6 hands
-- them all to ExecuteQuickRestart. The demo shows each on the UI panel's status line and in the log.
local function showDeveloperNote(message)
  print_log(message)
  local status = SceneObject.Find("Status")
  local text = status ~= nil and status:GetComponent(typeof(Engine.UI.Text)) or nil
  if text ~= nil then
    text.Value = message
  end
end

function ExecuteGm(command)
  showDeveloperNote("demo: developer command " .. command)
end

function ExecuteHotUpdate(module)
  -- the module is required afresh the next time it is asked for
  package.loaded[module] = nil
  package.loaded[(module:gsub("%.", "/"))] = nil
  showDeveloperNote("demo: hot update of " .. module)
end

function ExecuteQuickRestart(modules)
  showDeveloperNote("demo: quick restart" .. (modules == "" and "" or " with " .. modules))
  GameRoot.Instance:Restart()
end

-- Script memory and click sounds.

function Collectgarbage(what)
  return collectgarbage(what)
end

function CheckMemoryLeak()
end

-- Click sounds (the UI button's) load once through the asset manager and play on one flat sound
-- source; without a sound device they play silently and the engine says so once in the log.
local clicks = { source = nil, clips = {} }

local function playClip(clip, name)
  if clicks.source == nil then
    clicks.source = SceneObject.New("UI Sounds"):AddComponent(typeof(AudioSource))
  end
  clicks.source:PlayOneShot(clip)
  print_log(string.format("demo: click sound %s (%.0f ms)", name, clip.Length * 1000))
end

function PlayAudio(bundleName, assetName)
  local name = bundleName .. ":" .. assetName
  local clip = clicks.clips[name]
  if clip ~= nil then
    playClip(clip, name)
    return
  end
  AssetManager.LoadObject(bundleName, assetName, typeof(AudioClip), function(loaded)
    if loaded == nil then
      print_error("demo: no click sound " .. name)
      return
    end
    clicks.clips[name] = loaded
    playClip(loaded, name)
  end)
end

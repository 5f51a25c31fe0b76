-- The demo game's entry script. The boot object runs it once; afterwards it calls GameUpdate every
-- frame and GameFocus, GamePause and GameStop on the device's events.

local Model = require("demo/model")
local Motion = require("demo/motion")
local Moving = require("demo/moving")
local Lists = require("demo/lists")
local Panel = require("demo/panel")
local Server = require("demo/server")
local Services = require("demo/services")
local Variables = require("demo/variables")
require("demo/events")

local Time = Engine.Time
local Input = Engine.Input
local KeyCode = Engine.KeyCode
local SceneObject = Engine.SceneObject
local LoadSceneMode = Engine.SceneManagement.LoadSceneMode
local AudioClip = Engine.AudioClip
local AudioSource = Engine.AudioSource

print_log("demo: the scripts run the game", _VERSION)

local state = {
  sphere = nil,      -- the transform the script moves
  paused = false,
  updating = false,  -- set by the first GameUpdate
  listenerFrames = 0,
}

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
  Moving.start(Time.CurrentTime)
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
  if state.sphere ~= nil and not state.paused then
    Motion.step(state.sphere, Time.CurrentTime)
  end
  Moving.update(Time.CurrentTime)
  Server.update()
  Panel.update()
  Variables.update()
  Model.update()
  Lists.update()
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

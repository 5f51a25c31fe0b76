-- The game's graphics quality and the Quality screen of the demo's showcase. Quality.start, run by the
-- entry script, loads the demo's quality table (demo/main:quality: Low, Medium and High) and starts at the
-- level the environment variable ZANTHEL_DEMO_QUALITY names (low, medium or high), else at the engine's
-- start, High. The screen's three buttons set QualityConfig.QualityLevel: the table applies the level's
-- settings, and the scene follows it by itself: the gold posts are shown from Medium up, the camera's
-- vignette from Medium and its bloom at High. The screen's line names the level in use.
-- Every level keeps real-time shadows off (the blob shadows stand in for them). Vertical sync is the
-- program's (off in an unpaced run, V cycles it): a level leaves it as it was.

local SceneObject = Engine.SceneObject
local QualitySettings = Engine.QualitySettings
local Button = Engine.UI.Button
local Text = Engine.UI.Text

local Quality = {}

local LEVELS = { low = 0, medium = 1, high = 2 }
local BUTTONS = { "Quality Low", "Quality Medium", "Quality High" }

local line = nil  -- the screen's line, once the screen is set up

local function levelName(level)
  local config = QualityConfig.Instance
  local record = config ~= nil and config:GetLevel(level) or nil
  return record ~= nil and record.Name or tostring(level)
end

local function show()
  if line ~= nil then
    line.Value = "Level / 等级: " .. levelName(QualityConfig.QualityLevel)
  end
end

-- Sets a level and keeps the program's vertical sync.
local function choose(level)
  local vsync = QualitySettings.VSyncCount
  QualityConfig.QualityLevel = level
  QualitySettings.VSyncCount = vsync
end

function Quality.start()
  QualityConfig.ListenQualityChanged(function()
    print_log("demo: quality level " .. levelName(QualityConfig.QualityLevel))
    show()
  end)
  local wanted = os.getenv("ZANTHEL_DEMO_QUALITY")
  if wanted ~= nil and wanted ~= "" then
    if LEVELS[wanted] == nil then
      print_warning("demo: ZANTHEL_DEMO_QUALITY names no quality level: " .. wanted .. " (low, medium, high)")
    else
      choose(LEVELS[wanted])
    end
  end
  -- the table applies the current level's settings as it loads
  local vsync = QualitySettings.VSyncCount
  AssetManager.LoadObject(AssetID.New("demo/main", "quality"), typeof(QualityConfig), function(config)
    QualitySettings.VSyncCount = vsync
    if config == nil then
      -- content packed for a test scene may come without it: the levels then only switch the scene's objects
      print_log("demo: no quality table demo/main:quality; a level switches the scene's objects and no settings")
      return
    end
    print_log("demo: the quality table has " .. config:GetLevelCount() .. " levels; the level is " .. levelName(QualityConfig.QualityLevel))
    show()
  end)
end

-- Lets the buttons set the level (the first time only).
function Quality.open()
  if line ~= nil then
    return
  end
  local found = SceneObject.Find("Quality Line")
  if found == nil then
    return
  end
  line = found:GetComponent(typeof(Text))
  for i, name in ipairs(BUTTONS) do
    local level = i - 1
    SceneObject.Find(name):GetComponent(typeof(Button)).OnClick:AddListener(function() choose(level) end)
  end
  show()
end

return Quality

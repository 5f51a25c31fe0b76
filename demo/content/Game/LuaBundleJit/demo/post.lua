-- The main camera's post effects: keys 1 to 6 switch bloom, colour curves, saturation, vignette, blur and
-- motion blur; 7 sends a wave over the picture for a second (the blur comes on for it and goes back to how
-- it was). The scene starts with bloom and vignette on.

local SceneObject = Engine.SceneObject
local Input = Engine.Input
local KeyCode = Engine.KeyCode

local Post = {}

local SWITCHES = {
  { key = KeyCode.Alpha1, name = "EnableBloom", label = "bloom" },
  { key = KeyCode.Alpha2, name = "EnableColorCurve", label = "colour curves" },
  { key = KeyCode.Alpha3, name = "EnableSaturation", label = "saturation" },
  { key = KeyCode.Alpha4, name = "EnableVignette", label = "vignette" },
  { key = KeyCode.Alpha5, name = "EnableBlur", label = "blur" },
  { key = KeyCode.Alpha6, name = "EnableMotionBlur", label = "motion blur" },
}

local WAVE, WAVE_TIME = 0.006, 0.5   -- strength at the crest; seconds up and as many down

local post = nil
local wave = nil          -- the running wave tween, ours to kill
local blurBefore = false  -- the blur switch before the wave turned it on

local function endWave()
  post.WaveStrength = 0
  post.EnableBlur = blurBefore
  wave = nil
end

local function startWave()
  if wave ~= nil then
    wave:Kill()
    endWave()
  end
  blurBefore = post.EnableBlur
  post.EnableBlur = true
  post.WaveStrength = 0
  wave = post:DoWave(WAVE, WAVE_TIME)
  wave:OnComplete(function()
    wave = post:DoWave(0, WAVE_TIME)
    wave:OnComplete(endWave)
  end)
  print_log("demo: a wave runs over the picture")
end

function Post.update()
  if post == nil then
    local camera = SceneObject.Find("Main Camera")
    if camera == nil then
      return
    end
    post = camera:GetComponent(typeof(PostEffects))
    if post == nil then
      return
    end
  end
  for _, s in ipairs(SWITCHES) do
    if Input.GetKeyDown(s.key) then
      post[s.name] = not post[s.name]
      print_log("demo: post effect " .. s.label .. (post[s.name] and " on" or " off"))
    end
  end
  if Input.GetKeyDown(KeyCode.Alpha7) then
    startWave()
  end
end

-- a restart's new scene has a new camera
function Post.stop()
  if wave ~= nil then
    wave:Kill()
  end
  post, wave = nil, nil
end

return Post

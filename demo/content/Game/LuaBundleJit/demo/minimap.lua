-- The HUD's minimap: once the level is there, the level's minimap camera draws the map once into its render
-- texture, which becomes the map's image and the HUD's picture; every frame the marker sits where the role is,
-- by the camera's conversion of world positions to map coordinates (the centre is 0, 0, the edges ±0.5).
-- The frame-rate read-out under it (ShowFPS) runs by itself in development builds; the script only makes it
-- read out twice a second.

local SceneObject = Engine.SceneObject
local Camera = Engine.Camera
local RawImage = Engine.UI.RawImage
local Text = Engine.UI.Text

local Minimap = {}

local map = nil      -- the level's MinimapCamera, once drawn
local marker = nil   -- the marker's rectangle
local size = nil     -- the picture's size
local role = nil     -- the role's transform

-- finds the parts and draws the map; false while the level or the HUD is not there yet
local function start()
  local camera = MinimapCamera.Instance
  local picture = SceneObject.Find("Minimap Picture")
  local dot = SceneObject.Find("Minimap Marker")
  local figure = SceneObject.Find("Role")
  if camera == nil or picture == nil or dot == nil or figure == nil then
    return false
  end
  local view = camera:GetComponent(typeof(Camera))
  view:Render()
  camera.MapTexture = view.TargetTexture
  picture:GetComponent(typeof(RawImage)).Texture = camera.MapTexture
  local readOut = SceneObject.Find("FPS Read-out")
  if readOut ~= nil then
    readOut:GetComponent(typeof(ShowFPS)).fpsMeasuringDelta = 0.5
  end
  map = camera
  marker = dot.Transform
  size = picture.Transform.SizeDelta
  role = figure.Transform
  local uv = map:TransformWorldToUV(role.Position)
  print_log(string.format("demo: the minimap is drawn; the role is at %.2f, %.2f on it", uv.x, uv.y))
  return true
end

function Minimap.update()
  if map == nil and not start() then
    return
  end
  local uv = map:TransformWorldToUV(role.Position)
  marker.AnchoredPosition = Vector2.New(uv.x * size.x, uv.y * size.y)
end

return Minimap

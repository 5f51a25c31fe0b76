-- The phone-side services, which the desktop stands in for: the device tool's facts, read at once, and
-- the account channel's login, whose answers come on the channel's own thread and reach the scripts in a
-- later frame through the bridges' queue.

local Panel = require("demo/panel")
local cjson = require("cjson.safe")

local Services = {}

local DEVICE, ACCOUNT = "Device Line", "Account Line"

local function short(text, length)
  return #text > length and text:sub(1, length) .. "…" or text
end

local function onLogin(json)
  local info = cjson.decode(json or "")
  local user = type(info) == "table" and info.UserID or nil
  if user == nil then
    Panel.set(ACCOUNT, "Account: the login failed")
    print_warning("demo: the account channel's login answer is not an account: " .. tostring(json))
    return
  end
  Panel.set(ACCOUNT, "Account: " .. short(user, 16) .. " logged in")
  print_log("demo: account channel " .. ChannelAgent.GetChannelID() .. " logged in " .. user)
end

local function onInitialized(ok)
  if not ok then
    Panel.set(ACCOUNT, "Account: the channel did not start")
    print_warning("demo: the account channel did not initialise")
    return
  end
  Panel.set(ACCOUNT, "Account: logging in")
  ChannelAgent.Login(ChannelUserInfo.New())
end

-- Shows the device's facts and logs in to the account channel.
function Services.start()
  local area, width, height = DeviceTool.GetScreenSafeAreaFix()
  local online = DeviceTool.GetNetworkAccessibility()
  Panel.set(DEVICE, string.format("Device: %s, safe area %dx%d", online and "online" or "offline", area.width, area.height))
  print_log(string.format("demo: device %s, version %s, %s, safe area %d,%d %dx%d of %dx%d, brightness %.2f",
    DeviceTool.GetDeviceID(), DeviceTool.GetVersion(), online and "network reachable" or "no network",
    area.x, area.y, area.width, area.height, width, height, DeviceTool.GetScreenBrightness()))

  ChannelAgent.InitializedEvent:Add(onInitialized)
  ChannelAgent.LoginEvent:Add(onLogin)
  Panel.set(ACCOUNT, "Account: starting the " .. ChannelAgent.GetChannelID() .. " channel")
  ChannelAgent.Initialize()
end

-- Lets go of the channel's events (the game stops; the next boot adds its own).
function Services.stop()
  ChannelAgent.InitializedEvent:Remove(onInitialized)
  ChannelAgent.LoginEvent:Remove(onLogin)
end

return Services

-- The demo's connection to its game server. The program runs a small server on the loopback address and
-- stores its port in the setting "demo_server_port" ("demo_server_error" says why there is none). The
-- scripts connect with Zanthel.NetClient, switch on the session obfuscation (the client sends its key
-- message first; from then on every payload is XORed with the session key both ways), send "ping N"
-- every second and show on the UI panel how many answers came and the last round trip.

local Panel = require("demo/panel")
local Time = Engine.Time
local StoredSettings = Engine.StoredSettings

local Server = {}

local HOST = "127.0.0.1"
local LINE = "Server Line"

local client = nil
local messageHandle, disconnectHandle = nil, nil
local greeted = false
local pings, answers = 0, 0
local sentAt = {}
local lastSend = 0

local function show(text)
  Panel.set(LINE, "Server: " .. text)
end

local function ping()
  pings = pings + 1
  lastSend = Time.RealtimeSinceStartup
  sentAt[pings] = lastSend
  client:TrySendEncryptMsg("ping " .. pings)
end

local function onMessage(message)
  if not greeted and message:sub(1, 6) == "hello " then
    greeted = true
    print_log("demo: the server greeted \"" .. message .. "\" through the obfuscated session")
    ping()
    return
  end
  local n = tonumber(message:match("^pong (%d+)$"))
  local at = n ~= nil and sentAt[n] or nil
  if at == nil then
    print_warning("demo: an unexpected message from the server: " .. message)
    return
  end
  sentAt[n] = nil
  answers = answers + 1
  local ms = (Time.RealtimeSinceStartup - at) * 1000
  show(string.format("%d answers, round trip %.0f ms", answers, ms))
  if answers == 1 or answers % 10 == 0 then
    print_log(string.format("demo: server answer %d, round trip %.1f ms", answers, ms))
  end
end

local function onDisconnect()
  if client == nil then
    return
  end
  greeted = false
  show("disconnected after " .. answers .. " answers")
  print_warning("demo: the server connection closed after " .. answers .. " answers")
end

-- Connects to the demo server when the program runs one.
function Server.start()
  local port = StoredSettings.GetInt("demo_server_port", 0)
  if port == 0 then
    local why = StoredSettings.GetString("demo_server_error", "")
    if why == "" then
      show("none here (the program starts one)")
      print_log("demo: no demo server to connect to")
    else
      show("not running: " .. why)
      print_warning("demo: the demo server is not running: " .. why)
    end
    return
  end
  client = NetClient.New()
  client.ConnectTimeout = 3000
  client:SetIsNeedEncryptMsg(true)
  messageHandle = client:ListenMessage(onMessage)
  disconnectHandle = client:ListenDisconnect(onDisconnect)
  local address = HOST .. ":" .. port
  show("connecting to " .. address)
  print_log("demo: connecting to the demo server at " .. address)
  client:Connect(HOST, port, function(ok)
    if client == nil then
      return
    end
    if not ok then
      show("cannot connect to " .. address)
      print_warning("demo: cannot connect to the demo server at " .. address)
      return
    end
    client:StartReceive()
    -- the key message goes first; the server answers it with an obfuscated greeting
    client:TrySendEncryptKeyToServer()
    show("connected to " .. address)
    print_log("demo: connected to the demo server; session key sent")
  end)
end

-- Sends the next ping once a second has passed since the last one.
function Server.update()
  if greeted and Time.RealtimeSinceStartup - lastSend >= 1 then
    ping()
  end
end

-- Closes the connection (the game stops).
function Server.stop()
  local c = client
  if c == nil then
    return
  end
  client = nil
  c:UnlistenMessage(messageHandle)
  c:UnlistenDisconnect(disconnectHandle)
  c:Disconnect()
  c:ClearEncryptKey()
  c:SetIsNeedEncryptMsg(false)
end

return Server

-- The Stats screen of the demo's showcase: a radar chart of the character's attributes, a radial menu of five
-- action icons and an accordion of three sections. An icon opens the popup, whose blocker (Zanthel.UIBlock)
-- covers the whole screen so that nothing behind the popup takes the pointer until Close is pressed. The
-- first section is opened the way a script restores a saved screen: its header's toggle is set without
-- notification and AccordionElement.Refresh then applies it.
-- Stats.open, which the showcase calls each time the screen opens, sets it up the first time.

local SceneObject = Engine.SceneObject
local Button = Engine.UI.Button
local Text = Engine.UI.Text

local Stats = {}

local ACTIONS = {
  Attack = "Attack / 攻击", Guard = "Guard / 防御", Skill = "Skill / 技能", Item = "Item / 道具", Flee = "Flee / 逃跑",
}

local popup = nil -- the popup's object, once set up
local line = nil

local function show(name)
  line.Value = ACTIONS[name] .. "\nchosen / 已选择"
  popup:SetActive(true)
  local blocker = popup:GetComponent(typeof(Zanthel.UIBlock))
  print_log("demo: stats action " .. name .. ", the blocker catches every point: "
    .. tostring(blocker:IsRaycastLocationValid(Vector2.New(0, 0), nil)))
end

function Stats.open()
  if popup ~= nil then
    return
  end
  local canvas = SceneObject.Find("Stats Canvas")
  if canvas == nil then
    return
  end
  -- the popup waits inactive, where Find does not look
  popup = canvas.Transform:Find("Stats Popup").SceneObject
  line = popup.Transform:Find("Stats Popup Box/Stats Popup Line"):GetComponent(typeof(Text))
  popup.Transform:Find("Stats Popup Box/Stats Close"):GetComponent(typeof(Button)).OnClick:AddListener(function()
    popup:SetActive(false)
    print_log("demo: stats popup closed")
  end)
  local actions = SceneObject.Find("Stats Actions").Transform
  for i = 0, actions.ChildCount - 1 do
    local icon = actions:GetChild(i)
    local name = icon.Name
    icon:GetComponent(typeof(Button)).OnClick:AddListener(function() show(name) end)
  end

  local skills = SceneObject.Find("Stats Sections").Transform:Find("Skills Header"):GetComponent(typeof(AccordionElement))
  skills:SetIsOnWithoutNotify(true)
  skills:Refresh()
  print_log("demo: stats section Skills opened through Refresh")
end

return Stats

-- The engine-side events the boot object hands to the scripts: the batched lifecycle reports of attach
-- components and raw-image loaders (each a list read with list[0] .. list[list.Count - 1]), and the
-- effect events that come at once. The demo only counts them.

local counts = {}

local function counter(kind)
  return function(list)
    counts[kind] = (counts[kind] or 0) + list.Count
  end
end

EnableGameObjAttachEvent = counter("attach enabled")
DisableGameObjAttachEvent = counter("attach disabled")
DestroyGameObjAttachEvent = counter("attach destroyed")
EnableLoadRawImageEvent = counter("raw image enabled")
DisableLoadRawImageEvent = counter("raw image disabled")
DestroyLoadRawImageEvent = counter("raw image destroyed")

function ProjectileSingleEffectEvent(effect, position, rotation, withRotation, scale, layer)
  counts["projectile hit"] = (counts["projectile hit"] or 0) + 1
end

function UIMouseClickEffectEvent(effect, effects, canvas, clickTransform)
  counts["click effect"] = (counts["click effect"] or 0) + 1
end

return counts

namespace LuaBinding;

/// <summary>The Lua half of the binding layer, compiled once into every state.</summary>
internal static class LuaBootstrap
{
    /// <summary>
    /// Receives a few base functions; returns the helpers the host uses to build class tables and the
    /// tables that carry vectors and colours.
    /// </summary>
    public const string Source = """
local error, load, setmetatable, rawset, tostring, next = ...

local function setupClass(info)
  local sgetters, ssetters = info.sgetters, info.ssetters
  -- info.index and mt.__newindex are the host's (see LuaState.ClassIndex); until the classes are
  -- linked, every instance looks its members up through info.index
  info.mt.__index = info.index
  setmetatable(info.class, {
    __index = function(t, k)
      local g = sgetters[k]
      if g ~= nil then return g() end
      local b = info.base
      if b then return b.class[k] end
      return nil
    end,
    __newindex = function(t, k, v)
      local s = ssetters[k]
      if s ~= nil then s(v) return end
      local b = info.base
      while b do
        s = b.ssetters[k]
        if s ~= nil then s(v) return end
        b = b.base
      end
      rawset(t, k, v)
    end,
  })
end

local function flatten(info)
  local b = info.base
  local members, getters, setters = info.members, info.getters, info.setters
  while b do
    for k, v in next, b.members do if members[k] == nil then members[k] = v end end
    for k, v in next, b.getters do if getters[k] == nil then getters[k] = v end end
    for k, v in next, b.setters do if setters[k] == nil then setters[k] = v end end
    b = b.base
  end
  -- a class without instance properties looks its methods up without a function call; getters and
  -- setters hold the host's callable slots, copied like the methods
  if next(getters) == nil then
    info.mt.__index = members
  else
    info.mt.__index = info.index
  end
end

local function valueType(name, fields)
  local cls = {}
  local mt = { __index = cls, __name = name }
  local n = #fields
  mt.__tostring = function(v)
    local s = name .. "("
    for i = 1, n do
      s = s .. (i > 1 and ", " or "") .. tostring(v[fields[i]])
    end
    return s .. ")"
  end
  mt.__eq = function(a, b)
    for i = 1, n do
      local f = fields[i]
      if a[f] ~= b[f] then return false end
    end
    return true
  end
  cls.New = function(...)
    local v = {}
    local args = { ... }
    for i = 1, n do v[fields[i]] = args[i] or 0 end
    return setmetatable(v, mt)
  end
  return cls, mt
end

return {
  setupClass = setupClass,
  flatten = flatten,
  valueType = valueType,
}
""";
}

using System.Collections;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using LuaBinding.Native;
using static LuaBinding.Native.LuaNative;

namespace LuaBinding;

public sealed unsafe partial class LuaState
{
    private const ulong ProxyMagic = 0x5A61_6E74_6865_6C21;

    [StructLayout(LayoutKind.Sequential)]
    private struct ProxyBlock
    {
        public ulong Magic;
        public int Slot;
        public int Gen;
        // 1 for an engine object, whose members refuse to run once it is destroyed
        public int Engine;
    }

    private object?[] _objects = new object?[256];
    private int[] _gens = new int[256];
    private int _objectHighWater;
    private readonly Stack<int> _freeSlots = new();
    private readonly Dictionary<object, int> _slotOf = new(ReferenceEqualityComparer.Instance);
    private List<long> _collectedProxies = new();
    private List<long> _drainProxies = new();
    private int _proxyCacheRef;
    private int _objectMetaRef;
    private int _listMetaRef;
    private readonly Dictionary<Type, int> _metaForType = new();
    private readonly Dictionary<Type, ListAccessor> _listAccessors = new();

    /// <summary>The number of host objects that Lua proxies currently keep alive.</summary>
    public int LiveObjectCount => _objectHighWater - _freeSlots.Count;

    private void InitObjects()
    {
        // proxies by slot, weak so that a proxy Lua no longer uses can be collected
        lua_createtable(_L, 0, 0);
        lua_createtable(_L, 0, 1);
        LuaStrings.PushLiteral(_L, "__mode"u8);
        LuaStrings.PushLiteral(_L, "v"u8);
        lua_rawset(_L, -3);
        lua_setmetatable(_L, -2);
        _proxyCacheRef = luaL_ref(_L, LUA_REGISTRYINDEX);

        _objectMetaRef = NewObjectMetatable("object"u8, list: false);
        _listMetaRef = NewObjectMetatable("list"u8, list: true);
    }

    private int NewObjectMetatable(ReadOnlySpan<byte> name, bool list)
    {
        lua_createtable(_L, 0, 6);
        SetObjectMetamethods(_L, -1);
        LuaStrings.PushLiteral(_L, "__name"u8);
        LuaStrings.PushLiteral(_L, name);
        lua_rawset(_L, -3);
        if (list)
        {
            SetCFunction(_L, lua_gettop(_L), "__index"u8, &ListIndex);
            SetCFunction(_L, lua_gettop(_L), "__len"u8, &ListLength);
        }
        return luaL_ref(_L, LUA_REGISTRYINDEX);
    }

    /// <summary>Sets __gc, __eq and __tostring of the metatable at an index.</summary>
    private static void SetObjectMetamethods(IntPtr L, int idx)
    {
        idx = lua_absindex(L, idx);
        SetCFunction(L, idx, "__gc"u8, &ProxyGc);
        SetCFunction(L, idx, "__eq"u8, &ProxyEq);
        SetCFunction(L, idx, "__tostring"u8, &ProxyToString);
    }

    private static void SetCFunction(IntPtr L, int table, ReadOnlySpan<byte> name, delegate* unmanaged[Cdecl]<IntPtr, int> fn)
    {
        LuaStrings.PushLiteral(L, name);
        lua_pushcclosure(L, (IntPtr)fn, 0);
        lua_rawset(L, table);
    }

    private void ClearObjects()
    {
        Array.Clear(_objects);
        _slotOf.Clear();
        _freeSlots.Clear();
        _objectHighWater = 0;
        _collectedProxies.Clear();
    }

    /// <summary>
    /// Pushes a host object as its proxy: the same user data for the same object while Lua holds it; nil for
    /// null and for engine objects that were destroyed. Value types get a fresh proxy of a boxed copy.
    /// </summary>
    public void PushObject(IntPtr L, object? o)
    {
        if (o is null || IsDeadObject(o))
        {
            lua_pushnil(L);
            return;
        }
        var type = o.GetType();
        int slot;
        if (type.IsValueType)
        {
            slot = NewSlot(o);
            PushNewProxy(L, slot, MetaFor(type), cache: false);
            return;
        }
        if (_slotOf.TryGetValue(o, out slot))
        {
            lua_rawgeti(L, LUA_REGISTRYINDEX, _proxyCacheRef);
            if (lua_rawgeti(L, -1, slot) == LUA_TUSERDATA)
            {
                lua_remove(L, -2);
                return;
            }
            lua_settop(L, -3);
            // the old proxy was collected and its release is pending: this new one must outlive it
            _gens[slot]++;
        }
        else
        {
            slot = NewSlot(o);
            _slotOf[o] = slot;
        }
        PushNewProxy(L, slot, MetaFor(type), cache: true);
    }

    /// <summary>The host object of a proxy at an index, or null when the value is not a proxy.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public object? ToObject(IntPtr L, int idx)
    {
        if (lua_type(L, idx) != LUA_TUSERDATA)
            return null;
        var p = (ProxyBlock*)lua_touserdata(L, idx);
        if (p->Magic != ProxyMagic)
            return null;
        return _objects[p->Slot];
    }

    /// <summary>
    /// The host object of a proxy at index 1 as the self of an instance member, or null when the value is
    /// not a proxy; a destroyed engine object throws the error its script sees.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal object? ToSelf(IntPtr L)
    {
        if (lua_type(L, 1) != LUA_TUSERDATA)
            return null;
        var p = (ProxyBlock*)lua_touserdata(L, 1);
        if (p->Magic != ProxyMagic)
            return null;
        var o = _objects[p->Slot];
        // the flag spares every other self a type test
        if (p->Engine != 0 && o is Engine.EngineObject { IsDestroyed: true } dead)
            throw DestroyedObjectError(dead);
        return o;
    }

    /// <summary>True when the value at an index is a proxy of a host object.</summary>
    public bool IsObject(IntPtr L, int idx) => ToObject(L, idx) is not null;

    private int NewSlot(object o)
    {
        int slot;
        if (_freeSlots.Count > 0)
        {
            slot = _freeSlots.Pop();
        }
        else
        {
            slot = _objectHighWater++;
            if (slot == _objects.Length)
            {
                Array.Resize(ref _objects, slot * 2);
                Array.Resize(ref _gens, slot * 2);
            }
        }
        _objects[slot] = o;
        return slot;
    }

    private void PushNewProxy(IntPtr L, int slot, int metaRef, bool cache)
    {
        var p = (ProxyBlock*)lua_newuserdatauv(L, (nuint)sizeof(ProxyBlock), 0);
        p->Magic = ProxyMagic;
        p->Slot = slot;
        p->Gen = _gens[slot];
        p->Engine = _objects[slot] is Engine.EngineObject ? 1 : 0;
        lua_rawgeti(L, LUA_REGISTRYINDEX, metaRef);
        lua_setmetatable(L, -2);
        if (cache)
        {
            lua_rawgeti(L, LUA_REGISTRYINDEX, _proxyCacheRef);
            lua_pushvalue(L, -2);
            lua_rawseti(L, -2, slot);
            lua_settop(L, -2);
        }
    }

    private void ReleaseCollectedProxies()
    {
        if (_collectedProxies.Count == 0)
            return;
        (_collectedProxies, _drainProxies) = (_drainProxies, _collectedProxies);
        foreach (var entry in _drainProxies)
        {
            int slot = (int)(entry >> 32), gen = (int)entry;
            if (slot >= _objectHighWater || _gens[slot] != gen || _objects[slot] is not { } o)
                continue;
            if (_slotOf.TryGetValue(o, out var s) && s == slot)
                _slotOf.Remove(o);
            _objects[slot] = null;
            _gens[slot]++;
            _freeSlots.Push(slot);
        }
        _drainProxies.Clear();
    }

    /// <summary>The metatable for proxies of a runtime type: its nearest bound class, else a list or plain object.</summary>
    private int MetaFor(Type type)
    {
        if (_metaForType.TryGetValue(type, out var meta))
            return meta;
        meta = _objectMetaRef;
        var found = false;
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (_classes.TryGetValue(t, out var info))
            {
                meta = info.MetaRef;
                found = true;
                break;
            }
        }
        if (!found && GetListAccessor(type) is not null)
            meta = _listMetaRef;
        _metaForType[type] = meta;
        return meta;
    }

    private ListAccessor? GetListAccessor(Type type)
    {
        if (_listAccessors.TryGetValue(type, out var accessor))
            return accessor;
        Type? element = null;
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            element = type.GetElementType();
        }
        else
        {
            foreach (var i in type.GetInterfaces())
            {
                if (i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IList<>))
                {
                    element = i.GetGenericArguments()[0];
                    break;
                }
            }
        }
        if (element is not null)
            accessor = (ListAccessor)Activator.CreateInstance(typeof(ListAccessor<>).MakeGenericType(element))!;
        else if (typeof(IList).IsAssignableFrom(type))
            accessor = new UntypedListAccessor();
        if (accessor is not null)
            _listAccessors[type] = accessor;
        return accessor;
    }

    // ---- metamethods of proxies (never raise) ----

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int ProxyGc(IntPtr L)
    {
        try
        {
            if (lua_type(L, 1) != LUA_TUSERDATA)
                return 0;
            var p = (ProxyBlock*)lua_touserdata(L, 1);
            if (p->Magic != ProxyMagic)
                return 0;
            var state = FromHandleOrNull(L);
            state?._collectedProxies.Add(((long)p->Slot << 32) | (uint)p->Gen);
        }
        catch
        {
            // a finaliser never raises
        }
        return 0;
    }

    private static LuaState? FromHandleOrNull(IntPtr L)
    {
        var h = *(IntPtr*)lua_getextraspace(L);
        if (h == IntPtr.Zero)
            return null;
        var handle = GCHandle.FromIntPtr(h);
        return handle.IsAllocated ? handle.Target as LuaState : null;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int ProxyEq(IntPtr L)
    {
        try
        {
            var state = FromHandle(L);
            var a = state.ToObject(L, 1);
            var b = state.ToObject(L, 2);
            lua_pushboolean(L, ObjectsEqual(a, b) ? 1 : 0);
        }
        catch
        {
            lua_pushboolean(L, 0);
        }
        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int ProxyToString(IntPtr L)
    {
        try
        {
            var state = FromHandle(L);
            var o = state.ToObject(L, 1);
            LuaStrings.Push(L, o is null ? "nil" : (o.ToString() ?? o.GetType().Name));
        }
        catch (Exception e)
        {
            LuaStrings.Push(L, e.GetType().Name);
        }
        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int ListIndex(IntPtr L)
    {
        try
        {
            var state = FromHandle(L);
            var o = state.ToObject(L, 1);
            var accessor = o is null ? null : state.GetListAccessor(o.GetType());
            if (accessor is null)
            {
                lua_pushnil(L);
                return 1;
            }
            int t = lua_type(L, 2);
            if (t == LUA_TNUMBER)
            {
                int isnum;
                long i = lua_tointegerx(L, 2, &isnum);
                if (isnum != 0 && i >= 0 && i < accessor.Count(o!))
                    accessor.PushItem(L, o!, (int)i);
                else
                    lua_pushnil(L);
                return 1;
            }
            if (t == LUA_TSTRING)
            {
                var key = LuaStrings.Span(L, 2);
                if (key.SequenceEqual("Count"u8) || key.SequenceEqual("Length"u8))
                {
                    lua_pushinteger(L, accessor.Count(o!));
                    return 1;
                }
            }
            lua_pushnil(L);
        }
        catch
        {
            lua_settop(L, 2);
            lua_pushnil(L);
        }
        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int ListLength(IntPtr L)
    {
        try
        {
            var state = FromHandle(L);
            var o = state.ToObject(L, 1);
            var accessor = o is null ? null : state.GetListAccessor(o.GetType());
            lua_pushinteger(L, accessor is null ? 0 : accessor.Count(o!));
        }
        catch
        {
            lua_pushinteger(L, 0);
        }
        return 1;
    }

    /// <summary>Equality of two host objects as scripts see it (also the engine's "destroyed equals null").</summary>
    internal static bool ObjectsEqual(object? a, object? b)
    {
        if (ReferenceEquals(a, b))
            return true;
        if (a is null || b is null)
            return IsDeadObject(a ?? b!);
        if (a is Engine.EngineObject ea && b is Engine.EngineObject eb)
            return ea == eb;
        return a.Equals(b);
    }

    /// <summary>True for an engine object that was destroyed (it stands for nil).</summary>
    internal static bool IsDeadObject(object o) => o is Engine.EngineObject { IsDestroyed: true };

    /// <summary>The error a script sees when it uses a member of a destroyed engine object.</summary>
    internal static LuaScriptError DestroyedObjectError(Engine.EngineObject o) =>
        new($"attempt to use a destroyed {o.GetType().Name} (a destroyed object's Equals(nil) is true)");

    // the Equals of every bound engine class: one callable per state, entered in each class
    private static readonly LuaHostFunction s_engineEquals = EngineEquals;
    private HostFunctionCallable? _engineEqualsCallable;

    private HostFunctionCallable EngineEqualsCallable => _engineEqualsCallable ??= new HostFunctionCallable(s_engineEquals);

    /// <summary>
    /// Equals(a, b) of engine objects, also called as a:Equals(b): true for the same object, for two
    /// destroyed ones and for a destroyed one (or nil) and nil. Lua never asks __eq when one side is nil,
    /// so this is how a script tells that an object it holds was destroyed. Any other value is equal only
    /// to itself.
    /// </summary>
    private static int EngineEquals(LuaStack L)
    {
        var h = L.Handle;
        var s = L.State;
        bool equal = AsObjectOrNil(s, h, 1, out var a) && AsObjectOrNil(s, h, 2, out var b)
            ? ObjectsEqual(a, b)
            : lua_rawequal(h, 1, 2) != 0;
        lua_pushboolean(h, equal ? 1 : 0);
        return 1;
    }

    /// <summary>nil (or no value) as null, a proxy as its object; false for any other value.</summary>
    private static bool AsObjectOrNil(LuaState s, IntPtr L, int idx, out object? o)
    {
        o = null;
        int t = lua_type(L, idx);
        if (t == LUA_TNIL || t == LUA_TNONE)
            return true;
        o = s.ToObject(L, idx);
        return o is not null;
    }

    private abstract class ListAccessor
    {
        public abstract int Count(object list);

        public abstract void PushItem(IntPtr L, object list, int index);
    }

    private sealed class ListAccessor<T> : ListAccessor
    {
        public override int Count(object list) => ((ICollection<T>)list).Count;

        public override void PushItem(IntPtr L, object list, int index) =>
            LuaMarshal<T>.Push(L, ((IList<T>)list)[index]);
    }

    private sealed class UntypedListAccessor : ListAccessor
    {
        public override int Count(object list) => ((IList)list).Count;

        public override void PushItem(IntPtr L, object list, int index) =>
            LuaMarshal<object?>.Push(L, ((IList)list)[index]);
    }
}

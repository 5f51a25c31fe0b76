/*
 * Makes C# services callable from Lua by handing a LuaState a table of names and delegates for
 * each type. A binding method opens a type on the builder, chains its members and closes it with
 * End, or registers a delegate factory through RegDelegate. The lambdas only run later, when a
 * script uses the member, so registration itself reads no engine value. What the methods share is
 * the LuaState and whichever module is open on it: apart from BindApplicationDelegates they open
 * none, so the caller's open module decides where the names land. The quoted names are the script
 * interface and do not follow a rename in C#.
 */
using System.Collections;
using Engine;
using LuaBinding;
using Zanthel;

public static partial class LuaBinder
{
    // the framework core (scheduler, signals, layer names) and the engine's clocks, application, screen,
    // log, system information and stored settings
    private static void BindGameLayers(LuaState s)
    {
        // The values go through getter lambdas rather than being copied here, so a script sees
        // what GameLayers holds at the time of the read. No setters are passed, which makes the
        // layers read-only for Lua.
        s.BeginStaticClass(typeof(GameLayers))
            .StaticProperty("Default", () => GameLayers.Default)
            .StaticProperty("Walkable", () => GameLayers.Walkable)
            .StaticProperty("Clickable", () => GameLayers.Clickable)
            .StaticProperty("MainRole", () => GameLayers.MainRole)
            .StaticProperty("Role", () => GameLayers.Role)
            .StaticProperty("AreaAtmosphere", () => GameLayers.AreaAtmosphere)
            .StaticProperty("Water", () => GameLayers.Water)
            .StaticProperty("BigBuilding", () => GameLayers.BigBuilding)
            .StaticProperty("SmallBuilding", () => GameLayers.SmallBuilding)
            .StaticProperty("UIEffect1", () => GameLayers.UIEffect1)
            .StaticProperty("UIEffect2", () => GameLayers.UIEffect2)
            .StaticProperty("UIEffect3", () => GameLayers.UIEffect3)
            .End();
    }

    /// <summary>
    /// Most entries forward straight to Scheduler through typed lambdas. RunCoroutine is the
    /// exception: it takes a varying number of arguments and so works on the raw Lua stack, with a
    /// written signature in place of the one a typed lambda would supply.
    /// </summary>
    private static void BindScheduler(LuaState s)
    {
        // RemoveFrameListener takes the list node, not the function, so a script has to keep the
        // node to unregister. Delay is registered twice and the argument count picks the form.
        // StopShcCoroutine declares its parameter nullable so that a nil handle reaches the lambda
        // and ends in a script error that names the problem, instead of passing null to the
        // scheduler.
        s.BeginStaticClass(typeof(Scheduler))
            .StaticMethod("AddFrameListener", (Action a) => Scheduler.AddFrameListener(a))
            .StaticMethod("RemoveFrameListener", (LinkedListNode<Action> h) => Scheduler.RemoveFrameListener(h))
            .StaticMethod("PostTask", (Action a) => Scheduler.PostTask(a))
            .StaticMethod("Delay", (Action a) => Scheduler.Delay(a))
            .StaticMethod("Delay", (Action a, float time) => Scheduler.Delay(a, time))
            .StaticMethod("Clear", Scheduler.Clear)
            .StaticMethod("RunCoroutine", RunCoroutineFromLua, "(routine: function, ...: any) -> Routine")
            .StaticMethod("StopShcCoroutine", (Routine? routine) =>
                Scheduler.StopShcCoroutine(routine ?? throw new LuaScriptError(1, "routine expected, got nil")))
            .End();
    }

    // Scheduler.RunCoroutine(fn, ...): the function runs as a routine on the scheduler's object, waiting as
    // those of coroutine.start do; a host routine (an enumerator object) runs as it is. Returns the handle.
    private static int RunCoroutineFromLua(LuaStack L)
    {
        // Only a Lua function goes to StartRoutine, which gets the stack, the position of the
        // function and the scheduler method that starts the result. Any other value must convert
        // to an IEnumerator. The cast gives null for the rest, for instance a string, which is
        // IEnumerable but not IEnumerator, and the argument error is then thrown before anything
        // is scheduled.
        var handle = L.TypeOf(1) == LuaType.Function
            ? L.State.StartRoutine(L, 1, Scheduler.RunCoroutine)
            : Scheduler.RunCoroutine(L.State.ToObject(L.Handle, 1) as IEnumerator ?? throw L.ArgError(1, "function"));
        // The pushed handle is what a script later gives to StopShcCoroutine. The int from Push
        // becomes this function's own return value.
        return L.Push(handle);
    }

    /// <summary>
    /// Lets scripts calculate with unsigned 64-bit values, whose upper half does not fit a signed
    /// 64-bit integer. Parse builds one from text, so a large value need not pass through a Lua
    /// number first.
    /// </summary>
    private static void BindLuaUInt64(LuaState s)
    {
        // Lua calls an operator's metamethod when either operand has one, so the LuaUInt64 may be
        // on the left or the right, as in x + 1 and 1 + x. Both sides are therefore taken as
        // objects and converted by LuaUInt64.Of. Lua has no separate metamethods for > and >=: a >
        // b arrives as __lt with b first, so __lt and __le cover the four orderings. Division is
        // bound to the // operator through __idiv.
        s.BeginClass<LuaUInt64>()
            .Constructor((ulong value) => new LuaUInt64(value))
            .StaticMethod("Parse", (string text) => LuaUInt64.Parse(text))
            .Property("Value", x => x.Value)
            .Method("ToString", x => x.ToString())
            .Method("ToNumber", x => x.ToNumber())
            .Method("CompareTo", (LuaUInt64 x, object? other) => x.CompareTo(LuaUInt64.Of(other)))
            .Operator("__add", (object? a, object? b) => LuaUInt64.Of(a) + LuaUInt64.Of(b))
            .Operator("__sub", (object? a, object? b) => LuaUInt64.Of(a) - LuaUInt64.Of(b))
            .Operator("__mul", (object? a, object? b) => LuaUInt64.Of(a) * LuaUInt64.Of(b))
            .Operator("__idiv", (object? a, object? b) => LuaUInt64.Of(a) / LuaUInt64.Of(b))
            .Operator("__mod", (object? a, object? b) => LuaUInt64.Of(a) % LuaUInt64.Of(b))
            .Operator("__lt", (object? a, object? b) => LuaUInt64.Of(a) < LuaUInt64.Of(b))
            .Operator("__le", (object? a, object? b) => LuaUInt64.Of(a) <= LuaUInt64.Of(b))
            .End();
    }

    /// <summary>
    /// Dispose is the one member given to scripts, and there is no constructor, so a script can end
    /// a handle it was given but not make one here.
    /// </summary>
    private static void BindSignalHandle(LuaState s)
    {
        s.BeginClass<SignalHandle>()
            .Method("Dispose", x => x.Dispose())
            .End();
    }

    // Zanthel.SignalDelegate(fn [, self]): a signal listener; the Lua function gets the signal's argument array
    // (indexed from 0, with Length)
    private static void BindSignalDelegate(LuaState s) =>
        s.RegDelegate<SignalDelegate>("SignalDelegate", fn => args => fn.Call(args));

    /// <summary>
    /// The same members are listed again in BindEngine. A clock added to one list only is missing
    /// from the table that the other one builds. TimeScale and FixedDeltaTime are the two with
    /// setters.
    /// </summary>
    private static void BindTime(LuaState s)
    {
        s.BeginStaticClass(typeof(Time))
            .StaticProperty("DeltaTime", () => Time.DeltaTime)
            .StaticProperty("UnscaledDeltaTime", () => Time.UnscaledDeltaTime)
            .StaticProperty("CurrentTime", () => Time.CurrentTime)
            .StaticProperty("UnscaledTime", () => Time.UnscaledTime)
            .StaticProperty("RealtimeSinceStartup", () => Time.RealtimeSinceStartup)
            .StaticProperty("TimeScale", () => Time.TimeScale, v => Time.TimeScale = v)
            .StaticProperty("FrameCount", () => Time.FrameCount)
            .StaticProperty("FixedDeltaTime", () => Time.FixedDeltaTime, v => Time.FixedDeltaTime = v)
            .StaticProperty("TimeSinceLevelLoad", () => Time.TimeSinceLevelLoad)
            .End();
    }

    /// <summary>
    /// Of the properties, only TargetFrameRate and RunInBackground can be written. Each event needs
    /// a pair of lambdas, because C# lets outside code do nothing with an event but += and -=.
    /// Removal works by delegate equality, so a handler goes away only if an equal delegate is
    /// passed. BindEngine repeats this list.
    /// </summary>
    private static void BindApplication(LuaState s)
    {
        s.BeginStaticClass(typeof(Application))
            .StaticProperty("PersistentDataPath", () => Application.PersistentDataPath)
            .StaticProperty("PackagedContentPath", () => Application.PackagedContentPath)
            .StaticProperty("DataPath", () => Application.DataPath)
            .StaticProperty("IsPlaying", () => Application.IsPlaying)
            .StaticProperty("IsDevelopmentBuild", () => Application.IsDevelopmentBuild)
            .StaticProperty("Platform", () => Application.Platform)
            .StaticProperty("IsMobilePlatform", () => Application.IsMobilePlatform)
            .StaticProperty("Version", () => Application.Version)
            .StaticProperty("ProductName", () => Application.ProductName)
            .StaticProperty("Identifier", () => Application.Identifier)
            .StaticProperty("TargetFrameRate", () => Application.TargetFrameRate, v => Application.TargetFrameRate = v)
            .StaticProperty("RunInBackground", () => Application.RunInBackground, v => Application.RunInBackground = v)
            .StaticMethod("Quit", Application.Quit)
            .StaticEvent<Action>("LowMemory", h => Application.LowMemory += h, h => Application.LowMemory -= h)
            .StaticEvent<Action<string, string, LogType>>("LogMessageReceived", h => Application.LogMessageReceived += h, h => Application.LogMessageReceived -= h)
            .End();
    }

    /// <summary>
    /// FullScreen has no setter here; a script changes it through the third argument of
    /// SetResolution, together with the size.
    /// </summary>
    private static void BindScreen(LuaState s)
    {
        s.BeginStaticClass(typeof(Screen))
            .StaticProperty("Width", () => Screen.Width)
            .StaticProperty("Height", () => Screen.Height)
            .StaticProperty("Dpi", () => Screen.Dpi)
            .StaticProperty("FullScreen", () => Screen.FullScreen)
            .StaticMethod("SetResolution", (int w, int h, bool full) => Screen.SetResolution(w, h, full))
            .StaticMethod("CaptureScreenshot", (string path) => Screen.CaptureScreenshot(path))
            .End();
    }

    /// <summary>
    /// The message is taken as an object, so a script can log a number, table or nil without
    /// turning it into a string first.
    /// </summary>
    private static void BindDebug(LuaState s)
    {
        s.BeginStaticClass(typeof(Debug))
            .StaticMethod("Log", (object? m) => Debug.Log(m))
            .StaticMethod("LogWarning", (object? m) => Debug.LogWarning(m))
            .StaticMethod("LogError", (object? m) => Debug.LogError(m))
            .End();
    }

    /// <summary>
    /// Read-only hardware facts, listed a second time in BindEngine.
    /// </summary>
    private static void BindSystemInfo(LuaState s)
    {
        s.BeginStaticClass(typeof(SystemInfo))
            .StaticProperty("ProcessorType", () => SystemInfo.ProcessorType)
            .StaticProperty("ProcessorCount", () => SystemInfo.ProcessorCount)
            .StaticProperty("SystemMemorySize", () => SystemInfo.SystemMemorySize)
            .StaticProperty("GraphicsDeviceName", () => SystemInfo.GraphicsDeviceName)
            .StaticProperty("GraphicsMemorySize", () => SystemInfo.GraphicsMemorySize)
            .End();
    }

    /// <summary>
    /// Each type has its own getter and setter name, so the script states the stored type instead
    /// of leaving it to be inferred from a Lua number. The getters come in two forms, with the
    /// caller's default as the optional second argument. BindEngine holds the same list.
    /// </summary>
    private static void BindStoredSettings(LuaState s)
    {
        s.BeginStaticClass(typeof(StoredSettings))
            .StaticMethod("GetInt", (string k) => StoredSettings.GetInt(k))
            .StaticMethod("GetInt", (string k, int d) => StoredSettings.GetInt(k, d))
            .StaticMethod("GetFloat", (string k) => StoredSettings.GetFloat(k))
            .StaticMethod("GetFloat", (string k, float d) => StoredSettings.GetFloat(k, d))
            .StaticMethod("GetString", (string k) => StoredSettings.GetString(k))
            .StaticMethod("GetString", (string k, string d) => StoredSettings.GetString(k, d))
            .StaticMethod("SetInt", (string k, int v) => StoredSettings.SetInt(k, v))
            .StaticMethod("SetFloat", (string k, float v) => StoredSettings.SetFloat(k, v))
            .StaticMethod("SetString", (string k, string v) => StoredSettings.SetString(k, v))
            .StaticMethod("HasKey", (string k) => StoredSettings.HasKey(k))
            .StaticMethod("DeleteKey", (string k) => StoredSettings.DeleteKey(k))
            .StaticMethod("DeleteAll", StoredSettings.DeleteAll)
            .StaticMethod("Save", StoredSettings.Save)
            .End();
    }

    // the delegate module of the engine's application: low memory and log callbacks
    private static void BindApplicationDelegates(LuaState s)
    {
        // The module has the same name as the class bound by BindApplication. It must be closed
        // again below, or whatever is registered next would land inside it.
        s.BeginModule("Application");
        // The outer lambda receives the Lua function and returns the delegate that calls it, so
        // the function stays referenced for as long as the delegate lives.
        s.RegDelegate<Action>("LowMemoryCallback", fn => () => fn.Call());
        // This delegate type is the one LogMessageReceived takes, so the result can be added to
        // that event. The three arguments reach Lua in the event's order.
        s.RegDelegate<Action<string, string, LogType>>("LogCallback", fn => (a, b, c) => fn.Call(a, b, c));
        s.EndModule();
    }
}

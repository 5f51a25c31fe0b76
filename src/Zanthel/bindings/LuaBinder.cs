using System.Diagnostics;
using LuaBinding;

/// <summary>
/// The registry of everything the scripts may use: a tree of modules holding the bound classes,
/// enumerations and delegate constructors, and the preload list of types bound on first require. Bind runs
/// once per Lua state in the boot sequence. Scripts address everything by module path and name, so where
/// each class goes is part of the interface with them.
/// </summary>
/// <remarks>
/// Module tree: the global table (the client's own classes and the framework classes without their
/// namespace), Engine (the engine layer's classes, with Engine.SceneManagement, Engine.Networking,
/// Engine.Rendering, Engine.Events and the delegate modules of its classes), Zanthel (singleton holders
/// and the delegate modules of framework classes), Game, System (delegate constructors of the common
/// callback types, Uri, and System.IO limited to the game's folders), then the delegate modules of own
/// classes. A delegate constructor called with a function (and optionally a table as self) gives a host
/// callback of its type; a plain function also serves where a callback of a registered type is expected.
/// </remarks>
public static partial class LuaBinder
{
    /// <summary>Builds the whole tree in <paramref name="state"/> and logs how long it took.</summary>
    public static void Bind(LuaState state)
    {
        var clock = Stopwatch.StartNew();
        state.BeginModule(null);
        BindGlobalClasses(state);
        state.BeginModule("Engine");
        BindEngine(state);
        state.EndModule();
        BindGlobalNestedTypes(state);
        state.BeginModule("Zanthel");
        BindZanthel(state);
        state.EndModule();
        state.BeginModule("Game");
        BindGame(state);
        state.EndModule();
        state.BeginModule("System");
        BindSystem(state);
        state.EndModule();
        BindOwnDelegateModules(state);
        state.EndModule();
        state.BeginPreLoad();
        BindPreloads(state);
        state.EndPreLoad();
        LuaLogger.Log(string.Format("Register lua type cost time: {0}", (float)clock.Elapsed.TotalSeconds));
    }
}

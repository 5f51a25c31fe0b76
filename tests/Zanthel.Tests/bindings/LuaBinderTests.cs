/*
 * Checks what LuaBinder.Bind puts into a Lua state: module tables, delegate constructors,
 * singletons, types bound on require, file access limits and the behaviour of destroyed objects.
 * The constructor points the application's folders into a temporary one, redirects the logger into
 * a list and binds a state, which the tests then query through short Lua chunks. The folders and
 * the log sink are static, so Dispose resets the sink and removes the temporary folder after the
 * state is gone.
 */
using Engine;
using LuaBinding;
using Zanthel.TestFixtures;

namespace Zanthel.Tests.Bindings;

public class LuaBinderTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly LuaState _state = new();
    private readonly TempFolder _folder = new();
    private readonly List<string> _lines = new();

    public LuaBinderTests()
    {
        Application.PersistentDataPath = _folder.Sub("data");
        Application.PackagedContentPath = _folder.Sub("content");
        Directory.CreateDirectory(Application.PersistentDataPath);
        Directory.CreateDirectory(Application.PackagedContentPath);
        // The logger is switched on and redirected before Bind, because Bind writes its timing
        // line while it runs and the tests count those lines.
        LuaLogger.Enabled = true;
        LuaLogger.Sink = (_, text) => _lines.Add(text);
        _state.OpenLibs();
        LuaBinder.Bind(_state);
        _state.Start();
    }

    public void Dispose()
    {
        _state.Dispose();
        LuaLogger.ResetSink();
        _host.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Builds one chunk that appends type(path) for each argument and joins the results, so two
    /// paths may give "table nil". Only the last part of a path may be absent: indexing a missing
    /// module raises a Lua error instead of giving "nil".
    /// </summary>
    private string Types(params string[] paths) =>
        _state.DoString<string>("local t = {} " + string.Concat(paths.Select(p => $"t[#t + 1] = type({p}) ")) + "return table.concat(t, ' ')");

    [Fact]
    public void BindLogsItsCost()
    {
        // xUnit makes a new instance for each test, so the list holds just the line from this
        // instance's constructor.
        var line = Assert.Single(_lines);
        // The optional exponent admits a very short time, which .NET may print as 5E-05.
        Assert.Matches(@"^Register lua type cost time: \d+(\.\d+)?(E-\d+)?$", line);
    }

    [Fact]
    public void ClassesSitInTheirModules()
    {
        // The repeat count must equal the number of paths, so adding a type here means raising 27
        // as well.
        Assert.Equal(string.Join(' ', Enumerable.Repeat("table", 27)), Types(
            "GameRoot", "StreamingAssets", "EncryptMgr", "GameLayers", "FPSSampler", "FontTextureReBuild", "AssetID", "Scheduler",
            "NetClient", "ChannelAgent", "AssetManager", "LuaLogger", "Engine.SceneObject", "Engine.Transform", "Engine.UI.Text",
            "Engine.Canvas", "Engine.SceneManagement.SceneManager", "Engine.Networking.WebRequest", "Engine.Rendering.ShadowCastingMode",
            "Engine.Events.UIEvent_bool", "Zanthel.Singleton_FontTextureReBuild", "Game.GameObjectAttach", "System.Uri", "System.IO.File",
            "UIVariable", "UIVariableType", "UIVariableTable"));
        // Delegate types are exposed as functions that build a delegate, not as tables; a static
        // method such as LoadLocalManifest has the same Lua type.
        Assert.Equal(string.Join(' ', Enumerable.Repeat("function", 10)), Types(
            "Zanthel.NetClient.ReceiveDelegate", "Zanthel.NetClient.ConnectDelegate", "NetClientExtensions.ReceiveMessageDelegate",
            "AssetManager.UpdateDelegate", "Engine.Events.Action_bool", "Engine.Application.LogCallback", "System.Action",
            "System.Action_bool_string_string", "AssetManager.LoadLocalManifest", "Zanthel.SignalDelegate"));
        // UIVariable is a global table in the first list, yet nil under Zanthel: a type is found
        // only in the module it was bound to.
        Assert.Equal("nil nil nil nil nil", Types("EventDispatcher", "Zanthel.EventDispatcher", "UIVariableBind", "VariableNameAttribute", "Zanthel.UIVariable"));
    }

    [Fact]
    public void SingletonsAndStaticPropertiesAreReachable()
    {
        LayerMask.SetLayerName(8, "Walkable");
        Assert.Equal("true 0", _state.DoString<string>(
            "return tostring(FontTextureReBuild.Instance == Zanthel.Singleton_FontTextureReBuild.Instance) .. ' ' .. GameLayers.Default"));
        // The object must come back from Lua as the same reference, not as a copy or a new
        // wrapper.
        Assert.Same(FontTextureReBuild.Instance, _state.DoString<FontTextureReBuild>("return FontTextureReBuild.Instance"));
        Assert.Equal("Engine.SceneObject", _state.DoString<string>("return typeof(Engine.SceneObject).FullName"));
    }

    [Fact]
    public void DelegateConstructorsMakeCallbacksWithOrWithoutSelf()
    {
        // The optional second argument of the constructor is passed ahead of the delegate's own
        // arguments, which is how bound receives owner as self.
        _state.DoString("""
            got = {}
            plain = Zanthel.NetClient.ReceiveDelegate(function(message, length) got[#got + 1] = message .. ':' .. length end)
            local owner = { name = 'owner' }
            bound = Zanthel.NetClient.ReceiveDelegate(function(self, message, length) got[#got + 1] = self.name .. ' ' .. message end, owner)
            """);
        var plain = _state.GetGlobal<NetClient.ReceiveDelegate>("plain");
        var bound = _state.GetGlobal<NetClient.ReceiveDelegate>("bound");
        // The byte array arrives in Lua as a string, so it can be concatenated: three bytes and
        // the length 3 give "abc:3".
        plain("abc"u8.ToArray(), 3);
        bound("xyz"u8.ToArray(), 3);
        Assert.Equal("abc:3 owner xyz", _state.DoString<string>("return table.concat(got, ' ')"));
        var e = Assert.Throws<LuaException>(() => _state.DoString("Zanthel.NetClient.ReceiveDelegate()"));
        Assert.Contains("function expected", e.Message);
    }

    [Fact]
    public void PlainFunctionsServeWhereACallbackIsExpected()
    {
        var host = new SceneObject("SchedulerHost");
        // Scheduler is static, so it is cleared before and after to keep pending work from passing
        // between tests.
        Scheduler.Clear();
        _state.DoString("ran = 0 Scheduler.Delay(function() ran = ran + 1 end)");
        Scheduler.RunCoroutine(Empty());
        _host.Step();
        Assert.Equal(1L, _state.GetGlobal<long>("ran"));
        Scheduler.Clear();
        EngineObject.Destroy(host);
    }

    private static System.Collections.IEnumerator Empty()
    {
        // The yield statement makes this method an iterator, and this one ends at its first
        // MoveNext.
        yield break;
    }

    [Fact]
    public void PreloadedEngineTypesAreBoundOnFirstRequire()
    {
        // The absence has to be checked first, since the require below both returns the table and
        // adds it to Engine.
        Assert.Equal("nil", Types("Engine.MeshRenderer"));
        Assert.Equal("table table", _state.DoString<string>("local r = require('Engine.MeshRenderer') return type(r) .. ' ' .. type(Engine.MeshRenderer)"));
    }

    [Fact]
    public void ScriptsReachFilesOnlyInTheGamesFolders()
    {
        // Backslashes start escapes in a Lua string literal, so a Windows path holding \n would
        // otherwise contain a line break.
        var inside = Path.Combine(Application.PersistentDataPath, "notes.txt").Replace('\\', '/');
        _state.DoString($"System.IO.File.WriteAllText('{inside}', 'kept')");
        Assert.Equal("kept", File.ReadAllText(inside));
        Assert.Equal("kept true", _state.DoString<string>($"return System.IO.File.ReadAllText('{inside}') .. ' ' .. tostring(System.IO.File.Exists('{inside}'))"));

        var outside = _folder.Sub("outside.txt").Replace('\\', '/');
        File.WriteAllText(outside, "secret");
        // Exists answers false for a forbidden path, while reading the same path raises.
        Assert.False(_state.DoString<bool>($"return System.IO.File.Exists('{outside}')"));
        Assert.Contains("only inside the game's folders", Assert.Throws<LuaException>(() => _state.DoString($"System.IO.File.ReadAllText('{outside}')")).Message);
        // The path begins with the permitted data folder but leaves it through its .. part, so
        // comparing prefixes of the raw text would not be enough to refuse it.
        var escape = Path.Combine(Application.PersistentDataPath, "../outside.txt").Replace('\\', '/');
        Assert.Throws<LuaException>(() => _state.DoString($"System.IO.File.WriteAllText('{escape}', 'x')"));
        // The packaged content folder is one of the game's folders, yet writing there is refused
        // too.
        var packaged = Path.Combine(Application.PackagedContentPath, "x.txt").Replace('\\', '/');
        Assert.Throws<LuaException>(() => _state.DoString($"System.IO.File.WriteAllText('{packaged}', 'x')"));
        Assert.Equal("secret", File.ReadAllText(outside));
    }

    [Fact]
    public void EngineObjectsOfTheRegistryTellTheyWereDestroyed()
    {
        // every engine class has the equality test, directly and as a method of its proxies
        Assert.Equal(string.Join(' ', Enumerable.Repeat("function", 7)), Types(
            "Engine.EngineObject.Equals", "Engine.SceneObject.Equals", "Engine.Transform.Equals", "Engine.UI.Text.Equals",
            "GameRoot.Equals", "Scheduler.Equals", "FPSSampler.Equals"));
        // With or, a single wrong true spoils before; with and, a single wrong false spoils after.
        // Destroying the object takes its Transform with it, and two different destroyed objects
        // compare equal to each other. The pcall turns the error from Find into the values ok and
        // message.
        _state.DoString("""
            go = Engine.SceneObject.New('doomed')
            tr = go.Transform
            before = go:Equals(nil) or tr:Equals(nil)
            Engine.EngineObject.DestroyImmediate(go)
            after = go:Equals(nil) and tr:Equals(nil) and Engine.EngineObject.Equals(go, tr)
            ok, message = pcall(function() return tr:Find('child') end)
            """);
        Assert.False(_state.GetGlobal<bool>("before"));
        Assert.True(_state.GetGlobal<bool>("after"));
        Assert.False(_state.GetGlobal<bool>("ok"));
        // Only the end is compared, so position text that Lua may put in front of the message does
        // not matter.
        Assert.EndsWith("attempt to use a destroyed Transform (a destroyed object's Equals(nil) is true)", _state.GetGlobal<string>("message"));
    }

    [Fact]
    public void BindingASecondStateReusesNothingOfTheFirst()
    {
        using var second = new LuaState();
        second.OpenLibs();
        LuaBinder.Bind(second);
        second.Start();
        Assert.Equal("table", second.DoString<string>("return type(GameRoot)"));
        // One line comes from the constructor's Bind and one from the second, which shows that the
        // second state was registered in its own right.
        Assert.Equal(2, _lines.Count);
    }
}

/*
 * Calls the Scheduler, NetClient and LuaUInt64 names from Lua and compares the results with what
 * C# sees. The constructor prepares a Lua state with a looper for routines and sends the Lua log
 * into a list. Chunks run under the name "test", so error messages can be compared word for word.
 * The scheduler, the client's key and the log sink outlive a single test, so Dispose puts them
 * back.
 */
using Engine;
using LuaBinding;
using Zanthel.TestFixtures;

namespace Zanthel.Tests.Bindings;

/// <summary>Script-visible names called from Lua as a script writer would: routines of the scheduler, the
/// session obfuscation of a client, and the unsigned 64-bit number.</summary>
public class ScriptNamesTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly LuaState _state = new();
    private readonly TempFolder _folder = new();
    private readonly List<(LuaLogLevel Level, string Text)> _lines = new();

    public ScriptNamesTests()
    {
        Application.PersistentDataPath = _folder.Sub("data");
        Directory.CreateDirectory(Application.PersistentDataPath);
        Scheduler.Clear();
        LuaLogger.Sink = (level, text) => _lines.Add((level, text));
        _state.OpenLibs();
        LuaBinder.Bind(_state);
        // the scripts' own routines run on the boot object's looper, as after the boot
        _state.OpenRoutines(new SceneObject("Boot").AddComponent<LuaLooper>());
        _state.Start();
        // Whatever start-up logged is dropped, so a test that expects an empty list judges only
        // its own scripts.
        _lines.Clear();
    }

    public void Dispose()
    {
        // The encryption flag and key are shared between clients, so a new instance can clear what
        // a script's client has set.
        var client = new NetClient();
        client.SetIsNeedEncryptMsg(false);
        client.ClearEncryptKey();
        Scheduler.Clear();
        _state.Dispose();
        LuaLogger.ResetSink();
        _host.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// The leading "=" tells Lua to use the rest of the chunk name as it is, which gives errors the
    /// prefix "test:1:".
    /// </summary>
    private T Run<T>(string code) => _state.DoString<T>(code, "=test");

    [Fact]
    public void TheSchedulerRunsAScriptRoutineOnItsObjectUntilItEndsOrIsStopped()
    {
        // Each routine logs a numbered entry and then waits for its own number of frames.
        // RunCoroutine runs it up to the first wait at once, so "a1 b1" is there before any frame
        // has passed.
        _state.DoString("""
            log = {}
            local function count(name, every)
              for i = 1, 3 do
                log[#log + 1] = name .. i
                coroutine.step(every)
              end
            end
            ones = Scheduler.RunCoroutine(count, "a", 1)
            twos = Scheduler.RunCoroutine(count, "b", 2)
            """, "=test");
        var routine = _state.GetGlobal<Routine>("ones");
        // The routine belongs to the scheduler's own object, not to the "Boot" object whose looper
        // the state was given.
        Assert.Equal("Scheduler", routine.Owner!.SceneObject.Name);
        Assert.Equal("a1 b1", Run<string>("return table.concat(log, ' ')"));

        // Routine a wakes on each frame and logs a2 and a3; b wakes on every second frame, so it
        // logs b2 in the second one, after a3.
        _host.StepFrames(2);
        Assert.Equal("a1 b1 a2 a3 b2", Run<string>("return table.concat(log, ' ')"));
        _state.DoString("Scheduler.StopShcCoroutine(twos)");
        // Four frames would be enough for b to log b3 if it still ran. In the same time a returns
        // from its last wait and ends by itself, so no routine is left.
        _host.StepFrames(4);
        Assert.Equal("a1 b1 a2 a3 b2", Run<string>("return table.concat(log, ' ')"));
        Assert.False(routine.IsRunning);
        Assert.True(_state.GetGlobal<Routine>("twos").WasStopped);
        Assert.Equal(0, _state.RunningRoutineCount);

        var e = Assert.Throws<LuaException>(() => Run<object>("return Scheduler.RunCoroutine(42)"));
        Assert.Equal("test:1: bad argument #1 to 'RunCoroutine' (function expected, got number)", e.Message);
        Assert.Empty(_lines);
    }

    [Fact]
    public void AScriptObfuscatesAndRestoresBytesWithTheSessionKey()
    {
        _state.DoString("""
            client = NetClient.New()
            client:SetIsNeedEncryptMsg(true)
            client:TrySendEncryptKeyToServer()
            plain = "attack at dawn"
            hidden = client:EncryptMsg(plain, 6)
            back = client:DecryptMsg(hidden, 6)
            """, "=test");
        var plain = "attack at dawn"u8.ToArray();
        var hidden = _state.GetGlobal<byte[]>("hidden");
        // EncryptMsg changes a byte array in place, so it works on a copy and plain stays as the
        // reference for the checks below.
        var expected = (byte[])plain.Clone();
        // A client that was never set up gives the same bytes as the script's client, which shows
        // that both use one key.
        new NetClient().EncryptMsg(expected, 6);
        Assert.Equal(expected, hidden);
        // The length of 6 covers just "attack": those bytes change as a group, and the other 8 ("
        // at dawn") pass through untouched.
        Assert.NotEqual(plain.AsSpan(0, 6).ToArray(), hidden.AsSpan(0, 6).ToArray());
        Assert.Equal(plain.AsSpan(6).ToArray(), hidden.AsSpan(6).ToArray());
        Assert.Equal("attack at dawn", _state.GetGlobal<string>("back"));
        Assert.Equal("attack at dawn", Run<string>("return plain"));
        // A length of 4 is more than the 3 bytes given, and the script gets an error.
        Assert.Throws<LuaException>(() => Run<object>("return client:EncryptMsg('abc', 4)"));
    }

    [Fact]
    public void TheUnsignedNumberParsesPrintsComparesAndComputesPastTheSignedRange()
    {
        // The values follow the table's order. Here max is 2^64-1 and half is 2^63, which a signed
        // comparison would take for a negative number and put below one. So max % 4 is 3, max // 2
        // is 2^63-1, and max.Value shows the same bits as the signed -1. Parsing 2^64 or "-1"
        // gives nil, which tostring turns into text at once, so the table has no holes and #r
        // counts all entries.
        Assert.Equal(
            "18446744073709551615 9223372036854775808 true true false true " +
            "9223372036854775809 18446744073709551614 1 3 9223372036854775807 " +
            "true true nil nil -1 1 0",
            Run<string>("""
                local max = LuaUInt64.Parse("18446744073709551615")
                local half = LuaUInt64.Parse("9223372036854775808")
                local one = LuaUInt64.New(1)
                local r = {
                  tostring(max), half:ToString(),
                  half < max, one < half, max < half, max == LuaUInt64.New(-1),
                  tostring(half + 1), tostring(max - 1), tostring(half // half), tostring(max % 4), tostring(max // 2),
                  half <= half, 1 < half,
                  tostring(LuaUInt64.Parse("18446744073709551616")), tostring(LuaUInt64.Parse("-1")),
                  max.Value, one:CompareTo(0), half:CompareTo("9223372036854775808"),
                }
                for i = 1, #r do r[i] = tostring(r[i]) end
                return table.concat(r, " ")
                """));
        // Subtraction wraps around: 0 - 1 gives the largest value, not an error.
        Assert.Equal(new LuaUInt64(ulong.MaxValue), Run<LuaUInt64>("return LuaUInt64.New(0) - 1"));
        Assert.Equal(9223372036854775808.0, Run<double>("return LuaUInt64.Parse('9223372036854775808'):ToNumber()"));

        var byZero = Assert.Throws<LuaException>(() => Run<object>("return LuaUInt64.New(1) // 0"));
        Assert.Equal("test:1: attempt to perform 'n//0'", byZero.Message);
        // A number with a fraction is refused, not rounded.
        var wrong = Assert.Throws<LuaException>(() => Run<object>("return LuaUInt64.New(1) + 0.5"));
        Assert.Equal("test:1: LuaUInt64: 0.5 is not an unsigned 64-bit number", wrong.Message);
    }
}

/*
 * Checks the print functions that LuaLog adds to a Lua state: how values become text and which
 * severity each function gives. The constructor opens the libraries and points the static
 * LuaLogger.Sink at a list, which the tests then read. Dispose puts sink and switch back for other
 * tests.
 */
using LuaBinding;

namespace Zanthel.Tests.Boot;

public class LuaLogTests : IDisposable
{
    private readonly LuaState _state = new();
    private readonly List<(LuaLogLevel Level, string Text)> _lines = new();

    public LuaLogTests()
    {
        _state.OpenLibs();
        LuaLogger.Sink = (level, text) => _lines.Add((level, text));
        LuaLogger.Enabled = true;
        LuaLog.OpenLibs(_state);
    }

    public void Dispose()
    {
        _state.Dispose();
        LuaLogger.ResetSink();
        LuaLogger.Enabled = true;
    }

    /// <summary>
    /// The text is pasted in as Lua source, so an empty string means a call without arguments,
    /// which must still log one empty line.
    /// </summary>
    private string Line(string args)
    {
        _lines.Clear();
        _state.DoString($"print_log({args})");
        return Assert.Single(_lines).Text;
    }

    /// <summary>
    /// Arguments are joined by four spaces, and strings inside tables go unquoted. Nesting stops at
    /// the fifth table, printed as {...}.
    /// </summary>
    [Theory]
    [InlineData("1, 'a', nil, true", "1    a    nil    true")]
    [InlineData("", "")]
    [InlineData("1.5, -0.0, 2^63", "1.5    -0.0    9.2233720368548e+18")]
    [InlineData("{x = 1}", "{x = 1}")]
    [InlineData("{{}}", "{1 = {}}")]
    [InlineData("{[{1}] = 'k'}", "{{1 = 1} = k}")]
    [InlineData("{{{{{1}}}}}", "{1 = {1 = {1 = {1 = {...}}}}}")]
    public void LinesAreFormatted(string args, string expected) => Assert.Equal(expected, Line(args));

    [Fact]
    public void SecondTableEntryIsPrecededByCommaAndSpace()
    {
        var line = Line("{10, 20}");
        Assert.Equal("{1 = 10, 2 = 20}", line);
    }

    [Fact]
    public void FunctionPrintsTypeAndAddressInUpperCaseHex()
    {
        var line = Line("print");
        Assert.Matches("^function:0x[0-9A-F]+$", line);
        // The address is not padded with leading zeros.
        Assert.DoesNotMatch("^function:0x0", line);
    }

    [Fact]
    public void SeveritiesFollowTheFunctionAndTheSwitch()
    {
        _state.DoString("print_log('i') print_warning('w') print_error('e')");
        Assert.Equal(new[] { (LuaLogLevel.Info, "i"), (LuaLogLevel.Warning, "w"), (LuaLogLevel.Error, "e") }, _lines);
        _lines.Clear();
        // Turning the switch off silences information and warnings but lets errors through.
        LuaLogger.Enabled = false;
        _state.DoString("print_log('i') print_warning('w') print_error('e')");
        Assert.Equal(new[] { (LuaLogLevel.Error, "e") }, _lines);
    }

    [Fact]
    public void SameFunctionsServeASecondState()
    {
        using var other = new LuaState();
        other.OpenLibs();
        LuaLog.OpenLibs(other);
        other.DoString("print_warning('second', 2)");
        Assert.Equal((LuaLogLevel.Warning, "second    2"), _lines[^1]);
    }
}

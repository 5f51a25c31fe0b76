/*
 * Checks which registered form of a method group a Lua call runs. Bound() registers groups with
 * several forms on Loader and Box, where each form writes its own line to Loader.Calls, so the
 * list tells which one ran. A good call must leave exactly one line; a refused one must raise an
 * error and leave the list empty. A member with a single form follows other rules and has its own
 * test.
 */
using LuaBinding;

namespace LuaBinding.Tests;

/// <summary>
/// A call whose arguments fit no form of a method group is an error that names the member, what it was given and
/// its forms, and runs nothing; a form of lower arity never stands in for the one the script meant.
/// </summary>
public class OverloadChoiceTests
{
    public static class Loader
    {
        /// <summary>
        /// Static, because the registered lambdas have no instance to write to, and so it is shared
        /// between the tests; Bound() clears it before each use.
        /// </summary>
        public static List<string> Calls { get; } = new();
    }

    public sealed class Box(string name)
    {
        public string Name { get; } = name;
    }

    private static LuaTestState Bound()
    {
        Loader.Calls.Clear();
        var t = new LuaTestState();
        var s = t.State;
        s.BeginModule(null);
        s.BeginStaticClass(typeof(Loader))
            .StaticMethod("Fetch", () => Loader.Calls.Add("none"))
            .StaticMethod("Fetch", (string name) => Loader.Calls.Add("name " + name))
            .StaticMethod("Fetch", (string name, int count) => Loader.Calls.Add($"name {name} count {count}"))
            .StaticMethod("Single", (string name) => Loader.Calls.Add("single " + name))
            .End();
        s.BeginClass<Box>()
            .Constructor(() => new Box("plain"))
            .Constructor((string name) => new Box(name))
            .Method("Open", (Box b) => Loader.Calls.Add("open " + b.Name))
            .Method("Open", (Box b, string key) => Loader.Calls.Add($"open {b.Name} with {key}"))
            .Method("Open", (Box b, string key, Action<string>? done) => Loader.Calls.Add($"open {b.Name} with {key} and a callback"))
            .End();
        // Tells the binding how to turn a Lua function into an Action<string>, the type of the
        // callback in the third form of Open.
        s.RegDelegate<Action<string>>("StringAction", fn => x => fn.Call(x));
        s.EndModule();
        s.Start();
        return t;
    }

    [Theory]
    [InlineData("Loader.Fetch()", "none")]
    [InlineData("Loader.Fetch('a')", "name a")]
    [InlineData("Loader.Fetch('a', 2)", "name a count 2")]
    [InlineData("Box.New('b'):Open()", "open b")]
    [InlineData("Box.New('b'):Open('k')", "open b with k")]
    [InlineData("Box.New('b'):Open('k', function() end)", "open b with k and a callback")]
    public void EachCallRunsTheFormOfItsCountAndTypes(string call, string ran)
    {
        using var t = Bound();
        t.Run(call);
        Assert.Equal([ran], Loader.Calls);
    }

    /// <summary>
    /// The message gives the arguments by Lua type, or by class name for a host object such as Box,
    /// and the forms with the parameter names of the lambdas. The receiver is left out: Open(Box b,
    /// string key) appears as (string key). Static members are written with a dot and methods with
    /// a colon. In the row with three arguments, the first two alone would fit (string name,
    /// integer count), but the third must not be dropped to make that match.
    /// </summary>
    [Theory]
    [InlineData("Loader.Fetch(function() end)",
        "no overload of 'Fetch' takes the arguments (function); Loader.Fetch takes (), (string name) or (string name, integer count)")]
    [InlineData("Loader.Fetch('a', 'b')",
        "no overload of 'Fetch' takes the arguments (string, string); Loader.Fetch takes (), (string name) or (string name, integer count)")]
    [InlineData("Loader.Fetch('a', 1, function() end)",
        "no overload of 'Fetch' takes the arguments (string, number, function); Loader.Fetch takes (), (string name) or (string name, integer count)")]
    [InlineData("Loader.Fetch(Box.New())",
        "no overload of 'Fetch' takes the arguments (Box); Loader.Fetch takes (), (string name) or (string name, integer count)")]
    [InlineData("Box.New():Open(function() end)",
        "no overload of 'Open' takes the arguments (function); Box:Open takes (), (string key) or (string key, function done)")]
    [InlineData("Box.New({})",
        "no overload of 'New' takes the arguments (table); Box.New takes () or (string name)")]
    public void ArgumentsThatFitNoFormAreAnErrorNamingTheMemberTheArgumentsAndTheForms(string call, string message)
    {
        using var t = Bound();
        var ex = Assert.Throws<LuaException>(() => t.State.DoString(call, "=script"));
        Assert.Equal("script:1: " + message, ex.Message);
        // Building a Box as an argument writes nothing to the list, so it stays empty in those
        // rows too.
        Assert.Empty(Loader.Calls);
    }

    /// <summary>
    /// Single has no other form to confuse it with, so 'extra' and 3 are dropped, whereas a surplus
    /// argument to the group Fetch is an error.
    /// </summary>
    [Fact]
    public void ExtraArgumentsToAMethodOfOneFormAreIgnoredAsLuaDoes()
    {
        using var t = Bound();
        t.Run("Loader.Single('a', 'extra', 3)");
        Assert.Equal(["single a"], Loader.Calls);
    }
}

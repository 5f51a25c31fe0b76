/*
 * Compares the reference kept in the repository with the text LuaApiReference generates now, and
 * checks that this text is repeatable and holds chosen entries. A mismatch is reported by its
 * first differing line.
 */
using LuaApiDoc;

namespace Zanthel.Tests.Bindings;

public class LuaApiReferenceTests
{
    [Fact]
    public void TheKeptReferenceIsTheOneTheRegistryGives()
    {
        var root = LuaApiReference.FindRoot(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("the tests run outside the repository");
        var path = Path.Combine(root, LuaApiReference.RelativePath);
        var expected = LuaApiReference.Generate();
        // A missing file counts as empty text, so it ends in the out-of-date message below and not
        // in a FileNotFoundException.
        var kept = File.Exists(path) ? File.ReadAllText(path) : "";
        if (kept == expected)
            return;
        var keptLines = kept.Split('\n');
        var expectedLines = expected.Split('\n');
        // Searching up to the longer length also finds a missing tail: with 3 kept lines that
        // match the first 3 of 5, the result is index 3. The length tests come first to keep both
        // indexers in range.
        var first = Enumerable.Range(0, Math.Max(keptLines.Length, expectedLines.Length))
            .First(i => i >= keptLines.Length || i >= expectedLines.Length || keptLines[i] != expectedLines[i]);
        Assert.Fail($"{LuaApiReference.RelativePath} is out of date with the Lua registry; regenerate it with `{LuaApiReference.Command}` " +
            $"from the repository's root. First difference at line {first + 1}: kept \"{Line(keptLines, first)}\", registry \"{Line(expectedLines, first)}\".");
    }

    [Fact]
    public void TheReferenceIsWrittenTheSameWayEveryTimeAndNamesWhatScriptsUse()
    {
        var text = LuaApiReference.Generate();
        Assert.Equal(text, LuaApiReference.Generate());
        // ReadAllText keeps line endings as they are, so the exact comparison needs the generator
        // to write the same ones on every platform.
        Assert.DoesNotContain("\r", text);
        // the members a script writer had to guess before
        Assert.Contains("- `obj:GetObject() -> Engine.EngineObject`", text);
        Assert.Contains("- `obj.Error: string` (read-only)", text);
        Assert.Contains("- `Engine.Application.Quit()`", text);
        Assert.Contains("- `GameRoot.IsLuaFileExist(p: string) -> boolean`", text);
        Assert.Contains("- `Scheduler.RunCoroutine(routine: function, ...: any) -> Routine`", text);
        Assert.Contains("- `Zanthel.NetClient.ConnectDelegate(fn [, self])`: `fn(isCompleted: boolean)`", text);
        Assert.Contains("- `require(\"Engine.RenderTexture\")`: `Engine.RenderTexture`", text);
    }

    private static string Line(string[] lines, int i) => i < lines.Length ? lines[i] : "(end of file)";
}

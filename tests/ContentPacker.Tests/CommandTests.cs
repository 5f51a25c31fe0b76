/*
 * Runs the packer's command line in process through Program.Main and checks exit code, console
 * text and written files: 0 for a finished pack, 1 for refused content, 2 for bad arguments. Each
 * test calls through Capture, which swaps the process-wide console writers during the run.
 * Anything else printing at that moment would land in the captured text.
 */
namespace ContentPacker.Tests;

public class CommandTests
{
    [Fact]
    public void CommandPacksAndReturnsZero()
    {
        using var f = new PackerFixture().WithSampleContent();
        var code = Capture(() => Program.Main([f.Source.Root, f.Output, "--server", f.Server, "--version", "7"]), out var stdout, out _);
        Assert.Equal(0, code);
        Assert.Contains("zanthel-pack: [1/3]", stdout);
        // Compared whole, so even a trailing newline after the version text fails.
        Assert.Equal("7", File.ReadAllText(Path.Combine(f.Output, "AssetBundle/version.txt")));
        Assert.True(File.Exists(Path.Combine(f.Server, "file_info.txt")));
    }

    [Fact]
    public void RefusalPrintsTheReasonAndReturnsOne()
    {
        using var f = new PackerFixture();
        f.Source.Bundle("a", "a").Text("a/x.bin", "x");
        var code = Capture(() => Program.Main([f.Source.Root, f.Output]), out _, out var stderr);
        Assert.Equal(1, code);
        Assert.Contains("zanthel-pack: a/x.bin has an unknown asset kind", stderr);
    }

    /// <summary>
    /// The bare InlineData passes an empty array; "--server" comes last, with no directory after
    /// it.
    /// </summary>
    [Theory]
    [InlineData]
    [InlineData("only-source")]
    [InlineData("a", "b", "c")]
    [InlineData("a", "b", "--server")]
    [InlineData("a", "b", "--frobnicate")]
    [InlineData("--new-key")]
    [InlineData("--new-key", "k", "a", "b")]
    public void BadArgumentsPrintUsageAndReturnTwo(params string[] args)
    {
        var code = Capture(() => Program.Main(args), out _, out var stderr);
        Assert.Equal(2, code);
        Assert.Contains("usage: zanthel-pack SOURCE OUT [--server DIR] [--version TEXT]", stderr);
    }

    internal static int Capture(Func<int> run, out string stdout, out string stderr)
    {
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        var (o, e) = (new StringWriter(), new StringWriter());
        Console.SetOut(o);
        Console.SetError(e);
        try
        {
            return run();
        }
        finally
        {
            // Runs even when the call throws, so later tests get the real console back.
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
            stdout = o.ToString();
            stderr = e.ToString();
        }
    }
}

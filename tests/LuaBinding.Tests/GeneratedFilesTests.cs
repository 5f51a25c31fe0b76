using Overloads;

namespace LuaBinding.Tests;

public class GeneratedFilesTests
{
    // the arity ladders are written by tools/Overloads; a hand edit or a change of the generator shows here
    [Fact]
    public void TheCommittedLaddersAreWhatTheGeneratorWrites()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Zanthel.sln")))
            dir = dir.Parent;
        Assert.NotNull(dir);
        var files = OverloadsGenerator.Files().ToList();
        Assert.Equal(3, files.Count);
        foreach (var (path, text) in files)
        {
            var onDisk = File.ReadAllText(Path.Combine(dir.FullName, path));
            Assert.True(onDisk == text, $"{path} differs from what tools/Overloads writes: run `dotnet run --project tools/Overloads`.");
        }
    }
}

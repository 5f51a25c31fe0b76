namespace Zanthel.Benchmarks;

/// <summary>Where the program's build put itself and the demo content it packed.</summary>
internal static class DemoContent
{
    /// <summary>The repository's root folder.</summary>
    public static string Root
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Zanthel.sln")))
                dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("The benchmark runs outside the repository.");
        }
    }

    /// <summary>The program's build folder (Release, else Debug).</summary>
    public static string ProgramFolder
    {
        get
        {
            foreach (var config in new[] { "Release", "Debug" })
            {
                var folder = Path.Combine(Root, "src", "Zanthel.Desktop", "bin", config, "net10.0");
                if (File.Exists(Path.Combine(folder, "Zanthel.Desktop.dll")) && File.Exists(Path.Combine(folder, "content", "file_list.txt")))
                    return folder;
            }
            throw new InvalidOperationException("Build the program first: dotnet build -c Release src/Zanthel.Desktop");
        }
    }

    /// <summary>The packaged demo content beside the program.</summary>
    public static string ContentFolder => Path.Combine(ProgramFolder, "content");
}

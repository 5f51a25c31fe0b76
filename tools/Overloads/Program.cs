using Overloads;

// Writes the binding layer's generated arity ladders into the repository; with --check, only tells
// whether the files on disk are what it would write (exit code 1 when not).
var check = args.Contains("--check");
var root = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? RepositoryRoot();
var stale = new List<string>();
foreach (var (path, text) in OverloadsGenerator.Files())
{
    var full = Path.Combine(root, path);
    if (File.Exists(full) && File.ReadAllText(full) == text)
        continue;
    stale.Add(path);
    if (check)
        continue;
    var temp = full + ".tmp";
    File.WriteAllText(temp, text);
    File.Move(temp, full, overwrite: true);
}
foreach (var path in stale)
    Console.WriteLine((check ? "out of date: " : "wrote ") + path);
return check && stale.Count > 0 ? 1 : 0;

static string RepositoryRoot()
{
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Zanthel.sln")))
        dir = dir.Parent;
    return dir?.FullName ?? throw new InvalidOperationException("Zanthel.sln not found above the program; give the repository folder.");
}

using System.Text.RegularExpressions;

namespace Zanthel.Tests;

/// <summary>
/// The folders of src/Zanthel keep the order ARCHITECTURE.md gives: a file names no type that a folder it
/// may not use defines. Read from the source text, so it holds for everything the build compiles there.
/// </summary>
public partial class FolderOrderTests
{
    private static readonly string[] s_lower = ["core", "content", "net", "bridges", "audio"];
    private static readonly string[] s_middle = [.. s_lower, "scene"];

    // what each folder may use besides itself; the same table as in ARCHITECTURE.md
    private static readonly Dictionary<string, string[]> s_mayUse = new()
    {
        ["core"] = [],
        ["bridges"] = ["core"],
        ["net"] = ["core"],
        ["content"] = ["core", "bridges"],
        ["audio"] = ["core", "content"],
        ["scene"] = s_lower,
        ["actors"] = s_middle,
        ["ui"] = s_middle,
        ["uifx"] = [.. s_middle, "ui"],
        ["bindings"] = ["*"],
        ["developer"] = ["*"],
        ["boot"] = ["*"],
    };

    private static string SourceRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Zanthel.sln")))
                dir = dir.Parent;
            return Path.Combine(dir!.FullName, "src", "Zanthel");
        }
    }

    [Fact]
    public void EveryFolderHasItsPlaceInTheOrder()
    {
        var unplaced = Directory.GetDirectories(SourceRoot).Select(Path.GetFileName)
            .Where(n => n is not ("bin" or "obj") && !s_mayUse.ContainsKey(n!)).ToList();
        Assert.True(unplaced.Count == 0, "Folders without a place in the order: " + string.Join(", ", unplaced));
        Assert.Empty(Directory.GetFiles(SourceRoot, "*.cs"));
    }

    [Fact]
    public void NoFolderNamesATypeOfAFolderItMayNotUse()
    {
        var files = FilesByFolder(SourceRoot);
        var definedIn = new Dictionary<string, HashSet<string>>();
        foreach (var (folder, paths) in files)
            foreach (var path in paths)
                foreach (Match m in TopLevelType().Matches(File.ReadAllText(path)))
                    (definedIn.TryGetValue(m.Groups["name"].Value, out var set) ? set : definedIn[m.Groups["name"].Value] = new()).Add(folder);

        var faults = new List<string>();
        foreach (var (folder, paths) in files)
        {
            if (!s_mayUse.TryGetValue(folder, out var allowed) || allowed.Contains("*"))
                continue;
            foreach (var path in paths)
            {
                var code = CodeOnly(File.ReadAllText(path));
                // a member the file declares under a type's name (the layer table's "AreaAtmosphere") is its own
                var members = MemberDeclaration().Matches(code).Select(m => m.Groups["name"].Value).ToHashSet();
                foreach (var name in Identifier().Matches(code).Select(m => m.Value).Distinct())
                {
                    // a name that this folder or one it may use defines too is theirs
                    if (!definedIn.TryGetValue(name, out var owners) || owners.Contains(folder) || owners.Overlaps(allowed) || members.Contains(name))
                        continue;
                    faults.Add($"{Path.GetRelativePath(SourceRoot, path)} names {name} of {string.Join(", ", owners.Order())}/");
                }
            }
        }
        Assert.True(faults.Count == 0, "Back-references against the folder order:\n" + string.Join("\n", faults));
    }

    private static Dictionary<string, List<string>> FilesByFolder(string root) =>
        Directory.GetDirectories(root)
            .Where(d => Path.GetFileName(d) is not ("bin" or "obj"))
            .ToDictionary(d => Path.GetFileName(d), d => Directory.GetFiles(d, "*.cs", SearchOption.AllDirectories).ToList());

    // the text without comments, string and character literals, so that only code names count
    private static string CodeOnly(string text) => Literal().Replace(text, " ");

    // a type declared at the top of a file (file-scoped namespaces: no indentation)
    [GeneratedRegex(@"^(?:(?:public|internal|static|sealed|abstract|partial|readonly|file|unsafe|ref)\s+)*(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?|delegate\s+[\w<>\[\],.?\s]+?)\s+(?<name>[A-Za-z_]\w*)", RegexOptions.Multiline)]
    private static partial Regex TopLevelType();

    [GeneratedRegex(@"\b[A-Za-z_]\w*\b")]
    private static partial Regex Identifier();

    // a field, property or method declared with its access: "public static int Name =>", "private Type Name;"
    [GeneratedRegex(@"\b(?:public|internal|private|protected)\s+(?:(?:static|readonly|const|override|virtual|new|sealed|abstract)\s+)*[\w<>\[\],.?]+\s+(?<name>[A-Za-z_]\w*)\s*(?:=>|\{|=|;|\()")]
    private static partial Regex MemberDeclaration();

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|""""""[\s\S]*?""""""|@""(?:""""|[^""])*""|""(?:\\.|[^""\\\n])*""|'(?:\\.|[^'\\\n])+'", RegexOptions.Singleline)]
    private static partial Regex Literal();
}

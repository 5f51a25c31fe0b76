using LuaApiDoc;

// Writes the script API reference (docs/lua-api.md) from the Lua registry. Run from anywhere inside the
// repository: dotnet run --project tools/LuaApiDoc. With --check it writes nothing and exits 1 when the file
// differs from the registry.
var check = args.Contains("--check");
var root = LuaApiReference.FindRoot(Environment.CurrentDirectory);
if (root is null)
{
    Console.Error.WriteLine("Run this inside the repository: no folder upward holds Zanthel.sln.");
    return 2;
}
var path = Path.Combine(root, LuaApiReference.RelativePath);
var text = LuaApiReference.Generate();
var current = File.Exists(path) ? File.ReadAllText(path) : null;
if (check)
{
    if (current == text)
        return 0;
    Console.Error.WriteLine($"{LuaApiReference.RelativePath} is out of date with the Lua registry; run: {LuaApiReference.Command}");
    return 1;
}
if (current == text)
{
    Console.WriteLine($"{LuaApiReference.RelativePath} is up to date");
    return 0;
}
Directory.CreateDirectory(Path.GetDirectoryName(path)!);
// written beside the file and renamed into place, so a reader never sees half of it
var temp = path + ".tmp";
File.WriteAllText(temp, text);
File.Move(temp, path, overwrite: true);
Console.WriteLine($"wrote {LuaApiReference.RelativePath}");
return 0;

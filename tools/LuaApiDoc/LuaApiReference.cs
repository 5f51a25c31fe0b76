using Engine;
using LuaBinding;

namespace LuaApiDoc;

/// <summary>
/// The script API reference: the client's Lua registry bound into a fresh state that records every
/// registration, the preloaded modules required once so that their classes are recorded too, and the
/// listing written as Markdown.
/// </summary>
public static class LuaApiReference
{
    /// <summary>Where the reference is kept, relative to the repository's root.</summary>
    public const string RelativePath = "docs/lua-api.md";

    /// <summary>The command that writes it again, run from the repository's root.</summary>
    public const string Command = "dotnet run --project tools/LuaApiDoc";

    /// <summary>The listing of everything the registry binds.</summary>
    public static LuaApiListing Listing()
    {
        var listing = new LuaApiListing();
        var logWasOn = LuaLogger.Enabled;
        LuaLogger.Enabled = false;
        try
        {
            using var state = new LuaState(listing);
            state.OpenLibs();
            LuaBinder.Bind(state);
            state.Start();
            var preloads = listing.Modules
                .Where(m => m.Path == "package.preload")
                .SelectMany(m => m.Entries)
                .Select(e => e.Name)
                .ToList();
            foreach (var name in preloads)
                state.Require<object>(name);
        }
        finally
        {
            LuaLogger.Enabled = logWasOn;
        }
        return listing;
    }

    /// <summary>The reference as it stands for the registry of this build.</summary>
    public static string Generate() => LuaApiMarkdown.Write(Listing());

    /// <summary>The repository's root: the first folder upward from <paramref name="start"/> that holds Zanthel.sln.</summary>
    public static string? FindRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Zanthel.sln")))
                return dir.FullName;
        }
        return null;
    }
}

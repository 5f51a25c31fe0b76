namespace ContentPacker;

/// <summary>The rules a bundle name must follow.</summary>
public static class BundleNames
{
    private static readonly string[] s_reserved =
    [
        ContentLayout.ManifestBundleName, ContentLayout.LuaFolder, ContentLayout.VersionFile, ContentLayout.FileInfo,
        ContentLayout.FileList,
    ];

    /// <summary>
    /// Refuses a name that is empty, rooted, holds a "." or ".." segment, an empty segment, a
    /// backslash, a colon, blanks, control or URL characters, or that takes a name the content folders use.
    /// </summary>
    public static void Check(string name, string where)
    {
        string? fault = null;
        if (name.Length == 0)
            fault = "is empty";
        else if (name[0] == '/' || Path.IsPathRooted(name) || (name.Length >= 2 && name[1] == ':'))
            fault = "is rooted";
        else if (name.Contains('\\'))
            fault = "contains a backslash";
        else if (name.Split('/').Any(s => s == ".."))
            fault = "contains \"..\"";
        else if (name.Split('/').Any(s => s.Length == 0 || s == "."))
            fault = "has an empty or \".\" path element";
        else if (name.Any(c => char.IsWhiteSpace(c) || char.IsControl(c) || c is ':' or '?' or '#' or '%' or '*' or '"' or '<' or '>' or '|'))
            fault = "contains a blank or one of the characters : ? # % * \" < > |";
        else if (s_reserved.Any(r => name.Equals(r, StringComparison.OrdinalIgnoreCase) || name.StartsWith(r + "/", StringComparison.OrdinalIgnoreCase)))
            fault = "takes a name that the content folder itself uses";
        else if (name.StartsWith('.') || name.Contains("/."))
            fault = "has a path element starting with a dot";
        if (fault != null)
            throw new PackException($"The bundle name \"{name}\" in {where} {fault}.");
    }
}

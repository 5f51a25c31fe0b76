namespace Engine;

/// <summary>What reading one saved file needs: its bundle (for references to assets of the same bundle), its path (for messages) and how its object paths resolve.</summary>
internal sealed class SavedContext(Bundle? bundle, string file)
{
    public Bundle? Bundle { get; } = bundle;

    public string File { get; } = file;

    /// <summary>Resolves an object path of this file; none when the file has no such object.</summary>
    public Func<string, SceneObject?>? ResolveObject { get; set; }

    public void Warn(string where, string message) => Debug.LogWarning($"{File}: {where}: {message}");
}

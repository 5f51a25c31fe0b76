namespace Engine;

/// <summary>A loaded (or loading) scene: a named list of root objects.</summary>
public sealed class Scene
{
    private static int s_nextHandle;
    internal readonly List<SceneObject> RootObjectsList = new();

    internal Scene(string name, string path, int buildIndex)
    {
        Name = name;
        Path = path;
        BuildIndex = buildIndex;
        Handle = Interlocked.Increment(ref s_nextHandle);
    }

    public string Name { get; }

    /// <summary>The scene's path (inside its bundle, or its registered name).</summary>
    public string Path { get; }

    /// <summary>Build index, or -1 for scenes from bundles or made at run time.</summary>
    public int BuildIndex { get; }

    public int Handle { get; }

    /// <summary>True while the scene exists (not unloaded).</summary>
    public bool IsValid { get; internal set; } = true;

    /// <summary>True once the scene's objects were created.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>The scene that holds objects kept alive across loads.</summary>
    public bool IsPersistent { get; internal set; }

    public int RootCount => RootObjectsList.Count;

    /// <summary>The root objects in order.</summary>
    public SceneObject[] GetRootObjects() => RootObjectsList.ToArray();

    public void GetRootObjects(List<SceneObject> results)
    {
        results.Clear();
        results.AddRange(RootObjectsList);
    }

    internal void AddRoot(SceneObject o)
    {
        if (!RootObjectsList.Contains(o))
            RootObjectsList.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => RootObjectsList.Remove(o);

    internal void MoveRoot(SceneObject o, int index)
    {
        if (!RootObjectsList.Remove(o))
            return;
        RootObjectsList.Insert(Math.Clamp(index, 0, RootObjectsList.Count), o);
    }

    /// <summary>Destroys every root object now.</summary>
    internal void DestroyAllObjects()
    {
        for (var i = RootObjectsList.Count - 1; i >= 0; i--)
        {
            if (i < RootObjectsList.Count)
                EngineObject.DestroyImmediate(RootObjectsList[i]);
        }
        RootObjectsList.Clear();
    }

    public override string ToString() => Name;
}

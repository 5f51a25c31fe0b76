namespace Engine;

/// <summary>How a scene load places the new scene.</summary>
public enum LoadSceneMode
{
    /// <summary>The new scene replaces every loaded scene; their objects are destroyed, except those kept alive.</summary>
    Single,
    /// <summary>The new scene is added to the loaded scenes.</summary>
    Additive,
}

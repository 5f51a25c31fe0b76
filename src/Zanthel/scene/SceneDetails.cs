using Engine;
using Zanthel;

/// <summary>
/// Loads a level's detail scene (its small props) additively from its bundle when the level's content
/// creates this component, unless that scene is loaded already. The load runs by itself: nothing waits for
/// it or looks at its outcome.
/// </summary>
public class SceneDetails : Behaviour
{
    // stored with the level's content under this name
    [SerializedField] private AssetID _detailScene;

    /// <summary>The detail scene: its bundle, and its scene file as the asset name.</summary>
    public AssetID DetailScene
    {
        get => _detailScene;
        set => _detailScene = value;
    }

    /// <summary>Starts the load of <paramref name="scene"/>; nothing when it is empty or already loaded.</summary>
    public void LoadScene(AssetID scene)
    {
        if (scene.IsEmpty || IsLoaded(scene))
            return;
        AssetManager.LoadLevel(scene, LoadSceneMode.Additive);
    }

    /// <summary>
    /// True when a scene named like <paramref name="scene"/>'s asset (its file name without extension) is
    /// among the loaded scenes. Writes the two flags, present and loaded, to the engine's log.
    /// </summary>
    public bool IsLoaded(AssetID scene)
    {
        var found = SceneManager.GetSceneByName(SceneNames.Strip(scene.AssetName));
        var present = found is { IsValid: true };
        var loaded = present && found!.IsLoaded;
        Debug.Log(present + ", " + loaded);
        return present;
    }

    /// <inheritdoc />
    protected override void Awake() => LoadScene(_detailScene);
}

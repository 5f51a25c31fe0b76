using Engine;

/// <summary>
/// Registers the framework renderers of a level (everything below this component) so that scene-wide effects,
/// such as a scene fade, reach all of them. Every live component is in <see cref="Instances"/> in the order
/// it was created; a restart empties the list.
/// </summary>
public sealed class SceneRenderers : Behaviour
{
    private static readonly LinkedList<SceneRenderers> s_sceneRenderersList = new();

    private ZanthelRenderer[]? _renderers;
    private LinkedListNode<SceneRenderers>? _node;

    /// <summary>The live components in creation order (for content events).</summary>
    public static LinkedList<SceneRenderers> Instances => s_sceneRenderersList;

    /// <summary>
    /// The framework renderers below this component, inactive ones included: collected at the first read and
    /// the same array afterwards.
    /// </summary>
    public ZanthelRenderer[] Renderers => _renderers ??= GetComponentsInChildren<ZanthelRenderer>(includeInactive: true);

    /// <summary>Empties the list of live components; called when the game restarts.</summary>
    public static void OnGameStop() => s_sceneRenderersList.Clear();

    /// <inheritdoc />
    protected override void Awake() => _node = s_sceneRenderersList.AddLast(this);

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // a restart may have emptied the list already
        if (_node?.List is not null)
            s_sceneRenderersList.Remove(_node);
        _node = null;
    }
}

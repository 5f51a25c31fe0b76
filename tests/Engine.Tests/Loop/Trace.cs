/*
 * Provides the component the loop tests attach to scene objects to see which callbacks run and in
 * what order.
 */
using Engine;

namespace Engine.Tests;

/// <summary>A behaviour that records its lifecycle callbacks into a shared trace.</summary>
public class Traced : Behaviour
{
    /// <summary>
    /// Static and never cleared here, so each test has to empty it itself.
    /// </summary>
    public static readonly List<string> Log = new();
    public Action<Traced>? OnUpdateAction;

    private string Id => Name;

    protected override void Awake() => Log.Add($"{Id}.Awake");
    protected override void OnEnable() => Log.Add($"{Id}.OnEnable");
    protected override void OnDisable() => Log.Add($"{Id}.OnDisable");
    protected override void Start() => Log.Add($"{Id}.Start");
    protected override void Update()
    {
        // Logged before the action runs, so the entry is there even if the action throws, and it
        // precedes anything the action logs.
        Log.Add($"{Id}.Update");
        OnUpdateAction?.Invoke(this);
    }
    protected override void LateUpdate() => Log.Add($"{Id}.LateUpdate");
    protected override void OnDestroy() => Log.Add($"{Id}.OnDestroy");
    protected override void OnTransformParentChanged() => Log.Add($"{Id}.ParentChanged");
}

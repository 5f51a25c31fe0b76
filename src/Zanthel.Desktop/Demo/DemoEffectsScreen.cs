using System.Numerics;
using Engine;

namespace Zanthel.Desktop;

/// <summary>
/// The demo's Effects screen, a panel at the right: a canvas drawn by the main camera (so that renderers and UI
/// are drawn together by sorting order), a box with a looping particle effect inside it and a popup, a nested
/// canvas, over the effect's right half. The effect and the popup are members of the canvas's render-order group,
/// in this hierarchy order, so the effect draws above the panel and below the popup. The scripts (demo/effects.lua)
/// play the effect and fill the status and order lines.
/// </summary>
public static class DemoEffectsScreen
{
    /// <summary>The names the scripts find the parts by.</summary>
    public const string EffectName = "Panel Effect", PopupName = "Popup", StatusName = "Effects Status", OrdersName = "Effects Orders";

    /// <summary>The canvas's own sorting order.</summary>
    public const int CanvasOrder = 10;

    /// <summary>What the screen is made of (tests use it).</summary>
    public sealed record Parts(Canvas Canvas, Image Panel, EffectControl? Effect, DemoOverrideOrder? EffectOrder, Canvas Popup,
        DemoOverrideOrder PopupOrder, Text Status, Text Orders);

    /// <summary>Builds the screen under <paramref name="parent"/>; the effect in the panel is an instance of <paramref name="effectTemplate"/> (none: the box stays empty).</summary>
    public static Parts Build(Transform parent, Font font, EffectControl? effectTemplate)
    {
        var canvas = DemoUiScreen.ScreenCanvas("Effects Canvas", parent, CanvasOrder);
        if (Camera.Main is { } camera)
        {
            // drawn in the camera's own pass, close in front of it, so that the effect's particles sort among the UI
            canvas.RenderMode = RenderMode.ScreenSpaceCamera;
            canvas.WorldCamera = camera;
            canvas.PlaneDistance = 1f;
        }
        var panelObject = DemoUiScreen.Ui("Effects Panel", canvas.Transform, new Vector2(1, 0.5f), new Vector2(-225, 110), new Vector2(420, 400));
        var panel = panelObject.AddComponent<Image>();
        panel.Color = new Color(0.12f, 0.14f, 0.2f, 0.92f);
        var root = panelObject.Transform;
        var title = DemoUiScreen.Label(root, "Effects Title", new Vector2(0, 170), new Vector2(380, 36), font, 24, "Effects / 特效");
        title.FontStyle = FontStyle.Bold;
        title.Alignment = TextAnchor.MiddleCenter;
        var hint = DemoUiScreen.Label(root, "Effects Hint", new Vector2(0, 134), new Vector2(390, 26), font, 15, "Click the ground: a pooled spark plays there.");
        hint.Alignment = TextAnchor.MiddleCenter;
        var status = DemoUiScreen.Label(root, StatusName, new Vector2(0, 106), new Vector2(390, 26), font, 15, "Sparks: waiting for the scripts");
        status.Alignment = TextAnchor.MiddleCenter;
        status.Color = new Color(1f, 0.83f, 0.47f);

        var box = DemoUiScreen.Ui("Effect Box", root, new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(380, 190));
        box.AddComponent<Image>().Color = new Color(0.07f, 0.08f, 0.11f, 0.95f);
        var (effect, effectOrder) = Effect(box.Transform, effectTemplate);
        var (popup, popupOrder) = Popup(root, font);

        var orders = DemoUiScreen.Label(root, OrdersName, new Vector2(0, -160), new Vector2(390, 26), font, 15, "Orders: waiting for the group");
        orders.Alignment = TextAnchor.MiddleCenter;
        return new Parts(canvas, panel, effect, effectOrder, popup, popupOrder, status, orders);
    }

    // The effect low in the box (its embers rise, in the canvas's own units), a member of the group.
    private static (EffectControl? Effect, DemoOverrideOrder? Order) Effect(Transform box, EffectControl? template)
    {
        if (template is null)
        {
            Debug.LogWarning("Demo effects: the scene gives no panel effect; the Effects screen's box stays empty.");
            return (null, null);
        }
        var instance = EngineObject.Instantiate(template.SceneObject, box);
        instance.Name = EffectName;
        instance.Transform.LocalPosition = new Vector3(-40, -60, 0);
        return (instance.GetComponent<EffectControl>(), instance.AddComponent<DemoOverrideOrder>());
    }

    // A nested canvas of its own over the right half of the box, after the effect in the hierarchy.
    private static (Canvas Popup, DemoOverrideOrder Order) Popup(Transform panel, Font font)
    {
        var popupObject = DemoUiScreen.Ui(PopupName, panel, new Vector2(0.5f, 0.5f), new Vector2(95, -20), new Vector2(170, 110));
        var popup = popupObject.AddComponent<Canvas>();
        popupObject.AddComponent<Image>().Color = new Color(0.25f, 0.5f, 0.85f, 0.96f);
        var label = DemoUiScreen.Label(popupObject.Transform, "Popup Label", Vector2.Zero, new Vector2(160, 60), font, 16, "Popup canvas\n弹出层");
        label.Alignment = TextAnchor.MiddleCenter;
        var order = popupObject.AddComponent<DemoOverrideOrder>();
        return (popup, order);
    }
}

/// <summary>
/// Lends the scripts the demo's pooled spark as the global table <c>DemoEffects</c>: <c>Spawn()</c> takes an
/// instance from the instance pool (none until the template has loaded, <c>Ready</c> says when), <c>Free(effect)</c>
/// gives it back, <c>GroundPoint(screenPosition)</c> finds the walkable ground under a point of the screen, and
/// <c>Made</c> and <c>Parked</c> count the instances. The registry gives scripts no pool of their own, so the
/// demo program lends them these.
/// </summary>
public sealed class DemoEffectsHost : Behaviour
{
    // set by the scene file
    [SerializedField] private AssetID _spark = AssetID.Empty;

    private readonly HashSet<SceneObject> _made = new(ReferenceEqualityComparer.Instance);
    private bool _ready;

    /// <summary>The host of the demo scene, or none.</summary>
    public static DemoEffectsHost? Current { get; private set; }

    /// <summary>True once the spark's template has loaded.</summary>
    public bool Ready => _ready;

    /// <summary>Instances the pool made for the sparks.</summary>
    public int Made => _made.Count;

    /// <summary>Instances of the sparks back in the pool.</summary>
    public int Parked => DemoPoolFountain.CountParked(_made);

    /// <summary>A spark from the pool, or none while its template is not there.</summary>
    public EffectControl? Spawn()
    {
        if (!_ready)
            return null;
        var instance = GameObjectPool.Instance.SpawnAsset(_spark).Instance;
        if (instance is null)
            return null;
        _made.Add(instance);
        var effect = instance.GetComponent<EffectControl>();
        if (effect is null)
        {
            Debug.LogError($"Demo effects: {_spark.BundleName}:{_spark.AssetName} has no effect control.");
            GameObjectPool.Instance.Free(instance);
        }
        return effect;
    }

    /// <summary>Gives a spark back to the pool.</summary>
    public void Free(EffectControl? effect)
    {
        if (effect != null)
            GameObjectPool.Instance.Free(effect.SceneObject);
    }

    /// <summary>The point of the walkable ground under <paramref name="screenPosition"/>, seen by the main camera.</summary>
    public static (bool Hit, Vector3 Point) GroundPoint(Vector2 screenPosition)
    {
        if (Camera.Main is not { } camera)
            return (false, Vector3.Zero);
        var ray = camera.ScreenPointToRay(new Vector3(screenPosition, 0));
        var found = Physics.Raycast(ray, out var hit, 200f, EditorSupport.LayerMask.Walkable);
        return (found, found ? hit.Point : Vector3.Zero);
    }

    protected override void OnEnable() => Current = this;

    protected override void OnDisable()
    {
        if (Current == this)
            Current = null;
    }

    protected override void Start()
    {
        // the first spawn loads the template; it goes straight back, and later spawns are made at once
        GameObjectPool.Instance.SpawnAsset(_spark, instance =>
        {
            if (instance is null)
            {
                Debug.LogError($"Demo effects: the spark {_spark.BundleName}:{_spark.AssetName} did not load; clicks spawn nothing.");
                return;
            }
            _made.Add(instance);
            GameObjectPool.Instance.Free(instance);
            _ready = !IsDestroyed;
        });
        if (GameRoot.Instance?.LuaState is not { } state)
        {
            Debug.LogWarning("Demo effects: no scripts run; clicks spawn no sparks.");
            return;
        }
        var host = this;
        state.BeginModule(null);
        state.BeginStaticClass(typeof(DemoEffectsHost), "DemoEffects")
            .StaticProperty("Ready", () => host.Ready)
            .StaticProperty("Made", () => host.Made)
            .StaticProperty("Parked", () => host.Parked)
            .StaticMethod("Spawn", () => host.Spawn())
            .StaticMethod("Free", (EffectControl? effect) => host.Free(effect))
            .StaticMethod("GroundPoint", (Vector2 screenPosition) => GroundPoint(screenPosition))
            .End();
        state.EndModule();
    }
}

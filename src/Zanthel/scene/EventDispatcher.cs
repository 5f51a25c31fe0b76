using System.Numerics;
using Engine;
using LuaBinding;

/// <summary>
/// Hands the lifecycle reports of many small components to the scripts in batches: each kind goes to its
/// Lua function once a frame as one list, so a frame costs one call per kind instead of one per component.
/// Two kinds of effect events go to the scripts at once. The first scene carries it; only the boot object
/// gives it its Lua functions. Main thread only.
/// </summary>
public sealed class EventDispatcher : Behaviour
{
    private readonly List<Game.GameObjectAttach> _enabledGameObjAttach = new();
    private readonly List<Game.GameObjectAttach> _disabledGameObjAttach = new();
    private readonly List<int> _destroyedGameObjAttach = new();
    private readonly List<Game.LoadRawImage> _enabledLoadRawImage = new();
    private readonly List<Game.LoadRawImage> _disabledLoadRawImage = new();
    private readonly List<int> _destroyedLoadRawImage = new();

    /// <summary>The live dispatcher, or none.</summary>
    public static EventDispatcher? Instance { get; private set; }

    /// <summary>Receives the attach components enabled since the last dispatch.</summary>
    public LuaFunction? EnableGameObjAttachFunc { get; set; }

    /// <summary>Receives the attach components disabled since the last dispatch.</summary>
    public LuaFunction? DisableGameObjAttachFunc { get; set; }

    /// <summary>Receives the identities of the attach components destroyed since the last dispatch.</summary>
    public LuaFunction? DestroyGameObjAttachFunc { get; set; }

    /// <summary>Receives the raw-image loaders enabled since the last dispatch.</summary>
    public LuaFunction? EnableLoadRawImageFunc { get; set; }

    /// <summary>Receives the raw-image loaders disabled since the last dispatch.</summary>
    public LuaFunction? DisableLoadRawImageFunc { get; set; }

    /// <summary>Receives the identities of the raw-image loaders destroyed since the last dispatch.</summary>
    public LuaFunction? DestroyLoadRawImageFunc { get; set; }

    /// <summary>Receives each hit effect of a single projectile at once.</summary>
    public LuaFunction? ProjectileSingleEffectFunc { get; set; }

    /// <summary>Receives each UI click effect at once.</summary>
    public LuaFunction? UIMouseClickEffectFunc { get; set; }

    /// <summary>Queues an attach component that was enabled.</summary>
    public void OnGameObjAttachEnable(Game.GameObjectAttach attach) => _enabledGameObjAttach.Add(attach);

    /// <summary>Queues an attach component that was disabled.</summary>
    public void OnGameObjAttachDisable(Game.GameObjectAttach attach) => _disabledGameObjAttach.Add(attach);

    /// <summary>Queues the identity of an attach component that is being destroyed.</summary>
    public void OnGameObjAttachDestroyed(Game.GameObjectAttach attach) => _destroyedGameObjAttach.Add(attach.InstanceId);

    /// <summary>Queues a raw-image loader that was enabled.</summary>
    public void OnLoadRawImageEnable(Game.LoadRawImage loader) => _enabledLoadRawImage.Add(loader);

    /// <summary>Queues a raw-image loader that was disabled.</summary>
    public void OnLoadRawImageDisable(Game.LoadRawImage loader) => _disabledLoadRawImage.Add(loader);

    /// <summary>Queues the identity of a raw-image loader that is being destroyed.</summary>
    public void OnLoadRawImageDestroy(Game.LoadRawImage loader) => _destroyedLoadRawImage.Add(loader.InstanceId);

    /// <summary>Tells the scripts at once of a single projectile's hit effect.</summary>
    public void OnProjectileSingleEffect(Zanthel.EffectControl hitEffect, Vector3 position, Quaternion rotation,
        bool hit_effect_with_rotation, Vector3 source_scale, int layer)
    {
        var func = ProjectileSingleEffectFunc;
        if (func is null)
            return;
        try
        {
            func.Call(hitEffect, position, rotation, hit_effect_with_rotation, source_scale, layer);
        }
        catch (Exception e)
        {
            LuaLogger.LogException(e);
        }
    }

    /// <summary>Tells the scripts at once of a UI click effect.</summary>
    public void OnUIMouseClickEffect(SceneObject effectInstance, SceneObject[] effects, Canvas canvas, Transform mouse_click_transform)
    {
        var func = UIMouseClickEffectFunc;
        if (func is null)
            return;
        try
        {
            func.Call(effectInstance, effects, canvas, mouse_click_transform);
        }
        catch (Exception e)
        {
            LuaLogger.LogException(e);
        }
    }

    /// <inheritdoc />
    protected override void Awake() => Instance = this;

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        Dispatch(_disabledGameObjAttach, DisableGameObjAttachFunc);
        Dispatch(_enabledGameObjAttach, EnableGameObjAttachFunc);
        Dispatch(_destroyedGameObjAttach, DestroyGameObjAttachFunc);
        Dispatch(_disabledLoadRawImage, DisableLoadRawImageFunc);
        Dispatch(_enabledLoadRawImage, EnableLoadRawImageFunc);
        Dispatch(_destroyedLoadRawImage, DestroyLoadRawImageFunc);
    }

    // One call with the list itself; without a receiver the reports wait for a later frame.
    private static void Dispatch<T>(List<T> list, LuaFunction? func)
    {
        if (list.Count == 0 || func is null)
            return;
        try
        {
            func.Call(list);
        }
        catch (Exception e)
        {
            LuaLogger.LogException(e);
        }
        finally
        {
            // emptied whether or not the receiver failed: a batch that fails once must not fail every frame
            list.Clear();
        }
    }
}

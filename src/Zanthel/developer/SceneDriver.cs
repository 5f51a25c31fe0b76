using System.Globalization;
using System.Numerics;
using Engine;
using Zanthel;

/// <summary>
/// A level tool for developers: placed in a level scene opened by itself (no boot object, no scripts), it
/// spawns the camera rig and a role from the editor resources, walks the role with W, A, S, D and taps,
/// turns and zooms the rig with swipes and pinches, and draws a small panel for the walking speed and for
/// flying. In a game run (the boot object exists) it removes its object at once.
/// </summary>
/// <remarks>
/// The templates come from <see cref="EditorResourceMgr.LoadGameObject"/>, which gives objects only in
/// development builds; without them the driver stays idle, and its panel still draws but does nothing.
/// Main thread only.
/// </remarks>
public sealed class SceneDriver : Behaviour
{
    /// <summary>The bundle of the editor's scene templates, which holds the camera rig "CameraFollow".</summary>
    public const string TemplateBundle = "editor/templates";

    /// <summary>The role spawned when <see cref="actorAsset"/> is empty.</summary>
    public static readonly AssetID DefaultActor = new("actors/role", "1001001");

    /// <summary>The error logged when "降落" finds no walkable ground under the role.</summary>
    public const string NoLandingText = "不能在不可行走区域停止飞行！";

    private const float TurnSpeed = 10f;
    private const float StepLength = 8f;
    private const float FlySpeed = 15f;
    private const float WalkSpeed = 5f;
    private const float MinSpeed = 5f;
    private const float MaxSpeed = 20f;
    private const float LiftSeconds = 1f;
    private const float HeightStepSeconds = 0.2f;
    private const string StatusParameter = "status";

    /// <summary>The role template to spawn; empty means bundle "actors/role", asset "1001001".</summary>
    public AssetID actorAsset;

    /// <summary>The camera rig found above the main camera.</summary>
    public CameraFollow? cameraFollow;

    /// <summary>The least clearance above walkable ground when lowering the flying height.</summary>
    public float minFlyOffset = 2f;

    /// <summary>The upper limit of the flying height.</summary>
    public float maxFlyHeight = 120f;

    /// <summary>The spawned role.</summary>
    public SceneObject? player;

    /// <summary>The role's animator (integer "status": 1 moving, 0 idle).</summary>
    public Animator? animator;

    /// <summary>The role's movement.</summary>
    public MoveableObject? moveable;

    /// <summary>The walking speed (15 while flying).</summary>
    public float moveSpeed = WalkSpeed;

    /// <summary>The wanted flying height (world y).</summary>
    public float curFlyHeight;

    /// <summary>Flying.</summary>
    public bool isFly;

    /// <summary>Rising to fly.</summary>
    public bool isFlyUp;

    /// <summary>Landing.</summary>
    public bool isFlyDown;

    /// <summary>A wing object removed on landing; nothing here creates it.</summary>
    public SceneObject? wing;

    private GestureListener? _gestures;
    private float _shownSpeed = float.NaN;
    private string _speedText = "";

    protected override void Awake()
    {
        if (BootObject.Exists)
        {
            Destroy(SceneObject);
            return;
        }
        SceneOptimizeMgr.StaticBatch();
        try
        {
            InitActor();
        }
        catch (Exception e)
        {
            // a template the editor resources did not give: the set-up stops here and the driver stays idle
            Debug.LogException(e, this);
        }
    }

    private void InitActor()
    {
        Instantiate(EditorResourceMgr.LoadGameObject(TemplateBundle, nameof(CameraFollow))!);
        // the terrain platform's set-up step: this engine has no terrain
        if (actorAsset.IsEmpty)
            actorAsset = DefaultActor;
        var role = Instantiate(EditorResourceMgr.LoadGameObject(actorAsset.BundleName, actorAsset.AssetName)!);
        player = role;
        role.SetLayerRecursively(GameLayers.Role);
        animator = role.GetComponentInChildren<Animator>();
        moveable = role.GetComponent<MoveableObject>() ?? role.AddComponent<MoveableObject>();
        moveable.SetPosition(Transform.Position);
        curFlyHeight = moveable.Height(GameLayers.Walkable);
        moveable.SetMoveCallback(_ => SetStatus(0));

        var eye = Camera.Main;
        var follow = eye ? eye!.GetComponentInParent<CameraFollow>() : null;
        if (follow)
        {
            follow!.Target = role.Transform;
            follow.SyncImmediate();
            cameraFollow = follow;
        }

        var gestures = new SceneObject("SceneDriver Gestures");
        _gestures = gestures.AddComponent<GestureListener>();
        _gestures.Swipe += OnSwipe;
        _gestures.Pinch += OnPinch;
        _gestures.Tap += OnTap;
    }

    protected override void OnDestroy()
    {
        if (_gestures)
        {
            _gestures!.Swipe -= OnSwipe;
            _gestures.Pinch -= OnPinch;
            _gestures.Tap -= OnTap;
        }
    }

    protected override void Update()
    {
        if (!moveable)
            return;
        if (Input.GetKey(KeyCode.W))
            Joystick(0f, 1f);
        if (Input.GetKey(KeyCode.S))
            Joystick(0f, -1f);
        if (Input.GetKey(KeyCode.A))
            Joystick(-1f, 0f);
        if (Input.GetKey(KeyCode.D))
            Joystick(1f, 0f);
    }

    /// <summary>
    /// One joystick step: walks 8 ahead in the direction (<paramref name="fx"/>, <paramref name="fy"/>) taken
    /// relative to the main camera's view, or only turns there where no walkable ground lies under that point.
    /// Ignored while rising or landing.
    /// </summary>
    public void Joystick(float fx, float fy)
    {
        if (isFlyUp || isFlyDown || !moveable || Camera.Main is not { } eye || !eye)
            return;
        // the camera's forward turned about the vertical by the yaw from (0, 0, 1) to (fx, 0, fy)
        var yaw = MathF.Atan2(fx, fy) * (180f / MathF.PI);
        var forward = Vector3.Transform(eye.Transform.Forward, EulerMath.FromEuler(0f, yaw, 0f));
        var flat = new Vector2(forward.X, forward.Z);
        if (flat.LengthSquared() < 1e-12f)
            return;
        flat = Vector2.Normalize(flat);
        var target = moveable!.Transform.Position + new Vector3(flat.X, 0f, flat.Y) * StepLength;
        moveable.RotateTo(target, TurnSpeed);
        if (float.IsNegativeInfinity(moveable.Height(GameLayers.Walkable, target)))
            return;
        moveable.MoveTo(target, moveSpeed);
        SetStatus(1);
    }

    private void OnTap(Gesture gesture)
    {
        if (isFly || isFlyUp || isFlyDown || !moveable || Camera.Main is not { } eye || !eye)
            return;
        var ray = eye.ScreenPointToRay(new Vector3(gesture.Position, 0f));
        var hits = Physics.RaycastAll(ray, float.PositiveInfinity, GameLayers.MaskOf(GameLayers.Walkable));
        if (hits.Length == 0)
            return;
        var point = hits[0].Point;
        moveable!.RotateTo(point, TurnSpeed);
        moveable.MoveTo(point, moveSpeed);
        SetStatus(1);
    }

    private void OnSwipe(Gesture gesture)
    {
        if (cameraFollow)
            cameraFollow!.Swipe(gesture.DeltaPosition.X, gesture.DeltaPosition.Y);
    }

    private void OnPinch(Gesture gesture)
    {
        if (cameraFollow)
            cameraFollow!.Pinch(gesture.DeltaPinch);
    }

    private void SetStatus(int status)
    {
        if (animator)
            animator!.SetInteger(StatusParameter, status);
    }

    protected override void OnGui()
    {
        Gui.Label(new Rect(5, 5, 100, 25), "Speed:");
        moveSpeed = Gui.HorizontalSlider(new Rect(50, 10, 100, 100), moveSpeed, MinSpeed, MaxSpeed);
        if (moveSpeed != _shownSpeed)
        {
            _shownSpeed = moveSpeed;
            _speedText = moveSpeed.ToString(CultureInfo.InvariantCulture);
        }
        Gui.Label(new Rect(5, 25, 100, 25), _speedText);

        var height = Screen.Height;
        Gui.Box(new Rect(0, height - 100, 100, 100), "");
        Gui.Label(new Rect(5, height - 95, 90, 25), "飞行切换：");
        if (Gui.Button(new Rect(10, height - 65, 80, 25), "飞行"))
            Fly();
        if (Gui.Button(new Rect(10, height - 35, 80, 25), "降落"))
            Land();

        if (isFly && !isFlyUp)
        {
            var x = Screen.Width - 100;
            Gui.Box(new Rect(x, height - 100, 100, 100), "");
            Gui.Label(new Rect(x + 5, height - 95, 90, 25), "飞行高度：");
            if (Gui.Button(new Rect(x + 10, height - 65, 80, 25), "上升"))
                Rise();
            if (Gui.Button(new Rect(x + 10, height - 35, 80, 25), "下降"))
                Lower();
        }
    }

    /// <summary>"飞行": lifts the role to the flying height over a second, then flies at speed 15.</summary>
    public void Fly()
    {
        if (isFly || !moveable || !player)
            return;
        moveable!.StopMove();
        isFly = true;
        isFlyUp = true;
        Tween.MoveY(player!.Transform, curFlyHeight, LiftSeconds).OnComplete(() =>
        {
            if (moveable)
                moveable!.IsFly = true;
            isFlyUp = false;
            moveSpeed = FlySpeed;
        });
    }

    /// <summary>"降落": brings the role down to the walkable ground under it over a second, then walks at speed 5.</summary>
    public void Land()
    {
        if (!isFly || !moveable || !player)
            return;
        var ground = moveable!.Height(GameLayers.Walkable);
        if (float.IsNegativeInfinity(ground))
        {
            Debug.LogError(NoLandingText);
            return;
        }
        moveable.StopMove();
        isFlyDown = true;
        Tween.MoveY(player!.Transform, ground, LiftSeconds).OnComplete(() =>
        {
            isFlyDown = false;
            isFly = false;
            if (moveable)
            {
                moveable!.IsFly = false;
                moveable.SetOffset(Vector3.Zero);
                moveable.SetPosition(player.Transform.Position);
            }
            RemoveWing();
            moveSpeed = WalkSpeed;
        });
    }

    /// <summary>"上升": raises the flying height by 2 over 0.2 s while it stays more than 1 below the limit.</summary>
    public void Rise()
    {
        if (!moveable || !(curFlyHeight + 1f < maxFlyHeight))
            return;
        Tween.To(() => curFlyHeight, v =>
        {
            curFlyHeight = v;
            Debug.LogError("=====" + v.ToString(CultureInfo.InvariantCulture));
            UpdateFlyHeight(v);
        }, curFlyHeight + 2f, HeightStepSeconds);
    }

    /// <summary>"下降": lowers the flying height by 2 over 0.2 s while it stays more than 1 above the least clearance.</summary>
    public void Lower()
    {
        if (!moveable || !(curFlyHeight - 1f > moveable!.Height(GameLayers.Walkable) + minFlyOffset))
            return;
        Tween.To(() => curFlyHeight, v =>
        {
            curFlyHeight = v;
            UpdateFlyHeight(v);
        }, curFlyHeight - 2f, HeightStepSeconds);
    }

    /// <summary>Does nothing: the driver shows no wing.</summary>
    public void ShowWing()
    {
    }

    /// <summary>Gives the wanted flying height to the role's movement (the argument is not used).</summary>
    public void UpdateFlyHeight(float height)
    {
        if (moveable)
            moveable!.SetFlyHeight = curFlyHeight;
    }

    private void RemoveWing()
    {
        if (wing)
            Destroy(wing);
        if (animator)
            animator!.SetLayerWeight(1, 0f);
    }
}

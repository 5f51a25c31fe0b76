using System.Numerics;
using Engine;
using Zanthel;

/// <summary>
/// The leap of an actor under physics: jumps and long gliding leaps shaped by the curves of an
/// <see cref="ActorQingGongObject"/>, falls from ledges and forced landings. While enabled it owns the actor's
/// transform through a rigid body that it adds (or reuses) and removes again when disabled; every step of the
/// leap runs in the fixed step, on the fixed step's time.
/// </summary>
/// <remarks>
/// How the movement component drives it: it adds this component once and disables it at once, gives it a
/// state callback (<see cref="SetStateChangeCallBack"/>), and for each leap enables it, sets
/// <see cref="autoJump"/>, <see cref="forwardSpeed"/> and <see cref="m_GravityMultiplier"/> and calls
/// <see cref="AddJumpForce"/> (a walk off a ledge only enables it: the actor then falls under gravity).
/// While the actor is in the air it passes steering through <see cref="AdjustMoveMent"/> and may call
/// <see cref="ForceLanding"/>. The callback hears <see cref="QingGongState.Up"/>, <see cref="QingGongState.Down"/>,
/// <see cref="QingGongState.ReadyToGround"/> and finally <see cref="QingGongState.OnGround"/>, on which the
/// movement component disables this component and takes the actor back. Without a callback the leap still
/// lands, reports nothing and stays enabled. The map's grid (<see cref="gridFindWay"/>) and its world mapping
/// (<see cref="SetLogicMap"/>) are shared by every actor.
/// </remarks>
public sealed class ActorQingGong : Behaviour
{
    private const float StuckSpeed = 0.5f;
    private const float StuckTime = 1f;
    private const float FallRayDrop = 2f;
    private const float FallRayLength = 1000f;
    private const float NothingBelowTime = 3f;
    private const float ProbeLift = 0.1f;
    private const float FarProbeLength = 3f;
    private const float ForceLandSpeed = -10f;
    private const float ForceLandGravity = 4f;
    private const float TurnInputSquared = 0.01f;
    private const float BorderLookStep = 0.5f;

    private static readonly Vector3 s_down = -Vector3.UnitY;
    private static int s_originX;
    private static int s_originY;
    private static int s_cellWidth;
    private static int s_cellHeight;

    /// <summary>The map's logic grid, shared by every actor; none until the map sets it.</summary>
    public static GridFindWay? gridFindWay;

    /// <summary>Horizontal speed while falling.</summary>
    public float forwardSpeed;

    /// <summary>Factor on the world's gravity.</summary>
    public float m_GravityMultiplier = 1f;

    /// <summary>How strongly steering input turns the actor.</summary>
    public float turnSpeed = 1000f;

    /// <summary>Stop the forward motion where the next step would leave the grid's valid area (once per leap).</summary>
    public bool autoJump;

    /// <summary>The length of the ground probe once the landing has been announced.</summary>
    public float m_GroundCheckDistance = 0.3f;

    [SerializedField] private float _drag;

    private Rigidbody? _rigidbody;
    private Action<QingGongState>? _stateCallBack;
    private bool _isGrounded = true;
    private QingGongState _curState;
    private Vector3 _inputDir;
    private AnimationCurve? _verticalCurve;
    private AnimationCurve? _horizonCurve;
    private float _stuckTimer;
    private float _timer;
    private bool _isForceLand;
    private Vector3 _lastValidPos;
    private float _downTimer;
    private float _lastFallingSpeed;
    private bool _readyToGround;

    /// <summary>Linear drag of the rigid body (0 or more); applied at once when the body exists.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            if (value == _drag)
                return;
            if (float.IsNaN(value) || value < 0f)
                throw new ArgumentException($"The drag of a leap is 0 or more, not {value}.", nameof(value));
            _drag = value;
            if (_rigidbody)
                _rigidbody!.Drag = value;
        }
    }

    /// <summary>
    /// The actor's rigid body, made on first use: the one on the actor's object or a new one, with every
    /// rotation frozen, the world's gravity off (the leap applies its own), interpolation on and
    /// <see cref="Drag"/>; the first collider of the actor gets a surface without friction or bounce.
    /// </summary>
    public Rigidbody M_Rigidbody
    {
        get
        {
            if (_rigidbody is { } made && made)
                return made;
            var body = this.GetOrAddComponent<Rigidbody>();
            body.FreezeRotation = true;
            body.UseGravity = false;
            body.Interpolation = RigidbodyInterpolation.Interpolate;
            body.Drag = _drag;
            if (GetComponentInChildren<Collider>() is { } collider)
            {
                collider.Material = new PhysicMaterial
                {
                    DynamicFriction = 0f,
                    StaticFriction = 0f,
                    Bounciness = 0f,
                    FrictionCombine = PhysicMaterialCombine.Multiply,
                    BounceCombine = PhysicMaterialCombine.Multiply,
                };
            }
            _rigidbody = body;
            return body;
        }
    }

    /// <summary>The state last reported (or <see cref="QingGongState.None"/> since the leap began); landing leaves it as it was.</summary>
    public QingGongState CurState => _curState;

    /// <summary>True once a leap landed, until the ground probe misses or the actor rises; kept from one leap to the next.</summary>
    public bool IsGrounded => _isGrounded;

    /// <summary>Where the last leap that began on a valid cell began; the world origin until then.</summary>
    public Vector3 LastValidPos => _lastValidPos;

    /// <summary>True from <see cref="ForceLanding"/> until the component is enabled again.</summary>
    public bool IsForceLand => _isForceLand;

    internal Vector3 InputDir => _inputDir;
    internal float StuckTimer => _stuckTimer;
    internal float DownTimer => _downTimer;
    internal float LastFallingSpeed => _lastFallingSpeed;
    internal bool ReadyToGround => _readyToGround;
    internal bool CurvesRunning => _verticalCurve is not null || _horizonCurve is not null;

    /// <summary>
    /// Starts a leap along the curves of <paramref name="leap"/>, <paramref name="progress"/> of its
    /// <see cref="ActorQingGongObject.Time"/> of the way through them (0 from the start).
    /// </summary>
    public void AddJumpForce(ActorQingGongObject leap, float progress = 0f)
    {
        ArgumentNullException.ThrowIfNull(leap);
        _verticalCurve = leap.EnableVerticalCurve ? leap.VerticalCurve : null;
        if (leap.EnableHorizonCurve)
        {
            _inputDir = Vector3.Zero;
            _horizonCurve = leap.HorizonCurve;
        }
        else
        {
            _horizonCurve = null;
        }
        _timer = Time.FixedTime - leap.Time * progress;
        _stuckTimer = 0f;
        _lastFallingSpeed = 0f;
        _readyToGround = false;
        _curState = QingGongState.None;
        var position = Transform.Position;
        if (IsValidArea(position))
            _lastValidPos = position;
    }

    /// <summary>
    /// Brings the actor down at once (once per leap): the curves end, the velocity becomes straight down at
    /// 10 or more, and until the component is enabled again gravity pulls four times as hard and the actor
    /// neither turns nor moves forward by itself.
    /// </summary>
    public void ForceLanding()
    {
        if (_isForceLand)
            return;
        _isForceLand = true;
        _verticalCurve = null;
        _horizonCurve = null;
        var body = M_Rigidbody;
        body.Velocity = new Vector3(0f, MathF.Min(body.Velocity.Y, ForceLandSpeed), 0f);
    }

    /// <summary>Steering input on the horizontal plane (world X and Z), longer than 1 made 1; ignored during a forced landing.</summary>
    public void AdjustMoveMent(float fx, float fy)
    {
        if (_isForceLand)
            return;
        _inputDir = new Vector3(fx, 0f, fy);
        if (_inputDir.LengthSquared() > 1f)
            _inputDir = Vector3.Normalize(_inputDir);
    }

    /// <summary>The one callback that hears every state change (none to hear nothing).</summary>
    public void SetStateChangeCallBack(Action<QingGongState>? callback) => _stateCallBack = callback;

    /// <summary>Removes the state callback.</summary>
    public void Clear() => _stateCallBack = null;

    /// <summary>Ends the forward curve and the forward speed and stops the horizontal motion; the vertical motion goes on.</summary>
    public void StopForwardMove()
    {
        _horizonCurve = null;
        forwardSpeed = 0f;
        var body = M_Rigidbody;
        body.Velocity = new Vector3(0f, body.Velocity.Y, 0f);
    }

    /// <summary>
    /// Maps world X and Z to the grid's cells for every actor: cell X = (X - <paramref name="origin_x"/>) /
    /// <paramref name="width"/>, cell Y = (Z - <paramref name="origin_y"/>) / <paramref name="height"/>, the
    /// fraction dropped. A cell size of 0 maps nothing: every position is then invalid, no border, no tunnel.
    /// </summary>
    public static void SetLogicMap(int origin_x, int origin_y, int width, int height)
    {
        s_originX = origin_x;
        s_originY = origin_y;
        s_cellWidth = width;
        s_cellHeight = height;
    }

    /// <summary>True when the grid's cell under <paramref name="position"/> is not blocked; false without a grid.</summary>
    public static bool IsValidArea(Vector3 position) =>
        gridFindWay is { } grid && TryCell(position, out var x, out var y) && !grid.IsBlock(x, y);

    /// <summary>True when the grid's cell under <paramref name="position"/> is a border; false without a grid.</summary>
    public static bool IsBorder(Vector3 position) =>
        gridFindWay is { } grid && TryCell(position, out var x, out var y) && grid.IsBorder(x, y);

    /// <summary>True when the grid's cell under <paramref name="position"/> lies in a tunnel; false without a grid.</summary>
    public static bool IsTunnelArea(Vector3 position) =>
        gridFindWay is { } grid && TryCell(position, out var x, out var y) && grid.IsTunnelArea(x, y);

    // world to cell in floating point, truncated towards zero; a cell size of 0 would divide by zero, so it maps nothing
    private static bool TryCell(Vector3 position, out int x, out int y)
    {
        if (s_cellWidth == 0 || s_cellHeight == 0)
        {
            x = y = 0;
            return false;
        }
        x = (int)((position.X - s_originX) / s_cellWidth);
        y = (int)((position.Z - s_originY) / s_cellHeight);
        return true;
    }

    protected override void OnEnable()
    {
        _inputDir = Vector3.Zero;
        _curState = QingGongState.None;
        _stuckTimer = 0f;
        _downTimer = 0f;
        _lastFallingSpeed = 0f;
        _isForceLand = false;
        _readyToGround = false;
        autoJump = false;
    }

    // the body goes now rather than at the end of the frame, so that a leap begun in the same frame gets a new one
    protected override void OnDisable()
    {
        if (_rigidbody)
            DestroyImmediate(_rigidbody);
        _rigidbody = null;
    }

    protected override void FixedUpdate()
    {
        var body = M_Rigidbody;
        var dt = Time.FixedDeltaTime;
        var vertical = body.Velocity.Y;

        if (!CurvesRunning && MathF.Abs(vertical) < StuckSpeed)
        {
            _stuckTimer += dt;
            if (_stuckTimer >= StuckTime)
            {
                Land();
                return;
            }
        }

        if (_curState == QingGongState.Down)
        {
            // a fall that slows has met something
            if (vertical > _lastFallingSpeed)
            {
                Land();
                return;
            }
            _lastFallingSpeed = vertical;
            if (!Physics.Raycast(Transform.Position + s_down * FallRayDrop, s_down, FallRayLength))
                _downTimer += dt;
            if (_downTimer > NothingBelowTime)
            {
                Transform.Position = _lastValidPos;
                Land();
                return;
            }
        }

        ProbeGround();
        if (!IsActiveAndEnabled || (_isGrounded && !CurvesRunning))
            return;
        ApplyGravity(body);
        Turn(dt);
        MoveForward(body, dt);
        MoveVertically(body);
        UpdateState(body);
    }

    private void Land()
    {
        _isGrounded = true;
        if (_stateCallBack is null)
            return;
        if (!_readyToGround)
        {
            _readyToGround = true;
            Report(QingGongState.ReadyToGround);
        }
        Report(QingGongState.OnGround);
    }

    private void Report(QingGongState state) => _stateCallBack?.Invoke(state);

    private void ProbeGround()
    {
        if (_curState == QingGongState.Up)
        {
            _isGrounded = false;
            return;
        }
        var length = _readyToGround ? m_GroundCheckDistance : FarProbeLength;
        if (!Physics.Raycast(Transform.Position + Vector3.UnitY * ProbeLift, s_down, length, GroundMask()))
        {
            _isGrounded = false;
            return;
        }
        if (!_readyToGround && _verticalCurve is null)
        {
            _readyToGround = true;
            Report(QingGongState.ReadyToGround);
        }
    }

    // every layer but the actors' own and the clickable ones (a layer the table lacks, -1, excludes nothing)
    private static int GroundMask() => ~(GameLayers.MaskOf(GameLayers.Role) | GameLayers.MaskOf(GameLayers.MainRole) | GameLayers.MaskOf(GameLayers.Clickable));

    private void ApplyGravity(Rigidbody body)
    {
        if (_verticalCurve is not null)
            return;
        var gravity = Physics.Gravity * m_GravityMultiplier;
        if (_isForceLand)
            gravity *= ForceLandGravity;
        body.AddForce(gravity);
    }

    private void Turn(float dt)
    {
        if (_isForceLand || _inputDir.LengthSquared() <= TurnInputSquared)
            return;
        var transform = Transform;
        var local = transform.InverseTransformDirection(_inputDir);
        // the radians times the turn speed and the step are taken as degrees
        var degrees = MathF.Atan2(local.X, local.Z) * turnSpeed * dt;
        transform.Rotate(Vector3.UnitY, degrees, Space.World);
    }

    private void MoveForward(Rigidbody body, float dt)
    {
        if (_isForceLand)
            return;
        var transform = Transform;
        if (_curState == QingGongState.Down)
            SetHorizontal(body, transform.Forward, forwardSpeed);

        var position = transform.Position;
        var velocity = body.Velocity;
        var step = velocity * dt;
        var direction = Normalized(velocity);
        // the look-ahead runs to the squared length of the step, in half units
        var reach = step.LengthSquared();
        var borderAhead = false;
        for (var h = 0.0; h <= reach; h += BorderLookStep)
        {
            if (IsBorder(position + direction * (float)h))
            {
                borderAhead = true;
                break;
            }
        }
        if (borderAhead && !autoJump)
        {
            body.Velocity = new Vector3(0f, velocity.Y, 0f);
            return;
        }

        if (_curState != QingGongState.Down && _horizonCurve is { } curve)
        {
            var t = CurveTime(curve, out var ended);
            if (ended)
                _horizonCurve = null;
            SetHorizontal(body, transform.Forward, curve.Evaluate(t));
        }

        if (autoJump && IsValidArea(position) && !IsValidArea(position + step))
        {
            StopForwardMove();
            autoJump = false;
        }
    }

    private void MoveVertically(Rigidbody body)
    {
        if (_verticalCurve is not { } curve)
            return;
        var t = CurveTime(curve, out var ended);
        if (ended)
            _verticalCurve = null;
        var velocity = body.Velocity;
        body.Velocity = new Vector3(velocity.X, curve.Evaluate(t), velocity.Z);
    }

    private void UpdateState(Rigidbody body)
    {
        var vertical = body.Velocity.Y;
        var state = vertical > 0f ? QingGongState.Up : vertical < 0f ? QingGongState.Down : _curState;
        if (state == _curState)
            return;
        _curState = state;
        Report(state);
        if (state == QingGongState.Down)
            _downTimer = 0f;
    }

    // seconds into the curves, held at the curve's last key, where the curve ends
    private float CurveTime(AnimationCurve curve, out bool ended)
    {
        var t = Time.FixedTime - _timer;
        var end = ActorQingGongObject.LastKeyTime(curve);
        ended = t >= end;
        return ended ? end : t;
    }

    private static void SetHorizontal(Rigidbody body, Vector3 facing, float speed)
    {
        var velocity = body.Velocity;
        body.Velocity = new Vector3(facing.X * speed, velocity.Y, facing.Z * speed);
    }

    // a zero velocity has no direction: the look-ahead then tests the actor's own position
    private static Vector3 Normalized(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }
}

using System.Numerics;
using Engine;
using Zanthel;

/// <summary>
/// Moves an actor over the ground of the world: walks it to a target at a speed, turns it towards a point,
/// keeps it on the ground under it (walkable ground, optionally building roofs or water surfaces), holds
/// it at a flying height on request, and hands it to the leap component <see cref="ActorQingGong"/> for
/// jumps and falls, taking it back when that component reports <see cref="QingGongState.OnGround"/>.
/// Scripts hear the results through the move, turn, leap-state and water callbacks.
/// </summary>
/// <remarks>
/// Ground is found by one ray straight down from 10000 units above the point into a buffer of 8 hits that
/// every instance shares; no ground is negative infinity. Walking and turning run in the frame step on the
/// frame time that ignores the time scale, the flying height after all frame steps, the steering of a
/// simple jump in the fixed step. Main thread only.
/// </remarks>
public sealed partial class MoveableObject : Behaviour
{
    private const float RayLift = 10000f;
    private const float RotateDoneDegrees = 0.01f;
    private const int Stopped = 0;
    private const int Reached = 1;
    private const int Blocked = 2;

    private static readonly RaycastHit[] s_hits = new RaycastHit[8];
    private static readonly Vector3 s_down = -Vector3.UnitY;

    /// <summary>
    /// The height step, shared by every actor, that an actor with leaps enabled cannot walk up and that
    /// makes it fall when the ground drops by more.
    /// </summary>
    public static float heightDifference = 1f;

    /// <summary>The leap component may be used; also switches the ground to the nearest-height rule.</summary>
    public bool enableQingGong;

    /// <summary>Without leaps: building roofs count as ground.</summary>
    public bool checkBuilding;

    [SerializedField] private Vector3 _offset;
    [SerializedField] private bool _checkWater;
    [SerializedField] private float _waterHeight;
    [SerializedField] private float _minFlyHeight = 2f;
    [SerializedField] private float _maxFlyHeight = 120f;
    [SerializedField] private float _jumpHorizonSpeed = 5f;

    private bool _rotating;
    private Quaternion _rotateTarget;
    private float _rotateSpeed;
    private Action<int>? _rotateCallback;
    private bool _moving;
    private Vector3 _moveTarget;
    private float _moveSpeed;
    private Action<int>? _moveCallback;
    private bool _isInWater;
    private Action<bool>? _enterWaterCallBack;
    private bool _isFly;
    private Vector3 _flyOffset;
    private float _flyHeight;
    private bool _isSimpleJump;
    private bool _isOnGround = true;
    private ActorQingGong? _qingGong;
    private Action<QingGongState>? _stateCallBack;
    private readonly Action<QingGongState> _stateHook;
    private int _lastCalcRaycastLayerMask = -1;
    private Vector3 _lastCalcRaycastPosition;
    private float _lastCalcRaycastHeight;
    private bool _isRaycastOptimize;

    public MoveableObject() => _stateHook = QingGongStateChanged;

    /// <summary>Stand on water surfaces and report entering and leaving water; a change re-places the actor.</summary>
    public bool CheckWater
    {
        get => _checkWater;
        set
        {
            if (value == _checkWater)
                return;
            _checkWater = value;
            PlaceAt(Transform.Position);
        }
    }

    /// <summary>How far the water surface must lie above the ground for the actor to count as in water; a change re-places it while water counts.</summary>
    public float WaterHeight
    {
        get => _waterHeight;
        set
        {
            if (value == _waterHeight)
                return;
            _waterHeight = value;
            if (_checkWater)
                PlaceAt(Transform.Position);
        }
    }

    /// <summary>The result of the last water test.</summary>
    public bool IsInWater => _isInWater;

    /// <summary>
    /// Flying: on, the flying height becomes <see cref="MinFlyHeight"/> above the walkable ground under the
    /// actor (negative infinity where there is none); off, the height and the flying offset become 0.
    /// </summary>
    public bool IsFly
    {
        get => _isFly;
        set
        {
            if (value)
            {
                _flyHeight = _minFlyHeight + HeightByMask(GameLayers.MaskOf(GameLayers.Walkable), Vector3.Zero);
            }
            else
            {
                _flyHeight = 0f;
                SetFlyOffset(Vector3.Zero);
            }
            _isFly = value;
        }
    }

    /// <summary>The world height the flying actor keeps (0 or less: none).</summary>
    public float SetFlyHeight
    {
        get => _flyHeight;
        set => _flyHeight = value;
    }

    /// <summary>The least height above the walkable ground while flying.</summary>
    public float MinFlyHeight
    {
        get => _minFlyHeight;
        set => _minFlyHeight = value;
    }

    /// <summary>The greatest flying height, kept for scripts; movement does not read it.</summary>
    public float MaxFlyHeight
    {
        get => _maxFlyHeight;
        set => _maxFlyHeight = value;
    }

    /// <summary>True while this component, not the leap component, owns the actor's transform.</summary>
    public bool IsOnGround
    {
        get => _isOnGround;
        private set
        {
            var was = _isOnGround;
            _isOnGround = value;
            if (was && !value)
            {
                StopMove();
                StopRotate();
            }
        }
    }

    internal bool Moving => _moving;
    internal Vector3 MoveTarget => _moveTarget;
    internal bool Rotating => _rotating;
    internal Quaternion RotateTarget => _rotateTarget;
    internal Vector3 FlyOffset => _flyOffset;
    internal bool IsSimpleJump => _isSimpleJump;
    internal ActorQingGong? QingGongIfMade => _qingGong ? _qingGong : null;

    /// <summary>Walks to (<paramref name="x"/>, <paramref name="y"/>, <paramref name="z"/>) at <paramref name="speed"/> units a second; ignored in the air.</summary>
    public void MoveTo(float x, float y, float z, float speed) => MoveTo(new Vector3(x, y, z), speed);

    /// <summary>Walks to <paramref name="target"/> at <paramref name="speed"/> units a second; ignored in the air. The move callback hears how it ends.</summary>
    public void MoveTo(Vector3 target, float speed)
    {
        if (!_isOnGround)
            return;
        _moveTarget = target;
        _moveSpeed = speed;
        _moving = true;
    }

    /// <summary>Ends the walk and calls the move callback with 0.</summary>
    public void StopMove()
    {
        _moving = false;
        _moveCallback?.Invoke(Stopped);
    }

    /// <summary>Turns towards (<paramref name="x"/>, <paramref name="y"/>, <paramref name="z"/>); ignored in the air.</summary>
    public void RotateTo(float x, float y, float z, float speed) => RotateTo(new Vector3(x, y, z), speed);

    /// <summary>
    /// Turns to look horizontally at <paramref name="target"/>, each frame by the factor frame time ×
    /// <paramref name="speed"/> of what is left; ignored in the air, and when the point lies at the actor's
    /// own horizontal position (nothing changes, nothing is called).
    /// </summary>
    public void RotateTo(Vector3 target, float speed)
    {
        if (!_isOnGround)
            return;
        var direction = target - Transform.Position;
        direction.Y = 0f;
        if (direction.LengthSquared() <= float.Epsilon)
            return;
        _rotateTarget = EulerMath.LookRotation(direction, Vector3.UnitY);
        _rotateSpeed = speed;
        _rotating = true;
    }

    /// <summary>Ends the turn and calls the turn callback with 0.</summary>
    public void StopRotate()
    {
        _rotating = false;
        _rotateCallback?.Invoke(Stopped);
    }

    /// <summary>The walk's callback: 0 stopped, 1 reached, 2 blocked (none clears it).</summary>
    public void SetMoveCallback(Action<int>? callback) => _moveCallback = callback;

    /// <summary>The turn's callback: 0 stopped, 1 reached (none clears it).</summary>
    public void SetRotateCallback(Action<int>? callback) => _rotateCallback = callback;

    /// <summary>The callback of entering and leaving water; a new one hears the present state at once.</summary>
    public void SetEnterWaterCallBack(Action<bool>? callback)
    {
        _enterWaterCallBack = callback;
        callback?.Invoke(_isInWater);
    }

    /// <summary>The callback that hears the leap component's states.</summary>
    public void SetStateChangeCallBack(Action<QingGongState>? callback) => _stateCallBack = callback;

    /// <summary>Places the actor on the ground under (<paramref name="x"/>, <paramref name="y"/>, <paramref name="z"/>); ignored in the air.</summary>
    public void SetPosition(float x, float y, float z) => SetPosition(new Vector3(x, y, z));

    /// <summary>Places the actor on the ground under <paramref name="position"/>, plus its offsets; ignored in the air.</summary>
    public void SetPosition(Vector3 position)
    {
        if (_isOnGround)
            PlaceAt(position);
    }

    /// <summary>The offset added to the ground position; on the ground the actor is re-placed at once.</summary>
    public void SetOffset(Vector3 offset)
    {
        _offset = offset;
        if (_isOnGround)
            PlaceAt(Transform.Position);
    }

    /// <summary>The second offset (the flying height above the ground); the actor is re-placed at once.</summary>
    public void SetFlyOffset(Vector3 offset)
    {
        _flyOffset = offset;
        PlaceAt(Transform.Position);
    }

    /// <summary>Sets the rotation from Euler angles in degrees.</summary>
    public void SetRotation(float x, float y, float z) => Transform.Rotation = EulerMath.FromEuler(x, y, z);

    /// <summary>Sets the rotation.</summary>
    public void SetRotation(Quaternion rotation) => Transform.Rotation = rotation;

    /// <summary>Adds Euler angles in degrees to the present ones.</summary>
    public void SetRotationOffset(float x, float y, float z) => SetRotationOffset(new Vector3(x, y, z));

    /// <summary>Adds Euler angles in degrees to the present ones.</summary>
    public void SetRotationOffset(Vector3 degrees) => Transform.Rotation = EulerMath.FromEuler(Transform.EulerAngles + degrees);

    /// <summary>Tilts to <paramref name="x"/> degrees about X, keeping the heading and no roll.</summary>
    public void SetRotationX(float x) => Transform.Rotation = EulerMath.FromEuler(x, Transform.EulerAngles.Y, 0f);

    /// <summary>
    /// The point on the ground under <paramref name="position"/> (its X and Z at the ground's height), or
    /// the point unchanged where there is no ground. With water tests on, water deeper than
    /// <see cref="WaterHeight"/> is the ground, and a change of <see cref="IsInWater"/> is reported.
    /// </summary>
    public Vector3 FixToGround(Vector3 position)
    {
        float ground;
        if (enableQingGong)
        {
            ground = GetNearestHeight(position);
        }
        else
        {
            var mask = GameLayers.MaskOf(GameLayers.Walkable);
            if (checkBuilding)
                mask |= BuildingMask();
            ground = HeightByMask(mask, position);
        }

        if (_checkWater)
        {
            var water = HeightByMask(GameLayers.MaskOf(GameLayers.Water), position);
            var inWater = water - ground > _waterHeight;
            if (inWater != _isInWater)
                _enterWaterCallBack?.Invoke(inWater);
            _isInWater = inWater;
            if (inWater)
                ground = water;
        }

        return ground > float.NegativeInfinity ? new Vector3(position.X, ground, position.Z) : position;
    }

    /// <summary>
    /// The highest ground of layer <paramref name="layer"/> under <paramref name="position"/> (the zero
    /// vector: under the actor), or negative infinity.
    /// </summary>
    public float Height(int layer, Vector3 position = default) => HeightByMask(GameLayers.MaskOf(layer), position);

    /// <summary>With reuse on, a query of the same layers at exactly the same point as the last ray that hit casts no ray.</summary>
    public void SetIsRaycastOptimize(bool optimize) => _isRaycastOptimize = optimize;

    /// <summary>
    /// Forgets the callbacks of this component and the last ray's result and turns the reuse off. The
    /// leap component's own callback is cleared too, but it keeps reporting to this component.
    /// </summary>
    public void Clear()
    {
        _isRaycastOptimize = false;
        _lastCalcRaycastLayerMask = -1;
        _lastCalcRaycastHeight = 0f;
        _moveCallback = null;
        _rotateCallback = null;
        _enterWaterCallBack = null;
        _stateCallBack = null;
        if (_qingGong)
        {
            _qingGong!.Clear();
            _qingGong.SetStateChangeCallBack(_stateHook);
        }
    }

    protected override void Update()
    {
        if (!_isOnGround)
            return;
        var transform = Transform;
        if (_moving && _rotating)
        {
            var position = DoPosition();
            // a walk that left the ground has stopped the turn too
            var rotation = _rotating ? DoRotation() : transform.Rotation;
            transform.SetPositionAndRotation(position, rotation);
        }
        else if (_moving)
        {
            transform.Position = DoPosition();
        }
        else if (_rotating)
        {
            transform.Rotation = DoRotation();
        }
    }

    // the flying height, after every frame step: it rises with the ground where the ground comes closer
    // than the least flying height, and never sinks by itself
    protected override void LateUpdate()
    {
        if (!_isFly || !(_flyHeight > 0f))
            return;
        var ground = HeightByMask(GameLayers.MaskOf(GameLayers.Walkable), Vector3.Zero);
        if (float.IsNegativeInfinity(ground))
            return;
        _flyHeight = MathF.Max(ground + _minFlyHeight, _flyHeight);
        SetFlyOffset(new Vector3(0f, _flyHeight - ground, 0f));
    }

    // one step of the walk, from where the actor stands
    private Vector3 DoPosition()
    {
        var transform = Transform;
        var position = transform.Position;
        var toTarget = _moveTarget - position;
        toTarget.Y = 0f;
        var step = Direction(toTarget) * (Time.UnscaledDeltaTime * _moveSpeed);
        Vector3 candidate;
        if (step.LengthSquared() >= toTarget.LengthSquared())
        {
            candidate = _moveTarget;
            _moving = false;
            _moveCallback?.Invoke(Reached);
        }
        else
        {
            candidate = position + step;
        }

        if (enableQingGong)
        {
            var ground = GetNearestHeight(candidate);
            var y = transform.Position.Y;
            if (y - ground > heightDifference)
            {
                // the ground drops away: the leap component takes the actor and lets it fall
                IsOnGround = false;
                EnableLeap();
                candidate.Y = y;
            }
            else if (ground - y > heightDifference)
            {
                candidate = transform.Position;
                _moving = false;
                _moveCallback?.Invoke(Blocked);
            }
            else
            {
                candidate.Y = ground;
            }
        }
        else
        {
            candidate = FixToGround(candidate);
        }
        return candidate + _offset + _flyOffset;
    }

    // one step of the turn: a share of what is left, so it slows as it closes in
    private Quaternion DoRotation()
    {
        var factor = Math.Clamp(Time.UnscaledDeltaTime * _rotateSpeed, 0f, 1f);
        var rotation = Quaternion.Slerp(Transform.Rotation, _rotateTarget, factor);
        if (AngleDegrees(rotation, _rotateTarget) < RotateDoneDegrees)
        {
            rotation = _rotateTarget;
            _rotating = false;
            _rotateCallback?.Invoke(Reached);
        }
        return rotation;
    }

    private void PlaceAt(Vector3 point) => Transform.Position = FixToGround(point) + _offset + _flyOffset;

    // the highest hit of the layers under the point (the zero vector: under the actor), or negative infinity
    private float HeightByMask(int layerMask, Vector3 position)
    {
        if (position == Vector3.Zero)
            position = Transform.Position;
        if (_isRaycastOptimize && layerMask == _lastCalcRaycastLayerMask && position == _lastCalcRaycastPosition)
            return _lastCalcRaycastHeight;

        var count = Physics.RaycastNonAlloc(position + Vector3.UnitY * RayLift, s_down, s_hits, float.PositiveInfinity, layerMask);
        if (count == 0)
            return float.NegativeInfinity;
        var height = s_hits[0].Point.Y;
        for (var i = 1; i < count; i++)
            height = MathF.Max(height, s_hits[i].Point.Y);
        _lastCalcRaycastLayerMask = layerMask;
        _lastCalcRaycastPosition = position;
        _lastCalcRaycastHeight = height;
        return height;
    }

    // with leaps: the walkable ground or the roof, the higher one, or inside a tunnel the one nearer to
    // the actor's feet (the roof on a tie)
    private float GetNearestHeight(Vector3 position)
    {
        var y = Transform.Position.Y;
        var walk = HeightByMask(GameLayers.MaskOf(GameLayers.Walkable), position);
        if (float.IsNegativeInfinity(walk))
            walk = y;
        var roof = HeightByMask(BuildingMask(), position);
        if (float.IsNegativeInfinity(roof))
            roof = walk;
        if (!IsTunnelArea(position))
            return MathF.Max(walk, roof);
        return MathF.Abs(walk - y) < MathF.Abs(roof - y) ? walk : roof;
    }

    private bool IsTunnelArea(Vector3 position) => enableQingGong && ActorQingGong.IsTunnelArea(position);

    private static int BuildingMask() => GameLayers.MaskOf(GameLayers.SmallBuilding) | GameLayers.MaskOf(GameLayers.BigBuilding);

    // a zero vector has no direction: it stays zero (and a walk to a point straight above or below arrives at once)
    private static Vector3 Direction(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    // the angle between two rotations from the chord between them, which keeps hundredths of a degree that
    // the arc cosine of their dot product loses in single precision
    private static double AngleDegrees(Quaternion a, Quaternion b)
    {
        double ax = a.X, ay = a.Y, az = a.Z, aw = a.W;
        double bx = b.X, by = b.Y, bz = b.Z, bw = b.W;
        var la = Math.Sqrt(ax * ax + ay * ay + az * az + aw * aw);
        var lb = Math.Sqrt(bx * bx + by * by + bz * bz + bw * bw);
        if (la == 0.0 || lb == 0.0)
            return 180.0;
        // q and -q are the same rotation
        var sign = ax * bx + ay * by + az * bz + aw * bw < 0.0 ? -1.0 / lb : 1.0 / lb;
        double dx = ax / la - bx * sign, dy = ay / la - by * sign, dz = az / la - bz * sign, dw = aw / la - bw * sign;
        var chord = Math.Sqrt(dx * dx + dy * dy + dz * dz + dw * dw);
        return 4.0 * Math.Asin(Math.Min(chord / 2.0, 1.0)) * (180.0 / Math.PI);
    }
}

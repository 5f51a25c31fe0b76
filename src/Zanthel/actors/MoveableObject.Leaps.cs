using System.Numerics;
using Engine;
using Zanthel;

// jumps, leaps and falls: the hand-over to the leap component and back
public sealed partial class MoveableObject
{
    /// <summary>The forward speed each jump hands to the leap component; with leaps enabled also set on it at once.</summary>
    public float JumpHorizonSpeed
    {
        get => _jumpHorizonSpeed;
        set
        {
            _jumpHorizonSpeed = value;
            if (enableQingGong)
                QingGong.forwardSpeed = value;
        }
    }

    /// <summary>
    /// The leap component, made the first time it is needed (or taken over when the object has one),
    /// disabled at once and reporting its states to this component; enabled for each leap.
    /// </summary>
    private ActorQingGong QingGong
    {
        get
        {
            if (_qingGong is { } made && made)
                return made;
            var leap = this.GetOrAddComponent<ActorQingGong>();
            leap.Enabled = false;
            leap.SetStateChangeCallBack(_stateHook);
            _qingGong = leap;
            return leap;
        }
    }

    /// <summary>A jump along the curves of <paramref name="leap"/>, straight ahead; ignored without leaps.</summary>
    public void Jump(ActorQingGongObject leap)
    {
        if (!enableQingGong)
            return;
        ArgumentNullException.ThrowIfNull(leap);
        _isSimpleJump = false;
        var qingGong = EnableLeap();
        qingGong.autoJump = false;
        qingGong.forwardSpeed = _jumpHorizonSpeed;
        qingGong.AddJumpForce(leap, 0f);
    }

    /// <summary>
    /// A jump along the curves of <paramref name="leap"/> that steers towards <paramref name="target"/>
    /// every fixed step; with <paramref name="autoJump"/> the forward motion stops at the edge of the map's
    /// valid area. Ignored without leaps.
    /// </summary>
    public void SimpleJump(ActorQingGongObject leap, Vector3 target, bool autoJump = false)
    {
        if (!enableQingGong)
            return;
        ArgumentNullException.ThrowIfNull(leap);
        _moveTarget = target;
        _isSimpleJump = true;
        var qingGong = EnableLeap();
        qingGong.autoJump = autoJump;
        qingGong.forwardSpeed = _jumpHorizonSpeed;
        qingGong.AddJumpForce(leap, 0f);
    }

    /// <summary>
    /// A leap that begins in the air: the actor is put at <paramref name="height"/>, turned towards
    /// <paramref name="target"/> at that height, and leaves the ground at once, its curves started
    /// <paramref name="progress"/> of the way through; it steers towards the target. Ignored without leaps.
    /// </summary>
    public void JumpFormAir(float height, Vector3 target, ActorQingGongObject leap, float progress = 0f)
    {
        if (!enableQingGong)
            return;
        ArgumentNullException.ThrowIfNull(leap);
        var transform = Transform;
        var position = transform.Position;
        transform.Position = new Vector3(position.X, height, position.Z);
        var aim = new Vector3(target.X, height, target.Z);
        transform.LookAt(aim);
        _moveTarget = aim;
        _isSimpleJump = true;
        var qingGong = EnableLeap();
        qingGong.forwardSpeed = _jumpHorizonSpeed;
        qingGong.AddJumpForce(leap, progress);
        IsOnGround = false;
    }

    /// <summary>Brings a leap down at once; only with leaps enabled and while the leap component runs.</summary>
    public void ForceLanding()
    {
        if (enableQingGong && _qingGong && _qingGong!.Enabled)
            _qingGong.ForceLanding();
    }

    /// <summary>Steering input along world X and Z for the leap under way; only with leaps enabled and in the air.</summary>
    public void AdjustMoveMent(float fx, float fy)
    {
        if (enableQingGong && !_isOnGround)
            QingGong.AdjustMoveMent(fx, fy);
    }

    /// <summary>A new point for a simple jump to steer to.</summary>
    public void SetQingGongTarget(Vector3 target)
    {
        if (enableQingGong && _isSimpleJump)
            _moveTarget = target;
    }

    /// <summary>The factor on gravity during leaps.</summary>
    public void SetGravityMultiplier(float multiplier)
    {
        if (enableQingGong)
            QingGong.m_GravityMultiplier = multiplier;
    }

    /// <summary>The drag of the body during leaps (0 or more).</summary>
    public void SetDrag(float drag)
    {
        if (enableQingGong)
            QingGong.Drag = drag;
    }

    /// <summary>The map's grid, which leaps use for borders, tunnels and blocked cells (every actor shares it).</summary>
    public static void SetGridFindWay(GridFindWay? grid) => ActorQingGong.gridFindWay = grid;

    /// <summary>The map's logic origin and cell size in world units (every actor shares them).</summary>
    public static void SetLogicMap(int origin_x, int origin_y, int width, int height) =>
        ActorQingGong.SetLogicMap(origin_x, origin_y, width, height);

    // steering of a simple jump towards its target, every fixed step before the leap's own step
    protected override void FixedUpdate()
    {
        if (_isOnGround || !_isSimpleJump)
            return;
        var toTarget = _moveTarget - Transform.Position;
        toTarget.Y = 0f;
        var direction = Direction(toTarget);
        AdjustMoveMent(direction.X, direction.Z);
    }

    // the state hook is given again each time, so that a leap component whose callback was cleared still
    // hands the actor back on landing
    private ActorQingGong EnableLeap()
    {
        var qingGong = QingGong;
        qingGong.SetStateChangeCallBack(_stateHook);
        qingGong.Enabled = true;
        return qingGong;
    }

    private void QingGongStateChanged(QingGongState state)
    {
        if (state == QingGongState.OnGround)
        {
            _isOnGround = true;
            QingGong.Enabled = false;
        }
        else
        {
            IsOnGround = false;
        }
        _stateCallBack?.Invoke(state);
    }
}

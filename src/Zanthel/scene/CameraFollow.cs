using System.Numerics;
using Engine;
using Zanthel;

/// <summary>
/// The main camera rig: orbits a focal point that follows a target (the player's role) at a wanted pitch,
/// yaw and distance, smoothing rotation and zoom, keeps itself above walkable ground, can swing itself behind
/// the target, and puts the sound listener on the target. The camera is the first one on the rig or below
/// it. The rig reads no input: scripts and the test driver hand it swipe and pinch deltas. Every frame it
/// also drives the distance culling of <see cref="CameraCullObjMgr"/>.
/// </summary>
public class CameraFollow : Behaviour
{
    private const string FocalPointName = "CamerafocalPoint";
    private const float GroundRayHeight = 1000f;
    private const float GroundRayLength = 2000f;
    private const float GroundClearance = 1.5f;
    private const float ReversalWait = 1.5f;
    private const float ReversalDotChange = 5f;

    [SerializedField] private Transform? _target;
    [SerializedField] private float _fieldOfView = 45f;
    [SerializedField] private AudioListener? _audioListener;

    /// <summary>The focal point's offset from the target.</summary>
    public Vector3 TargetOffset;
    /// <summary>Kept for scripts; the rig does not read it.</summary>
    public float SmoothOffsetSpeed = 5f;
    /// <summary>Swipes turn the rig only while this is on.</summary>
    public bool AllowRotation = true;
    /// <summary>Kept for scripts; the rig does not read it.</summary>
    public bool IsChangeAngle;
    /// <summary>Swipes change the pitch.</summary>
    public bool AllowXRotation = true;
    /// <summary>Swipes and auto rotation change the yaw.</summary>
    public bool AllowYRotation = true;
    /// <summary>The start pitch (x) and yaw (y) in degrees.</summary>
    public Vector2 OriginAngle = new(45f, 10f);
    /// <summary>The swipe gain for pitch (x) and yaw (y).</summary>
    public Vector2 RotationSensitivity = new(5f, 5f);
    /// <summary>The lowest pitch in degrees.</summary>
    public float MinPitchAngle = 15f;
    /// <summary>The highest pitch in degrees.</summary>
    public float MaxPitchAngle = 55f;
    /// <summary>Kept for scripts; the yaw has no limit.</summary>
    public float MinYawAngle = -10f;
    /// <summary>Kept for scripts; the yaw has no limit.</summary>
    public float MaxYawAngle = 10f;
    /// <summary>How fast the rotation follows the wanted angle.</summary>
    public float RotationSmoothing = 20f;
    /// <summary>Kept for scripts; the rig does not read it.</summary>
    public bool AutoSmoothing = true;
    /// <summary>Pinches change the distance.</summary>
    public bool AllowZoom = true;
    /// <summary>The wanted distance from the focal point.</summary>
    public float Distance = 9f;
    /// <summary>The farthest distance.</summary>
    public float MaxDistance = 13f;
    /// <summary>The nearest distance.</summary>
    public float MinDistance = 1f;
    /// <summary>How fast the distance follows the wanted one.</summary>
    public float ZoomSmoothing = 10f;
    /// <summary>Kept for scripts; the rig's motion does not read it.</summary>
    public float autoRotationCD = 2f;
    /// <summary>Kept for scripts; the rig does not read it.</summary>
    public float autoRotationSpeedX = 30f;
    /// <summary>Kept for scripts; the rig does not read it.</summary>
    public float autoRotationSpeedY = 30f;
    /// <summary>Kept for scripts; the rig does not read it.</summary>
    public float bestRotationX = 105f;

    [SerializedField] private bool _autoRotation;
    [SerializedField] private bool _stopCameraUpdate;

    private readonly RaycastHit[] _groundHits = new RaycastHit[1];
    private Transform? _cachedTransform;
    private Camera? _camera;
    private Transform? _cameraTransform;
    private Vector3 _cameraLocalPosition;
    private Vector3 _freeCameraLocalPosition = new(0f, 0f, -3f);
    private Transform? _focalPoint;
    private bool _ownsFocalPoint;
    private float _oldDistance;
    private Quaternion _oldRotation = Quaternion.Identity;
    private Vector2 _angle;
    private float _lastNor;
    private float _lastAngle;
    private float _lateCorrect;

    /// <summary>The followed transform; setting it moves the focal point onto it at once.</summary>
    public Transform? Target
    {
        get => _target;
        set
        {
            _target = value;
            MoveToTarget();
        }
    }

    /// <summary>The camera's vertical field of view in degrees; setting the same value again does nothing.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (value == _fieldOfView)
                return;
            _fieldOfView = value;
            SyncFieldOfView();
        }
    }

    /// <summary>The sound listener put on the target's position every frame.</summary>
    public AudioListener? AudioListener
    {
        get => _audioListener;
        set => _audioListener = value;
    }

    /// <summary>While on, the rig swings itself behind the target; switched off when the rig is disabled.</summary>
    public bool AutoRotation
    {
        get => _autoRotation;
        set => _autoRotation = value;
    }

    /// <summary>While on, the rig does nothing in its frame steps, the culling refresh included.</summary>
    public bool StopCameraUpdate
    {
        get => _stopCameraUpdate;
        set => _stopCameraUpdate = value;
    }

    /// <summary>The wanted pitch (x) and yaw (y) in degrees.</summary>
    internal Vector2 Angle => _angle;

    /// <summary>The focal point's transform.</summary>
    internal Transform? FocalPoint => _focalPoint;

    /// <summary>The smoothed distance the rig is at now.</summary>
    internal float CurrentDistance => _oldDistance;

    /// <summary>The smoothed rotation the rig is at now.</summary>
    internal Quaternion CurrentRotation => _oldRotation;

    /// <summary>The camera's local position when the rig first ran.</summary>
    internal Vector3 CameraLocalPosition => _cameraLocalPosition;

    /// <summary>The rig of <paramref name="obj"/>, added when it has none.</summary>
    public static CameraFollow Bind(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.GetComponent<CameraFollow>() ?? obj.AddComponent<CameraFollow>();
    }

    /// <summary>Puts the focal point on the target, with the offset turned by the target's rotation.</summary>
    public void MoveToTarget()
    {
        if (_target == null || _focalPoint == null)
            return;
        _focalPoint.Position = _target.Position + Vector3.Transform(TargetOffset, _target.Rotation);
    }

    /// <summary>
    /// With no object, makes a new focal point object (destroying the one the rig made before); with an
    /// object, destroys the current focal point's object and takes the given one. Then moves it onto the target.
    /// </summary>
    public void CreateFocalPoint(SceneObject? obj)
    {
        if (obj == null)
        {
            // a focal point the rig made itself would otherwise stay in the scene for good
            if (_ownsFocalPoint && _focalPoint != null)
                Destroy(_focalPoint.SceneObject);
            _focalPoint = new SceneObject(FocalPointName).Transform;
            _ownsFocalPoint = true;
        }
        else
        {
            // the object handed in is kept even when it already is the focal point
            if (_focalPoint != null && _focalPoint.SceneObject != obj)
                Destroy(_focalPoint.SceneObject);
            _focalPoint = obj.Transform;
            _ownsFocalPoint = false;
        }
        MoveToTarget();
    }

    /// <summary>Gives the camera the rig's field of view, when there is a camera.</summary>
    public void SyncFieldOfView()
    {
        var camera = FindCamera();
        if (camera != null)
            camera.FieldOfView = _fieldOfView;
    }

    /// <summary>
    /// A tween of the field of view from its value now to <paramref name="endValue"/> over
    /// <paramref name="duration"/> seconds, applied to the camera at each step. The caller owns the tween.
    /// </summary>
    public Tweener DOFieldOfView(float endValue, float duration) =>
        Tween.To(() => _fieldOfView, v =>
        {
            _fieldOfView = v;
            SyncFieldOfView();
        }, endValue, duration);

    /// <summary>
    /// Turns the rig by a swipe: y changes the pitch (or, at the lowest pitch with room to zoom, the distance),
    /// x the yaw.
    /// </summary>
    public void Swipe(float x, float y)
    {
        if (!AllowRotation)
            return;
        if (AllowXRotation)
        {
            var atLowestPitch = _angle.X - MinPitchAngle <= 0.1f;
            if (atLowestPitch && ((y > 0f && Distance - MinDistance > 0.01f) || (y < 0f && MaxDistance - Distance > 0.01f)))
                Pinch(2f * y);
            else
                _angle.X = Math.Clamp(_angle.X + RotationSensitivity.X * y * -0.1f, MinPitchAngle, MaxPitchAngle);
        }
        if (AllowYRotation)
            _angle.Y += RotationSensitivity.Y * x * 0.1f;
    }

    /// <summary>Changes the wanted distance by a pinch (fingers apart bring the camera closer), within the limits.</summary>
    public void Pinch(float delta)
    {
        if (AllowZoom)
            Distance = Math.Clamp(Distance + delta * -0.03f, MinDistance, MaxDistance);
    }

    /// <summary>Moves the focal point onto the target at once and forgets the auto rotation's direction.</summary>
    public void SyncImmediate()
    {
        if (_target == null)
            return;
        MoveToTarget();
        ResetAutoRotation();
    }

    /// <summary>Turns the rig to the wanted angle at once, without smoothing.</summary>
    public void SyncRotation() => _oldRotation = EulerMath.FromEuler(_angle.X, _angle.Y, 0f);

    /// <summary>Puts the wanted distance and pitch back inside their limits.</summary>
    public void ClampRotationAndDistance()
    {
        Distance = Math.Clamp(Distance, MinDistance, MaxDistance);
        _angle.X = Math.Clamp(_angle.X, MinPitchAngle, MaxPitchAngle);
    }

    /// <summary>Sets the start and the wanted angle to pitch <paramref name="x"/> and yaw <paramref name="y"/>.</summary>
    public void ChangeAngle(float x, float y)
    {
        OriginAngle = new Vector2(x, y);
        _angle = OriginAngle;
        ResetAutoRotation();
    }

    /// <summary>Kept for scripts; flying changes nothing of the rig.</summary>
    public void SetIsFlyState(bool isFly)
    {
    }

    /// <inheritdoc />
    protected override void Awake() => CreateFocalPoint(null);

    /// <inheritdoc />
    protected override void Start()
    {
        _oldDistance = Distance;
        _cachedTransform = Transform;
        _angle = OriginAngle;
        var rotation = EulerMath.FromEuler(_angle.X, _angle.Y, 0f);
        if (_focalPoint != null)
        {
            var focus = _focalPoint.Position;
            _cachedTransform.Position = focus - Vector3.Transform(Vector3.UnitZ, rotation) * Distance;
            _cachedTransform.LookAt(focus, Vector3.UnitY);
        }
        _oldRotation = rotation;
        var camera = FindCamera();
        if (camera != null)
        {
            _cameraTransform = camera.Transform;
            _cameraLocalPosition = _cameraTransform.LocalPosition;
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_stopCameraUpdate)
            return;
        CameraCullObjMgr.Instance.UpdateCull();
        if (_target == null)
            return;
        var rig = _cachedTransform ?? Transform;
        var toTarget = _target.Position - rig.Position;
        if (!_autoRotation)
        {
            ResetAutoRotation();
            return;
        }
        if (!AllowYRotation)
            return;
        var facing = _target.Forward;
        // c: how far the rig sits beside the target's facing line; p < 0: the rig is in front of the target
        var c = Vector3.Cross(facing, toTarget).Y;
        var p = Vector3.Dot(toTarget, facing);
        if (!(MathF.Abs(c) > 1f || p < 0f))
            return;
        var direction = c < 0f ? 1f : -1f;
        if (_lastNor == 0f)
        {
            _lastNor = direction;
            AutoRotate(direction, p);
        }
        else if (_lastNor == direction)
        {
            AutoRotate(direction, p);
        }
        else if (MathF.Abs(_lastAngle - p) > ReversalDotChange)
        {
            _lastNor = direction;
            AutoRotate(direction, p);
        }
        else
        {
            // a small change of side waits until it has lasted, so the rig does not swing to and fro
            _lateCorrect += Time.DeltaTime;
            if (_lateCorrect >= ReversalWait)
            {
                _lastNor = direction;
                AutoRotate(direction, p);
            }
        }
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (_stopCameraUpdate || _target == null || _focalPoint == null)
            return;
        var targetPosition = _target.Position;
        var focus = targetPosition + TargetOffset;
        _focalPoint.Position = focus;

        var dt = Time.DeltaTime;
        var wanted = EulerMath.FromEuler(_angle.X, _angle.Y, 0f);
        _oldRotation = Quaternion.Slerp(_oldRotation, wanted, Math.Clamp(dt * RotationSmoothing * 0.5f, 0f, 1f));
        _oldDistance += (Distance - _oldDistance) * dt * ZoomSmoothing * 0.5f;
        var position = focus - Vector3.Transform(Vector3.UnitZ, _oldRotation) * _oldDistance;

        var from = new Vector3(position.X, GroundRayHeight, position.Z);
        if (Physics.RaycastNonAlloc(from, -Vector3.UnitY, _groundHits, GroundRayLength, EditorSupport.LayerMask.Walkable) > 0)
        {
            var ground = _groundHits[0].Point.Y;
            if (position.Y < ground + GroundClearance)
                position.Y = ground + GroundClearance;
            _groundHits[0] = default;
        }

        var rig = _cachedTransform ?? Transform;
        rig.Position = position;
        rig.LookAt(focus, Vector3.UnitY);

        if (_audioListener != null)
            _audioListener.Transform.Position = targetPosition;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        var cameraTransform = _cameraTransform != null ? _cameraTransform : FindCamera()?.Transform;
        if (cameraTransform != null)
            cameraTransform.LocalPosition = _freeCameraLocalPosition;
        _autoRotation = false;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_focalPoint != null)
            Destroy(_focalPoint.SceneObject);
        _focalPoint = null;
    }

    private void AutoRotate(float direction, float dot)
    {
        _lastAngle = dot;
        _lateCorrect = 0f;
        Swipe(direction * Time.DeltaTime * 50f, 0f);
    }

    private void ResetAutoRotation()
    {
        _lastNor = 0f;
        _lastAngle = 0f;
        _lateCorrect = 0f;
    }

    private Camera? FindCamera()
    {
        if (_camera == null)
            _camera = GetComponentInChildren<Camera>(includeInactive: true);
        return _camera;
    }
}

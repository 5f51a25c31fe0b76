using System.Numerics;
using Engine;

namespace Zanthel.Desktop;

/// <summary>
/// Circles its object round one spot after another, jumping to the next spot every few seconds from when the
/// object woke (spot 0 first, however late its scene arrived); each spot is far
/// enough from the others that the object's trail cleaner clears the trail on the jump (put this component before
/// the cleaner, so the jump and the clearing fall in the same frame). Each jump is logged.
/// </summary>
public sealed class DemoTeleporter : Behaviour
{
    // set by the scene file
    [SerializedField] private Vector3[] _spots = [];
    [SerializedField] private float _interval = 3f;
    [SerializedField] private float _radius = 0.5f;
    [SerializedField] private float _degreesPerSecond = 200f;

    private int _spot = -1;
    private float _woke = float.NaN;

    /// <summary>Jumps made since the object started.</summary>
    public int Jumps { get; private set; }

    /// <summary>The spot circled now.</summary>
    public int Spot => _spot;

    protected override void Awake() => Place();

    protected override void Update() => Place();

    private void Place()
    {
        if (_spots.Length == 0 || _interval <= 0f)
            return;
        if (float.IsNaN(_woke))
            _woke = Time.CurrentTime;
        var now = Time.CurrentTime - _woke;
        var spot = (int)(now / _interval) % _spots.Length;
        if (spot != _spot)
        {
            if (_spot >= 0)
            {
                Jumps++;
                Debug.Log($"demo: {Name} jumped to spot {spot}");
            }
            _spot = spot;
        }
        var a = now * _degreesPerSecond * MathF.PI / 180f;
        Transform.Position = _spots[spot] + new Vector3(MathF.Cos(a) * _radius, 0f, MathF.Sin(a) * _radius);
    }
}

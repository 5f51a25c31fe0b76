using System.Numerics;
using Engine;

namespace Zanthel.Desktop;

/// <summary>Bends one bone of the skinned model below its object back and forth about its z axis (side to side).</summary>
public sealed class DemoBoneBender : Behaviour
{
    // set by the scene file
    [SerializedField] private string _bone = "Spine";
    [SerializedField] private float _angle = 25f;
    [SerializedField] private float _cyclesPerSecond = 0.5f;

    private Transform? _found;

    protected override void Update()
    {
        // the model's tree is built when its object wakes; the bone is looked up once it is there
        _found ??= Find(Transform, _bone);
        if (_found is null)
            return;
        var degrees = _angle * MathF.Sin(Time.CurrentTime * _cyclesPerSecond * MathF.Tau);
        _found.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
    }

    private static Transform? Find(Transform t, string name)
    {
        if (t.SceneObject.Name == name)
            return t;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (Find(t.GetChild(i), name) is { } hit)
                return hit;
        }
        return null;
    }
}

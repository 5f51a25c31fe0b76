using System.Numerics;
using Engine;

namespace Zanthel.Tests.Scene;

/// <summary>
/// A headless frame loop with the layer "Walkable" on layer 8, and builders for the pieces of a camera
/// scene: a rig with its camera, a role to follow, ground to stand on, props far away. Disposing it puts the
/// process-wide layer names, masks and the culling set back.
/// </summary>
internal sealed class CameraWorld : IDisposable
{
    public const int WalkableLayer = 8;

    public CameraWorld()
    {
        CameraCullObjMgr.Instance.OnGameStop();
        LayerMask.ResetNames();
        LayerMask.SetLayerName(WalkableLayer, "Walkable");
        EditorSupport.Reload();
        Host = new TestHost();
    }

    public TestHost Host { get; }

    public const float Frame = 1f / 60f;

    /// <summary>A rig object carrying the orbit camera, with a main camera on a child.</summary>
    public CameraFollow Rig(out Camera camera, Transform? target = null)
    {
        var rig = new SceneObject("CameraRig");
        var follow = rig.AddComponent<CameraFollow>();
        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.SetParent(rig.Transform, false);
        camera = eye.AddComponent<Camera>();
        if (target is not null)
            follow.Target = target;
        return follow;
    }

    /// <summary>The role the rig follows, facing along +z unless turned.</summary>
    public static Transform Role(Vector3 position, float yaw = 0f)
    {
        var role = new SceneObject("Role").Transform;
        role.Position = position;
        role.Rotation = EulerMath.FromEuler(0f, yaw, 0f);
        return role;
    }

    /// <summary>A wide flat box whose top is at <paramref name="top"/>, on <paramref name="layer"/>.</summary>
    public static BoxCollider Ground(float top, int layer = WalkableLayer)
    {
        var ground = new SceneObject("Ground") { Layer = layer };
        ground.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(200f, 1f, 200f);
        return box;
    }

    /// <summary>A free main camera at <paramref name="position"/> looking along +z.</summary>
    public static Camera FreeCamera(Vector3 position)
    {
        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = position;
        return eye.AddComponent<Camera>();
    }

    public void Dispose()
    {
        Host.Dispose();
        CameraCullObjMgr.Instance.OnGameStop();
        LayerMask.ResetNames();
        EditorSupport.Reload();
    }
}

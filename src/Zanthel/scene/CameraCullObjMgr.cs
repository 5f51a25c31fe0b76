using Engine;
using Zanthel;

/// <summary>
/// The objects that the camera's distance culling manages. The orbit camera calls <see cref="UpdateCull"/>
/// every frame; at most every 0.2 s of game time each object is shown or hidden for the main camera. A
/// restart empties the set.
/// </summary>
public sealed class CameraCullObjMgr : Singleton<CameraCullObjMgr>
{
    private const float CheckInterval = 0.2f;

    private readonly HashSet<CameraCullObj> _cullObjs = new();
    // the pass works on a copy, so that objects shown or hidden may add or remove others meanwhile
    private CameraCullObj[] _pass = new CameraCullObj[64];
    private float _nextCheckCullTime;

    /// <summary>The number of objects in the set.</summary>
    public int Count => _cullObjs.Count;

    /// <summary>Adds an object to the set.</summary>
    public void AddCullObj(CameraCullObj? obj)
    {
        if (obj is not null)
            _cullObjs.Add(obj);
    }

    /// <summary>Takes an object out of the set.</summary>
    public void RemoveCullObj(CameraCullObj? obj)
    {
        if (obj is not null)
            _cullObjs.Remove(obj);
    }

    /// <summary>When 0.2 s of game time have passed since the last check, shows or hides every object of the set.</summary>
    public void UpdateCull()
    {
        var now = Time.CurrentTime;
        // a clock that went back (a new engine loop) counts as due rather than waiting for its old time
        if (now - _nextCheckCullTime < CheckInterval && now >= _nextCheckCullTime)
            return;
        _nextCheckCullTime = now;
        var count = _cullObjs.Count;
        if (count == 0)
            return;
        var camera = Camera.Main;
        if (camera == null)
            return;
        var cameraTransform = camera.Transform;
        var position = cameraTransform.Position;
        var forward = cameraTransform.Forward;
        if (_pass.Length < count)
            _pass = new CameraCullObj[Math.Max(count, _pass.Length * 2)];
        _cullObjs.CopyTo(_pass);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var obj = _pass[i];
                if (obj != null)
                    obj.Refresh(position, forward);
            }
        }
        finally
        {
            Array.Clear(_pass, 0, count);
        }
    }

    /// <summary>Empties the set.</summary>
    public void OnGameStop() => _cullObjs.Clear();
}

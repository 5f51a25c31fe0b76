using Engine;
using Zanthel;

/// <summary>The set of objects that the camera's distance culling manages; a restart empties it.</summary>
public sealed class CameraCullObjMgr : Singleton<CameraCullObjMgr>
{
    private readonly HashSet<EngineObject> _culledObjects = new();

    /// <summary>The number of objects in the set.</summary>
    public int Count => _culledObjects.Count;

    /// <summary>Empties the set of culled objects.</summary>
    public void OnGameStop() => _culledObjects.Clear();
}

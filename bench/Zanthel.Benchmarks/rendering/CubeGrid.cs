using System.Numerics;
using Engine;

namespace Zanthel.Benchmarks;

/// <summary>The render benchmarks' scene: a camera 60 units back along −z and cubes in a square grid facing it.</summary>
internal static class CubeGrid
{
    /// <summary>The camera, on a 1280 × 720 screen.</summary>
    public static Camera Camera()
    {
        Screen.SetSize(1280, 720);
        var cam = new SceneObject("camera");
        cam.Transform.Position = new Vector3(0, 0, -60);
        return cam.AddComponent<Camera>();
    }

    /// <summary>Where cube <paramref name="index"/> of <paramref name="count"/> stands: rows of 1.2 units, centred.</summary>
    public static Vector3 Position(int index, int count)
    {
        var side = (int)Math.Ceiling(Math.Sqrt(count));
        return new Vector3(index % side - side / 2f, index / side - side / 2f, 0) * 1.2f;
    }

    /// <summary>Cube <paramref name="index"/> of <paramref name="count"/> with a mesh renderer of <paramref name="material"/>.</summary>
    public static MeshRenderer Cube(int index, int count, Material material)
    {
        var go = new SceneObject("r" + index);
        go.Transform.Position = Position(index, count);
        go.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }

    /// <summary>Four lit materials named m0 to m3.</summary>
    public static Material[] Materials()
    {
        var materials = new Material[4];
        for (var i = 0; i < materials.Length; i++)
            materials[i] = new Material(Shader.Lit) { Name = "m" + i };
        return materials;
    }
}

/*
 * Checks how the shared registry groups shadow casters by material: casters with the same material
 * join one mesh object, and each Add returns a handle to the mesh and the caster's node in it. The
 * tests follow that handle through adding, removing and the destruction of its mesh. Each runs
 * inside a TestHost, while the registry itself is a single shared instance, so every test uses
 * materials of its own.
 */
using Engine;

namespace Zanthel.Tests.Scene;

public class SimpleShadowMeshRegistryTests
{
    private static SimpleShadow Shadow(Material material)
    {
        var s = new SceneObject("caster").AddComponent<SimpleShadow>();
        // The material has to be set before the shadow is added, since Add rejects a shadow
        // without one.
        s.RawSetShadowMaterial(material);
        return s;
    }

    [Fact]
    public void ShadowsOfOneMaterialShareOneMeshObject()
    {
        using var host = new TestHost();
        var blob = new Material(Shader.Unlit) { Name = "blob" };
        var other = new Material(Shader.Unlit) { Name = "other" };
        var registry = SimpleShadowMeshRegistry.Instance;

        var a = registry.Add(Shadow(blob));
        var b = registry.Add(Shadow(blob));
        var c = registry.Add(Shadow(other));

        Assert.Same(a.Mesh, b.Mesh);
        Assert.NotSame(a.Mesh, c.Mesh);
        Assert.Equal("ShadowMesh: blob", a.Mesh!.SceneObject.Name);
        Assert.Equal("ShadowMesh: other", c.Mesh!.SceneObject.Name);
        Assert.Equal(2, a.Mesh.Shadows.Count);
        Assert.Same(blob, a.Mesh.GetMaterial());
        Assert.Same(blob, a.Mesh.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.NotNull(a.Mesh.GetComponent<MeshFilter>());
        // The mesh object belongs to no loaded level, so unloading a scene does not take it away.
        Assert.Equal("DontDestroyOnLoad", a.Mesh.SceneObject.Scene?.Name);
    }

    [Fact]
    public void RemovingAShadowLeavesTheMeshRegistered()
    {
        using var host = new TestHost();
        var blob = new Material(Shader.Unlit) { Name = "blob" };
        var registry = SimpleShadowMeshRegistry.Instance;
        var shadow = Shadow(blob);
        var handle = registry.Add(shadow);
        Assert.True(handle.IsValid);
        // Cleared so that the last check shows the flag was raised again by the changes below.
        handle.Mesh!.IsDirty = false;

        registry.Remove(handle);
        handle.Reset();

        Assert.False(handle.IsValid);
        var mesh = registry.Add(shadow).Mesh!;
        // A single entry shows that the removal really took the old node out; otherwise the shadow
        // would be listed twice.
        Assert.Single(mesh.Shadows);
        Assert.True(mesh.IsDirty);
    }

    [Fact]
    public void AHandleIsInvalidOnceItsMeshIsGone()
    {
        using var host = new TestHost();
        var handle = SimpleShadowMeshRegistry.Instance.Add(Shadow(new Material(Shader.Unlit) { Name = "gone" }));
        EngineObject.DestroyImmediate(handle.Mesh!.SceneObject);
        // Nobody reset this handle, so IsValid has to notice the destroyed mesh by itself.
        Assert.False(handle.IsValid);
    }

    [Fact]
    public void RemovingANodeOfAnotherMeshIsAnInvalidOperation()
    {
        using var host = new TestHost();
        var registry = SimpleShadowMeshRegistry.Instance;
        var a = registry.Add(Shadow(new Material(Shader.Unlit) { Name = "a" }));
        var b = registry.Add(Shadow(new Material(Shader.Unlit) { Name = "b" }));
        // The materials differ, so b's node lives in another mesh's list and a's mesh must refuse
        // it.
        Assert.Throws<InvalidOperationException>(() => a.Mesh!.RemoveShadow(b.Node!));
        Assert.Throws<ArgumentException>(() => registry.Add(new SceneObject("bare").AddComponent<SimpleShadow>()));
    }
}

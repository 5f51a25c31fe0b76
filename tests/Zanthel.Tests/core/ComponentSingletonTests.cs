using Engine;
using Zanthel;

namespace Zanthel.Tests.Core;

public sealed class TestSoundManager : ComponentSingleton<TestSoundManager>
{
}

public class ComponentSingletonTests
{
    [Fact]
    public void InstanceLivesOnAPersistentObjectNamedAfterTheType()
    {
        using var host = new TestHost();

        var instance = TestSoundManager.Instance;

        Assert.Same(instance, TestSoundManager.Instance);
        Assert.Equal("TestSoundManager", instance.SceneObject.Name);
        Assert.Same(instance.SceneObject, SceneObject.Find("TestSoundManager"));
        Assert.True(instance.SceneObject.Scene?.IsPersistent);
    }

    [Fact]
    public void InstanceExistedNeitherMakesOneNorSeesADestroyedOne()
    {
        using var host = new TestHost();
        Assert.False(TestSoundManager.InstanceExisted);
        Assert.Null(SceneObject.Find("TestSoundManager"));

        var instance = TestSoundManager.Instance;
        Assert.True(TestSoundManager.InstanceExisted);

        EngineObject.DestroyImmediate(instance.SceneObject);
        Assert.False(TestSoundManager.InstanceExisted);
    }

    [Fact]
    public void InstanceAfterItsObjectWasDestroyedMakesANewObject()
    {
        using var host = new TestHost();
        var first = TestSoundManager.Instance;
        EngineObject.Destroy(first.SceneObject);
        host.Step();

        var second = TestSoundManager.Instance;

        Assert.NotSame(first, second);
        Assert.True(second);
    }

    [Fact]
    public void AComponentAddedOtherwiseIsNotTheInstanceAndItsDestructionForgetsTheInstance()
    {
        using var host = new TestHost();
        var other = new SceneObject("other").AddComponent<TestSoundManager>();
        var instance = TestSoundManager.Instance;
        Assert.NotSame(other, instance);

        EngineObject.DestroyImmediate(other);

        Assert.False(TestSoundManager.InstanceExisted);
    }
}

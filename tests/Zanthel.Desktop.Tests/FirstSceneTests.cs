using Engine;

namespace Zanthel.Desktop.Tests;

/// <summary>The program's first scene, built in this process on a headless loop from the content the build packed.</summary>
public sealed class FirstSceneTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "zanthel-scene-" + Guid.NewGuid().ToString("N"));
    private readonly string _oldContent = Application.PackagedContentPath;
    private readonly string _oldData = Application.PersistentDataPath;
    private readonly TestHost _host = new();

    public FirstSceneTests()
    {
        Directory.CreateDirectory(_data);
        Application.PackagedContentPath = ProgramProcess.BuiltContent;
        Application.PersistentDataPath = _data;
        FirstScene.Register();
    }

    public void Dispose()
    {
        _host.Dispose();
        Application.PackagedContentPath = _oldContent;
        Application.PersistentDataPath = _oldData;
        try
        {
            Directory.Delete(_data, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void TheBridgeQueueComponentIsInTheSceneAfterTheFirstFrame()
    {
        // no bridge has been called, so nothing but the scene can have made the component
        Assert.Empty(SceneObject.FindObjectsOfType<SdkScheduler>());
        SceneManager.LoadScene(0);
        _host.Step();

        // looked for among the components: asking SdkScheduler.Instance would make one
        var queue = Assert.Single(SceneObject.FindObjectsOfType<SdkScheduler>());
        Assert.Equal("Scheduler", queue.SceneObject.Name);
        Assert.True(queue.SceneObject.Scene!.IsPersistent);
        Assert.True(queue.IsActiveAndEnabled);
    }

    [Theory]
    [InlineData("Walkable")]
    [InlineData("Clickable")]
    [InlineData("MainRole")]
    [InlineData("Role")]
    [InlineData("Water")]
    [InlineData("BigBuilding")]
    [InlineData("SmallBuilding")]
    [InlineData("AreaAtmosphere")]
    [InlineData("UIEffect1")]
    [InlineData("UIEffect2")]
    [InlineData("UIEffect3")]
    [InlineData("UI3D")]
    public void EveryLayerNameTheClientUsesHasOneLayer(string name)
    {
        var layers = Enumerable.Range(0, 32).Where(l => LayerMask.LayerToName(l) == name).ToArray();
        Assert.Single(layers);
        Assert.Equal(layers[0], LayerMask.NameToLayer(name));
    }
}

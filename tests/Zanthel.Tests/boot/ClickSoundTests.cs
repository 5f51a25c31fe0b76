/*
 * Sends click events straight to a button and records, through the static ClickSound.OnClick hook,
 * which bundle and asset would be played.
 */
using Engine;

namespace Zanthel.Tests.Boot;

public class ClickSoundTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly List<string> _played = new();

    public ClickSoundTests() => ClickSound.OnClick = (bundle, asset) => _played.Add(bundle + ":" + asset);

    public void Dispose()
    {
        ClickSound.OnClick = null;
        _host.Dispose();
    }

    [Fact]
    public void AClickPlaysTheNamedSoundAndAnEmptyNameNothing()
    {
        var button = new SceneObject("Button");
        var sound = button.AddComponent<ClickSound>();
        var click = new PointerEventData(null);
        ExecuteEvents.Execute(button, click, ExecuteEvents.PointerClickHandler);
        Assert.Empty(_played);

        sound.AudioAsset = new AssetID("ui/sounds", "click");
        ExecuteEvents.Execute(button, click, ExecuteEvents.PointerClickHandler);
        Assert.Equal(["ui/sounds:click"], _played);

        // Without a hook a click does nothing and raises no error, so the list keeps its one
        // entry. Dispose clears the hook too, as it is shared by all tests.
        ClickSound.OnClick = null;
        ExecuteEvents.Execute(button, click, ExecuteEvents.PointerClickHandler);
        Assert.Single(_played);
    }
}

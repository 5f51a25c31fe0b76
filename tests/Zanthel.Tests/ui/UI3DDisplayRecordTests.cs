using System.Numerics;
using Engine;

namespace Zanthel.Tests.UI;

/// <summary>What the display camera changes on the shown renderers before each cull, and how it is given back.</summary>
public class UI3DDisplayRecordTests : IDisposable
{
    private const int Layer = UI3DDisplayFixture.DisplayLayer;
    private readonly UI3DDisplayFixture _f = new();

    public UI3DDisplayRecordTests() => _f.Texture.MipMapBias = 0.75f;

    public void Dispose() => _f.Dispose();

    private UI3DDisplayCamera CameraComponent => _f.DisplayCamera.GetComponent<UI3DDisplayCamera>()!;

    private void Show(SceneObject o) => _f.Display.DisplayPerspectiveSimple(o, new Vector3(0, 0, -4), Vector3.Zero);

    private static UI3DDisplayRecord? RecordOf(Renderer r) => r.GetComponent<UI3DDisplayRecord>() is { IsDestroyed: false } rec ? rec : null;

    [Fact]
    public void BeforeTheCullEveryShownRendererGoesToTheDisplayLayerWithARecordOfWhatItWas()
    {
        var a = _f.Model("A");
        var other = _f.Cube("Other texture", a.Root.Transform, layer: 2, texture: new Texture2D(2, 2) { MipMapBias = 1.5f });
        Show(a.Root);
        // nothing moves before the camera culls
        Assert.Equal(3, a.Root.Layer);
        _f.Host.Step();

        foreach (var (renderer, layer) in new[] { (a.Body, 3), (a.Head, 5), (a.Arm, 6), (other, 2) })
        {
            Assert.Equal(Layer, renderer.SceneObject.Layer);
            var record = RecordOf(renderer)!;
            Assert.Equal((layer, true), (record.OriginalLayer, record.OriginalEnabled));
            Assert.Same(renderer, record.Renderer);
            Assert.Same(CameraComponent, record.Owner);
            Assert.Equal(HideFlags.DontSave, record.HideFlags & HideFlags.DontSave);
        }
        Assert.Equal(UI3DDisplayRecord.DisplayMipMapBias, _f.Texture.MipMapBias);
        Assert.Equal(UI3DDisplayRecord.DisplayMipMapBias, other.SharedMaterial!.MainTexture!.MipMapBias);
        Assert.Equal(4, CameraComponent.Records.Count);

        // the entries and records stay from frame to frame
        var records = CameraComponent.Records.Values.Select(e => e.Record).ToList();
        _f.Host.StepFrames(3);
        Assert.Equal(records, CameraComponent.Records.Values.Select(e => e.Record));
        Assert.Single(a.Head.GetComponents<UI3DDisplayRecord>());
    }

    [Fact]
    public void ShowingAnotherObjectGivesTheFirstOneBackItsLayersStatesAndBiases()
    {
        var a = _f.Model("A");
        var own = new Texture2D(2, 2) { MipMapBias = 1.5f };
        var ownRenderer = _f.Cube("A Own", a.Root.Transform, layer: 9, texture: own);
        var b = _f.Model("B");
        Show(a.Root);
        _f.Host.Step();
        // game code switched one of A's renderers off while it was shown
        a.Arm.Enabled = false;

        Show(b.Root);
        Assert.Equal((3, 5, 6, 9), (a.Root.Layer, a.Head.SceneObject.Layer, a.Arm.SceneObject.Layer, ownRenderer.SceneObject.Layer));
        Assert.True(a.Arm.Enabled);
        Assert.Equal(1.5f, own.MipMapBias);
        // the shared texture is still held by B's records from the next cull on
        _f.Host.Step();
        Assert.All(new[] { a.Body, a.Head, a.Arm, ownRenderer }, r => Assert.Null(RecordOf(r)));
        Assert.Equal(Layer, b.Head.SceneObject.Layer);
        Assert.Equal(UI3DDisplayRecord.DisplayMipMapBias, _f.Texture.MipMapBias);
        Assert.DoesNotContain(CameraComponent.Records.Keys, t => t == a.Head.Transform);

        _f.Display.ClearDisplay();
        Assert.Equal((3, 5, 6), (b.Root.Layer, b.Head.SceneObject.Layer, b.Arm.SceneObject.Layer));
        Assert.Equal(0.75f, _f.Texture.MipMapBias);
        Assert.Empty(CameraComponent.Records);
        _f.Host.Step();
        Assert.Equal(3, b.Root.Layer);
    }

    [Fact]
    public void RenderersOnOneTextureGiveItBackItsFirstBiasWhenTheLastOneGoes()
    {
        var a = _f.Model("A");
        Show(a.Root);
        _f.Host.Step();
        Assert.Equal(3, UI3DDisplayRecord.HoldCount(_f.Texture));
        Assert.All(new[] { a.Body, a.Head, a.Arm }, r => Assert.Equal(0.75f, RecordOf(r)!.OriginalMipMapBias));

        // one renderer leaves the model: the others still show the texture sharpened
        a.Arm.Transform.SetParent(null);
        Assert.Equal(UI3DDisplayRecord.DisplayMipMapBias, _f.Texture.MipMapBias);
        Assert.Equal(2, UI3DDisplayRecord.HoldCount(_f.Texture));
        // a renderer destroyed while shown still lets go of the texture
        EngineObject.DestroyImmediate(a.Head.SceneObject);
        Assert.Equal(1, UI3DDisplayRecord.HoldCount(_f.Texture));
        Assert.Equal(UI3DDisplayRecord.DisplayMipMapBias, _f.Texture.MipMapBias);
        _f.Display.ClearDisplay();
        Assert.Equal(0.75f, _f.Texture.MipMapBias);
        Assert.Equal(0, UI3DDisplayRecord.HoldCount(_f.Texture));
    }

    [Fact]
    public void ARendererMovedOutOfTheDisplayRestoresItselfAndOneMovedWithinIsRecordedAfresh()
    {
        var a = _f.Model("A");
        var hand = new SceneObject("Hand");
        hand.Transform.SetParent(a.Root.Transform, false);
        Show(a.Root);
        _f.Host.Step();

        // out of the display: back on its layer at once, its record gone by the end of the frame
        a.Arm.Transform.SetParent(null);
        Assert.Equal(6, a.Arm.SceneObject.Layer);
        _f.Host.Step();
        Assert.Empty(a.Arm.GetComponents<UI3DDisplayRecord>());
        Assert.Equal(6, a.Arm.SceneObject.Layer);
        Assert.DoesNotContain(CameraComponent.Records.Keys, t => t == a.Arm.Transform);
        Assert.False(UI3DDisplayFixture.Drew(_f.DisplayCamera, a.Arm.SharedMaterial!));

        // within the display: restored, then recorded again by the next cull with its own layer
        a.Head.Transform.SetParent(hand.Transform, false);
        Assert.Equal(5, a.Head.SceneObject.Layer);
        _f.Host.Step();
        var record = Assert.Single(a.Head.GetComponents<UI3DDisplayRecord>());
        Assert.Equal(5, record.OriginalLayer);
        Assert.Equal(Layer, a.Head.SceneObject.Layer);
        Assert.True(UI3DDisplayFixture.Drew(_f.DisplayCamera, a.Head.SharedMaterial!));
        _f.Display.ClearDisplay();
        Assert.Equal(5, a.Head.SceneObject.Layer);
    }

    [Fact]
    public void DisablingTheCameraComponentRestoresEverythingAndEnablingShowsAgain()
    {
        var a = _f.Model("A");
        Show(a.Root);
        _f.Host.Step();

        CameraComponent.Enabled = false;
        Assert.Equal((3, 5, 6), (a.Root.Layer, a.Head.SceneObject.Layer, a.Arm.SceneObject.Layer));
        Assert.Equal(0.75f, _f.Texture.MipMapBias);
        Assert.All(CameraComponent.Records.Values, e => Assert.Null(e.Record));
        _f.Host.Step();
        Assert.Equal(3, a.Root.Layer);

        CameraComponent.Enabled = true;
        _f.Host.Step();
        Assert.Equal((Layer, Layer, Layer), (a.Root.Layer, a.Head.SceneObject.Layer, a.Arm.SceneObject.Layer));
        Assert.Equal(3, RecordOf(a.Body)!.OriginalLayer);
        Assert.Equal(UI3DDisplayRecord.DisplayMipMapBias, _f.Texture.MipMapBias);
        Assert.Single(a.Body.GetComponents<UI3DDisplayRecord>());
    }

    [Fact]
    public void DisabledRenderersAndInactiveObjectsAreLeftAlone()
    {
        var a = _f.Model("A");
        a.Head.Enabled = false;
        var hidden = _f.Cube("Hidden", a.Root.Transform, layer: 4);
        var below = _f.Cube("Below hidden", hidden.Transform, layer: 4);
        hidden.SceneObject.SetActive(false);
        Show(a.Root);
        _f.Host.Step();

        // a renderer disabled when first met keeps an entry without a record and its own layer
        var entry = CameraComponent.Records[a.Head.Transform];
        Assert.Null(entry.Renderer);
        Assert.Null(entry.Record);
        Assert.Equal(5, a.Head.SceneObject.Layer);
        // an object inactive by its own flag is skipped with its children
        Assert.False(CameraComponent.Records.ContainsKey(hidden.Transform));
        Assert.False(CameraComponent.Records.ContainsKey(below.Transform));
        Assert.Equal(4, below.SceneObject.Layer);

        // switched on later, it stays out while its entry lives
        a.Head.Enabled = true;
        _f.Host.Step();
        Assert.Equal(5, a.Head.SceneObject.Layer);
        Assert.False(UI3DDisplayFixture.Drew(_f.DisplayCamera, a.Head.SharedMaterial!));
        // its entry is dropped while the object is inactive during a cull, and made again with the renderer
        a.Head.SceneObject.SetActive(false);
        _f.Host.Step();
        Assert.False(CameraComponent.Records.ContainsKey(a.Head.Transform));
        a.Head.SceneObject.SetActive(true);
        _f.Host.Step();
        Assert.Equal(Layer, a.Head.SceneObject.Layer);
        Assert.Same(a.Head, CameraComponent.Records[a.Head.Transform].Renderer);
        hidden.SceneObject.SetActive(true);
        _f.Host.Step();
        Assert.Equal((Layer, Layer), (hidden.SceneObject.Layer, below.SceneObject.Layer));
    }
}

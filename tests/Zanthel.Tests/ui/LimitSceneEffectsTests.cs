using System.Numerics;
using Engine;

namespace Zanthel.Tests.UI;

/// <summary>A model's effects, shown while the model is inside a UI model display and hidden back in the scene.</summary>
public sealed class LimitSceneEffectsTests : IDisposable
{
    private readonly UI3DDisplayFixture _f = new();

    public void Dispose() => _f.Dispose();

    // a model with two effects below it and one beside it, all shown as content leaves them
    private (SceneObject Model, LimitSceneEffects Limit, SceneObject[] Effects) Model()
    {
        var model = _f.Cube("Hero").SceneObject;
        var glow = new SceneObject("Glow");
        glow.Transform.SetParent(model.Transform, false);
        var aura = new SceneObject("Aura");
        aura.Transform.SetParent(model.Transform, false);
        var banner = new SceneObject("Banner");
        var limit = model.AddComponent<LimitSceneEffects>();
        limit.Effects = [glow, null, aura, banner];
        return (model, limit, [glow, aura, banner]);
    }

    [Fact]
    public void ReparentingUnderAModelDisplayShowsTheEffectsAndMovingBackHidesThem()
    {
        var (model, _, effects) = Model();
        var town = new SceneObject("Town");
        model.Transform.SetParent(town.Transform, true);
        Assert.All(effects, e => Assert.False(e.ActiveSelf));

        // the display puts the model under its panel
        _f.Display.DisplayPerspectiveSimple(model, new Vector3(0, 0, -3), Vector3.Zero);
        Assert.NotSame(town.Transform, model.Transform.Parent);
        Assert.All(effects, e => Assert.True(e.ActiveSelf));

        // deeper below the display still counts
        var stand = new SceneObject("Stand");
        stand.Transform.SetParent(_f.Panel.Transform, false);
        model.Transform.SetParent(stand.Transform, true);
        Assert.All(effects, e => Assert.True(e.ActiveSelf));

        _f.Display.ClearDisplay();
        model.Transform.SetParent(town.Transform, true);
        Assert.All(effects, e => Assert.False(e.ActiveSelf));
        model.Transform.SetParent(null, true);
        Assert.All(effects, e => Assert.False(e.ActiveSelf));
    }

    [Fact]
    public void CheckEffectsLooksOnlyAtTheParentsAndShowEffectsShowsAll()
    {
        var (model, limit, effects) = Model();
        // a display on the model itself is no display it is shown in
        model.AddComponent<UI3DDisplay>();
        limit.CheckEffects();
        Assert.All(effects, e => Assert.False(e.ActiveSelf));

        limit.ShowEffects();
        Assert.All(effects, e => Assert.True(e.ActiveSelf));

        // an inactive panel above still carries its display
        _f.Panel.SetActive(false);
        model.Transform.SetParent(_f.Panel.Transform, true);
        EngineObject.DestroyImmediate(effects[1]);
        limit.CheckEffects();
        Assert.True(effects[0].ActiveSelf);
        Assert.True(effects[2].ActiveSelf);
    }
}

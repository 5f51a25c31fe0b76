using System.Numerics;
using Engine;

namespace Zanthel.Desktop.Tests;

/// <summary>The demo's model screen, opened from the showcase menu and driven by its scripts in the whole demo, used as a player would.</summary>
public class DemoModelPanelTests : IDisposable
{
    private readonly DemoWorld _world = new();
    private readonly DemoModelPanel.Parts _panel;

    public DemoModelPanelTests()
    {
        _world.StepUntilTheScreenIsUp();
        var host = DemoWorld.ShowcaseHost!;
        _panel = host.ModelPanel!;
        // a player opens the model screen from the showcase menu
        _world.Click(host.Showcase!.Buttons["model"]);
        _world.StepUntil(() => _panel.Display.DisplayObject is not null, "the scripts showing a model");
        // the display camera moves the model onto its layer in its first cull
        _world.Host.StepFrames(2);
    }

    public void Dispose() => _world.Dispose();

    private static Vector2 Center(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    private void Click(Vector2 screen)
    {
        var input = _world.Host.Input;
        input.SetPointerPosition(screen);
        input.PressMouseButton(0);
        _world.Host.Step();
        input.ReleaseMouseButton(0);
        _world.Host.Step();
    }

    // the model's renderers; the crate shares its materials with the scene's own crate, so draws are told apart by where they are
    private static MeshRenderer[] RenderersOf(SceneObject model) => model.GetComponentsInChildren<MeshRenderer>(true);

    private static bool Draws(Camera camera, MeshRenderer[] renderers)
    {
        var list = RenderSystem.LastFrame.Single(l => l.Camera == camera);
        for (var i = 0; i < list.Count; i++)
        {
            foreach (var matrix in list[i].Matrices)
            {
                if (renderers.Any(r => r.SharedMaterial == list[i].Material && r.Transform.LocalToWorldMatrix == matrix))
                    return true;
            }
        }
        return false;
    }

    [Fact]
    public void TheScriptsShowTheRoleInThePanelOnlyAndTheButtonSwitchesToTheCrateAndBack()
    {
        var layer = LayerMask.NameToLayer(DemoModelPanel.DisplayLayerName);
        Assert.Equal(18, layer);
        Assert.Same(_panel.Role, _panel.Display.DisplayObject);
        Assert.True(_world.Logged("lua: demo: the model panel shows the role"), string.Join('\n', _world.Lines));
        Assert.Equal("Model: the role; drag to turn it", _panel.Line.Value);
        Assert.All(_panel.Role.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(layer, r.SceneObject.Layer));

        // the picture gets the display camera's target; only that camera draws the role, the main view does not
        var role = RenderersOf(_panel.Role);
        Assert.Same(_panel.Display.DisplayCamera!.TargetTexture, _panel.Picture.Texture);
        Assert.True(Draws(_panel.Camera, role));
        Assert.False(Draws(Camera.Main!, role));
        Assert.Equal(0, Camera.Main!.CullingMask & (1 << layer));

        Click(Center((RectTransform)_panel.Switch.Transform));
        _world.Host.Step();
        Assert.Same(_panel.Crate, _panel.Display.DisplayObject);
        Assert.False(_panel.Role.ActiveSelf);
        Assert.All(_panel.Role.GetComponentsInChildren<MeshRenderer>(true), r => Assert.Equal(0, r.SceneObject.Layer));
        var crate = RenderersOf(_panel.Crate);
        Assert.NotEmpty(crate);
        Assert.True(Draws(_panel.Camera, crate));
        Assert.False(Draws(Camera.Main!, crate));
        Assert.False(Draws(_panel.Camera, role));
        Assert.Equal("Model: the crate; drag to turn it", _panel.Line.Value);

        Click(Center((RectTransform)_panel.Switch.Transform));
        _world.Host.Step();
        Assert.Same(_panel.Role, _panel.Display.DisplayObject);
        Assert.False(_panel.Crate.ActiveSelf);
        Assert.True(Draws(_panel.Camera, role));
        Assert.Empty(_world.Complaints);
    }

    [Fact]
    public void HFlashesTheRimsOfBothRolesForASecond()
    {
        var role = _panel.Role.GetComponentsInChildren<ZanthelRenderer>();
        Assert.Equal(RenderersOf(_panel.Role).Length, role.Length);
        // the scene's skinned role flashes with it
        var sceneRole = SceneObject.FindObjectOfType<DemoFrameworkRenderers>()!.SceneObject.GetComponentsInChildren<ZanthelRenderer>();
        Assert.NotEmpty(sceneRole);
        Assert.All(sceneRole, r => Assert.Equal(r.EngineRenderer!.SharedMaterials.Length, r.Materials!.Length));
        bool RimDrawn() => RenderSystem.LastFrame.Single(l => l.Camera == _panel.Camera) is var list
            && Enumerable.Range(0, list.Count).Any(i => list[i].Material.IsKeywordEnabled("ENABLE_RIM"));
        Assert.False(RimDrawn());

        var input = _world.Host.Input;
        input.PressKey(KeyCode.H);
        _world.Host.Step();
        input.ReleaseKey(KeyCode.H);
        _world.Host.Step();
        Assert.True(_world.Logged("lua: demo: the role's rim flashes"), string.Join('\n', _world.Lines));
        Assert.All(role.Concat(sceneRole), r => Assert.True(r.ShaderKeywords.HasKeyword(ShaderKeywordExtensions.Rim)));
        Assert.True(RimDrawn());
        // the role's own materials are untouched: the panel camera draws the shared rim variants
        Assert.All(role, r => Assert.False(r.Materials![0]!.IsKeywordEnabled("ENABLE_RIM")));

        _world.Host.StepFrames(65);
        Assert.All(role.Concat(sceneRole), r => Assert.True(r.ShaderKeywords.IsEmpty));
        Assert.False(RimDrawn());
    }

    [Fact]
    public void DraggingOverThePictureTurnsTheRole()
    {
        var input = _world.Host.Input;
        var start = Center(_panel.Picture.RectTransform);
        var before = Vector3.Transform(Vector3.UnitZ, _panel.Role.Transform.Rotation);
        input.SetPointerPosition(start);
        input.PressMouseButton(0);
        _world.Host.Step();
        for (var i = 1; i <= 6; i++)
        {
            input.SetPointerPosition(start + new Vector2(15 * i, 0));
            _world.Host.Step();
        }
        input.ReleaseMouseButton(0);
        _world.Host.Step();

        // a drag to the right lowers the turn's angle; the role turns about its up axis
        Assert.True(_panel.Display.DragAngle < 0, $"drag angle {_panel.Display.DragAngle}");
        var after = Vector3.Transform(Vector3.UnitZ, _panel.Role.Transform.Rotation);
        Assert.True(Vector3.Distance(before, after) > 0.05f, $"{before} then {after}");
        Assert.Equal(before.Y, after.Y, 3);
    }
}

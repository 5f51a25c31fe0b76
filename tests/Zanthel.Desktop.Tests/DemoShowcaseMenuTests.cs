/*
 * Drives the showcase menu inside a running demo world with simulated pointer input, then compares
 * what the components hold with what the Lua scripts logged. The constructor steps the world until
 * its screen is up and takes the menu from the static showcase host; xUnit makes a new instance
 * per test, so each test has its own world, which Dispose ends. Input takes effect as frames are
 * stepped, so the tests step or click first and assert afterwards.
 */
using System.Numerics;
using Engine;

namespace Zanthel.Desktop.Tests;

/// <summary>The demo's showcase menu in the whole demo: its buttons raise the menu's events and the scripts open the screens.</summary>
public class DemoShowcaseMenuTests : IDisposable
{
    private readonly DemoWorld _world = new();
    private readonly DemoShowcase.Parts _menu;

    /// <summary>
    /// The order matters: the host and its showcase are read with null-forgiving operators, so the
    /// world has to be stepped until they exist.
    /// </summary>
    public DemoShowcaseMenuTests()
    {
        _world.StepUntilTheScreenIsUp();
        _menu = DemoWorld.ShowcaseHost!.Showcase!;
    }

    public void Dispose() => _world.Dispose();

    private static string Label(Button button) => button.SceneObject.GetComponentInChildren<Text>()!.Value;

    private static Color ColorOf(Button button) => button.SceneObject.GetComponent<Image>()!.Color;

    /// <summary>
    /// Averages two opposite corners, 0 and 2, which gives the middle wherever the pivot is. The
    /// target must sit on a RectTransform, or the cast throws.
    /// </summary>
    private static Vector2 Center(Component target)
    {
        var c = new Vector3[4];
        ((RectTransform)target.Transform).GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    [Fact]
    public void EachButtonRaisesItsScreensEventAndTheScriptsShowThatScreenAlone()
    {
        Assert.Equal(["ui", "model", "effects", "cards", "shop", "lists", "greyblur", "binds", "skin", "stats", "quality"], _menu.Events.GetEventMap().Keys);
        Assert.Equal(["UI toolkit / 界面", "Model / 模型", "Effects / 特效", "Cards / 卡片", "Shop / 商店", "Lists / 列表", "Grey and blur / 灰度", "Binds / 绑定", "Skin / 换装", "Stats / 属性", "Quality / 画质"],
            _menu.Buttons.Values.Select(Label));
        Assert.All(_menu.Buttons, b => Assert.Equal(b.Key, b.Value.SceneObject.GetComponent<UIEventBindClick>()!.EventName));
        var ui = _menu.Screens["ui"];
        var model = _menu.Screens["model"];
        Assert.True(ui.ActiveSelf);
        Assert.False(model.ActiveSelf);
        Assert.True(_world.Logged("lua: demo: showcase screen ui opened"), string.Join('\n', _world.Lines));
        // The open and idle colours are sampled here rather than written as constants, so the
        // check after the click can demand that the two buttons have swapped them.
        var open = ColorOf(_menu.Buttons["ui"]);
        var idle = ColorOf(_menu.Buttons["model"]);
        Assert.NotEqual(open, idle);

        _world.Click(_menu.Buttons["model"]);
        Assert.True(model.ActiveSelf);
        Assert.False(ui.ActiveSelf);
        Assert.Equal((idle, open), (ColorOf(_menu.Buttons["ui"]), ColorOf(_menu.Buttons["model"])));
        Assert.True(_world.Logged("lua: demo: showcase screen model opened"));
        _world.StepUntil(() => DemoWorld.ShowcaseHost!.ModelPanel!.Display.DisplayObject is not null, "the model screen's script");

        // back to the UI screen, whose lines the scripts went on filling while it was closed; the open screen's
        // button changes nothing
        var answers = SceneObject.FindObjectOfType<DemoServerHost>()!.Server!.Answers;
        // Waits for at least two more answers than were counted at the switch: from 3, it runs
        // until 5. This shows that traffic goes on behind the closed screen.
        _world.StepUntil(() => SceneObject.FindObjectOfType<DemoServerHost>()!.Server!.Answers > answers + 1, "answers while the UI screen is closed");
        _world.Click(_menu.Buttons["ui"]);
        _world.Click(_menu.Buttons["ui"]);
        Assert.True(ui.ActiveSelf);
        Assert.False(model.ActiveSelf);
        // The model line must appear once and the ui line twice: the ui screen opened at start and
        // again on the first of the two clicks, while the second click found it open and logged
        // nothing.
        Assert.Single(_world.Lines, "lua: demo: showcase screen model opened");
        Assert.Equal(2, _world.Lines.Count(l => l == "lua: demo: showcase screen ui opened"));
        Assert.Matches(@"^Server: [2-9]\d* answers, round trip \d+ ms$", DemoWorld.Line("Server Line"));
        Assert.True(!_world.Complaints.Any(), string.Join("\n", _world.Lines));
    }

    [Fact]
    public void TheGemFollowsADragAndItsLineSaysWhereItWent()
    {
        var input = _world.Host.Input;
        var gem = (RectTransform)_menu.DragGem.Transform;
        var before = gem.AnchoredPosition;
        var start = Center(gem);
        input.SetPointerPosition(start);
        input.PressMouseButton(0);
        _world.Host.Step();
        // Five moves of (12, 6), with a frame stepped after each, bring the pointer to (60, 30)
        // from its start while the button stays down.
        for (var i = 1; i <= 5; i++)
        {
            input.SetPointerPosition(start + new Vector2(12 * i, 6 * i));
            _world.Host.Step();
        }
        input.ReleaseMouseButton(0);
        _world.Host.Step();

        var end = start + new Vector2(60, 30);
        // The pointer moves in screen pixels but AnchoredPosition is in canvas units, so the
        // expected shift is divided by the scale: at a scale of 2, 60 pixels would be 30 units.
        var scale = _menu.Menu.ScaleFactor;
        Assert.Equal(before.X + 60 / scale, gem.AnchoredPosition.X, 2);
        Assert.Equal(before.Y + 30 / scale, gem.AnchoredPosition.Y, 2);
        // The casts cut the fraction off instead of rounding, so the expected text names whole
        // pixels in the same form as the line and the log.
        Assert.Equal($"Dragged to {(int)end.X}, {(int)end.Y}", _menu.DragLine.Value);
        Assert.True(_world.Logged($"lua: demo: the gem was dragged to {(int)end.X}, {(int)end.Y}"), string.Join('\n', _world.Lines));
        Assert.True(!_world.Complaints.Any(), string.Join("\n", _world.Lines));
    }
}
